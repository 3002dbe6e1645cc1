/*
 * Drives the shipped main menu through its buttons and checks what the player and the system get
 * from them: panels, coins, sounds, analytics, opened addresses, ads and the way out. Most tests
 * build a MenuFixture, set stored keys or ad results, click objects by their scene path and let
 * some frames pass before asserting. The first test checks the wiring of the scene as a whole,
 * which the click tests rely on. Ad and analytics counts add up over a fixture's life, so expected
 * numbers include earlier steps of the same test.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Scenes;

namespace Skyroll.Game.Tests.Menu;

public sealed class MainMenuTests
{
    private const string Buttons = "Canvas/MenuPanel";
    private const string Play = Buttons + "/PlayButton";
    private const string FreeCoins = Buttons + "/SideButtons/FreeCoinsButton";
    private const string Settings = Buttons + "/BottomButtons/Content/SettingsButton";
    private const string RateUs = "Canvas/SettingPanel/Window/PrivacyButton/Content/RateUsButton";

    [Fact]
    public void The_shipped_scene_reads_cleanly_and_every_button_reaches_its_operations()
    {
        using var f = new MenuFixture();
        var library = Skyroll.Game.Content.GameContent.Of(f.Runtime);
        var errors = new List<ContentError>();
        // ReadTree gathers problems in the list instead of stopping at the first, and comparing
        // them as strings makes a failure print them.
        library.ReadTree(Path.Combine(library.Root, "scenes", MainMenuScene.SceneFile), "scenes/MainMenu", errors);
        Assert.Equal(Array.Empty<string>(), errors.Select(e => e.ToString()).ToArray());
        Assert.Empty(f.Warnings);

        // Inactive objects are included because most panels are closed at the start; otherwise
        // their buttons would go unchecked.
        var calls = SceneObject.FindAll<ButtonCalls>(includeInactive: true);
        // A lower bound, because the two checks below would pass on an empty list if the search
        // found nothing.
        Assert.True(calls.Count >= 25, $"only {calls.Count} wired buttons");
        Assert.All(calls, c => Assert.Empty(c.Unresolved));
        Assert.All(calls, c => Assert.NotEmpty(c.methods));

        // Panels the scene does not carry yet have no objects, and no button leads to them.
        var layout = Skyroll.Game.UI.Transitions.PanelContent.Load(Skyroll.Game.UI.Transitions.PanelContent.Menu, out _);
        foreach (var name in MainMenuScene.PanelsNotYetInScene)
        {
            Assert.True(f.Transitions.TryGetPanel(name, out var panel));
            Assert.Null(panel.Panel);
            Assert.Null(Skyroll.Game.UI.Transitions.PanelLayoutBinder.Resolve(f.Runtime.Scenes.ActiveScene, layout.Find(name)!.RootPath));
            // Matches the panel's name without the word Panel against the method names a button
            // calls. Only buttons active in the hierarchy count, so a hidden button may already
            // name such a method.
            Assert.DoesNotContain(calls, c => c.methods.Any(m => m.Contains(name.Replace("Panel", ""), StringComparison.Ordinal) && c.SceneObject.ActiveInHierarchy));
        }
        foreach (var hidden in new[] { "SpinButton", "FreeRewardsButton", "ExclusiveButton" })
            Assert.False(f.Object(Buttons + "/SideButtons").Transform.Find(hidden)!.SceneObject.ActiveSelf, hidden + " waits for its panel");

        Assert.True(f.IsShown(Play));
        // No click has happened yet, so loading the menu alone must store this key and report the
        // visit.
        Assert.Equal(1, StoredKeys.FirstTimeAd.Get());
        Assert.Contains("mainmenu_visit", f.Analytics);
    }

    [Fact]
    public void Play_shows_the_loading_panel_at_once_and_loads_Level1_only_five_seconds_later()
    {
        using var f = new MenuFixture();
        // The stored level counts from 0, so 4 has to start Level5, as checked at the end.
        StoredKeys.Level.Set(4);
        f.Click(Play, settle: 0f);

        Assert.True(f.IsShown("Canvas/LoadingPanel"));
        Assert.Contains("mainmenu_play_btn", f.Analytics);
        Assert.True(f.Menu.IsLoadingLevel);
        f.Ui.Tap(new System.Numerics.Vector2(270, 330)); // a second press lands on the loading panel and starts nothing

        // Stops just short of the five seconds. The null operation shows that loading has not even
        // begun, while the bar is already well along.
        f.Seconds(4.8f);
        Assert.Equal(MainMenuScene.SceneName, f.ActiveScene);
        Assert.Null(f.Menu.operation);
        Assert.InRange(f.Object("Canvas/LoadingPanel").GetComponent<MenuLoadingBar>()!.Progress, 0.7f, 0.85f);

        // Steps frame by frame until the level is active, at most 120 frames, so the test does not
        // depend on the exact frame in which the load completes.
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "Level1", 120));
        Assert.Equal(1, f.Analytics.Count(n => n == "mainmenu_play_btn"));
        Assert.Equal("Level5", GameManager.instance!.currentlvl!.Name);
    }

    [Theory]
    [InlineData(true, true, 200)]    // watched to the end
    [InlineData(true, false, 0)]     // closed early
    [InlineData(false, false, 0)]    // no video to show
    public void The_free_coins_video_pays_exactly_200_only_when_watched(bool ready, bool watched, int paid)
    {
        // Starting from 75 shows that the reward is added to the balance: 275 when watched, still
        // 75 in the other two cases.
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(75));
        f.Ads.IsRewardedReady = ready;
        f.Ads.RewardedResult = watched;

        f.Click(FreeCoins);

        Assert.Equal(75 + paid, StoredKeys.Coins.Get());
        Assert.Equal((75 + paid).ToString(), f.Object(Buttons + "/CoinCounter/Content/CoinText").GetComponent<Text>()!.Value);
        Assert.Equal(paid > 0, f.Analytics.Contains("Reward_Received"));
        // Holds for a paid, a cut-short and a missing video alike; a button left disabled would
        // block further attempts until the menu is reloaded.
        Assert.True(f.Object(FreeCoins).GetComponent<Button>()!.Interactable, "the button is given back");
        Assert.False(f.IsShown(FreeCoins + "/Loading"));
        // A missing video is explained; a video closed early is not.
        Assert.Equal(!ready, f.IsShown("Canvas/NoAdAvailablePanel"));
    }

    [Theory]
    [InlineData(Play)]
    [InlineData(FreeCoins)]
    [InlineData(Buttons + "/CoinCounter/Content/PlusButton")]
    [InlineData(Settings)]
    [InlineData(Buttons + "/BottomButtons/Content/MoreGamesButton")]
    [InlineData(Buttons + "/BottomButtons/Content/ShareButton")]
    [InlineData(Buttons + "/BottomButtons/Content/ExitButton")]
    [InlineData(Settings, RateUs)]
    [InlineData(Settings, "Canvas/SettingPanel/Window/PrivacyButton/Content/PrivacyPolicyButton")]
    [InlineData(Settings, "Canvas/SettingPanel/Window/CloseButton")]
    [InlineData(Settings, "Canvas/SettingPanel/Window/TrackRow/NextTrack")]
    [InlineData(Settings, "Canvas/SettingPanel/Window/LookRow/Night/Switch")]
    public void Every_button_clicks(params string[] path)
    {
        using var f = new MenuFixture();
        f.Ads.IsRewardedReady = false; // the video button clicks before it asks for a video
        // The last path is the button under test and those before it only open its panel. With
        // (Settings, RateUs) this clicks Settings first; with a single path it does nothing.
        foreach (var step in path[..^1]) f.Click(step);
        // Taken after the opening clicks so that their sounds do not count. The two sounds are
        // added up because a button may play either of them.
        int before = f.Sounds(Audio.BUTTON) + f.Sounds(Audio.BACKBUTTON);
        f.Click(path[^1], settle: 0.1f);
        Assert.True(f.Sounds(Audio.BUTTON) + f.Sounds(Audio.BACKBUTTON) > before, path[^1] + " made no sound");
    }

    [Fact]
    public void Without_a_connection_the_free_coins_button_explains_why_and_pays_nothing()
    {
        using var f = new MenuFixture(online: false);
        f.Click(FreeCoins);
        Assert.True(f.IsShown("Canvas/NoInternetPanel/Window"));
        Assert.False(f.IsShown("Canvas/NoAdAvailablePanel"));
        Assert.Equal(0, StoredKeys.Coins.Get());
        // The connection is still down here: retry must close the notice anyway and leave the free
        // coins button usable.
        f.Click("Canvas/NoInternetPanel/Window/RetryButton");
        Assert.False(f.IsShown("Canvas/NoInternetPanel"));
        Assert.True(f.Object(FreeCoins).GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_of_three_stars_or_more_opens_the_store_page_and_every_rating_returns_to_the_settings(int stars, bool opensStore)
    {
        using var f = new MenuFixture();
        f.Click(Settings);
        f.Click(RateUs);
        Assert.True(f.IsShown("Canvas/RateUsPanel/Window"));
        Assert.False(f.IsShown("Canvas/SettingPanel"));

        // Zero stars means submitting without touching a star; it is stored as 0 and opens no
        // store page.
        if (stars > 0)
        {
            // The touch block lasts less than 0.6 seconds, so it can only be seen without settling
            // time.
            f.Click($"Canvas/RateUsPanel/Window/Stars/Star{stars}", settle: 0f);
            Assert.True(f.IsShown("Canvas/DisableMultiTouch"), "touches are held off right after a star");
            f.Seconds(0.6f);
            Assert.False(f.IsShown("Canvas/DisableMultiTouch"));
        }
        var sprites = Enumerable.Range(1, 5).Select(i => f.Object($"Canvas/RateUsPanel/Window/Stars/Star{i}").GetComponent<Image>()!.Sprite!.Name).ToArray();
        // Stars fill from the left up to the chosen one: 3 gives three full and two empty, 0 gives
        // five empty.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= stars ? "star" : "star_empty").ToArray(), sprites);

        f.Click("Canvas/RateUsPanel/Window/SubmitButton", settle: 0.1f);
        Assert.True(f.IsShown("Canvas/RateUsPanel/Window/ThanksText"));
        // The page is opened exactly once from three stars up, and the rating is stored in either
        // case.
        Assert.Equal(opensStore ? new[] { f.Menu.StorePageAddress } : Array.Empty<string>(), f.Device.OpenedAddresses.ToArray());
        Assert.Equal(stars, StoredKeys.RatingStart.Get());

        // Long enough for the thanks text to be shown and the settings to come back without
        // another click.
        f.Seconds(1.5f);
        Assert.False(f.IsShown("Canvas/RateUsPanel"));
        Assert.True(f.IsShown("Canvas/SettingPanel/Window"));
        Assert.True(f.IsShown(Buttons));
    }

    [Fact]
    public void After_the_exclusive_offer_video_one_popup_closes_without_an_interstitial_and_the_next_shows_one()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        menu.ShowInterstitialOnPopUP();
        f.Seconds(0.2f);
        Assert.Equal(1, f.Ads.Count(AdFormat.Interstitial));

        // Set by hand in place of a watched offer video. The next popup uses the flag up and
        // clears it, so the interstitial count goes 1, 1, 2.
        menu.rewardedWatched = true;
        menu.ShowInterstitialOnPopUP();
        f.Seconds(0.2f);
        Assert.Equal(1, f.Ads.Count(AdFormat.Interstitial));
        Assert.False(menu.rewardedWatched);

        menu.ShowInterstitialOnPopUP();
        f.Seconds(0.2f);
        Assert.Equal(2, f.Ads.Count(AdFormat.Interstitial));
    }

    [Fact]
    public void The_coin_store_returns_to_where_it_was_opened_from()
    {
        using var f = new MenuFixture();
        const string plus = Buttons + "/CoinCounter/Content/PlusButton";
        const string back = "Canvas/ShopPanel/Window/BackButton";
        f.Click(plus);
        Assert.True(f.IsShown("Canvas/ShopPanel/Window/VideoCoinsButton"));
        Assert.Contains("mainmenu_coins_counter_btn", f.Analytics);
        f.Click(back);
        Assert.False(f.IsShown("Canvas/ShopPanel"));
        Assert.True(f.IsShown(Buttons));

        // The ball selection screen comes with the ball shop; a stand-in shows the way back to it.
        var selection = new SceneObject("Ball selection stand-in");
        f.Menu.BallSelectionCanvas = selection;
        // Puts the menu in the state it has under the ball selection: its own buttons hidden and
        // the selection active when the shop opens.
        f.Menu.allButtons!.SetActive(false);
        f.Menu.Shop_panelutton();
        // Hidden so that the check below proves the back button switches it on again, instead of
        // finding it still active.
        selection.SetActive(false);
        f.Menu.ShopBackbutton_MainMenu();
        Assert.True(selection.ActiveSelf);
        Assert.False(f.Menu.allButtons.ActiveSelf);
        Assert.False(f.Menu.ShopPanel!.ActiveSelf);
    }

    [Fact]
    public void Exit_asks_first_no_keeps_playing_and_yes_saves_and_ends_the_game()
    {
        using var f = new MenuFixture();
        f.Click(Buttons + "/BottomButtons/Content/ExitButton");
        Assert.True(f.IsShown("Canvas/ExitPanel/Window/YesButton"));
        // Opening the exit question counts as a popup and shows one interstitial.
        Assert.Equal(1, f.Ads.Count(AdFormat.Interstitial));
        f.Click("Canvas/ExitPanel/Window/NoButton");
        Assert.False(f.IsShown("Canvas/ExitPanel"));
        Assert.False(f.Runtime.QuitRequested);

        // The back key asks too, and a second press takes the question back.
        f.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        f.Seconds(1f);
        Assert.True(f.IsShown("Canvas/ExitPanel/Window/YesButton"));
        f.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        f.Seconds(1f);
        Assert.False(f.IsShown("Canvas/ExitPanel"));

        f.Click(Buttons + "/BottomButtons/Content/ExitButton");
        // Leaves an unsaved change behind; without it, settings that are not dirty would prove
        // nothing about saving on exit.
        StoredKeys.Coins.Set(321);
        f.Click("Canvas/ExitPanel/Window/YesButton", settle: 0f);
        Assert.True(f.Runtime.QuitRequested);
        Assert.False(((Skyroll.Engine.Storage.MemorySettingsStore)f.Runtime.Settings).IsDirty, "the settings were saved first");
    }

    [Fact]
    public void Share_copies_the_text_and_shows_a_toast_for_a_moment()
    {
        using var f = new MenuFixture();
        f.Click(Buttons + "/BottomButtons/Content/ShareButton", settle: 0.1f);
        var share = f.Object("Systems/Menu").GetComponent<RateShareMore>()!;
        Assert.Equal(new[] { share.subject + "\n" + share.body }, f.Device.SharedTexts.ToArray());
        Assert.True(f.IsShown("Canvas/CopiedToast"));
        // Together with the 0.1 seconds of the click this passes the toast's full time.
        f.Seconds(RateShareMore.ToastSeconds + 0.2f);
        Assert.False(f.IsShown("Canvas/CopiedToast"));
        Assert.True(f.Sounds(Audio.BUTTON) >= 1);
    }

    [Fact]
    public void The_privacy_link_opens_its_address_and_the_text_around_it_opens_nothing()
    {
        using var f = new MenuFixture();
        f.Click(Settings);
        f.Click("Canvas/SettingPanel/Window/PrivacyButton/Content/PrivacyPolicyButton");
        var body = f.Object("Canvas/PrivacyPolicyPanel/Window/Body").GetComponent<Text>()!;
        Assert.Single(body.Links);
        // Found before the first tap, so a label without a reachable link fails here with its own
        // message.
        var at = PointOnLink(body);

        // Four pixels inside the label's corner lies on the text's area but off the link, so this
        // tap must open nothing.
        f.Ui.Tap(body.RectTransform.GetScreenRect().Min + new System.Numerics.Vector2(4, 4));
        Assert.Empty(f.Device.OpenedAddresses);
        f.Ui.Tap(at);
        Assert.Equal(new[] { "http://skyroll.example/privacy" }, f.Device.OpenedAddresses.ToArray());
        Assert.Contains(f.Log, e => e.Message == "Open link skyroll.example/privacy");

        f.Click("Canvas/PrivacyPolicyPanel/Window/BackButton");
        Assert.True(f.IsShown("Canvas/SettingPanel/Window"));
        Assert.False(f.IsShown("Canvas/PrivacyPolicyPanel"));
    }

    // Searches the label's rectangle for a pixel on its link, as a player's eye finds the blue words.
    private static System.Numerics.Vector2 PointOnLink(Text body)
    {
        var r = body.RectTransform.GetScreenRect();
        for (float y = r.Y + 2; y < r.Y + r.Height; y += 3)
        for (float x = r.X + 2; x < r.X + r.Width; x += 3)
        {
            var p = new System.Numerics.Vector2(x, y);
            if (body.FindIntersectingLink(p) >= 0) return p;
        }
        throw new InvalidOperationException("The link is nowhere on screen.");
    }

    [Theory]
    [InlineData("skyroll.example/privacy", "http://skyroll.example/privacy")]
    [InlineData("https://skyroll.example/a", "https://skyroll.example/a")]
    [InlineData("HTTP://skyroll.example/b", "HTTP://skyroll.example/b")]
    public void A_link_id_becomes_a_web_address(string id, string address) => Assert.Equal(address, HyperlinksTMP.AddressOf(id));

    [Fact]
    public void More_games_opens_the_other_games_store_pages_and_refuses_what_is_not_a_web_address()
    {
        using var f = new MenuFixture();
        f.Click(Buttons + "/BottomButtons/Content/MoreGamesButton");
        f.Click("Canvas/MoreGamesPanel/Window/GameList/Content/Game2/GetButton", settle: 0.1f);
        Assert.Equal(new[] { "https://skyroll.example/games/cloud-hop" }, f.Device.OpenedAddresses.ToArray());

        // Called directly because these addresses are on no button the test clicks. Neither may
        // add to the one page opened above.
        f.Menu.GamesLinks("file:///etc/passwd");
        f.Menu.GamesLinks("javascript:alert(1)");
        Assert.Single(f.Device.OpenedAddresses);
    }
}
