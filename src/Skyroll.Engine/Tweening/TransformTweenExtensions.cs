/*
 * Starts move, scale, rotate and shake tweens on a transform through the current runtime's tween
 * engine. Moves and scales share the generic tweener and differ only in their accessor pair, while
 * rotations and shakes have tween classes of their own. The overloads that take a single float
 * spread it over the three axes and call the Vector3 overload, so a change to the engine call
 * belongs in the Vector3 version.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tweening;

/// <summary>Tweens of a transform. Each tween targets the transform, so destroying its object kills it.</summary>
public static class TransformTweenExtensions
{
    // Shared accessors: a transform tween allocates no closure.
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> GetLocalScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;

    /// <summary>
    /// Read on every call rather than cached, so a new tween goes to whichever runtime is current
    /// at that moment.
    /// </summary>
    private static TweenEngine Engine => GameRuntime.Current.Tweens;

    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration)
        => Engine.Create(transform, GetPosition, SetPosition, endValue, duration, transform);

    /// <summary>
    /// The end value is in the parent's space, unlike TweenMove. Both end up moving the same
    /// transform, so running them together makes each overwrite the other's result.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
        => Engine.Create(transform, GetLocalPosition, SetLocalPosition, endValue, duration, transform);

    /// <summary>Scales the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration)
        => Engine.Create(transform, GetLocalScale, SetLocalScale, endValue, duration, transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration)
        => transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static RotationTweener TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => Engine.CreateRotation(transform, false, endEuler, duration, mode);

    /// <summary>
    /// The flag makes the tween read and write LocalRotation. In Shortest mode, going from 0 to 270
    /// degrees about one axis turns 90 degrees backwards; Full turns the whole 270.
    /// </summary>
    public static RotationTweener TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => Engine.CreateRotation(transform, true, endEuler, duration, mode);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units on each axis.</summary>
    public static ShakeTweener TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// A zero in strength keeps that axis still, because each random direction is multiplied by it.
    /// With vibrato 10 and 0.5 seconds the path has 5 segments, so 4 random offsets lie between the
    /// two resting ends, and fade-out scales them by 0.8, 0.6, 0.4 and 0.2.
    /// </summary>
    public static ShakeTweener TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Engine.CreateShake(transform, ShakeKind.Position, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each axis.</summary>
    public static ShakeTweener TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The offset angles are combined with the rotation captured at the start, not with the
    /// previous frame's, so the shake does not drift.
    /// </summary>
    public static ShakeTweener TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Engine.CreateShake(transform, ShakeKind.Rotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on each axis.</summary>
    public static ShakeTweener TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The offset is added to the scale, not multiplied: a scale of 2 with strength 1 stays between
    /// 1 and 3. A second scale shake started during the first takes the displaced scale as its
    /// origin and returns to that.
    /// </summary>
    public static ShakeTweener TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Engine.CreateShake(transform, ShakeKind.Scale, duration, strength, vibrato, randomness, fadeOut);
}
