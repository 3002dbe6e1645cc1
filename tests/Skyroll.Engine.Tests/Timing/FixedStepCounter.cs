using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Engine.Tests.Timing;

/// <summary>Counts physics steps and adds up the frame times its callbacks see.</summary>
public sealed class FixedStepCounter : Component, IFixedUpdatable, IUpdatable
{
    public int Steps { get; private set; }
    public float FixedSeconds { get; private set; }
    public float GameSeconds { get; private set; }

    public void FixedUpdate()
    {
        Steps++;
        FixedSeconds += Time.DeltaTime;
    }

    public void Update() => GameSeconds += Time.DeltaTime;
}
