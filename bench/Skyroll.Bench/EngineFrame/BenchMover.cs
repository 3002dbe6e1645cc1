using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Bench.EngineFrame;

/// <summary>Moves and turns its transform a little every frame.</summary>
public sealed class BenchMover : Component, IUpdatable
{
    private float _phase;

    public void Update()
    {
        _phase += Time.DeltaTime;
        Transform.LocalPosition += new Vector3(MathF.Sin(_phase) * 0.01f, 0, 0);
        Transform.Rotate(new Vector3(0, 1, 0));
    }
}
