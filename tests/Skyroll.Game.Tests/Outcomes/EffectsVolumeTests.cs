/*
 * Rolls the ball through a level's pipe and checks that the effects channel leaves its set volume
 * inside and returns to exactly that volume outside.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The effects channel's volume in the shipped level: what borrows it gives it back.</summary>
public sealed class EffectsVolumeTests
{
    [Fact]
    public void After_a_rolling_pipe_the_effects_are_heard_at_the_players_volume_again()
    {
        // Level 11 is the first with a rolling pipe.
        using var game = new OutcomeGame(storedLevel: 10, volumes: (Music: 0.6f, Effects: 0.8f));
        var sfx = NewVolumerControllers.Instance!.sfx!;
        Assert.Equal(0.8f, sfx.Volume);

        var pipe = SceneObject.FindWithTag("pipeRollingSound")!;
        var ball = game.Ball;
        // Starts the ball one unit below the pipe object's position and two along its forward
        // axis, moving at 12 the same way, so no steering is needed.
        ball.rb!.Position = pipe.Transform.Position - new Vector3(0f, 1f, 0f) + pipe.Transform.Forward * 2f;
        ball.rb.Velocity = pipe.Transform.Forward * 12f;
        // PlayRollingSound turns false while the ball is in the pipe and true again once it has
        // left.
        Assert.True(game.Host.StepUntil(() => !ball.controll!.PlayRollingSound, 60), "the ball did not roll in the pipe");
        Assert.NotEqual(0.8f, sfx.Volume);

        Assert.True(game.Host.StepUntil(() => ball.controll!.PlayRollingSound, 600), "the ball did not leave the pipe");
        Assert.Equal(0.8f, sfx.Volume);
    }
}
