using System.Collections;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Routines;

/// <summary>A running timed routine: an iterator stepped by the scheduler.</summary>
public sealed class Routine
{
    // The iterator being stepped, and the ones it is nested in (innermost last): most routines
    // never nest, so the list is made only when one does.
    internal IEnumerator? Top;
    private List<IEnumerator>? _outer;
    internal WaitKind Kind;
    internal float WakeTime;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal Scenes.SceneLoadOperation? WaitingOnLoad;
    internal int LastStepFrame = -1;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    /// <summary>A nested iterator runs inside the current one until it ends.</summary>
    internal void Enter(IEnumerator nested)
    {
        (_outer ??= new List<IEnumerator>(2)).Add(Top!);
        Top = nested;
    }

    /// <summary>The innermost iterator ended: its parent resumes. False when it was the outermost.</summary>
    internal bool Leave()
    {
        if (_outer is not { Count: > 0 } outer)
        {
            Top = null;
            return false;
        }
        Top = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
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
