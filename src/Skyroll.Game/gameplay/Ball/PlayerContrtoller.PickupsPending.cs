/*
 * Declares the ball's pickup state as public fields, with counts starting at zero and the list
 * empty; the methods' bodies are empty, so calling them leaves that state unchanged.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

public partial class PlayerContrtoller
{
    public int count;
    public int KeyCollected;
    public List<SceneObject> coinList = new();
    public SceneObject? coin;
    public Vector3 coinUp = new(0f, 350f, 0f);
    public AnimationCurve? scalingCurve;
    public SceneObject? countText;
    public SceneObject? _KeyText;
    public SceneObject? _Key_AE;
    public SceneObject? keyPrefab;

    /// <summary>
    /// Inside this method the parameter hides the field of the same name, which is reachable only
    /// as this.coin.
    /// </summary>
    public void CoinPickup(SceneObject coin) { }

    public void KeyPickupEffects(SceneObject key) { }

    public void ShowKeyCount() { }

    public void ResetLevelPickups() { }
}
