/*
 * Forwards calls to the tween engine of the current GameRuntime and keeps no state of its own. The
 * To overloads cover the same five value types that ValueMath has arithmetic for. The control
 * calls pass a target or id through and hand back the engine's result unchanged.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// Shortcuts to the tween engine of the calling game thread's runtime. Transform and interface
/// tweens are extension methods (<see cref="TransformTweenExtensions"/>, <see cref="TargetTweenExtensions"/>).
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on every access rather than held in a static field, so each call reaches whichever
    /// runtime is current at that moment.
    /// </summary>
    private static TweenEngine Engine => GameRuntime.Current.Tweens;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Engine.To(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Engine.To(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Engine.To(getter, setter, endValue, duration);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => Engine.To(getter, setter, endValue, duration);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => Engine.To(getter, setter, endValue, duration);

    public static global::Skyroll.Engine.Tweening.Sequence Sequence() => Engine.CreateSequence();

    /// <summary>
    /// An id of a value type, such as an int, is boxed on each call, so equal ids arrive as
    /// different objects.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => Engine.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static int Complete(object targetOrId) => Engine.Complete(targetOrId);

    public static int Pause(object targetOrId) => Engine.Pause(targetOrId);

    public static int Play(object targetOrId) => Engine.Play(targetOrId);

    public static bool IsTweening(object targetOrId) => Engine.IsTweening(targetOrId);

    public static int PlayingCount => Engine.PlayingCount;

    public static int ActiveCount => Engine.ActiveCount;
}
