using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>
/// A pool of interface coins that fly from where a reward was earned to the coin counter it is
/// paid into. The pool is made once, when the component is created; coins asked for while every
/// coin is in the air are skipped. Positions are in this object's own space (its rect covers
/// the canvas). The first instance of a scene serves it; a later copy removes itself.
/// </summary>
public sealed class CoinAnimationUi : Component
{
    public SceneObject? animatedCoinTemplate;
    public int maxCoins = 24;
    public readonly Queue<SceneObject> coinsQueue = new();
    public float minAnimDuration = 0.6f;
    public float maxAnimDuration = 1.1f;
    public Ease easeType = Ease.InBack;
    /// <summary>Where the coins fly: the counter they pay into, in this object's space.</summary>
    public Vector2 targetPosition;
    /// <summary>The coin counter the coins fly to unless a caller names another.</summary>
    public RectTransform? target;

    // Scatter and durations are the interface's own: they never draw on the game's seeded random numbers.
    private readonly RandomSource _random = new(0x5EED);

    public static CoinAnimationUi? instance => InstanceRegistry.Current<CoinAnimationUi>();

    public int Idle => coinsQueue.Count;

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        Runtime.Instances.Set(this);
        if (animatedCoinTemplate is null) return;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = Instantiate(animatedCoinTemplate, Transform);
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        }
    }

    /// <summary>Sends coins from a point of this object's space (z ignored) to the target.</summary>
    public void AddCoin(Vector3 collectedCoinposition, int amount) => Animated(collectedCoinposition, amount);

    public void Animated(Vector3 collectedCoinposition, int amount)
    {
        if (target && ToLocal(target!) is { } aim) targetPosition = aim;
        var start = new Vector2(collectedCoinposition.X, collectedCoinposition.Y);
        for (int i = 0; i < amount && coinsQueue.Count > 0; i++)
        {
            var coin = coinsQueue.Dequeue();
            if (!coin) continue;
            var rect = coin.GetComponent<RectTransform>();
            if (rect is null) continue;
            coin.SetActive(true);
            // A small scatter so that a burst reads as many coins, not one.
            rect.AnchoredPosition = start + new Vector2(_random.Range(-60f, 60f), _random.Range(-60f, 60f));
            rect.TweenAnchoredPosition(targetPosition, _random.Range(minAnimDuration, maxAnimDuration))
                .SetEase(easeType).SetRealTime()
                .OnComplete(() =>
                {
                    if (!coin) return;
                    coin.SetActive(false);
                    coinsQueue.Enqueue(coin);
                });
        }
    }

    /// <summary>Sends a burst from one interface element to another counter.</summary>
    public void Burst(RectTransform? from, RectTransform? to, int amount)
    {
        if (to) target = to;
        var start = from && ToLocal(from!) is { } p ? p : Vector2.Zero;
        Animated(new Vector3(start, 0f), amount);
    }

    /// <summary>The centre of an interface element in this object's space.</summary>
    public Vector2? ToLocal(RectTransform element)
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return null;
        return own.ScreenToLocal(element.GetScreenCenter(), out var local) ? local - own.Rect.Center : null;
    }
}
