/*
 * Starts float and Vector2 tweens on objects that implement one of three small interfaces. Each
 * method checks its target, then hands the current runtime's tween engine that target, a shared
 * getter and setter, the end value and the duration. The methods differ only in the accessors and
 * the value type.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// Tweens of interface elements: opacity, fill and anchored position. A target that is an engine
/// object (a component) becomes the tween's target, so destroying it kills the tween.
/// </summary>
public static class TargetTweenExtensions
{
    /// <summary>
    /// The delegates take the target as an argument and capture nothing, so one pair serves all
    /// targets. The casts hold because each pair is passed only with a target of its own interface.
    /// </summary>
    private static readonly Func<object, float> GetAlpha = static o => ((IAlphaTarget)o).Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((IAlphaTarget)o).Alpha = v;
    private static readonly Func<object, float> GetFill = static o => ((IFillTarget)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((IFillTarget)o).FillAmount = v;
    private static readonly Func<object, Vector2> GetAnchored = static o => ((IAnchoredTarget)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (o, v) => ((IAnchoredTarget)o).AnchoredPosition = v;

    private static TweenEngine Engine => GameRuntime.Current.Tweens;

    public static Tweener<float> TweenAlpha(this IAlphaTarget target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A target that is not an EngineObject gives null here; TargetGone then stays false, so
        // the tween runs until it ends or is killed.
        return Engine.Create(target, GetAlpha, SetAlpha, endValue, duration, target as EngineObject);
    }

    public static Tweener<float> TweenFill(this IFillTarget target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Create(target, GetFill, SetFill, endValue, duration, target as EngineObject);
    }

    public static Tweener<Vector2> TweenAnchoredPosition(this IAnchoredTarget target, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Create(target, GetAnchored, SetAnchored, endValue, duration, target as EngineObject);
    }
}
