/*
 * Supplies the stateless angle, interpolation, vector and rotation arithmetic used with
 * System.Numerics types. Angles are degrees at the public surface and are converted to radians
 * only around trigonometric calls. Degenerate input such as zero-length vectors or equal bounds is
 * mostly answered with a fixed value instead of NaN. The one thing carried between calls is the
 * velocity of SmoothDamp, which the caller keeps.
 */
using System.Numerics;

namespace Skyroll.Engine.Core;

/// <summary>
/// Maths helpers. World axes: +X right, +Y up, +Z forward; Euler angles are degrees,
/// applied Z first, then X, then Y.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    public static Quaternion Euler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        // In a System.Numerics quaternion product the right-hand factor acts first, which gives
        // the order Z, X, Y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r00 = 1 - 2 * (y * y + z * z);
        float r02 = 2 * (x * z + y * w);
        float r10 = 2 * (x * y + z * w);
        float r11 = 1 - 2 * (x * x + z * z);
        float r12 = 2 * (y * z - x * w);
        float r20 = 2 * (x * z - y * w);
        float r22 = 1 - 2 * (x * x + y * y);
        float ex, ey, ez;
        // For this rotation order r12 is minus the sine of the X angle; the clamp stops rounding
        // from pushing it outside the range of Asin and yielding NaN.
        float sx = Math.Clamp(-r12, -1f, 1f);
        ex = MathF.Asin(sx);
        if (MathF.Abs(sx) < 0.99999f)
        {
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            // Within about 0.26 degrees of straight up or down, Y and Z turn about the same axis
            // and cannot be told apart. All of the turn goes to Y: Euler(90, 50, 20) comes back as
            // about (90, 30, 0).
            ey = MathF.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 here and becomes 330 on the
        // next line.
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        // A tiny negative value plus 360 can round to exactly 360, which must read as 0.
        if (d >= 360f) d -= 360f;
        return d;
    }

    /// <summary>Signed difference b - a in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 10 to 350 the wrapped difference is 340, returned as -20: the short way round.
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works with a above b: InverseLerp(10, 0, 4) is 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>
    /// Lands exactly on the target once it is within reach, so it does not overshoot; a negative
    /// maxDelta moves away from it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        // Scales the whole vector, so its direction is kept: (3, 4, 0) with max 2.5 becomes (1.5,
        // 2, 0).
        return len > max && len > 0 ? v * (max / len) : v;
    }

    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float len = v.Length();
        // Vectors no longer than 1e-6 give zero, which callers such as LookRotation test for.
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = NormalizeSafe(forward);
        if (forward == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // When up is parallel to forward, or zero, the cross product vanishes; another axis
            // that is not parallel to forward takes its place.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        // Up is rebuilt at right angles to the other two axes, so the argument only sets the roll
        // and need not be perpendicular to forward.
        var newUp = Vector3.Cross(forward, right);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so rows here.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0) return to;
        // The step is a fraction of the full arc: 30 degrees of a 90 degree gap gives a third.
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped, which keeps
        // the result within 0 to 180.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot product is the cosine of half the angle, hence the doubling. Gaps below about
        // 0.16 degrees read as 0, which makes RotateTowards snap to its goal.
        return dot > 0.999999f ? 0 : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        return new Vector3(
            SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaTime));
    }

    /// <summary>
    /// Moves like a critically damped spring. Pass the same velocity variable on every step, as it
    /// carries the motion forward.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e to the power -x without an exponential call: x = 0.4 gives about 0.6703.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        // From 0 to 10 at rest, with smoothTime 0.5 and deltaTime 0.1: change is -10, temp is -4,
        // and the result is about 0.62.
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on; the value
        // then stops there with velocity 0.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0 ? (result - target) / deltaTime : 0;
        }
        return result;
    }
}
