/*
 * Checks how MenuTryBall turns rewarded videos into a one-level trial or into three exclusive
 * balls, and how its button cycles through the balls still locked. Each test seeds StoredKeys,
 * mostly in the fixture's beforeLoad callback because the menu reads them while it starts, then
 * clicks by path and reads back keys, icons, labels, analytics and advert counts. FakeAdNetwork's
 * RewardedResult decides whether a video pays. The controller is reached through a static
 * instance, so a fixture must be alive before a helper is used.
 */
using System.Numerics;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The shipped menu's try-ball button and its exclusive three-ball offer, worked with the pointer.</summary>
public sealed class MenuTryBallTests
{
    private const string TryButton = "Canvas/MenuPanel/SideButtons/TryBallButton";
    private const string Icon = TryButton + "/Window/BallParent/Ball";
    private const string Offer = "Canvas/ExclusiveOfferPanel";
    private const string Watch = Offer + "/Window/WatchVideoButton";
    private const string Close = Offer + "/Window/BackButton";
    private const string Congrats = "Canvas/CongratsOnUnlockBall";

    /// <summary>
    /// Reads the static instance at each use, so after the menu is loaded again the helpers talk to
    /// the new controller and not to a destroyed one.
    /// </summary>
    private static MenuTryBall TryBall => MenuTryBall.instance ?? throw new InvalidOperationException("No try-ball offer.");

    // The offer's counter, also while the panel is hidden.
    private static string Count(MenuFixture f) => TryBall.ExclusiveOfferAdCountText!.Value;

    private static string IconName(MenuFixture f) => f.Object(Icon).GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Ownership is judged by the key being present, whatever number it holds.
    /// </summary>
    private static bool Owned(ScriptableBalls ball) => StoredKeys.BallOwned(ball.PlayerprefName).Exists;

    /// <summary>Owns every ball that can be locked except <paramref name="keep"/> (list positions).</summary>
    private static void OwnAllBut(params int[] keep)
    {
        foreach (var ball in BallList.Load())
        {
            // Free balls are skipped because they cannot be locked. With no arguments the call
            // leaves nothing to offer.
            if (ball.ballType != BallType.Free && !keep.Contains(ball.BallNumber)) StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
        }
    }

    /// <summary>The icons the button shows over <paramref name="seconds"/>, each change once.</summary>
    private static List<string> IconsOver(MenuFixture f, float seconds)
    {
        // Starts with the icon showing now, so a result holds one entry more than the number of
        // changes. Sampling each 0.1 seconds is fine enough because an icon stays far longer than
        // that.
        var seen = new List<string> { IconName(f) };
        for (float t = 0; t < seconds; t += 0.1f)
        {
            f.Seconds(0.1f);
            if (IconName(f) != seen[^1]) seen.Add(IconName(f));
        }
        return seen;
    }

