using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>The coin and key pickups of the classic ball: what one level collected, and how it shows.</summary>
public partial class PlayerContrtoller : Component
{
    /// <summary>Coin value collected in this level (30 a coin).</summary>
    public int count;
    public int KeyCollected;
    /// <summary>Coins picked up in this level.</summary>
    public List<SceneObject> coinList = new();
    /// <summary>The coin picked up last.</summary>
    public SceneObject? coin;
    /// <summary>How far a counter coin rises.</summary>
    public Vector3 coinUp = new(0f, 350f, 0f);
    public AnimationCurve? scalingCurve;
    public Text? countText;
    public Text? _KeyText;
    /// <summary>Effect made where a key was picked up.</summary>
    public SceneObject? _Key_AE;
    /// <summary>Effect made on the key counter for a second.</summary>
    public SceneObject? keyPrefab;

    public const int CoinValue = 30;

    /// <summary>The ball entered a coin, or a coin drawn by the magnet arrived.</summary>
    public void CoinPickup(SceneObject coin)
    {
        if (!coin || coin.CompareTag("Untagged")) return;
        foreach (var c in coin.GetComponents<Collider>())
        {
            if (c.IsTrigger) c.Enabled = false;
        }
        coin.Tag = "Untagged";
        coinList.Add(coin);
        this.coin = coin;

        var gm = GameManager.instance;
        if ((gm is null || !gm.isMagnet) && coin.GetComponent<CoinAnimationGamePlay>() is null)
        {
            var flight = coin.AddComponent<CoinAnimationGamePlay>();
            flight.scalingCurve = scalingCurve;
            flight.player = Transform;
        }

        CounterCoin.Rise(coinUp);
        count += CoinValue;
        if (countText) countText!.Value = count.ToString();
        LevelSounds.PlayOneShot("COIN");
    }

    /// <summary>After a key was counted: the pickup effect, the counter, and the key gone.</summary>
    public void KeyPickupEffects(SceneObject key)
    {
        if (_Key_AE is not null && key) Instantiate(_Key_AE, key.Transform.Position, Quaternion.Identity);
        ShowKeyCount();
        if (key) Destroy(key);
        if (keyPrefab is not null)
        {
            var parent = _KeyText ? _KeyText!.Transform.Parent : null;
            var effect = Instantiate(keyPrefab, parent);
            Destroy(effect, 1f);
        }
    }

    public void ShowKeyCount()
    {
        if (_KeyText) _KeyText!.Value = KeyCollected.ToString();
    }

    /// <summary>A fresh level: nothing collected yet.</summary>
    public void ResetLevelPickups()
    {
        count = 0;
        KeyCollected = 0;
        coinList.Clear();
        coin = null;
        if (countText) countText!.Value = "0";
        ShowKeyCount();
    }

    /// <summary>Bound in the scene: removes every coin picked up in this level.</summary>
    public void DestroyCoinOnPause()
    {
        foreach (var c in coinList)
        {
            if (c) Destroy(c);
        }
    }
}
