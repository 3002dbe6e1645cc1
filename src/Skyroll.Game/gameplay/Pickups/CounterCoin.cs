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
        Prepare(shown).Begin(pool, coinUp);
    }

    /// <summary>Each counter coin keeps its own way back, made once: a pickup allocates nothing.</summary>
    internal static CounterCoinRise Prepare(Skyroll.Engine.Core.SceneObject coin) =>
        coin.GetComponent<CounterCoinRise>() ?? coin.AddComponent<CounterCoinRise>();
}

/// <summary>One counter coin's rise and fade, and its return to the pool where it started.</summary>
public sealed class CounterCoinRise : Skyroll.Engine.Core.Component
{
    private CoinCollection? _pool;
    private Vector3 _coinUp;
    private RectTransform? _rect;
    private IAlphaTarget? _fade;
    // Made with the component, when the pool makes its coins ahead: not at a coin's first rise in play.
    private Action _back;

    public CounterCoinRise() => _back = Back;

    protected override void OnCloned(Skyroll.Engine.Core.Component source) => _back = Back;

    internal void Begin(CoinCollection pool, Vector3 coinUp)
    {
        _pool = pool;
        _coinUp = coinUp;
        _rect = GetComponent<RectTransform>();
        _fade = GetComponent<IAlphaTarget>();
        var rise = new Vector2(coinUp.X, coinUp.Y);
        if (_rect is not null) _rect.TweenAnchoredPosition(_rect.AnchoredPosition + rise, 0.75f).SetRealTime();
        else Transform.TweenLocalMove(Transform.LocalPosition + coinUp, 0.75f).SetRealTime();
        if (_fade is null)
        {
            Back();
            return;
        }
        _fade.TweenAlpha(0f, 0.75f).SetDelay(0.25f).SetRealTime().OnComplete(_back);
    }

    private void Back()
    {
        var shown = SceneObject;
        if (IsDestroyed || !shown) return;
        Tweens.Kill(shown.Transform);
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            _rect.AnchoredPosition -= new Vector2(_coinUp.X, _coinUp.Y);
        }
        else
        {
            shown.Transform.LocalPosition -= _coinUp;
        }
        if (_fade is not null) _fade.Alpha = 1f;
        _pool?.Forsake(shown);
    }
}
