using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Routines;

/// <summary>Runs routines handed to it by a test and logs its per-frame phases, so routine steps
/// can be placed within the frame.</summary>
public sealed class ScriptedRoutines : Component, IUpdatable, ILateUpdatable
{
    public bool LogPhases { get; set; }

    public EventLog Events => Runtime.GetService<EventLog>()!;

    public void Update()
    {
        if (LogPhases) Events.Add("update");
    }

    public void LateUpdate()
    {
        if (LogPhases) Events.Add("late");
    }

    public IEnumerator Ticker(string name)
    {
        while (true)
        {
            Events.Add(name);
            yield return null;
        }
    }

    private void Ping() => Events.Add("ping");
}
