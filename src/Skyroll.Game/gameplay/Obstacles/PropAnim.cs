/*
 * Each frame Update runs the enabled position, rotation and scale channels through
 * PropChannel.Step, which advances a channel's state and clock by reference and reports what to
 * show. Blend turns that into a vector between the channel's two ends, or null, which leaves the
 * transform untouched. Start resets the states and clocks, so values set in them beforehand are
 * lost.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Moves, turns and scales a prop back and forth between two ends, each channel on its own clock
/// with its own curves and pauses, and can spin it constantly as well.
/// </summary>
public sealed class PropAnim : Component, IUpdatable
{
    public bool move;
    public Vector3 pointA;
    public Vector3 pointB;
    public float forwardDuration = 1f;
    public float backwardDuration = 1f;
    public AnimationCurve? forwardCurve;
    public AnimationCurve? backwardCurve;
    /// <summary>
    /// Waited before every forward leg, not just the first; even 0 costs two frames, one to pass
    /// the limit and one to switch state.
    /// </summary>
    public float initialDelay;
    public float finalDelay;

    public bool rotate;
    /// <summary>
    /// Euler degrees blended per component, so 0 to 270 passes through 135 instead of taking the
    /// short way round.
    /// </summary>
    public Vector3 rotA;
    public Vector3 rotB;
    public float fDuration = 1f;
    public float bDuration = 1f;
    public AnimationCurve? fCurve;
    public AnimationCurve? bCurve;
    public float iDelay;
    public float fDelay;

    public bool scale;
    public Vector3 scaleA = Vector3.One;
    public Vector3 scaleB = Vector3.One;
    public float fscaleDuration = 1f;
    public float bscaleDuration = 1f;
    public AnimationCurve? fscaleCurve;
    public AnimationCurve? bscaleCurve;
    public float iscaleDelay;
    public float fscaleDelay;

    /// <summary>Constant spin: (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) x <see cref="rotationSpeed"/> degrees per second.</summary>
    public bool _bool;
    public float x;
    public float y;
    public float z;
    public float rotationSpeed;

    public AnimationStates moveState = AnimationStates.DELAY_INITIAL;
    public AnimationStates rotState = AnimationStates.DELAY_INITIAL;
    public AnimationStates scaleState = AnimationStates.DELAY_INITIAL;
    public float movTime;
    public float rotTime;
    public float scaleTime;

    protected override void Start()
    {
        moveState = rotState = scaleState = AnimationStates.DELAY_INITIAL;
        movTime = rotTime = scaleTime = 0f;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        if (move)
        {
            var show = PropChannel.Step(ref moveState, ref movTime, dt, initialDelay, forwardDuration, forwardCurve,
                finalDelay, backwardDuration, backwardCurve, out float k);
            if (Blend(show, pointA, pointB, k) is { } p) t.LocalPosition = p;
        }
        if (rotate)
        {
            var show = PropChannel.Step(ref rotState, ref rotTime, dt, iDelay, fDuration, fCurve,
                fDelay, bDuration, bCurve, out float k);
            if (Blend(show, rotA, rotB, k) is { } e) t.LocalRotation = MathUtil.Euler(e);
        }
        if (scale)
        {
            var show = PropChannel.Step(ref scaleState, ref scaleTime, dt, iscaleDelay, fscaleDuration, fscaleCurve,
                fscaleDelay, bscaleDuration, bscaleCurve, out float k);
            if (Blend(show, scaleA, scaleB, k) is { } s) t.LocalScale = s;
        }
        // Must follow the rotation channel, which overwrites LocalRotation during its legs; there
        // the spin adds one frame's turn, and it builds up only during the delays.
        if (_bool) t.Rotate(new Vector3(x, y, z) * rotationSpeed * dt, Space.Self);
    }

    /// <summary>
    /// The amount restarts at 0 on each leg: from A = 0 to B = 10, FromB at 0.25 gives 7.5. The
    /// exact cases land on the end even when the last sample or the curve stops short.
    /// </summary>
    private static Vector3? Blend(PropChannelShow show, Vector3 a, Vector3 b, float k) => show switch
    {
        PropChannelShow.FromA => a + (b - a) * k,
        PropChannelShow.FromB => b + (a - b) * k,
        PropChannelShow.ExactlyA => a,
        PropChannelShow.ExactlyB => b,
        _ => null,
    };
}
