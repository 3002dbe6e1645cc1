using System.Numerics;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The counter coin that rises from the coin counter when a coin is picked up: taken from the
/// pool, moved up by the ball's rise vector and faded out (both in real time, so it also plays
/// while the game is paused), then put back opaque where it started.
/// </summary>
public static class CounterCoin
{
    public static void Rise(Vector3 coinUp)
    {
        var pool = CoinCollection.instance;
        var shown = pool?.Provide();
        if (pool is null || shown is null) return;
        var rise = new Vector2(coinUp.X, coinUp.Y);
        var rect = shown.GetComponent<RectTransform>();
        if (rect is not null) rect.TweenAnchoredPosition(rect.AnchoredPosition + rise, 0.75f).SetRealTime();
        else shown.Transform.TweenLocalMove(shown.Transform.LocalPosition + coinUp, 0.75f).SetRealTime();

        var fade = shown.GetComponent<IAlphaTarget>();
        if (fade is null)
        {
            Back();
            return;
        }
        fade.TweenAlpha(0f, 0.75f).SetDelay(0.25f).SetRealTime().OnComplete(Back);

        void Back()
        {
            if (!shown) return;
            Tweens.Kill(shown.Transform);
            if (rect is not null)
            {
                Tweens.Kill(rect);
                rect.AnchoredPosition -= rise;
            }
            else
            {
                shown.Transform.LocalPosition -= coinUp;
            }
            if (fade is not null) fade.Alpha = 1f;
            pool.Forsake(shown);
        }
    }
}
