/*
 * Sorts its keys by time once, at construction; each Evaluate call then finds the two keys around
 * the time and blends their values and slopes. The static factories build two-key curves that
 * differ in values and tangents.
 */
namespace Skyroll.Engine.Core;

/// <summary>
/// A curve of keyframes evaluated with cubic Hermite segments; before the first and after the
/// last key it holds the end values. Content gives curves as key lists.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve() => _keys = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // The same slope at both ends reduces the cubic to a straight line; equal times give slope
        // 0 instead of a division by zero.
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>
    /// Both tangents default to 0, so from (0, 0) to (1, 1) time 0.25 gives 0.15625.
    /// </summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1;
        float h10 = t3 - 2 * t2 + t;
        float h01 = -2 * t3 + 3 * t2;
        float h11 = t3 - t2;
        // Tangents are value per unit of time, so dt rescales them to the segment's 0 to 1
        // parameter.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
