using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>A long-lived service as the game writes them: the first copy survives scene loads,
/// a later copy destroys its own object. It counts frames in a routine to show it keeps running.</summary>
public sealed class PersistentService : Component
{
    public int Ticks { get; private set; }

    protected internal override void Awake()
    {
        Runtime.GetService<EventLog>()!.Add("service awake");
        if (SceneObject.FindAll<PersistentService>().Count > 1)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}
