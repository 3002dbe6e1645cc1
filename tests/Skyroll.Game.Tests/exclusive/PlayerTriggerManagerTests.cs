/*
 * Runs the exclusive scene through an ExclusiveGame and checks how its PlayerTriggerManager
 * answers falls, checkpoints, coins, elevators and a pending trial ball. Each test builds and
 * disposes its own game; stored keys that the scene needs at its start are set in the callback
 * given to the constructor. A test then either calls Fall, or moves the rigid body onto a volume
 * and steps a few frames so that the contact is noticed. Afterwards it reads the ball's state, the
 * recorded events and the advert counts.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Exclusive;

namespace Skyroll.Game.Tests.Exclusive;

/// <summary>The exclusive ball in the shipped scene: falls and chances, checkpoints, coins, elevators, the loss and its extra chance.</summary>
public sealed class PlayerTriggerManagerTests
{
    [Fact]
    public void A_fall_before_any_checkpoint_puts_the_ball_back_at_the_origin_and_costs_one_chance()
    {
        using var game = new ExclusiveGame();
        game.Fall();
        var ball = game.Ball;
        // The ball starts with four chances, so one fall leaves 3, and the icon emptied below is
        // index 3, the last of four.
        Assert.Equal(3, ball.Life);
        Assert.True(Vector3.Distance(Vector3.Zero, ball.Transform.Position) < 0.6f, $"ball at {ball.Transform.Position}");
        Assert.Contains("exclusive_lvl_1_chances_remained_3", game.Events);
        Assert.False(ball.Steering().IsStall);
        // The last chance icon shows the loss; the others stay as they were.
        Assert.True(ball.lifeImg[3].Color.A < 0.5f || ball.lifeImg[3].Sprite != ball.LifeSprite);
        Assert.Equal(1f, ball.lifeImg[2].Color.A);
    }

    [Fact]
    public void Entering_the_fall_volume_again_within_the_guard_costs_no_second_chance()
    {
        using var game = new ExclusiveGame();
        game.Fall();
        var ball = game.Ball;
        // Straight back in, well within 0.2 s of the respawn.
        ball._Player!.Position = game.FallVolume.Position;
        // These frames must add up to less than the 0.2 s guard, or the second fall would already
        // count here.
        game.Host.StepFrames(3);
        Assert.Equal(3, ball.Life);
        // The flag is static, so it is read from the type; it stays true for as long as the guard
        // runs.
        Assert.True(PlayerTriggerManager.LifeCheck_Bool);

        // Still inside when the guard ends, it is caught then: a second fall, not a ball lost below the volume.
        game.Host.StepSeconds(0.3f);
        // Exactly one more chance goes, from 3 to 2, although the ball was inside the volume all
        // through the guard.
        Assert.Equal(2, ball.Life);
        Assert.True(ball.Transform.Position.Y > -5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_checkpoint_becomes_the_respawn_point_and_counts_once()
    {
        using var game = new ExclusiveGame();
        var gate = SceneObject.FindWithTag("CheckPoint")!;
        // The respawn point is the gate's first child, not the gate itself, and is read before the
        // ball gets there.
        var spot = gate.Transform.GetChild(0).Position;
        game.Ball._Player!.Position = gate.Transform.Position + new Vector3(0f, 1f, 0f);
        game.Host.StepFrames(3);
        Assert.Equal(spot, game.Ball.CheckPointPos);
        // Clearing the tag is what makes the checkpoint count once: a later entry no longer
        // matches "CheckPoint".
        Assert.Equal("Untagged", gate.Tag);

        game.Fall();
        Assert.True(Vector3.Distance(spot, game.Ball.Transform.Position) < 0.6f, $"ball at {game.Ball.Transform.Position}, checkpoint at {spot}");
    }

    [Fact]
    public void The_fifth_fall_loses_and_after_an_extra_chance_the_sixth_loses_again()
    {
        using var game = new ExclusiveGame(() => StoredKeys.Level.Set(4));
        var ball = game.Ball;
        for (int i = 0; i < 4; i++)
        {
            game.Fall();
            // Waiting 0.3 s outlasts the 0.2 s guard; without it the next fall would cost nothing
            // and the count would be off.
            game.Host.StepSeconds(0.3f);
        }
        // Four falls bring 4 down to 0, which is still in play; the loss comes only when the next
        // fall takes it to -1.
        Assert.Equal(0, ball.Life);
        Assert.False(ball.Lost);
        int ads = game.Ads.Count(AdFormat.Interstitial);

        game.Fall();
        Assert.True(ball.Lost);
        Assert.Equal(-1, ball.Life);
        Assert.Equal(ads + 1, game.Ads.Count(AdFormat.Interstitial));
        Assert.Contains("exclusive_lvl_1_lose", game.Events);
        // Falling again before the level has frozen loses nothing more.
        game.Host.StepSeconds(0.22f);
        // The 0.2 s guard is over after 0.22 s, so it is the lost state that must keep this entry
        // from costing anything.
        ball._Player!.Position = game.FallVolume.Position;
        game.Host.StepFrames(3);
        Assert.Equal(-1, ball.Life);
        Assert.Single(game.Events, e => e == "exclusive_lvl_1_lose");
        Assert.True(game.WaitOpen("RevivePanel"));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ball._Player!.IsKinematic);
        Assert.False(game.Level.ExclusiveLevel!.ActiveSelf);

        game.Click("ReviveButton");
        Assert.True(game.Host.StepUntil(() => !ball.Lost, 60));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ball._Player.IsKinematic);
        Assert.True(game.Level.ExclusiveLevel.ActiveSelf);
        // The revive does not refill the chances: the count stays at -1, so the very next fall
        // loses again.
        Assert.Equal(-1, ball.Life);
        Assert.Contains("exclusive_chancepanel_level_2_chance_rewarded", game.Events);
        game.Host.StepSeconds(0.5f);

        game.Fall();
        Assert.True(ball.Lost);
        Assert.True(game.WaitOpen("RevivePanel"));
    }

    /// <summary>
    /// The stored level counts from zero, so 2 stands for the third level, the first one whose loss
    /// brings an advert.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_loss_asks_for_an_interstitial_only_past_the_second_classic_level(int classicLevel, int interstitials)
    {
        using var game = new ExclusiveGame(() => StoredKeys.Level.Set(classicLevel));
        // With no chances left a single fall is enough to lose.
        game.Ball.Life = 0;
        int before = game.Ads.Count(AdFormat.Interstitial);
        game.Fall();
        Assert.True(game.Ball.Lost);
        Assert.Equal(interstitials, game.Ads.Count(AdFormat.Interstitial) - before);
    }

    [Fact]
    public void A_coin_counts_thirty_once_and_shows_on_the_counter()
    {
        using var game = new ExclusiveGame();
        var coin = SceneObject.FindWithTag("Coin")!;
        game.Ball.PickUp(coin);
        // The first pickup removed the coin's tag, so the second call adds nothing and the total
        // is 30, not 60.
        game.Ball.PickUp(coin);
        Assert.Equal(30, game.Ball.PickupCount);
        Assert.Equal("Untagged", coin.Tag);
        Assert.Equal("30", game.Level.CollectedCoinsText!.Value);
        Assert.NotNull(coin.GetComponent<Skyroll.Game.Gameplay.CoinAnimationGamePlay>());
    }

    [Fact]
    public void The_ball_rides_an_elevator_while_inside_its_volume()
    {
        using var game = new ExclusiveGame();
        var elevator = SceneObject.FindWithTag("Elevator")!;
        var ball = game.Ball;
        ball._Player!.Position = elevator.Transform.Position;
        ball._Player.Velocity = Vector3.Zero;
        game.Host.StepFrames(3);
        Assert.Equal(elevator.Transform, ball.Transform.Parent);

        // Twelve units along Z takes the ball out of the elevator's volume, which must also undo
        // the parenting.
        ball._Player.Position = elevator.Transform.Position + new Vector3(0f, 0f, 12f);
        game.Host.StepFrames(3);
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void A_pending_trial_ball_is_used_up_by_entering_and_the_ball_wears_the_selected_model()
    {
        using var game = new ExclusiveGame(() =>
        {
            StoredKeys.TryBall.Set(3);
            StoredKeys.SelectedBall.Set(1);
        });
        Assert.False(StoredKeys.TryBall.Exists);
        // Selected index 1 gives the model whose name starts with 2; the pending trial ball 3 is
        // deleted and does not decide the model.
        Assert.Equal("2BeachBall", game.Level.PlayerGFX!.Name);
    }
}

internal static class ExclusiveBallExtensions
{
    public static ExclusiveModePlayerControl Steering(this PlayerTriggerManager ball) => ball.GetComponent<ExclusiveModePlayerControl>()!;
}
