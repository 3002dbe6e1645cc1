/*
 * Loads the level scene through OutcomeGame and reads the effects source's volume to show that a
 * temporary change is undone and that stored or default volumes reach it. One test rolls the ball
 * into a tagged pipe and compares the volume before, during and after. The other starts with or
 * without stored volumes, then checks the rolling source. Both read NewVolumerControllers.Instance
 * only after OutcomeGame has loaded the scene.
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
        ball.rb!.Position = pipe.Transform.Position - new Vector3(0f, 1f, 0f) + pipe.Transform.Forward * 2f;
        ball.rb.Velocity = pipe.Transform.Forward * 12f;
        // PlayRollingSound turns false while the ball is in the pipe, so this waits for entry and
        // the later wait for true means exit.
        Assert.True(game.Host.StepUntil(() => !ball.controll!.PlayRollingSound, 60), "the ball did not roll in the pipe");
        Assert.NotEqual(0.8f, sfx.Volume);

        Assert.True(game.Host.StepUntil(() => ball.controll!.PlayRollingSound, 600), "the ball did not leave the pipe");
        Assert.Equal(0.8f, sfx.Volume);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.3f, 0.4f)]
    public void A_fresh_install_hears_the_rolling_ball_and_a_players_own_volumes_stay(bool stored, float music, float effects)
    {
        // With null, OutcomeGame writes neither slider, so the expected 1 comes from the keys'
        // defaults.
        using var game = new OutcomeGame(volumes: stored ? (0.3f, 0.4f) : null);
        Assert.Equal(music, StoredKeys.MusicSlider.Get());
        Assert.Equal(effects, StoredKeys.SfxSlider.Get());
        Assert.Equal(effects, NewVolumerControllers.Instance!.sfx!.Volume);

        var ball = game.Ball;
        ball.rb!.Velocity = new Vector3(0f, 0f, 9f);
        game.Host.StepFrames(6);
        var rolling = NewVolumerControllers.Instance.RollingSource!;
        Assert.True(rolling.IsPlaying);
        Assert.True(rolling.Volume > 0.5f, "the rolling ball plays at volume " + rolling.Volume);
    }
}
