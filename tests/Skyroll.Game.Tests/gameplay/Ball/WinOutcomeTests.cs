/*
 * Finishes classic levels in the real scene and checks what is banked, which panels open and which
 * adverts are asked for. Most tests seed the stored level, coins and keys through OutcomeGame,
 * call Finish, and then step the host until a panel opens before clicking on. Stored levels count
 * from zero, so a stored 1 means the second level is being played. Finish passes the coins and
 * keys collected, and each coin is worth 30 in the store.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The finish of a classic level, the win panels and the doubled reward, in the real scene.</summary>
public sealed class WinOutcomeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_is_banked_at_the_finish_and_doubling_pays_it_again_and_skips_the_next_level_advert(bool doubled)
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: 1000, keys: 3);
        game.Finish(coins: 5, keys: 2);
        // One step is enough for the whole reward to be stored, long before any panel opens: 1000
        // + 5 × 30 = 1150 coins and 3 + 2 = 5 keys.
        game.Host.Step();
        Assert.Equal(2, StoredKeys.Level.Get());
        Assert.Equal(1150, StoredKeys.Coins.Get());
        Assert.Equal(5, StoredKeys.Keys.Get());
        Assert.Contains(game.Events, e => e.Event == EEvents.OnLevelCompleted && e.Data.Get<int>(0) == 2);
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));

        // One second to the choice, the win animation's two, and the panel's own entrance.
        game.Host.StepSeconds(2.9f);
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 1f));
        var ball = game.Ball;
        // The reward counts up on screen and lands exactly on the level's coins.
        Assert.True(int.Parse(ball.levelCoin!.Value) < 150, "the reward is still counting");
        game.Host.StepSeconds(2f);
        Assert.Equal("150", ball.levelCoin!.Value);
        Assert.Equal("2", ball.levelkey!.Value);
        Assert.Equal(PlayerContrtoller.ExclusiveLockedText, game.Panel.ExclusiveLevel_DescriptionTxt!.Value);
        Assert.Equal(1, game.Runtime.Audio.Played.CountOf(Audio.WIN));

        game.Click(doubled ? "DoubleRewardButton" : "NoThanksButton");
        Assert.True(game.WaitOpen("WinNextPanel", 1.5f));
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));
        // Doubling adds the level's own reward once more, 1150 + 150 = 1300 coins and 5 + 2 = 7
        // keys, and does not double the whole balance.
        Assert.Equal(doubled ? 1300 : 1150, StoredKeys.Coins.Get());
        Assert.Equal(doubled ? 7 : 5, StoredKeys.Keys.Get());
        // The last panel shows what this level paid, doubled or not.
        game.Host.StepSeconds(2f);
        Assert.Equal(doubled ? "300" : "150", ball.totlCoins!.Value);
        Assert.Equal(doubled ? "4" : "2", ball.totlkeys!.Value);
        Assert.Equal(doubled ? 1 : 0, game.Ads.Count(AdFormat.Rewarded));

        // Interstitials are compared with the count before the click, so earlier ones do not
        // matter.
        int before = game.Interstitials;
        // Unsaved changes must exist before the click, or the clean state after it would prove
        // nothing.
        Assert.True(game.Runtime.Settings.IsDirty);
        game.Click("NextButton");
        Assert.False(game.Runtime.Settings.IsDirty, "the next-level press is a flush point");
        game.Host.StepFrames(3);
        Assert.Equal(doubled ? 0 : 1, game.Interstitials - before);
        // Folds two checks into one: in any scene other than Level1 the value is -1 and the
        // comparison with 2 fails.
        Assert.Equal(2, game.Runtime.Scenes.ActiveScene.Name == "Level1" ? StoredKeys.Level.Get() : -1);
        Assert.False(game.Panel.rewardedWatched);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// In the first two rows 150 coins would pass the top by 2 and 2 keys by 1, so plain int
    /// addition would turn negative. The last row starts at the top, and doubling then adds to a
    /// balance already at its limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 148, int.MaxValue - 1, false)] // 150 coins and 2 keys would pass the top
    [InlineData(int.MaxValue - 148, int.MaxValue - 1, true)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    public void Balances_stop_at_the_largest_stored_number_instead_of_wrapping(int coins, int keys, bool doubled)
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: coins, keys: keys);
        game.Finish(coins: 5, keys: 2);
        game.Host.Step();
        Assert.Equal(int.MaxValue, StoredKeys.Coins.Get());
        Assert.Equal(int.MaxValue, StoredKeys.Keys.Get());
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        game.Click(doubled ? "DoubleRewardButton" : "NoThanksButton");
        Assert.True(game.WaitOpen("WinNextPanel", 1.5f));
        Assert.Equal(int.MaxValue, StoredKeys.Coins.Get());
        Assert.Equal(int.MaxValue, StoredKeys.Keys.Get());
    }

    /// <summary>
    /// Rows cover both ends as well as plain sums. The largest and smallest int add up to -1
    /// without overflow, so a delta of int.MinValue must not be mistaken for one that saturates.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(7, -7, 0)]
    public void Adding_to_a_stored_number_saturates(int stored, int delta, int expected)
    {
        using var game = new OutcomeGame(coins: stored);
        Assert.Equal(expected, StoredKeys.Coins.Add(delta));
        Assert.Equal(expected, StoredKeys.Coins.Get());
    }

    /// <summary>
    /// A stored 7 is the eighth level. Finish adds no keys here, so the stored 7 or 6 sits exactly
    /// at or just below the price.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void Winning_the_eighth_level_with_seven_keys_invites_to_the_exclusive_level(int keys, bool invited)
    {
        using var game = new OutcomeGame(storedLevel: 7, keys: keys);
        game.Finish(coins: 0, keys: 0);
        // The result is not checked here because the next two lines check both panels, which also
        // proves that only one of them opened.
        game.WaitOpen(invited ? "ExclusiveLevelPanel" : "WinDoubleRewardPanel", 5f);

        Assert.Equal(invited, game.IsOpen("ExclusiveLevelPanel"));
        Assert.Equal(!invited, game.IsOpen("WinDoubleRewardPanel"));
        Assert.Equal(invited ? PlayerContrtoller.ExclusiveReadyText : PlayerContrtoller.ExclusiveLockedText,
            game.Panel.ExclusiveLevel_DescriptionTxt!.Value);
        if (!invited) return;

        // Exactly the price: the play button spends all 7 keys, adds to the gift box and opens the
        // exclusive level, whose home button then leads back to the classic levels.
        game.Click("PlayButton");
        game.Host.StepFrames(3);
        Assert.Equal(0, StoredKeys.Keys.Get());
        Assert.Equal(Skyroll.Game.UI.GamePlayPanel.ExclusiveGiftBoxBonus, StoredKeys.GiftBox.Get());
        Assert.Equal("ExclusiveLevel", game.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(Skyroll.Game.Exclusive.ExclusiveLevelManager.Instance);
        game.Host.StepSeconds(1f);
        Skyroll.Game.Exclusive.ExclusiveLevelManager.Instance!.HomeBtn();
        game.Host.StepFrames(2);
        Assert.Equal("Level1", game.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Closing_the_exclusive_invitation_keeps_the_keys_and_leads_on_to_the_win_panel()
    {
        using var game = new OutcomeGame(storedLevel: 7, keys: 8);
        game.Finish(coins: 0, keys: 0);
        Assert.True(game.WaitOpen("ExclusiveLevelPanel", 5f));
        game.Click("CloseButton");
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 1.5f));
        Assert.False(game.IsOpen("ExclusiveLevelPanel"));
        // IsOpen is already false above; the extra second gives the invitation's object time to
        // switch off, which is checked separately because it could still cover the win panel.
        game.Host.StepSeconds(1f);
        Assert.False(game.Transitions.ExclusiveLevelPanel.Panel!.ActiveInHierarchy, "the invitation still covers the win panel");
        Assert.Equal(8, StoredKeys.Keys.Get());
        Assert.Equal("Level1", game.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// A stored 2 is the third level and a stored 3 the fourth, so the rows sit on both sides of
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void The_win_advert_button_asks_for_an_interstitial_from_the_fourth_level(int storedLevel, int interstitials)
    {
        using var game = new OutcomeGame(storedLevel: storedLevel);
        int before = game.Interstitials;
        game.Ball.LevelWinAdsShow();
        Assert.Equal(interstitials, game.Interstitials - before);
    }

    /// <summary>
    /// The ball must still move 0.1 s before the given time and stand still 0.05 s after it. At
    /// speed 30 that means moving at 0.1 s and stopped by 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.2f)]
    [InlineData(10f, 0.4f)]
    public void The_finishing_roll_stops_the_ball_sooner_when_it_arrives_fast(float speed, float stopsAfter)
    {
        using var game = new OutcomeGame();
        game.Finish(coins: 0, keys: 0, speed: speed);
        var body = game.Ball.rb!;
        game.Host.StepSeconds(stopsAfter - 0.1f);
        Assert.True(body.Velocity.Length() > 1f, "stopped early");
        game.Host.StepSeconds(0.15f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void The_autopilot_played_through_the_finish_banks_the_level_and_thirty_coins_a_coin()
    {
        using var game = new OutcomeGame(coins: 100);
        var pilot = new SceneObject("Autopilot").AddComponent<BallAutopilot>();
        var ball = game.Ball;
        // The limit is 9000 frames, 150 seconds at 60 a second. The wait also ends when the ball
        // is lost, so Finished is asserted separately.
        Assert.True(game.Host.StepUntil(() => pilot.Finished || pilot.Lost, 60 * 150), "the level did not end");
        Assert.True(pilot.Finished);
        game.Host.Step();
        Assert.NotEmpty(ball.coinList);
        Assert.Equal(1, StoredKeys.Level.Get());
        // The expected reward comes from what the pilot really collected, so the test does not
        // depend on its exact path; the list must not be empty or the sum would prove little.
        Assert.Equal(100 + ball.coinList.Count * PlayerContrtoller.CoinValue, StoredKeys.Coins.Get());
        Assert.Equal(ball.KeyCollected, StoredKeys.Keys.Get());
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 5f));
    }
}
