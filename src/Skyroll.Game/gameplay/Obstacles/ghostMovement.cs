using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>Drifts after its target, closing a share of the gap every frame.</summary>
public sealed class ghostMovement : Component, IUpdatable
{
    public Transform? targetPosition;
    public float _Speed = 1f;

    public void Update()
    {
        if (targetPosition == null) return;
        var p = Transform.Position;
        Transform.Position = p + (targetPosition!.Position - p) * MathUtil.Clamp01(_Speed * Time.DeltaTime);
    }
}
