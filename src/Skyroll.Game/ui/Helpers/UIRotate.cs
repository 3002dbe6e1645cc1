using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.UI;

/// <summary>Turns its object about z at a steady rate, from the angle it had when it started (light rays, halos).</summary>
public sealed class UIRotate : Component, IUpdatable
{
    public Vector3 angle;
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float RotateMultiplier = 30f;

    protected override void Start() => angle = Transform.EulerAngles;

    public void Update()
    {
        angle.Z += Time.DeltaTime * RotateMultiplier;
        // Kept within a turn so that a panel left open for hours does not lose precision.
        if (angle.Z >= 360f) angle.Z -= 360f;
        else if (angle.Z < 0f) angle.Z += 360f;
        Transform.EulerAngles = angle;
    }
}
