/*
 * Advances iterator-based routines on the game's frame clock. Start runs a body at once up to its
 * first wait, and Advance turns the yielded value into a WaitKind plus the data that wait needs.
 * Tick later resumes routines whose wait is over, while EndOfFrame and AfterFixedStep resume those
 * parked on their two kinds. Stopping or finishing only sets IsDone; Compact drops such routines
 * after a pass, so list indices stay steady while bodies start and stop one another.
 */
using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Routines;

/// <summary>
/// Steps timed routines. A routine runs its first step when started; later steps run in the
/// routine phase of the frame (or at the end of the frame, or after a physics step, as it
/// asked), never twice in one frame. Nested iterators run inside their parent.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Set when a routine ends, so Compact scans the list only when there may be something to
    /// remove.
    /// </summary>
    private bool _dirty;

    internal RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Finished routines still count until the next compaction.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component? owner, IEnumerator body) => Start(new Routine(owner, body));

    /// <summary>
    /// A routine made now and started later by <see cref="Start(Routine)"/>: made ahead (while a
    /// level is built), so that starting it in play allocates nothing. The body does not run yet.
    /// </summary>
    public Routine Prepare(Component? owner, IEnumerator body) => new(owner, body);

    /// <summary>Starts a routine made by <see cref="Prepare"/>; a routine runs once.</summary>
    public Routine Start(Routine routine)
    {
        // LastStepFrame stays -1 until the first Advance, so a started routine is refused, as is a
        // prepared one stopped before its start.
        if (routine.LastStepFrame != -1 || routine.IsDone) throw new InvalidOperationException("A routine runs once; prepare another.");
        // Added before its first step, so a StopAll made by the body during that step finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Safe to repeat. A body that stops itself still runs on to its next yield, and Advance then
    /// discards the yielded value.
    /// </summary>
    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        _dirty = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
                _dirty = true;
            }
        }
    }

    internal void StopAllNow()
    {
        // Marked as well as cleared, because a waiting routine or an Advance in progress looks at
        // IsDone, not at the list.
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
    }

    internal void Tick()
    {
        var time = _runtime.Time;
        int frame = time.FrameCount;
        // Routines started during the pass land beyond n; Start has already run their first step.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            bool resume = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => time.Time >= r.WakeTime,
                Routine.WaitKind.RealTime => time.UnscaledTime >= r.WakeTime,
                Routine.WaitKind.Until => Check(r, true),
                Routine.WaitKind.While => Check(r, false),
                Routine.WaitKind.Routine => r.WaitingOn!.IsDone,
                Routine.WaitKind.SceneLoad => r.WaitingOnLoad!.IsDone,
                _ => false,
            };
            if (resume) Advance(r);
        }
        Compact();
    }

    internal void EndOfFrame() => ResumeKind(Routine.WaitKind.EndOfFrame);

    internal void AfterFixedStep() => ResumeKind(Routine.WaitKind.FixedUpdate);

    /// <summary>
    /// LastStepFrame is not consulted here, so a routine that yields an end-of-frame wait in Tick
    /// can resume within that same frame.
    /// </summary>
    private void ResumeKind(Routine.WaitKind kind)
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == kind) Advance(r);
        }
        Compact();
    }

    /// <summary>
    /// True when the wait is over: wantTrue is true for WaitUntil, false for WaitWhile. A throwing
    /// condition ends the routine.
    /// </summary>
    private static bool Check(Routine r, bool wantTrue)
    {
        try
        {
            return r.Condition!() == wantTrue;
        }
        catch (Exception e)
        {
            Log.Error($"Routine condition of {r.Owner}: {e.GetType().Name}: {e.Message}");
            r.IsDone = true;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = _runtime.Time;
        // Stamped before the body runs, so Tick passes over this routine for the rest of the
        // frame.
        r.LastStepFrame = time.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                r.IsDone = true;
                _dirty = true;
                return;
            }
            if (r.IsDone) return; // stopped itself
            if (!more)
            {
                if (!r.Leave())
                {
                    r.IsDone = true;
                    _dirty = true;
                    return;
                }
                continue; // the parent resumes at once
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    // At time 10, a wait of 0.5 gives 10.5, and the first Tick at or past that
                    // resumes. Zero seconds still waits for a later frame.
                    r.WakeTime = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.WakeTime = time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = w.Condition;
                    // A condition that already holds costs no frame; the body goes straight on.
                    if (Check(r, true)) continue;
                    return;
                case WaitWhile w:
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    if (Check(r, false)) continue;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Kind = Routine.WaitKind.FixedUpdate;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = Routine.WaitKind.Routine;
                    r.WaitingOn = other;
                    return;
                case Scenes.SceneLoadOperation op:
                    if (op.IsDone) continue;
                    r.Kind = Routine.WaitKind.SceneLoad;
                    r.WaitingOnLoad = op;
                    return;
                case IEnumerator nested:
                    // The nested body takes its first step in this same call.
                    r.Enter(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _routines.RemoveAll(static r => r.IsDone);
    }
}
