using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A lift that shuttles between two local positions for ever. The moves run in real time and the
/// waits in game time, so a paused game lets a started move finish but holds the next one.
/// The move is sampled at every physics step rather than every frame: a kinematic body follows its
/// transform by velocity, and a target that jumps by one or two frames' worth per step would fling
/// the ball it carries.
/// </summary>
public sealed class LiftMovementControll : Component, IFixedUpdatable, IUpdatable
{
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float Delay;
    public float Duration = 1f;

    private Vector3 _from;
    private Vector3 _to;
    private float _clock;
    private bool _moving;

    /// <summary>Whether a move (or the pause before it) is under way.</summary>
    public bool IsMoving => _moving;

    protected override void Start() => StartRoutine(Shuttle());

    private IEnumerator Shuttle()
    {
        // One wait for every leg (made again only when the timing changed): a lift shuttles for as long as its level plays.
        var leg = new WaitForSeconds(Delay + Duration);
        while (true)
        {
            BeginMove(StartPos);
            if (leg.Seconds != Delay + Duration) leg = new WaitForSeconds(Delay + Duration);
            yield return leg;
            BeginMove(EndPos);
            if (leg.Seconds != Delay + Duration) leg = new WaitForSeconds(Delay + Duration);
            yield return leg;
            yield return null;
        }
    }

    private void BeginMove(Vector3 to)
    {
        _from = Transform.LocalPosition;
        _to = to;
        _clock = -Delay;
        _moving = true;
    }

    // Real seconds per physics step: the steps follow game time.
    public void FixedUpdate() => Advance(Time.FixedDeltaTime / Time.TimeScale);

    // With the game paused there are no physics steps; the move still finishes, in real time.
    public void Update()
    {
        if (Time.TimeScale <= 0f) Advance(Time.UnscaledDeltaTime);
    }

    private void Advance(float realSeconds)
    {
        if (!_moving) return;
        _clock += realSeconds;
        if (_clock < 0f) return;
        float t = Duration > 0f ? MathUtil.Clamp01(_clock / Duration) : 1f;
        // Eased at both ends so the ball on top is neither left behind nor thrown.
        Transform.LocalPosition = Vector3.Lerp(_from, _to, EaseFunctions.Evaluate(Ease.InOutSine, t));
        if (t >= 1f) _moving = false;
    }
}
