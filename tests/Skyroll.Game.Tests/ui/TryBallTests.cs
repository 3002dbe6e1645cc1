/*
 * Plays the try-ball offer through the running game: stored keys are set before the scene loads,
 * panels are worked by clicking their buttons, and the outcome is read from the panels, the ball
 * and the stored keys. Each test has its own OutcomeGame. Level 5 is the usual starting point
 * because the offer opens there with the default period. Steps of half a second after a video
 * button give the ad's result time to arrive.
 */
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;
using Skyroll.Game.Tests.Outcomes;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.UI;

/// <summary>The try-ball offer of the shipped "Level1" scene: the offer by level, the trial for a video, and the ball for keeps after a win.</summary>
public sealed class TryBallTests
{
    /// <summary>
    /// Reads the singleton anew at each use, so a test does not hold on to an offer from before a
    /// restart.
    /// </summary>
    private static TryBall Offer => TryBall.instance ?? throw new InvalidOperationException("No try-ball offer.");

    /// <summary>
    /// Rows are period, stored level, offered. They fit the rule that level + 1 is a multiple of
    /// the period and the level is at least 3: with period 3, level 5 gives 6 and is offered, level
    /// 3 gives 4 and is not, and level 2 gives 3 but is too low. Period 0 makes no offer.
    /// </summary>
    public static TheoryData<int, int, bool> Periods => new()
    {
        { 3, 0, false }, { 3, 2, false }, { 3, 3, false }, { 3, 4, false }, { 3, 5, true }, { 3, 8, true }, { 3, 9, false }, { 3, 11, true },
        { 1, 2, false }, { 1, 3, true }, { 1, 4, true }, { 1, 7, true },
        { 0, 5, false },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void The_offer_comes_every_ShowOfferAfter_levels_from_level_3_and_stalls_the_ball(int period, int level, bool offered)
    {
        using var game = new OutcomeGame(storedLevel: level, beforeLoad: () => { }, tryBallPeriod: period);
        Assert.Equal(offered, game.IsOpen("TryBallPanel"));
        Assert.Equal(offered, game.Ball.controll!.IsStall);
        if (offered) Assert.Equal("Try " + Offer.Offered!.Title + " Now", Offer.InfonRef!.Value);
    }

    /// <summary>
    /// Level 5 would bring the offer, so the stored TryBall value is what keeps it away and leaves
    /// the ball free.
    /// </summary>
    [Fact]
    public void A_trial_from_the_menu_keeps_the_offer_away()
    {
        using var game = new OutcomeGame(storedLevel: 5, beforeLoad: () => StoredKeys.TryBall.Set(2));
        Assert.False(game.IsOpen("TryBallPanel"));
        Assert.False(game.Ball.controll!.IsStall);
    }

    /// <summary>
    /// A video that fails must leave the panel open so the player can try again. One that succeeds
    /// changes the model and the life icon for this attempt, but neither the selected ball nor the
    /// ownership key, so a restart has nothing to restore the trial from.
    /// </summary>
    [Fact]
    public void The_trial_rolls_this_attempt_with_the_offered_ball_and_a_restart_brings_the_selected_ball_back()
    {
        using var game = new OutcomeGame(storedLevel: 5);
        var ball = Offer.Offered!;
        Assert.Equal("BeachBall", ball.PlayerprefName);
        Assert.Equal(1, StoredKeys.TryBallIndex.Get());

        game.Ads.RewardedResult = false;
        game.Click("TryButton");
        game.Host.StepSeconds(0.5f);
        Assert.False(Offer.UserTriedBall);
        Assert.True(game.IsOpen("TryBallPanel"));

        game.Ads.RewardedResult = true;
        game.Click("TryButton");
        game.Host.StepSeconds(0.5f);
        Assert.True(Offer.UserTriedBall);
        Assert.False(game.Ball.controll!.IsStall);
        Assert.Equal(ball.Model!.Name, game.Ball.BallGFX!.Name.Replace("(Clone)", "").Trim());
        Assert.Equal(ball.Icon, game.Ball.lifeImg[0].Sprite!.Name);
        Assert.Equal(0, StoredKeys.SelectedBall.Get());
        Assert.False(StoredKeys.BallOwned("BeachBall").Exists);
        Assert.Contains("classic_gameplay_tryball_rewarded", game.Analytics);

        game.Panel.RestartBtn();
        game.Host.StepSeconds(1f);
        Assert.NotEqual(ball.Model.Name, PlayerContrtollerModel(game));
    }

    /// <summary>
    /// Instances carry a "(Clone)" suffix that the ball's model does not, so it is removed before
    /// names are compared.
    /// </summary>
    private static string PlayerContrtollerModel(OutcomeGame game) => game.Ball.BallGFX!.Name.Replace("(Clone)", "").Trim();

    /// <summary>
    /// No frame is stepped after the click: the ball must be released and the time scale back at 1
    /// within the click itself.
    /// </summary>
    [Fact]
    public void Declining_the_trial_frees_the_ball_at_once()
    {
        using var game = new OutcomeGame(storedLevel: 5);
        game.Click("CloseButton");
        Assert.False(game.Ball.controll!.IsStall);
        Assert.False(Offer.UserTriedBall);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The stored position moves on by one while that still lies inside the list of locked balls,
    /// and otherwise returns to 0 without an offer. With 15 locked balls, 0 becomes 1 and is
    /// offered, while 14 and 40 give 15 and 41, which are past the end.
    /// </summary>
    [Theory]
    [InlineData(0, false)] // only the iron ball owned: the last locked ball is never offered, the first is
    [InlineData(14, false)] // position of the last locked ball
    [InlineData(40, false)] // a stale position, past the end
    public void The_last_locked_ball_or_a_stale_position_makes_no_offer_and_starts_the_round_again(int index, bool _)
    {
        using var game = new OutcomeGame(storedLevel: 5, beforeLoad: () => StoredKeys.TryBallIndex.Set(index));
        int locked = Offer.LockedBalls.Count;
        Assert.Equal(index + 1 < locked, game.IsOpen("TryBallPanel"));
        Assert.Equal(index + 1 < locked ? index + 1 : 0, StoredKeys.TryBallIndex.Get());
    }

    [Fact]
    public void With_every_ball_owned_no_offer_is_made()
    {
        using var game = new OutcomeGame(storedLevel: 5, beforeLoad: () =>
        {
            foreach (var b in BallList.Load()) StoredKeys.BallOwned(b.PlayerprefName).Set(1);
        });
        Assert.False(game.IsOpen("TryBallPanel"));
        Assert.False(game.Ball.controll!.IsStall);
    }

    /// <summary>
    /// Two of the three videos are already stored, as if watched in earlier launches, so a single
    /// success completes the purchase. The failed video before it must leave the count at 2.
    /// Ownership, selection and count are checked together because the last video changes them all.
    /// </summary>
    [Fact]
    public void A_won_trial_offers_the_ball_and_the_last_of_its_videos_makes_it_the_players_across_launches()
    {
        using var game = new OutcomeGame(storedLevel: 5, beforeLoad: () => StoredKeys.BallAdCount("BeachBall").Set(2));
        game.Click("TryButton");
        game.Host.StepSeconds(0.5f);
        game.Finish(coins: 2, keys: 0);
        Assert.True(game.WaitOpen("OfferBallPanel", 4f));
        Assert.Equal("2/3", Offer.Adtext!.Value);
        Assert.False(Offer.UserTriedBall);

        game.Ads.RewardedResult = false;
        game.Click("KeepButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(2, StoredKeys.BallAdCount("BeachBall").Get());
        game.Ads.RewardedResult = true;
        game.Click("KeepButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1, StoredKeys.BallOwned("BeachBall").Get());
        Assert.Equal(1, StoredKeys.SelectedBall.Get());
        Assert.Equal(3, StoredKeys.BallAdCount("BeachBall").Get());
        Assert.True(game.WaitOpen("CongratsOnBallPanel", 2f));
        Assert.False(game.IsOpen("OfferBallPanel"));

        // A further video for an owned ball only refreshes the count.
        Offer.Rewarded__3AdPurchaseBall();
        Assert.Equal(3, StoredKeys.BallAdCount("BeachBall").Get());
        Assert.Equal("3/3", Offer.Adtext!.Value);

        game.Click("ContinueButton");
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
    }

    /// <summary>
    /// Refusing must not hold up the win flow, and must leave no ownership key at all, not even one
    /// set to 0.
    /// </summary>
    [Fact]
    public void Declining_to_keep_the_ball_goes_on_to_the_win_panels()
    {
        using var game = new OutcomeGame(storedLevel: 5);
        game.Click("TryButton");
        game.Host.StepSeconds(0.5f);
        game.Finish(coins: 2, keys: 0);
        Assert.True(game.WaitOpen("OfferBallPanel", 4f));
        game.Click("NoThanksButton");
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        Assert.False(StoredKeys.BallOwned("BeachBall").Exists);
    }
}
