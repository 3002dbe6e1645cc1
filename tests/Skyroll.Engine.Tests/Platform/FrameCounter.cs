/*
 * Gives tests three counters to compare before and after a stretch of frames, showing whether
 * updates, fixed steps and routines ran.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Platform;

/// <summary>Counts the scene frames, physics steps and routine steps it was given.</summary>
public sealed class FrameCounter : Component, IUpdatable, IFixedUpdatable
{
    public int Frames;
    public int FixedSteps;
    public int RoutineSteps;

    public void Update() => Frames++;

    public void FixedUpdate() => FixedSteps++;

    protected internal override void Start() => StartRoutine(CountRoutineSteps());

    private System.Collections.IEnumerator CountRoutineSteps()
    {
        // Never ends by itself; counting before the yield includes the routine's first step.
        while (true)
        {
            RoutineSteps++;
            yield return null;
        }
    }
}
