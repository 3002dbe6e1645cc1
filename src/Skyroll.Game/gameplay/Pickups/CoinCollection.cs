using Skyroll.Engine;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The pool of counter coins (the coin pictures that rise from the coin counter), one for the
/// whole game: the first pool registers and survives scene loads; a pool made by a later scene
/// load destroys itself. The pool never shrinks: every coin it ever made comes back to it.
/// </summary>
public sealed class CoinCollection : Component
{
    /// <summary>The counter-coin picture template.</summary>
    public SceneObject? ItemPrefab;

    /// <summary>Idle coins, oldest first.</summary>
    public readonly Queue<SceneObject> itemQueue = new();

    public int PoolCapacity => itemQueue.Count;

    public static CoinCollection? instance => InstanceRegistry.Current<CoinCollection>();

    /// <summary>
    /// Counter coins made when the pool starts, so that the first pickups of a session take them
    /// from the pool instead of building them mid-play. A coin rises for a second; a quick run of
    /// pickups keeps about six in the air at once.
    /// </summary>
    public const int MadeAhead = 12;

    protected override void Awake() => Runtime.Instances.Claim(this, InstanceLifetime.Persistent);

    protected override void Start()
    {
        if (ItemPrefab is null) return;
        for (int i = itemQueue.Count; i < MadeAhead; i++)
        {
            var coin = Instantiate(ItemPrefab, Transform);
            CounterCoin.Prepare(coin);
            coin.SetActive(false);
            itemQueue.Enqueue(coin);
        }
    }

    /// <summary>An active counter coin: the oldest idle one, or a new one when none is idle.</summary>
    public SceneObject? Provide()
    {
        SceneObject? coin = null;
        while (coin is null && itemQueue.Count > 0)
        {
            var next = itemQueue.Dequeue();
            if (next) coin = next;
        }
        if (coin is null)
        {
            if (ItemPrefab is null) return null;
            coin = Instantiate(ItemPrefab, Transform);
        }
        coin.SetActive(true);
        return coin;
    }

    /// <summary>Takes a coin back: under the pool again, hidden, queued.</summary>
    public void Forsake(SceneObject coin)
    {
        if (!coin) return;
        coin.Transform.SetParent(Transform, false);
        coin.SetActive(false);
        itemQueue.Enqueue(coin);
    }
}
