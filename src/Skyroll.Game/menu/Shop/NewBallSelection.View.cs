/*
 * Redraws the shop from two sources: BtnNumber, the ball being looked at, and the stored keys for
 * ownership, selection, coins and watched videos. Nearly all methods here only read that state, so
 * callers change it first and then call the matching redraw. Grant is the exception: it stores
 * ownership and then selects the ball. Missing widgets are skipped, so a scene may wire only some
 * of them.
 */
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>What the shop shows: the large ball, the highlight, the buttons, the labels and the badge.</summary>
public sealed partial class NewBallSelection
{
    /// <summary>
    /// Falls back to 0 even when the list is empty, so callers must still check Count before
    /// indexing.
    /// </summary>
    private int ValidIndex(int index) => index >= 0 && index < Count ? index : 0;

    private void ShowModel(int index, bool spin)
    {
        if (index < 0 || index >= Count || !ballPos) return;
        var model = ScriptableBalls[index].Model;
        if (model is null)
        {
            Log.Warning($"Ball {index} has no model to show.");
            return;
        }
        // The early returns come before this, so a ball without a model leaves the previous one
        // standing. Destroying obj first keeps one shop model under ballPos.
        if (obj) Destroy(obj);
        obj = Instantiate(model, ballPos);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = new Vector3(ViewScale);
        if (spin) obj.AddComponent<RotateOnSwipe>().AutoRot = true;
    }

    /// <summary>
    /// Ownership must be stored before BallSelectButton, which refuses an unowned ball. That method
    /// selects the shown ball, so BtnNumber must already point at this one.
    /// </summary>
    private void Grant(ScriptableBalls ball)
    {
        StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
        StoredKeys.Flush();
        Redraw(ball.BallNumber);
        HideButtons();
        if (SelectBtn) SelectBtn!.SceneObject.SetActive(true);
        BallSelectButton();
    }

    private void Congratulate(ScriptableBalls ball)
    {
        if (BallIconOnCongrats) BallIconOnCongrats!.Sprite = ball.Icon;
        if (CongratsTitle) CongratsTitle!.Value = ball.Title + " IS YOURS!";
        if (transitionManager) transitionManager!.CongratsOnUnlockBallForwardTransition();
    }

    private void Redraw(int index)
    {
        if (index >= 0 && index < ballPenel.Length && ballPenel[index]) ballPenel[index].ShowData();
    }

    /// <summary>
    /// The price comes from Ballprice, which callers set whenever they change BtnNumber.
    /// </summary>
    private void ShowData()
    {
        if (Shown is not { } ball) return;
        if (BallTitle) BallTitle!.Value = ball.Title;
        if (BallPrice) BallPrice!.Value = Ballprice.ToString(CultureInfo.InvariantCulture);
    }

    private void HideButtons()
    {
        if (SelectBtn) SelectBtn!.SceneObject.SetActive(false);
        if (PurchaseBtn) PurchaseBtn!.SceneObject.SetActive(false);
        if (PlayToWinBtn) PlayToWinBtn!.SceneObject.SetActive(false);
        if (ADButton) ADButton!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Ownership is tested before type, so a bought coin ball offers select instead of purchase. A
    /// type that matches no branch leaves the buttons as they were.
    /// </summary>
    private void ShowButtons()
    {
        if (Shown is not { } ball) return;
        bool owned = StoredKeys.BallOwned(ball.PlayerprefName).Get() == 1;
        if (owned || ball.ballType == BallType.Free)
        {
            HideButtons();
            if (SelectBtn) SelectBtn!.SceneObject.SetActive(true);
        }
        else if (ball.ballType == BallType.Coin)
        {
            HideButtons();
            if (PurchaseBtn) PurchaseBtn!.SceneObject.SetActive(true);
            if (ADButton) ADButton!.SceneObject.SetActive(true);
        }
        else if (ball.ballType == BallType.Gift)
        {
            HideButtons();
            if (PlayToWinBtn) PlayToWinBtn!.SceneObject.SetActive(true);
        }
    }

    /// <summary>The select button is pressable unless it would select the ball already in play, and says which it is.</summary>
    private void UpdateSelectLook()
    {
        if (Shown is not { } ball) return;
        bool inPlay = StoredKeys.SelectedBall.Get() == ball.BallNumber;
        if (SelectBtn && !inPlay) SelectBtn!.Interactable = true;
        if (SelectLabel) SelectLabel!.Value = inPlay ? "SELECTED" : "SELECT";
    }

    /// <summary>
    /// Clears the marks before lighting one, so the highlight follows the ball being looked at,
    /// even if another is selected for play.
    /// </summary>
    private void UpdateHighlight()
    {
        foreach (var mark in selectedBallsUI)
        {
            if (mark) mark.SetActive(false);
        }
        if (BtnNumber >= 0 && BtnNumber < selectedBallsUI.Length && selectedBallsUI[BtnNumber]) selectedBallsUI[BtnNumber].SetActive(true);
    }

    /// <summary>
    /// With 7 balls, index 0 disables left and index 6 disables right; an empty list disables both.
    /// </summary>
    private void UpdateArrows()
    {
        if (RightBtn) RightBtn!.Interactable = ButtonIndex < Count - 1;
        if (LeftBtn) LeftBtn!.Interactable = ButtonIndex > 0;
    }

    /// <summary>
    /// One video watched of three reads "1/3"; both labels get the same text.
    /// </summary>
    private void UpdateAdLabels()
    {
        if (Shown is not { } ball) return;
        string text = StoredKeys.BallAdCount(ball.PlayerprefName).Get().ToString(CultureInfo.InvariantCulture) + "/" + ball.MaxAd.ToString(CultureInfo.InvariantCulture);
        if (WatchedAdsText) WatchedAdsText!.Value = text;
        if (AdWatchedText) AdWatchedText!.Value = text;
    }

    private void SetExclusiveIcon()
    {
        int selected = ValidIndex(StoredKeys.SelectedBall.Get());
        // The Count check matters for an empty list, where ValidIndex still returns 0.
        if (BallIconOnExclusiveLevelBtn && selected < Count) BallIconOnExclusiveLevelBtn!.Sprite = ScriptableBalls[selected].Icon;
    }

    /// <summary>The badge on the menu's ball button: shown while some coin ball is for sale at a price the player can pay.</summary>
    public void UpdateBadge()
    {
        if (!ExclamationMark) return;
        int coins = StoredKeys.Coins.Get();
        bool show = false;
        foreach (var ball in ScriptableBalls)
        {
            if (UpdateUIBall.IsOwned(ball)) continue;
            // A price equal to the coins counts, matching the purchase check: 500 coins can buy a
            // ball priced 500.
            if (ball.ballType == BallType.Coin && ball.price <= coins)
            {
                show = true;
                break;
            }
        }
        ExclamationMark!.SetActive(show);
    }

    /// <summary>True while the badge is up.</summary>
    public bool BadgeShown => ExclamationMark && ExclamationMark!.ActiveSelf;
}
