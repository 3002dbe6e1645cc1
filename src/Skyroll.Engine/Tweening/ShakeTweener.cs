using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position, rotation (degrees) or scale around the value it had when
/// the shake started, and returns it exactly to that value at the end.
///
/// The path is a chain of random offsets, about <c>vibrato</c> per second (at least two
/// segments), each turned roughly opposite to the previous one and off by up to
/// <c>randomness</c> degrees. No offset leaves the strength on any axis; with fade-out the
/// offsets shrink towards the end. The path comes from the runtime's seeded random source, so a
/// seed gives the same shake every run.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private Transform _transform = null!;
    private ShakeKind _kind;
    private float _duration;
    // Room for the path of a one-second shake at the usual ten turns a second; longer ones grow it.
    private Vector3[] _points = new Vector3[PathRoom];
    private const int PathRoom = 11;
    private int _segments;
    private Vector3 _originVector;
    private Quaternion _originRotation;

    internal ShakeTweener() { }

    public override float Duration => _duration;

    public ShakeKind Kind => _kind;

    internal void Setup(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        _transform = transform;
        _kind = kind;
        _duration = MathF.Max(0f, duration);
        Target = transform;
        EaseType = Ease.Linear;
        _segments = Math.Max(2, (int)MathF.Ceiling(Math.Max(0, vibrato) * _duration));
        if (_points.Length < _segments + 1) _points = new Vector3[_segments + 1];
        BuildPath(strength, Math.Clamp(randomness, 0f, 180f), fadeOut, random);
    }

    private void BuildPath(Vector3 strength, float randomness, bool fadeOut, RandomSource random)
    {
        _points[0] = Vector3.Zero;
        _points[_segments] = Vector3.Zero;
        var direction = random.OnUnitSphere();
        for (int k = 1; k < _segments; k++)
        {
            if (k > 1) direction = TurnAround(direction, randomness, random);
            float fade = fadeOut ? (float)(_segments - k) / _segments : 1f;
            _points[k] = direction * strength * fade;
        }
    }

    /// <summary>The opposite direction, tilted by a random angle up to <paramref name="randomness"/> degrees.</summary>
    private static Vector3 TurnAround(Vector3 direction, float randomness, RandomSource random)
    {
        var back = -direction;
        float angle = random.Range(0f, randomness) * MathUtil.Deg2Rad;
        var axis = Vector3.Cross(back, random.OnUnitSphere());
        if (angle <= 0f || axis.LengthSquared() < 1e-8f) return back;
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private protected override void CaptureStart()
    {
        switch (_kind)
        {
            case ShakeKind.Position: _originVector = _transform.LocalPosition; break;
            case ShakeKind.Scale: _originVector = _transform.LocalScale; break;
            default: _originRotation = _transform.LocalRotation; break;
        }
    }

    private protected override void ApplyAt(float position, int loop)
    {
        float t = _duration > 0f ? EvaluateEase(position / _duration) : 1f;
        var offset = Offset(t);
        switch (_kind)
        {
            case ShakeKind.Position: _transform.LocalPosition = _originVector + offset; break;
            case ShakeKind.Scale: _transform.LocalScale = _originVector + offset; break;
            default:
                _transform.LocalRotation = offset == Vector3.Zero
                    ? _originRotation
                    : Quaternion.Normalize(_originRotation * MathUtil.Euler(offset));
                break;
        }
    }

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        float s = t * _segments;
        int i = Math.Min((int)s, _segments - 1);
        float f = s - i;
        return _points[i] * (1f - f) + _points[i + 1] * f;
    }

    private protected override void ClearForReuse(TweenEngine engine)
    {
        _transform = null!;
        _duration = 0f;
        _segments = 0;
    }
}