    /// <summary>
    /// The offer needs a level of at least 2 and fewer than 3 videos watched: level 9 opens it with
    /// 2 watched but not with 3 or 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(9, 2, true)]
    [InlineData(9, 3, false)]
    [InlineData(9, 5, false)]
    public void The_offer_opens_by_itself_only_on_the_first_visit_of_a_run_from_level_2_while_unfinished(int level, int watched, bool opens)
    {
        // Both keys must be stored before the scene loads, since the decision to open the offer is
        // made while the menu starts.
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            StoredKeys.Level.Set(level);
            StoredKeys.ExclusiveOfferAd.Set(watched);
        });
        Assert.Equal(opens, f.IsShown(Offer + "/Window/WatchVideoButton"));
        Assert.True(f.IsShown("Canvas/MenuPanel/PlayButton"), "the menu is behind the offer");
        // The counter is filled in even when the offer stays closed, and it is not capped: 5
        // watched reads "5/3".
        Assert.Equal(watched + "/3", Count(f));
        Assert.False(MenuTryBall.GameStarted);

        if (opens)
        {
            f.Click(Close);
            Assert.False(f.IsShown(Offer));
            Assert.Contains("mainmenu_exclusive_offer_cross", f.Analytics);
            // Closing the offer without having watched a video costs one interstitial.
            Assert.Equal(1, f.Ads.Count(AdFormat.Interstitial));
        }
        // Back in the menu in the same run: the offer waits for the next launch.
        f.Load();
        Assert.False(f.IsShown(Offer));
        Assert.True(f.IsShown("Canvas/MenuPanel/PlayButton"));
    }

    [Fact]
    public void Three_offer_videos_give_balls_3_4_and_6_with_their_congratulation_and_later_videos_give_nothing_new()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Level.Set(4));
        var balls = BallList.Load();
        // These are positions in the ball list. All three must start unowned, otherwise the later
        // checks could not show that the videos gave them.
        var exclusive = new[] { balls[3], balls[4], balls[6] };
        var others = balls.Where(b => b.ballType != BallType.Free && !exclusive.Contains(b)).ToList();
        Assert.All(exclusive, b => Assert.False(Owned(b)));

        f.Ads.RewardedResult = false;
        f.Click(Watch);
        Assert.Equal("0/3", Count(f));
        // A refused video must leave the key absent, not store a zero, and must not set the flag
        // that spares the player an interstitial.
        Assert.False(StoredKeys.ExclusiveOfferAd.Exists);
        Assert.False(f.Menu.rewardedWatched);
        f.Ads.RewardedResult = true;

        f.Click(Watch);
        Assert.Equal("1/3", Count(f));
        Assert.True(f.Menu.rewardedWatched);
        f.Click(Watch);
        Assert.Equal("2/3", Count(f));
        // The first two videos only raise the counter; the balls come together with the third, and
        // the offer stays open until then.
        Assert.All(exclusive, b => Assert.False(Owned(b)));
        Assert.True(f.IsShown(Watch));
        Assert.False(f.IsShown(Congrats));

        f.Click(Watch);
        Assert.Equal(3, StoredKeys.ExclusiveOfferAd.Get());
        Assert.Equal("3/3", Count(f));
        Assert.All(exclusive, b => Assert.Equal(1, StoredKeys.BallOwned(b.PlayerprefName).Get()));
        // The payout must touch no other lockable ball, which a check of the three alone would not
        // reveal.
        Assert.All(others, b => Assert.False(Owned(b)));
        Assert.False(f.IsShown(Offer));
        Assert.True(f.IsShown(Congrats + "/Reward/Ball"));
        Assert.Equal("Icons/5GalaxyBall", f.Object(Congrats + "/Reward/Ball").GetComponent<Image>()!.Sprite!.Name);
        Assert.False(f.IsShown(Congrats + "/Rays/Inner"));
        // The congratulation panel is shared with single-ball rewards, so the offer swaps in its
        // own heading, name and side balls for this one showing.
        Assert.Equal(MenuTryBall.ExclusiveBallsLine, f.Object(Congrats + "/Title/Name").GetComponent<Text>()!.Value);
        Assert.Equal(MenuTryBall.ExclusiveBallsHeading, f.Object(Congrats + "/Title/Content").GetComponent<Text>()!.Value);
        Assert.True(f.IsShown(Congrats + "/Reward/SideBalls/Left"));
        Assert.Equal(3, f.Analytics.Count(n => n == "mainmenu_exclusive_reward_afterwatchvideo"));
        Assert.Equal(3, f.Analytics.Count(n => n == "Reward_Received"));

        // Collecting must put the shared panel back to its single-ball look, or the next reward
        // would appear with the texts and side balls of the offer.
        f.Click(Congrats + "/CollectButton");
        Assert.False(f.IsShown(Congrats));
        Assert.True(TryBall.CongratsShadow!.ActiveSelf, "the glow is back for the next single ball");
        Assert.Equal("IRON IS YOURS!", TryBall.CongratsName!.Value);
        Assert.Equal("NEW BALL!", TryBall.CongratsHeading!.Value);
        Assert.False(TryBall.CongratsSideBalls!.ActiveSelf);

        // A fourth video still counts, and every ball but the three stays locked.
        TryBall.AD_ExlcusiveOffer();
        f.Seconds(1f);
        // The stored count has no upper limit, so the label goes on to "4/3".
        Assert.Equal(4, StoredKeys.ExclusiveOfferAd.Get());
        Assert.Equal("4/3", Count(f));
        Assert.All(others, b => Assert.False(Owned(b)));
    }

    [Fact]
    public void The_video_sets_the_menu_to_skip_one_popup_interstitial()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Level.Set(2));
        // The watched video sets rewardedWatched. Closing the offer uses that flag up in place of
        // an interstitial, so the next popup closed, More Games, shows one again.
        f.Click(Watch);
        f.Click(Close);
        Assert.Equal(0, f.Ads.Count(AdFormat.Interstitial));
        Assert.False(f.Menu.rewardedWatched);
        f.Click("Canvas/MenuPanel/BottomButtons/Content/MoreGamesButton");
        f.Click("Canvas/MoreGamesPanel/Window/BackButton");
        Assert.Equal(1, f.Ads.Count(AdFormat.Interstitial));
    }

    [Fact]
    public void The_icon_cycle_going_round_again_and_again_allocates_nothing()
    {
        // Three locked balls give a cycle short enough to run in full, and long enough to show
        // that it wraps.
        using var f = new MenuFixture(beforeLoad: _ => OwnAllBut(2, 5, 9), online: false);
        // Once round the locked balls, so that every tween and wait of the cycle exists.
        float round = 3 * (TryBall.ChangeBallAfter + MenuTryBall.SlideSeconds);
        f.Seconds(round);
        var icon = f.Object(Icon).GetComponent<Image>()!;
        // The set gets its capacity and the icon is looked up before measuring, so that neither
        // adds an allocation to the measured loop.
        var seen = new HashSet<string>(8);
        // The loop steps through at least one whole round, and reading the sprite's name is inside
        // it, so the zero covers icon changes, slides and waits alike.
        Assert.Equal(0, Skyroll.Testing.Allocations.LeastOver(() =>
        {
            for (float t = 0; t < round; t += 0.25f)
            {
                f.Seconds(0.25f);
                seen.Add(icon.Sprite!.Name);
            }
        }));
        Assert.Equal(3, seen.Count); // it did go round
    }

    [Fact]
    public void The_icons_cycle_through_the_locked_balls_slide_out_and_in_and_wrap_after_a_purchase_shortens_the_list()
    {
        using var f = new MenuFixture(beforeLoad: _ => OwnAllBut(2, 5, 9));
        var balls = BallList.Load();
        // The locked list keeps the order of the ball list, and the cycle starts at its first
        // entry.
        Assert.Equal(new[] { 2, 5, 9 }, TryBall.LockedBalls().Select(b => b.BallNumber));
        Assert.Equal(balls[2].Icon, IconName(f));

        // One icon stays ChangeBallAfter seconds, slides out for half a second, and the next slides in.
        float stay = TryBall.ChangeBallAfter;
        var parent = f.Object(TryButton + "/Window/BallParent");
        var rect = parent.GetComponent<RectTransform>()!;
        var group = parent.GetComponent<CanvasGroup>()!;
        // Falling alpha marks the start of the slide out. The old icon must still be on the button
        // then; it is exchanged only once the slide has carried it away.
        Assert.True(f.Host.StepUntil(() => group.Alpha < 0.9f, 600));
        Assert.Equal(balls[2].Icon, IconName(f));
        Assert.True(rect.AnchoredPosition.Y > 0f, "sliding out towards its forward place");
        Assert.True(f.Host.StepUntil(() => IconName(f) != balls[2].Icon, 600));
        Assert.Equal(balls[5].Icon, IconName(f));
        Assert.True(rect.AnchoredPosition.Y < 0f, "the next icon comes in from its backward place");
        // Slightly longer than the half-second slide, so the icon has come to rest in the middle
        // at full opacity.
        f.Seconds(0.6f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);

        // One change takes the stay plus half a second, so three such spans starting at ball 5
        // show 5, 9, 2 and 5 again.
        Assert.Equal(new[] { balls[5].Icon, balls[9].Icon, balls[2].Icon, balls[5].Icon }, IconsOver(f, 3 * (stay + 0.5f)));

        // Ball 9, next in line, is bought elsewhere while ball 5 shows: the list is 2, 5 and wraps.
        StoredKeys.BallOwned(balls[9].PlayerprefName).Set(1);
        // With ball 9 gone the list is 2 and 5. The index that pointed at 9 now lies past the end
        // and must wrap to ball 2, after which the two alternate.
        Assert.Equal(new[] { balls[5].Icon, balls[2].Icon, balls[5].Icon, balls[2].Icon }, IconsOver(f, 3 * (stay + 0.5f)));
        Assert.True(TryBall.Cycling);

        // Nothing left to offer: the cycle stops on the last icon.
        StoredKeys.BallOwned(balls[2].PlayerprefName).Set(1);
        StoredKeys.BallOwned(balls[5].PlayerprefName).Set(1);
        var last = IconName(f);
        // Two full periods with some margin, enough for the cycle to notice that the list is empty
        // and to stop.
        f.Seconds(2 * (stay + 1f));
        Assert.False(TryBall.Cycling);
        Assert.Equal(last, IconName(f));
    }

    [Theory]
    [InlineData(TryButton)]
    [InlineData(Watch)]
    public void A_video_closed_early_pays_nothing(string button)
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Level.Set(3));
        // At level 3 the offer opens by itself and covers the menu, so it is closed before the try
        // button can take a click.
        if (button == TryButton) f.Click(Close);
        f.Ads.RewardedResult = false;
        f.Click(button);
        // Waits well beyond the click so that a delayed reward or level start would have time to
        // show.
        f.Seconds(6f);

        Assert.Equal(1, f.Ads.Count(AdFormat.Rewarded));
        Assert.False(StoredKeys.TryBall.Exists);
        Assert.False(StoredKeys.ExclusiveOfferAd.Exists);
        Assert.False(f.Menu.IsLoadingLevel);
        Assert.False(f.IsShown("Canvas/LoadingPanel"));
        Assert.False(f.Menu.rewardedWatched);
        Assert.Equal("Main Menu", f.ActiveScene);
        Assert.DoesNotContain("Reward_Received", f.Analytics);
        Assert.DoesNotContain(f.Analytics, n => n.EndsWith("_rewarded", StringComparison.Ordinal) || n.EndsWith("afterwatchvideo", StringComparison.Ordinal));
    }

    [Fact]
    public void The_try_ball_video_plays_one_level_with_the_ball_on_the_button_then_the_selected_ball_again()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.SelectedBall.Set(8));
        var balls = BallList.Load();
        // Taken before the click because the icon keeps cycling; the trial must be for the ball on
        // the button at the moment it was pressed.
        var shown = TryBall.Shown!;
        Assert.Equal(shown.Icon, IconName(f));
        // The trial ball must differ from the selected ball 8, or the two model checks below could
        // not tell them apart.
        Assert.NotEqual(8, shown.BallNumber);

        // A short settle lets the test see the loading panel before the level replaces the menu.
        f.Click(TryButton, settle: 0.1f);
        Assert.Equal(shown.BallNumber, StoredKeys.TryBall.Get());
        Assert.True(f.IsShown("Canvas/LoadingPanel"));
        Assert.Contains("mainmenu_tryball_btn_rewarded", f.Analytics);
        Assert.Contains("Reward_Received", f.Analytics);
        Assert.Contains("mainmenu_play_btn", f.Analytics);
        f.Seconds(4.5f);
        // The menu stays active behind the loading panel for more than 4.5 seconds, so the level
        // is awaited by scene name and not by a fixed time.
        Assert.Equal("Main Menu", f.ActiveScene);

        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "Level1", 600));
        f.Seconds(0.5f);
        Assert.Equal(shown.Model!.Name, PlayerContrtoller.instance!.BallGFX!.Name);
        // The level removes the trial key as it takes the ball, while the selected ball stays
        // stored. Loading the level a second time therefore falls back to ball 8.
        Assert.False(StoredKeys.TryBall.Exists, "the trial is spent on this level");
        Assert.Equal(8, StoredKeys.SelectedBall.Get());
        Assert.False(Owned(shown));

        f.Runtime.Scenes.LoadScene("Level1");
        f.Seconds(0.5f);
        Assert.Equal(balls[8].Model!.Name, PlayerContrtoller.instance!.BallGFX!.Name);
    }

    [Fact]
    public void A_trial_not_played_ends_when_the_menu_starts_again_and_with_every_ball_owned_the_video_plays_without_one()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.TryBall.Set(7));
        // Starting the menu clears a leftover trial. The key is set again below to show that a
        // later load in the same run does the same.
        Assert.False(StoredKeys.TryBall.Exists);

        StoredKeys.TryBall.Set(7);
        f.Load();
        Assert.False(StoredKeys.TryBall.Exists);

        // Owning all lockable balls empties the offer. The video still starts the level, but with
        // no ball to lend it must not store a trial key.
        OwnAllBut();
        f.Seconds(2 * (TryBall.ChangeBallAfter + 1f));
        Assert.False(TryBall.Cycling);
        f.Click(TryButton, settle: 0.1f);
        Assert.True(f.Menu.IsLoadingLevel);
        Assert.False(StoredKeys.TryBall.Exists);
        Assert.Contains("mainmenu_tryball_btn_rewarded", f.Analytics);
    }
}
