using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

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

    /// <summary>Room made in <see cref="coinList"/> with the level, so that picking coins up never grows it.</summary>
    public const int CoinListRoom = 256;

    /// <summary>The ball entered a coin, or a coin drawn by the magnet arrived.</summary>
    public void CoinPickup(SceneObject coin)
    {
        var gm = GameManager.instance;
        if (!PickupEffects.TakeCoin(coin, coinList, gm is not null && gm.isMagnet, Transform, scalingCurve, coinUp)) return;
        this.coin = coin;
        count += CoinValue;
        if (countText) countText!.Value = NumberText.Of(count);
        LevelSounds.PlayOneShot("COIN");
    }

    /// <summary>After a key was counted: the pickup effect, the counter, and the key gone.</summary>
    public void KeyPickupEffects(SceneObject key)
    {
        ShowKeyCount();
        PickupEffects.KeyPickup(key, _Key_AE, keyPrefab, _KeyText);
    }

    public void ShowKeyCount()
    {
        if (_KeyText) _KeyText!.Value = NumberText.Of(KeyCollected);
    }

    /// <summary>A fresh level: nothing collected yet.</summary>
    public void ResetLevelPickups()
    {
        count = 0;
        KeyCollected = 0;
        coinList.Clear();
        coinList.EnsureCapacity(CoinListRoom);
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
