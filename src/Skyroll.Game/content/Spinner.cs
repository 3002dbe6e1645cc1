using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Content;

/// <summary>Turns its object steadily about a local axis (coins, propellers, balloon baskets).</summary>
public sealed class Spinner : Component, IUpdatable
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    public void Update()
    {
        var step = degreesPerSecond * Time.DeltaTime * MathUtil.Deg2Rad;
        if (step == Vector3.Zero) return;
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
    }
}
