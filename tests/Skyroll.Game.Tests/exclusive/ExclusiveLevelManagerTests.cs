/*
 * Runs the exclusive level scene through ExclusiveGame and checks what the controller builds,
 * stores, shows and pays. Stored keys and static flags are set in the callback given to
 * ExclusiveGame, which runs after the test host exists but before the scene loads, so the
 * controller starts with them. The tests then press buttons by name or finish the level, step the
 * host until a panel opens, and read the results from stored keys, text fields, recorded event
 * names and the time scale.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Exclusive;

/// <summary>The exclusive level controller in the shipped scene: the level it builds, the ball it dresses, its buttons.</summary>
public sealed class ExclusiveLevelManagerTests
{
    [Fact]
    public void The_first_entry_creates_the_stored_level_and_builds_template_one_over_the_fall_volume()
    {
        using var game = new ExclusiveGame(() => StoredKeys.SelectedBall.Set(2));
        // Only the selected ball was stored beforehand, so the level key found here was written
        // during the scene's start.
        Assert.True(StoredKeys.ExclusiveLevel.Exists);
        Assert.Equal(1, StoredKeys.ExclusiveLevel.Get());
        Assert.Equal("ExclusiveLevel/L1", game.Level.LoadedTemplatePath);
        Assert.Equal("L1", game.Level.ExclusiveLevel!.Name);
        Assert.Equal(Vector3.Zero, game.Level.ExclusiveLevel.Transform.Position);
        Assert.Equal("Level 1", game.Level.LevelNumberText!.Value);
        Assert.Contains("exclusive_lvl_1_started", game.Events);

        // Keeps direct children of LevelInitPos only; a fall volume nested deeper, or one inside
        // the level itself, is not counted.
        var volumes = game.Level.LevelInitPos!.SceneObject.GetComponentsInChildren<Skyroll.Game.Gameplay.FallDetector>(true)
            .Where(v => v.Transform.Parent == game.Level.LevelInitPos).ToList();
        Assert.Equal(new Vector3(0f, -900f, 500f), Assert.Single(volumes).Transform.Position);
        Assert.Equal("FallDetector", volumes[0].SceneObject.Tag);

        // The selected ball's model rides on the ball, tagged as the player.
        var model = game.Level.PlayerGFX!;
        Assert.Equal(game.Ball.Transform, model.Transform.Parent);
        Assert.Equal("Player", model.Tag);
        // The stored selection counts from zero while the model names count from one, so selection
        // 2 gives the name starting with 3.
        Assert.Equal("3MintBall", model.Name);
        // The model is the ball's only child, so no second model is left beside it.
        Assert.Equal(1, game.Ball.Transform.ChildCount);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(20, 20)]
    public void A_stored_level_up_to_twenty_builds_its_own_template(int stored, int template)
    {
        using var game = new ExclusiveGame(() => StoredKeys.ExclusiveLevel.Set(stored));
        Assert.Equal(template, game.Level.LoadedTemplate);
        Assert.Equal("Level " + stored, game.Level.LevelNumberText!.Value);
    }

    [Fact]
    public void Past_twenty_a_template_from_five_to_nineteen_is_drawn()
    {
        var drawn = new HashSet<int>();
        // Each seed plays a whole new game, disposed at the end of its pass. Twelve draws must
        // give at least three different templates, which a constant or nearly constant draw would
        // fail.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var game = new ExclusiveGame(() => StoredKeys.ExclusiveLevel.Set(21), seed);
            Assert.Equal(5, game.Level.RandomLevelFrom);
            drawn.Add(game.Level.LoadedTemplate);
            // The label keeps the stored number, 21, even though the template drawn is a lower
            // one.
            Assert.Equal("Level 21", game.Level.LevelNumberText!.Value);
        }
        Assert.All(drawn, n => Assert.InRange(n, 5, 19));
        Assert.True(drawn.Count > 2, "the draw gave " + string.Join(", ", drawn));
    }

    [Theory]
    [InlineData(true, "Main Menu")]
    [InlineData(false, "Level1")]
    public void Home_leads_back_to_where_the_player_came_from(bool fromMenu, string scene)
    {
        // The flag is static, so it is set for both cases rather than relying on what an earlier
        // test left.
        using var game = new ExclusiveGame(() => MenuExclusiveLevel._ExclusiveLevelBool = fromMenu);
        game.Click("PauseButton");
        Assert.True(game.WaitOpen("PausePanel"));
        game.Click("HomeButton");
        // The scene is read one step after the click, once the load it asked for has had a frame
        // to happen.
        game.Host.Step();
        Assert.Equal(scene, game.Runtime.Scenes.ActiveScene.Name);
        // Leaving clears the flag and restores the time scale whichever way the player came in, so
        // neither leaks into the next scene.
        Assert.False(MenuExclusiveLevel._ExclusiveLevelBool);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Doubling_a_win_of_twelve_coins_adds_another_360_and_shows_720()
    {
        using var game = new ExclusiveGame(() =>
        {
            StoredKeys.ExclusiveLevel.Set(4);
            StoredKeys.Coins.Set(100);
        });
        game.Finish(coins: 12);
        // The stored level has already moved from 4 to 5 at the finish, while the win event still
        // names the level just played.
        Assert.Equal(5, StoredKeys.ExclusiveLevel.Get());
        // The win is banked before any button is pressed: 12 coins worth 30 each make 360, and 100
        // + 360 = 460.
        Assert.Equal(460, StoredKeys.Coins.Get());
        Assert.Contains("exclusive_lvl_4_win", game.Events);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel"));
        Assert.Equal("360", game.Level._CollectedCoinOnWin!.Value);
        Assert.Equal(0f, Time.TimeScale);

        game.Click("DoubleRewardButton");
        // The 120 frames are two seconds at 60 frames a second, and the panel has to open while
        // the time scale starts from 0.
        Assert.True(game.Host.StepUntil(() => game.IsOpen("WinNextPanel"), 120));
        // Doubling adds the same 360 once more, 460 + 360 = 820; the label shows the win's total
        // of 720, not the balance.
        Assert.Equal(820, StoredKeys.Coins.Get());
        Assert.Equal("720", game.Level._DoubleCoinOnWin!.Value);
        // Skipping to the request and taking two names pins the order: the reward event comes
        // directly after it.
        Assert.Equal(new[] { "exclusive_winpanel_2xreward", "Reward_Received" }, game.Events.SkipWhile(e => e != "exclusive_winpanel_2xreward").Take(2));
    }

    [Fact]
    public void Without_a_video_the_doubled_reward_says_so_and_pays_nothing_more()
    {
        using var game = new ExclusiveGame(() => StoredKeys.Coins.Set(0));
        // Both formats are made unavailable, so neither a rewarded video nor an interstitial can
        // be shown for the reward.
        game.Ads.IsRewardedReady = false;
        game.Ads.IsInterstitialReady = false;
        game.Finish(coins: 12);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel"));
        game.Click("DoubleRewardButton");
        Assert.True(game.WaitOpen("NoInternetPanel"));
        // The 360 from the win itself stays; only the second 360 is withheld, and no reward event
        // is recorded.
        Assert.Equal(360, StoredKeys.Coins.Get());
        Assert.DoesNotContain("exclusive_winpanel_2xreward", game.Events);
    }

    [Fact]
    public void Declining_the_doubled_reward_keeps_the_coins_banked_at_the_win()
    {
        using var game = new ExclusiveGame(() => StoredKeys.Coins.Set(0));
        game.Finish(coins: 12);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel"));
        game.Click("NoThanksButton");
        Assert.True(game.Host.StepUntil(() => game.IsOpen("WinNextPanel"), 120));
        Assert.Equal(360, StoredKeys.Coins.Get());
        // After declining, the same label shows the single amount, where an accepted doubling
        // would show 720.
        Assert.Equal("360", game.Level._DoubleCoinOnWin!.Value);
    }

    [Fact]
    public void Pause_hides_the_level_behind_its_panel_and_resume_brings_it_back_for_good()
    {
        using var game = new ExclusiveGame();
        // Counted before pausing, so interstitials from the scene's start do not matter and the
        // pause must add exactly one.
        int ads = game.Ads.Count(AdFormat.Interstitial);
        game.Click("PauseButton");
        Assert.True(game.WaitOpen("PausePanel"));
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(game.Level.ExclusiveLevel!.ActiveSelf);
        Assert.False(game.Level.PlayerGFX!.ActiveSelf);
        Assert.Equal(ads + 1, game.Ads.Count(AdFormat.Interstitial));

        game.Click("ResumeButton");
        // Checking two seconds after the click shows that the level stays visible, not just that
        // it reappears for a moment.
        game.Host.StepSeconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.Level.ExclusiveLevel.ActiveSelf);
        Assert.True(game.Level.PlayerGFX.ActiveSelf);
        Assert.True(game.IsOpen("GamePlayPanel"));
    }

    /// <summary>
    /// The cases lie on either side of the valid range, one above the known balls and one below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_ball_no_definition_matches_falls_back_to_ball_zero_with_a_log_line(int stored)
    {
        using var game = new ExclusiveGame(() => StoredKeys.SelectedBall.Set(stored));
        Assert.Equal("1IronBall", game.Level.PlayerGFX!.Name);
        Assert.Contains(game.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains("showing ball 0"));
    }

    [Fact]
    public void The_magnet_offer_shows_its_reset_value_while_it_is_hidden()
    {
        using var game = new ExclusiveGame();
        // Counted 5 down to 0 one second apart, a second more at 0, then out of sight showing 5.
        game.Host.StepSeconds(6.5f);
        // ExclusiveGame has already stepped a second after loading, so this is read about 7.5
        // seconds in, past the six-second countdown and before the offer returns.
        Assert.Equal("5 Sec", game.Level.MagnetTimerText!.Value);
        Assert.False(game.Level.magnetBtn!.GetComponent<Skyroll.Engine.UI.Button>()!.Interactable);
        game.Host.StepSeconds(5f);
        Assert.True(game.Level.magnetBtn.GetComponent<Skyroll.Engine.UI.Button>()!.Interactable);
    }
}
