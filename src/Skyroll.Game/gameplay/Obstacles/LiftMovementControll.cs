using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A lift that shuttles between two local positions for ever. The moves run in real time and the
/// waits in game time, so a paused game lets a started move finish but holds the next one.
/// A kinematic body on the lift follows the moving transform by velocity, carrying the ball.
/// </summary>
public sealed class LiftMovementControll : Component
{
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float Delay;
    public float Duration = 1f;

    protected override void Start() => StartRoutine(Shuttle());

    private IEnumerator Shuttle()
    {
        while (true)
        {
            Transform.TweenLocalMove(StartPos, Duration).SetDelay(Delay).SetRealTime();
            yield return new WaitForSeconds(Delay + Duration);
            Transform.TweenLocalMove(EndPos, Duration).SetDelay(Delay).SetRealTime();
            yield return new WaitForSeconds(Delay + Duration);
            yield return null;
        }
    }
}
