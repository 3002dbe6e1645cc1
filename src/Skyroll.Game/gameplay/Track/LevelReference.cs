using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay.Track;

/// <summary>
/// Sits on every level root and marks the finish: <see cref="PinBallPos"/> is the point the ball
/// rolls to at the end, and <see cref="EndPos"/> its world position once the level has started
/// (the level is placed under its container before that, so the position is final by then).
/// </summary>
public sealed class LevelReference : Component
{
    public Transform? PinBallPos;

    public Vector3 EndPos;

    protected override void Awake() => Capture();

    protected override void Start() => Capture();

    private void Capture()
    {
        if (PinBallPos != null) EndPos = PinBallPos!.Position;
    }
}
