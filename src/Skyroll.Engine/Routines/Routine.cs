using System.Collections;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Routines;

/// <summary>A running timed routine: an iterator stepped by the scheduler.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal float WakeTime;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal Scenes.SceneLoadOperation? WaitingOnLoad;
    internal int LastStepFrame = -1;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        EndOfFrame,
        FixedUpdate,
        Routine,
        SceneLoad,
    }
}
