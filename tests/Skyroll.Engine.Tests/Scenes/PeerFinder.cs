using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>Looks for another object of its scene by name in Awake and logs whether it was there.</summary>
public sealed class PeerFinder : Component
{
    public string Target = "";

    protected internal override void Awake()
        => Runtime.GetService<EventLog>()!.Add(SceneObject.Find(Target) ? $"{Name} found {Target}" : $"{Name} missed {Target}");
}
