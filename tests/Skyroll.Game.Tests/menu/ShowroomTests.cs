/*
 * Tests the showroom row of ballSelection: sliding to a stored choice, the limits on buying,
 * ownership shared with the shop, and taking a ball into a level. Open walks from the menu through
 * the shop as a player would, and Right moves the row one ball at a time. The row ignores nothing
 * silently here: each helper waits until isMoving is false and touched is true before the next
 * click. StoredKeys carries coins, ownership and choice, with 2 meaning owned.
 */
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The showroom of the shipped menu, the second ball screen, reached from the shop.</summary>
public sealed class ShowroomTests
{
    private const string Panel = "Canvas/ShowroomPanel";

    private static ballSelection Row => ballSelection.Instance ?? throw new InvalidOperationException("No showroom.");

    private static void Open(MenuFixture f)
    {
        f.Click("Canvas/MenuPanel/SideButtons/ShopButton");
        f.Click("Canvas/BallSelectionPanel/Header/Content/ShowroomButton");
        Assert.True(f.IsShown(Panel + "/Title"));
        Assert.True(NewBallSelection.instance!.showroomStage!.ActiveSelf);
        Assert.False(f.IsShown("Canvas/BallSelectionPanel"));
    }

    /// <summary>
    /// Waits for the slide after each click, so that one click counts as one ball. The limit of 120
    /// steps makes a stuck row fail the test instead of hanging it.
    /// </summary>
    private static void Right(MenuFixture f, int times)
    {
        for (int i = 0; i < times; i++)
        {
            f.Click(Panel + "/RightArrow", settle: 0f);
            Assert.True(f.Host.StepUntil(() => !Row.isMoving && Row.touched, 120), "the slide ends");
        }
    }

