/*
 * Plays the end of a classic level in the real scene and follows the player's choices through the
 * win panels. Each test starts a game from stored progress, finishes or calls the ball directly,
 * then steps the host until a panel opens, clicks, and compares stored coins, keys and advert
 * counts. Stored levels count from zero, so a stored 1 means that the second level is being
 * played.
 */
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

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
        game.Host.Step();
        // Progress and rewards are stored at the finish, before a panel opens, so leaving the game
        // at the panel loses nothing. The coins go from 1000 to 1150 and the keys from 3 to 5.
        Assert.Equal(2, StoredKeys.Level.Get());
        Assert.Equal(1150, StoredKeys.Coins.Get());
        Assert.Equal(5, StoredKeys.Keys.Get());
        Assert.Contains(game.Events, e => e.Event == EEvents.OnLevelCompleted && e.Data.Get<int>(0) == 2);
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));

        // One second to the choice, the win animation's two, and the panel's own entrance.
        game.Host.StepSeconds(2.9f);
        // Closed after 2.9 s and open within one more second: the pair of checks pins the delay
        // from both sides.
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 1f));
        var ball = game.Ball;
        Assert.Equal("150", ball.levelCoin!.Value);
        Assert.Equal("2", ball.levelkey!.Value);
        Assert.Equal(PlayerContrtoller.ExclusiveLockedText, game.Panel.ExclusiveLevel_DescriptionTxt!.Value);
        Assert.Equal(1, game.Runtime.Audio.Played.CountOf(Audio.WIN));

        game.Click(doubled ? "DoubleRewardButton" : "NoThanksButton");
        Assert.True(game.WaitOpen("WinNextPanel", 1.5f));
        Assert.False(game.IsOpen("WinDoubleRewardPanel"));
        // Doubling pays the level's reward a second time on top of what was banked: 1150 + 150 =
        // 1300 coins and 5 + 2 = 7 keys.
        Assert.Equal(doubled ? 1300 : 1150, StoredKeys.Coins.Get());
        Assert.Equal(doubled ? 7 : 5, StoredKeys.Keys.Get());
        if (doubled)
        {
            // These labels show twice the level's own reward, not the stored balance: 2 x 150 and
            // 2 x 2.
            Assert.Equal("300", ball.totlCoins!.Value);
            Assert.Equal("4", ball.totlkeys!.Value);
            Assert.Equal(1, game.Ads.Count(AdFormat.Rewarded));
        }

        // Counted from here, so adverts shown earlier in the game do not affect the comparison.
        int before = game.Interstitials;
        game.Click("NextButton");
        game.Host.StepFrames(3);
        Assert.Equal(doubled ? 0 : 1, game.Interstitials - before);
        // The -1 makes the check fail if the next scene is not Level1, whatever level is stored.
        Assert.Equal(2, game.Runtime.Scenes.ActiveScene.Name == "Level1" ? StoredKeys.Level.Get() : -1);
        Assert.False(game.Panel.rewardedWatched);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void Winning_the_eighth_level_with_seven_keys_invites_to_the_exclusive_level(int keys, bool invited)
    {
        using var game = new OutcomeGame(storedLevel: 7, keys: keys);
        // Finishing with no coins or keys leaves the key count at the row's value, so 7 against 6
        // tests the threshold itself.
        game.Finish(coins: 0, keys: 0);
        game.WaitOpen(invited ? "ExclusiveLevelPanel" : "WinDoubleRewardPanel", 5f);

        Assert.Equal(invited, game.IsOpen("ExclusiveLevelPanel"));
        Assert.Equal(!invited, game.IsOpen("WinDoubleRewardPanel"));
        Assert.Equal(invited ? PlayerContrtoller.ExclusiveReadyText : PlayerContrtoller.ExclusiveLockedText,
            game.Panel.ExclusiveLevel_DescriptionTxt!.Value);
        if (!invited) return;

        // No exclusive level in this build yet: the play button says so and keeps the keys.
        game.Click("PlayButton");
        game.Host.StepFrames(3);
        Assert.Equal(7, StoredKeys.Keys.Get());
        Assert.Equal(0f, StoredKeys.GiftBox.Get());
        Assert.True(game.Panel.ComingSoon!.ActiveSelf);
        Assert.Equal("Level1", game.Runtime.Scenes.ActiveScene.Name);

        // Closing the invitation leads on to the win panel.
        game.Click("CloseButton");
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 1.5f));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void The_win_advert_button_asks_for_an_interstitial_from_the_fourth_level(int storedLevel, int interstitials)
    {
        // Stored 2 is the third level and shows no advert; stored 3 is the fourth and shows one.
        using var game = new OutcomeGame(storedLevel: storedLevel);
        int before = game.Interstitials;
        game.Ball.LevelWinAdsShow();
        Assert.Equal(interstitials, game.Interstitials - before);
    }
}
