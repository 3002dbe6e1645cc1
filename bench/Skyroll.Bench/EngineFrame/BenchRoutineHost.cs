/*
 * Gives the frame loop a steady load of one endless routine, picked by number, plus a repeating
 * call. Nothing runs until Begin is called. The routines and Tick share one counter, which also
 * drives the condition that Until waits for.
 */
using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;

namespace Skyroll.Bench.EngineFrame;

/// <summary>Runs one endless routine of a given kind, with its wait objects made once, and a repeating delayed call.</summary>
public sealed class BenchRoutineHost : Component
{
    private readonly WaitForSeconds _wait = new(0.1f);
    private WaitUntil? _until;
    private int _counter;

    public void Begin(int kind)
    {
        // Must be set before the routine starts, since Until yields this field.
        _until = new WaitUntil(() => _counter % 4 == 0);
        StartRoutine(kind switch
        {
            0 => Seconds(),
            1 => EveryFrame(),
            2 => Until(),
            _ => EndOfFrame(),
        });
        InvokeRepeating(nameof(Tick), 0.05f, 0.25f);
    }

    private IEnumerator Seconds()
    {
        while (true)
        {
            _counter++;
            yield return _wait;
        }
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            _counter++;
            yield return null;
        }
    }

    private IEnumerator EndOfFrame()
    {
        var realWait = new WaitForSecondsRealtime(0.05f);
        while (true)
        {
            _counter++;
            yield return WaitForEndOfFrame.Instance;
            yield return realWait;
        }
    }

    /// <summary>
    /// Lets Until move on: its loop leaves the counter at 1, and three ticks bring it to 4, where
    /// the condition holds.
    /// </summary>
    private void Tick() => _counter++;

    private IEnumerator Until()
    {
        while (true)
        {
            _counter++;
            yield return _until;
            yield return null;
        }
    }
}
