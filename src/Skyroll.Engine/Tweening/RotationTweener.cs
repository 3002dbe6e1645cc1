/*
 * Turns a transform while keeping each end of the turn in two forms, a quaternion and Euler
 * angles. Setup only stores the request; CaptureStart fills both forms when the tween starts, and
 * ApplyAt then picks the form that suits the mode and loop and writes it through Set.
 * ClearForReuse readies the object for its next Setup.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// Turns a transform to Euler angles (degrees), in world or local space, the shortest way
/// between the two orientations or, in <see cref="RotateMode.Full"/>, through every degree
/// between the start and end angles.
/// </summary>
public sealed class RotationTweener : Tween
{
    private Transform _transform = null!;
    private bool _local;
    private RotateMode _mode;
    private float _duration;
    private Vector3 _endSetting;
    private Vector3 _fromEuler;
    private bool _hasFrom;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    internal RotationTweener() { }

    public override float Duration => _duration;

    public RotateMode Mode => _mode;

    internal void Setup(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        _duration = MathF.Max(0f, duration);
        _mode = mode;
        Target = transform;
    }

    /// <summary>Starts from these Euler angles; with <paramref name="setNow"/> the rotation is put on at once.</summary>
    public RotationTweener From(Vector3 euler, bool setNow = true)
    {
        _fromEuler = euler;
        _hasFrom = true;
        // Once started, the captured ends are already in use, so they are worked out again; with
        // Relative the end moves along with the new start.
        if (HasStarted) CaptureStart();
        if (setNow && IsActive && !TargetGone) Set(MathUtil.Euler(euler));
        return this;
    }

    private protected override void CaptureStart()
    {
        if (_hasFrom)
        {
            _startEuler = _fromEuler;
            _startRotation = MathUtil.Euler(_fromEuler);
        }
        else
        {
            _startRotation = _local ? _transform.LocalRotation : _transform.Rotation;
            _startEuler = MathUtil.ToEuler(_startRotation);
        }
        if (Relative)
        {
            _endEuler = _startEuler + _endSetting;
            // The product turns the offset about the start orientation's own axes, while the Euler
            // sum above adds angle by angle, so the two ends can differ when several axes turn.
            _endRotation = Quaternion.Normalize(_startRotation * MathUtil.Euler(_endSetting));
        }
        else
        {
            _endEuler = _endSetting;
            _endRotation = MathUtil.Euler(_endSetting);
        }
    }

    private protected override void ApplyAt(float position, int loop)
    {
        float t = _duration > 0f ? EvaluateEase(position / _duration) : 1f;
        bool incremental = LoopMode == LoopType.Incremental && loop > 0;
        if (t == 0f && !incremental)
        {
            Set(_startRotation);
            return;
        }
        // Incremental loops take the Euler path even in Shortest mode, because a quaternion cannot
        // count past a full turn. From 0 to 90 degrees, loop 2 adds 180, so t = 0.5 gives 225.
        if (_mode == RotateMode.Full || incremental)
        {
            var offset = incremental ? (_endEuler - _startEuler) * loop : Vector3.Zero;
            var euler = (_startEuler + offset) * (1f - t) + (_endEuler + offset) * t;
            Set(MathUtil.Euler(euler));
            return;
        }
        Set(t == 1f ? _endRotation : Quaternion.Slerp(_startRotation, _endRotation, t));
    }

    private void Set(Quaternion rotation)
    {
        if (_local) _transform.LocalRotation = rotation;
        else _transform.Rotation = rotation;
    }

    private protected override void ClearForReuse(TweenEngine engine)
    {
        _transform = null!;
        // Setup does not touch this flag; left true, it would make the next tween start from the
        // old From angles.
        _hasFrom = false;
        _duration = 0f;
    }
}
