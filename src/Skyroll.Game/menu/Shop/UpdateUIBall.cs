using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// One tile of the ball shop's grid: the ball's icon and title over a background that tells
/// whether the ball is owned, and a highlight frame. The price or the way to win it is shown on
/// the tile too, so the grid alone tells what each ball costs.
/// </summary>
public sealed class UpdateUIBall : Component
{
    /// <summary>The definition shown; the shop assigns it.</summary>
    public ScriptableBalls? scriptableBall;
    /// <summary>Kept for the scene's layout; the tile reads the price from its definition.</summary>
    public int price;
    public Text? title;
    public Image? Icon;
    public Image? BG;
    public Image? Selected;
    /// <summary>The price (a coin ball), "GIFT" (a gift ball) or nothing (owned or free).</summary>
    public Text? priceText;
    /// <summary>Holder of the price line; hidden when there is no price to show.</summary>
    public SceneObject? priceTag;
    /// <summary>Shown while the ball is not owned.</summary>
    public SceneObject? lockMark;

    protected override void Start() => ShowData();

    public void ShowData()
    {
        var ball = scriptableBall;
        if (ball is null) return;
        if (title) title!.Value = ball.Title;
        if (Icon) Icon!.Sprite = ball.Icon;
        bool owned = IsOwned(ball);
        if (BG) BG!.Sprite = owned ? ball.Unlocked : ball.Locked;
        if (Selected) Selected!.Sprite = ball.Selected;
        bool open = owned || ball.ballType == BallType.Free;
        if (lockMark) lockMark!.SetActive(!open);
        if (priceTag) priceTag!.SetActive(!open);
        if (priceText && !open)
        {
            priceText!.Value = ball.ballType == BallType.Gift ? "GIFT" : ball.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static bool IsOwned(ScriptableBalls ball) => StoredKeys.BallOwned(ball.PlayerprefName).Exists;
}
