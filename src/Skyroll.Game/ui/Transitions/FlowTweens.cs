using Skyroll.Engine.Tweening;

namespace Skyroll.Game.UI.Transitions;

/// <summary>The settings every element animation shares: its ease and delay, on real time.</summary>
internal static class FlowTweens
{
    public static T Timed<T>(this T tween, Ease ease, float delay) where T : Tween =>
        tween.SetEase(ease).SetDelay(delay).SetRealTime();
}
