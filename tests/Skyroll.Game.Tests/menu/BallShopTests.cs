/*
 * Plays through the ball shop by clicking real buttons, then reads the result from labels, visible
 * panels, stored keys and the analytics log. Coins and ownership are put in place before the menu
 * loads; a test then calls Open, and ShowBall to bring up one ball by its list index. Shop gives
 * access to the live shop component for state that the screen does not show. The ways to get a
 * ball are each followed to their end: coins, three videos, a free ball, and coins earned by a
 * video. One test goes on into the level to see the bought ball there.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The ball shop of the shipped menu, worked with the pointer like a player.</summary>
public sealed class BallShopTests
{
    private const string ShopButton = "Canvas/MenuPanel/SideButtons/ShopButton";
    private const string Shown = "Canvas/BallSelectionPanel/SelectedBall/Content";
    /// <summary>
    /// The index of the ball is appended directly, so ball 3 is found at a path ending in Tile3.
    /// </summary>
    private const string Tiles = "Canvas/BallSelectionPanel/BallGrid/Content/Viewport/Content/Tile";
    private const string NoCoins = "Canvas/NoCoinsPanel/Window";
    private const string Congrats = "Canvas/CongratsOnUnlockBall";

    /// <summary>
    /// Read from the static instance on each use and never cached, so it follows the scene after a
    /// reload; it throws when no shop exists.
    /// </summary>
    private static NewBallSelection Shop => NewBallSelection.instance ?? throw new InvalidOperationException("No shop.");

    private static string Label(MenuFixture f, string path) => f.Object(path).GetComponent<Text>()!.Value;

    private static void Open(MenuFixture f) => f.Click(ShopButton);

    /// <summary>
    /// Needs the shop to be open. A click acts at the tile's place on screen, so the list is first
    /// scrolled to the top for balls 0 to 7 and to the bottom for 8 and up. The final check stops
    /// the test here if the click missed, before a later step can fail for an unclear reason.
    /// </summary>
    private static void ShowBall(MenuFixture f, int n)
    {
        var scroll = f.Object("Canvas/BallSelectionPanel/BallGrid/Content/Viewport").GetComponent<ScrollRect>()!;
        // Rows further down come into view the way a player scrolls them there.
        scroll.VerticalNormalizedPosition = n < 8 ? 1f : 0f;
        f.Seconds(0.1f);
        f.Click(Tiles + n, settle: 0.3f);
        Assert.Equal(n, Shop.BtnNumber);
    }

    [Fact]
    public void A_first_start_shows_and_selects_the_iron_ball_which_is_owned_and_the_badge_tells_of_an_affordable_ball()
    {
        using var poor = new MenuFixture();
        // The first start itself writes ownership of the iron ball; nothing in this test stores
        // it.
        Assert.Equal(1, StoredKeys.IronBall.Get());
        Assert.Equal(0, StoredKeys.SelectedBall.Get());
        Assert.Equal(0, Shop.BtnNumber);
        Assert.Equal(Shop.ScriptableBalls[0].Model!.Name, Shop.obj!.Name);
        Assert.True(Shop.obj.GetComponent<RotateOnSwipe>()!.AutoRot);
        Assert.False(poor.IsShown(ShopButton + "/Badge"), "nothing is affordable with 0 coins");
        Assert.True(poor.IsShown(ShopButton));
        Assert.True(BallList.Load().Count >= 16);

        // A second menu is needed because the coins have to be stored before the scene loads. The
        // checks on the poor start are finished by then, as Shop is static and would no longer be
        // sure to mean the first menu.
        using var rich = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(500));
        Assert.True(rich.IsShown(ShopButton + "/Badge"), "500 coins buy the beach ball");
    }

    [Fact]
    public void The_old_carousel_keys_of_balls_0_to_5_become_ownership_once_and_are_removed()
    {
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            // Keys 6 and 7 are written as well, as a control: they lie outside the range that is
            // moved and must stay as they are.
            for (int i = 0; i <= 7; i++) StoredKeys.CarouselBall(i).Set(2);
        });
        var balls = BallList.Load();
        for (int i = 0; i <= 5; i++)
        {
            Assert.False(StoredKeys.CarouselBall(i).Exists, "Ball" + i + " is removed");
            // Ownership is written as 1; the old value 2 is not copied over.
            Assert.Equal(1, StoredKeys.BallOwned(balls[i].PlayerprefName).Get());
        }
        Assert.Equal(2, StoredKeys.CarouselBall(6).Get());
        Assert.Equal(2, StoredKeys.CarouselBall(7).Get());
        Assert.False(StoredKeys.BallOwned(balls[6].PlayerprefName).Exists);
        Open(f);
        // Balls 5 and 6 sit on either side of the limit, so the tiles show that the move reached
        // exactly as far as it should.
        Assert.Equal("Tiles/Unlocked", Shop.ballPenel[5].BG!.Sprite!.Name);
        Assert.Equal("Tiles/Locked", Shop.ballPenel[6].BG!.Sprite!.Name);

        // A second start finds nothing left to move: a ball of the old keys given later is not owned here.
        StoredKeys.BallOwned(balls[5].PlayerprefName).Delete();
        // The old key of ball 5 is gone since the first start, so this load has nothing from which
        // to give the ball back.
        f.Load();
        Assert.False(StoredKeys.BallOwned(balls[5].PlayerprefName).Exists);
    }

    /// <summary>
    /// The price is 500. With 500 coins the purchase leaves 0; with 499 the balance stays 499 and
    /// the no-coins panel opens instead.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void Buying_with_exactly_the_price_succeeds_and_one_coin_short_opens_the_panel_and_takes_nothing(int coins, bool buys)
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(coins));
        Open(f);
        ShowBall(f, 1);
        Assert.True(f.IsShown(Shown + "/BuyButton"));
        Assert.True(f.IsShown(Shown + "/VideoButton"));
        Assert.False(f.IsShown(Shown + "/SelectButton"));
        Assert.Equal("500", Label(f, Shown + "/BuyButton/Label"));
        Assert.Equal("0/3", Label(f, Shown + "/VideoButton/Label"));

        f.Click(Shown + "/BuyButton");

        Assert.Equal(buys ? 0 : coins, StoredKeys.Coins.Get());
        Assert.Equal(buys, StoredKeys.BallOwned("BeachBall").Exists);
        // Buying also selects the ball: index 1 after a purchase, still 0 after a refusal.
        Assert.Equal(buys ? 1 : 0, StoredKeys.SelectedBall.Get());
        Assert.Equal(buys, f.IsShown(Congrats + "/CollectButton"));
        Assert.Equal(!buys, f.IsShown(NoCoins));
        if (buys)
        {
            Assert.Equal("Icons/2BeachBall", f.Object(Congrats + "/Reward/Ball").GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal("0", Label(f, "Canvas/BallSelectionPanel/Header/Content/Coins/CoinText"));
            Assert.True(f.IsShown(Shown + "/SelectButton"));
            Assert.Equal("SELECTED", Label(f, Shown + "/SelectButton/Label"));
            // Names in analytics and icons count from 1, so the ball with index 1 appears as
            // ball_2 and 2BeachBall.
            Assert.Contains("mainmenu_ball_2_selection_play", f.Analytics);
            Assert.Equal(1, f.Sounds("PURCHASEBALL"));
            f.Click(Congrats + "/CollectButton");
            Assert.False(f.IsShown(Congrats));
        }
        else
        {
            Assert.Equal("Icons/2BeachBall", f.Object(NoCoins + "/Icon").GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal("0/3", Label(f, NoCoins + "/WatchVideoButton/Label/Count"));
            Assert.Equal(1, f.Sounds("NOCOINS"));
        }
    }

    [Fact]
    public void The_third_video_unlocks_and_selects_the_ball_and_closes_the_no_coins_panel_while_a_video_closed_early_counts_nothing()
    {
        using var f = new MenuFixture();
        Open(f);
        ShowBall(f, 1);
        // With no coins the purchase is refused, which is the way to the panel whose video button
        // is used below.
        f.Click(Shown + "/BuyButton");
        Assert.True(f.IsShown(NoCoins));

        f.Ads.RewardedResult = false; // closed early
        f.Click(NoCoins + "/WatchVideoButton");
        // A video closed early must not even create the counter key.
        Assert.False(StoredKeys.BallAdCount("BeachBall").Exists);
        Assert.Equal("0/3", Label(f, NoCoins + "/WatchVideoButton/Label/Count"));

        f.Ads.RewardedResult = true;
        f.Click(NoCoins + "/WatchVideoButton");
        f.Click(NoCoins + "/WatchVideoButton");
        Assert.Equal(2, StoredKeys.BallAdCount("BeachBall").Get());
        Assert.Equal("2/3", Label(f, NoCoins + "/WatchVideoButton/Label/Count"));
        // The panel and the shop show the same counter, so both labels have to move together.
        Assert.Equal("2/3", Label(f, Shown + "/VideoButton/Label"));
        Assert.False(StoredKeys.BallOwned("BeachBall").Exists);

        f.Click(NoCoins + "/WatchVideoButton");
        Assert.Equal(1, StoredKeys.BallOwned("BeachBall").Get());
        Assert.Equal(1, StoredKeys.SelectedBall.Get());
        // The counter key is deleted on unlocking and not left at 3, which is why the label falls
        // back to 0/3.
        Assert.False(StoredKeys.BallAdCount("BeachBall").Exists);
        Assert.Equal("0/3", Shop.WatchedAdsText!.Value);
        Assert.False(f.IsShown("Canvas/NoCoinsPanel"), "unlocking closes the no-coins panel");
        Assert.True(f.IsShown(Congrats + "/CollectButton"));
        Assert.Equal(0, StoredKeys.Coins.Get());
        // Four videos were started, but the one closed early leaves no event, so three remain.
        Assert.Equal(3, f.Analytics.Count(n => n == "mainmenu_tryball_3rewarded"));
        Assert.Equal(3, f.Analytics.Count(n => n == "Reward_Received"));
    }

    [Fact]
    public void A_video_reward_for_an_owned_ball_only_refreshes_the_labels()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.BallOwned("BeachBall").Set(1));
        Open(f);
        ShowBall(f, 1);
        Assert.True(f.IsShown(Shown + "/SelectButton"));
        // Called directly to deliver a reward for a ball that is already owned. The event is still
        // logged, but nothing is counted, selected or congratulated.
        Shop.Rewarded_3AdPurchaseBall();
        f.Seconds(0.5f);
        Assert.False(StoredKeys.BallAdCount("BeachBall").Exists);
        Assert.Equal(0, StoredKeys.SelectedBall.Get());
        Assert.False(f.IsShown(Congrats));
        Assert.Contains("mainmenu_tryball_3rewarded", f.Analytics);
    }

    [Fact]
    public void A_free_ball_is_selected_without_ever_getting_an_ownership_key_and_a_gift_ball_offers_only_the_way_to_win_it()
    {
        using var f = new MenuFixture();
        // Changed before the shop opens, so that the buttons for ball 8 are chosen by the new
        // type.
        Shop.ScriptableBalls[8].ballType = BallType.Free;
        Open(f);
        ShowBall(f, 8);
        Assert.True(f.IsShown(Shown + "/SelectButton"));
        Assert.False(f.IsShown(Shown + "/BuyButton"));
        f.Click(Shown + "/SelectButton");
        Assert.Equal(8, StoredKeys.SelectedBall.Get());
        // A free ball is usable by its type alone; selecting it must not leave an ownership key
        // behind.
        Assert.False(StoredKeys.BallOwned(Shop.ScriptableBalls[8].PlayerprefName).Exists);

        // Ball 3 is a gift ball: neither coins nor a selection are offered, and its tile shows
        // GIFT in place of a price.
        ShowBall(f, 3);
        Assert.True(f.IsShown(Shown + "/PlayToWinButton"));
        Assert.False(f.IsShown(Shown + "/BuyButton"));
        Assert.False(f.IsShown(Shown + "/SelectButton"));
        Assert.Equal("GIFT", Label(f, Tiles + "3/PriceTag/Price"));
    }

    [Fact]
    public void The_arrows_stop_at_both_ends_of_the_list_and_leaving_puts_the_selected_ball_back()
    {
        using var f = new MenuFixture();
        Open(f);
        var left = f.Object(Shown + "/LeftArrow").GetComponent<Button>()!;
        var right = f.Object(Shown + "/RightArrow").GetComponent<Button>()!;
        // The shop opens on the selected ball, which is index 0 on a first start, so there is
        // nothing to the left.
        Assert.False(left.Interactable);
        Assert.True(right.Interactable);
        int last = Shop.ScriptableBalls.Count - 1;
        // From index 0, as many presses as the last index lead exactly to the end of the list.
        for (int i = 0; i < last; i++) f.Click(Shown + "/RightArrow", settle: 0.05f);
        Assert.Equal(last, Shop.BtnNumber);
        Assert.False(right.Interactable);
        Assert.True(left.Interactable);
        Assert.Equal(Shop.ScriptableBalls[last].Title, Label(f, Shown + "/BallTitle"));

        f.Click("Canvas/BallSelectionPanel/BackButton");
        // Browsing does not select. The last ball was only shown, so leaving returns the display
        // to ball 0.
        Assert.Equal(0, Shop.BtnNumber);
        Assert.True(f.IsShown("Canvas/MenuPanel/PlayButton"));
        Assert.False(f.IsShown("Canvas/BallSelectionPanel"));
        Assert.Contains("mainmenu_ball_selection_back", f.Analytics);
    }

    [Fact]
    public void A_ball_bought_in_the_shop_is_the_ball_the_level_rolls()
    {
        // Ball 8 costs 1800, which leaves the 200 coins checked at the end.
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(2000));
        Open(f);
        ShowBall(f, 8);
        f.Click(Shown + "/BuyButton");
        f.Click(Congrats + "/CollectButton");
        f.Click("Canvas/BallSelectionPanel/BackButton");
        f.Click("Canvas/MenuPanel/PlayButton");
        // The level loads over several frames, so the test steps until the scene is active, for at
        // most 600 steps, and then gives it half a second before reading the ball.
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "Level1", 600));
        f.Seconds(0.5f);
        var ball = PlayerContrtoller.instance!;
        // The index stored by the shop must lead to the same model in the level, so the name is
        // compared with the list entry and not with a fixed text.
        Assert.Equal(BallList.Load()[8].Model!.Name, ball.BallGFX!.Name);
        Assert.Equal("MarbleBall", BallList.Load()[8].PlayerprefName);
        Assert.Equal(200, StoredKeys.Coins.Get());
    }

    /// <summary>
    /// A watched video pays 300, so 250 coins become 550; one closed early pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void The_out_of_coins_video_pays_its_coins_thanks_and_closes_on_the_next_press(bool watched, int paid)
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(250));
        Open(f);
        ShowBall(f, 1);
        f.Click(Shown + "/BuyButton");
        var panel = OutOfCoins.instance!;
        Assert.Equal(OutOfCoins.Offer, panel.Scenerio);
        // NeedPrice is the shortfall and not the price: 500 - 250 = 250.
        Assert.Equal(250, panel.NeedPrice);
        Assert.Equal("WATCH AD AND GET 250 COINS TO GET BEACH", Label(f, NoCoins + "/Description"));

        f.Ads.RewardedResult = watched;
        f.Click(NoCoins + "/CoinVideoButton");
        Assert.Equal(250 + paid, StoredKeys.Coins.Get());
        // Scenerio decides what the coin button does next. It moves on to Done only after a paid
        // video; otherwise the offer stays open and the test ends here.
        Assert.Equal(watched ? OutOfCoins.Done : OutOfCoins.Offer, panel.Scenerio);
        if (!watched) return;
        Assert.Equal("CONGRATULATIONS!", Label(f, NoCoins + "/Description"));
        Assert.Equal("DONE", Label(f, NoCoins + "/CoinVideoButton/Label"));
        Assert.True(f.IsShown(NoCoins + "/CoinVideoButton/Done"));
        Assert.Equal("550", Label(f, "Canvas/BallSelectionPanel/Header/Content/Coins/CoinText"));
        // The same button now only closes the panel. Videos would still succeed, so a second
        // payment would show as 850 instead of 550.
        f.Click(NoCoins + "/CoinVideoButton");
        Assert.False(f.IsShown("Canvas/NoCoinsPanel"));
        Assert.Equal(550, StoredKeys.Coins.Get());
        // Now the ball is affordable and bought with the coins of the video.
        f.Click(Shown + "/BuyButton");
        // 550 - 500 leaves 50.
        Assert.Equal(50, StoredKeys.Coins.Get());
        Assert.True(StoredKeys.BallOwned("BeachBall").Exists);
    }
}
