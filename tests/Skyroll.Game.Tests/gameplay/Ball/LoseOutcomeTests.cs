/*
 * Plays the loss of the last chance in the level scene and checks what follows: the advert, the
 * panel that opens, the extra chance for a rewarded video and the error path for broken physics
 * values. Tests reach the loss by setting Life to 0 and calling OutcomeGame.Fall, or by spoiling
 * the velocity. Whether a checkpoint is set decides between LoseRestartPanel and
 * LoseSaveLifePanel, so it must be set after the game has loaded and before the fall.
 */
using System.Numerics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The last chance lost: the lose panels, their advert and the extra chance for a video.</summary>
public sealed class LoseOutcomeTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void A_loss_asks_for_an_interstitial_on_even_levels_from_two_and_on_every_level_from_ten(int storedLevel, bool advert)
    {
        Assert.Equal(advert, PlayerContrtoller.LoseWantsInterstitial(storedLevel));
        // The rule itself is checked for each row; loading the scene is kept to four levels that
        // cover odd and even below ten, and one above.
        if (storedLevel is not (1 or 3 or 8 or 11)) return;   // the scene run for a few of them

        using var game = new OutcomeGame(storedLevel: storedLevel);
        var ball = game.Ball;
        ball.Life = 0;
        int before = game.Interstitials;
        game.Fall();
        game.Host.StepSeconds(0.5f);
        Assert.True(ball.Lost);
        Assert.Equal(advert ? 1 : 0, game.Interstitials - before);
        // The message is logged for levels 2 to 9 only and ends in the remainder: level 3 gives
        // "Lose : 1" and level 8 gives "Lose : 0".
        Assert.Equal(storedLevel is >= 2 and <= 9, game.Log.Any(l => l.Message == "Lose : " + storedLevel % 2));
        Assert.Equal(storedLevel, StoredKeys.Level.Get());   // neither advanced nor paid
        Assert.Equal(0, StoredKeys.Coins.Get());
    }

    [Fact]
    public void Before_any_checkpoint_the_restart_panel_opens_at_once_without_the_lose_event()
    {
        using var game = new OutcomeGame();
        var ball = game.Ball;
        ball.Life = 0;
        game.Fall();
        Assert.True(game.WaitOpen("LoseRestartPanel", 1f));
        game.Host.Step();
        Assert.True(ball == null);   // no way back: the ball is gone
        Assert.False(game.IsOpen("LoseSaveLifePanel"));
        Assert.DoesNotContain(Skyroll.Game.Services.AnalyticsEvents.RecorderOf(game.Runtime).Names(), n => n.EndsWith("_lose", StringComparison.Ordinal));
        Assert.Equal(1, game.Count(EEvents.OnLevelFailed));
    }

    [Fact]
    public void The_extra_chance_gives_exactly_one_more_attempt_from_the_checkpoint()
    {
        using var game = new OutcomeGame();
        var checkpoint = new Vector3(0f, 1f, 0f);
        // Loading clears the checkpoint to zero, so it is set afterwards and to a value other than
        // zero.
        PlayerContrtoller.checkPoint = checkpoint;
        game.Ball.Life = 0;
        game.Fall();
        Assert.True(game.WaitOpen("LoseSaveLifePanel", 1f));
        Assert.True(game.Panel._paused);

        game.Click("SaveLifeButton");
        game.Host.StepSeconds(1f);
        var ball = game.Ball;
        // The video gives back Life 0, not a spare chance, so the very next fall loses again and
        // raises a second event.
        Assert.Equal(0, ball.Life);
        Assert.False(ball.Lost);
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.False(game.IsOpen("LoseSaveLifePanel"));
        Assert.InRange(Vector3.Distance(ball.Transform.Position, checkpoint), 0f, 3f);
        Assert.Equal(1, game.Ads.Count(Skyroll.Engine.Platform.AdFormat.Rewarded));

        game.Fall();
        Assert.True(ball.Lost);
        Assert.Equal(2, game.Count(EEvents.OnLevelFailed));
        Assert.True(game.WaitOpen("LoseSaveLifePanel", 1f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3e38f)]
    public void A_non_finite_value_in_the_physics_loses_the_level_with_an_error_instead_of_ending_the_game(float poison)
    {
        using var game = new OutcomeGame(storedLevel: 1);
        var ball = game.Ball;
        ball.GetComponent<Skyroll.Engine.Physics.RigidBody>()!.Velocity = new Vector3(poison, -poison, poison);
        game.Host.StepFrames(3);
        Assert.True(ball.Lost);
        Assert.True(game.WaitOpen("LoseRestartPanel", 1f));
        Assert.Contains(game.Log, e => e.Level == Skyroll.Engine.Logging.LogLevel.Error && e.Message.StartsWith("Level failed: the physics met a non-finite value", StringComparison.Ordinal));
        Assert.Equal(1, game.Count(EEvents.OnLevelFailed));
        // Two more seconds of play show that the loss is not raised again on later frames.
        game.Host.StepSeconds(2f);
        Assert.Equal(1, game.Count(EEvents.OnLevelFailed));
    }
}
