using System.Numerics;

namespace Skyroll.Game.Gameplay;

/// <summary>The classic ball as the autopilot drives it.</summary>
public partial class PlayerContrtoller : IRollingBall
{
    NewTouchInputs? IRollingBall.controll => controll;

    Vector3 IRollingBall.RespawnPoint => checkPoint;
}