    [Fact]
    public void A_stored_choice_of_4_slides_every_ball_forward_by_12_and_puts_ball_4_in_front()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.CarouselSelected.Set(4));
        var stage = NewBallSelection.instance!.showroomStage!;
        // Positions are recorded before the showroom opens, because opening starts the slide to
        // the stored choice.
        var before = Enumerable.Range(0, 14).Select(i => stage.Transform.Find("Ball" + i)!.LocalPosition.Z).ToArray();
        Open(f);
        Assert.True(f.Host.StepUntil(() => !Row.isMoving && Row.touched && Row.x == 4, 120));
        // The balls stand 3 units apart, so choice 4 moves the row by 4 * 3 = 12 and brings ball 4
        // from -12 to 0.
        for (int i = 0; i < 14; i++) Assert.Equal(before[i] + 12f, Row.balls[i].Transform.LocalPosition.Z, 3);
        Assert.Equal(0f, Row.balls[4].Transform.LocalPosition.Z, 3);
        Assert.Equal("9000", f.Object(Panel + "/Buy/PriceTag/Price").GetComponent<Skyroll.Engine.UI.Text>()!.Value);
        // The test stores nothing for ball 0; the game itself marks it as owned.
        Assert.Equal(2, StoredKeys.CarouselBall(0).Get());
    }

    [Fact]
    public void The_right_arrow_to_7_shows_coming_soon_and_hides_every_purchase_and_play_button()
    {
        using var f = new MenuFixture();
        Open(f);
        Assert.True(f.Host.StepUntil(() => Row.touched, 120));
        Assert.True(f.IsShown(Panel + "/PlayButton"), "ball 0 is always owned");
        Right(f, 7);
        Assert.Equal(7, Row.x);
        Assert.True(f.IsShown(Panel + "/ComingSoon"));
        foreach (var hidden in new[] { "PlayButton", "Locked", "Buy", "LockMark" }) Assert.False(f.IsShown(Panel + "/" + hidden), hidden);
    }

    /// <summary>
    /// 30000 coins buy ball 8 and leave exactly 0. Ball 12 is refused because of its index, and
    /// ball 1 at 4500 is refused for a single coin.
    /// </summary>
    [Theory]
    [InlineData(8, 30000, true)]
    [InlineData(12, 70000, false)]  // priced, but beyond what the row sells
    [InlineData(1, 4499, false)]    // one coin short
    public void Buying_stores_the_ball_as_owned_only_inside_the_sold_range_and_with_enough_coins(int index, int coins, bool bought)
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(coins));
        Open(f);
        Assert.True(f.Host.StepUntil(() => Row.touched, 120));
        Right(f, index);
        f.Click(Panel + "/Buy", settle: 0f);
        Assert.Equal(bought, StoredKeys.CarouselBall(index).Get() == 2);
        Assert.Equal(bought ? 0 : coins, StoredKeys.Coins.Get());
        Assert.Equal(bought, f.IsShown(Panel + "/PlayButton"));
        // A purchase also selects the ball, while a refused one leaves the choice at 0.
        Assert.Equal(bought ? index : 0, StoredKeys.CarouselSelected.Get());
        // Separates the two refusals: the message belongs to a lack of coins, so its expectation
        // follows from the price and not from whether the ball was bought.
        bool short_ = coins < ballSelection.Prices[index];
        Assert.Equal(short_, f.IsShown(Panel + "/NoMoreCoins"));
        if (short_)
        {
            // Looks at 0.7 and 0.8 seconds, on both sides of the 0.75 at which the message goes.
            f.Seconds(0.7f);
            Assert.True(f.IsShown(Panel + "/NoMoreCoins"));
            f.Seconds(0.1f);
            Assert.False(f.IsShown(Panel + "/NoMoreCoins"), "the message goes after 0.75 s");
            Assert.Equal(1, f.Sounds("NOCOINS"));
        }
    }

    [Fact]
    public void A_ball_bought_here_before_the_menu_loaded_again_is_still_owned_after_the_shop_took_its_key_over()
    {
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            StoredKeys.CarouselBall(1).Set(2);
            StoredKeys.Coins.Set(4500);
        });
        // Loading the menu moves the key away, so the row has to learn about ownership from the
        // shop's key from then on.
        Assert.False(StoredKeys.CarouselBall(1).Exists, "the shop moved the key to its own");
        Open(f);
        Assert.True(f.Host.StepUntil(() => Row.touched, 120));
        Right(f, 1);
        Assert.True(f.IsShown(Panel + "/PlayButton"));
        Assert.False(f.IsShown(Panel + "/Buy"));
        // 4500 is exactly the price of ball 1, so a second purchase would show here as 0 coins.
        Assert.Equal(4500, StoredKeys.Coins.Get());
    }

    [Fact]
    public void Play_takes_the_chosen_ball_into_the_level_where_a_copy_of_it_turns_beside_the_start()
    {
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            // Indexes 0 to 5 of the showroom's keys move to the shop when the menu starts; 8 stays.
            StoredKeys.CarouselBall(8).Set(2);
            StoredKeys.CarouselSelected.Set(8);
        });
        Open(f);
        // Waits for ball 8 to reach the front, since Play takes the ball the row stands on.
        Assert.True(f.Host.StepUntil(() => Row.touched && Row.x == 8, 120));
        f.Click(Panel + "/PlayButton", settle: 0f);
        Assert.True(f.IsShown("Canvas/LoadingPanel"));
        // The index travels to the level in a static field, which outlives the scene change; the
        // fixture resets it when disposed.
        Assert.Equal(8, PlayerHolder.playerIndex);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "Level1", 600));
        f.Seconds(0.2f);
        var trophy = f.Object("ShowroomTrophy");
        // The copy is the last child of the trophy holder, so it is picked by position and then
        // checked by name.
        var copy = trophy.Transform.GetChild(trophy.Transform.ChildCount - 1).SceneObject;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal("Ball8", copy.Name); // the holder names its models by showroom index
        Assert.NotNull(copy.GetComponent<Skyroll.Engine.Rendering.MeshRenderer>());
    }
}
