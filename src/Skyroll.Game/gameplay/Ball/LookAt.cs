using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>Faces a target and circles it slowly about world up (menu showcases, finish shots).</summary>
public sealed class LookAt : Component, IUpdatable
{
    public Transform? target;
    public float speedMod = 1f;

    public void Update()
    {
        if (target == null) return;
        var centre = target.Position;
        Transform.LookAt(centre);
        float degrees = Time.DeltaTime * 20f * speedMod;
        var turn = MathUtil.Euler(0f, degrees, 0f);
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
