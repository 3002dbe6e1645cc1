/*
 * Rolls a ball along a floor with a pipe section in it and follows which audio source carries the
 * rolling sound, and how loud. The phases share one track and run in order: plain floor, on the
 * pipe, past it, then standing still.
 */
using System.Numerics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Ball;

public class RollingSoundTests
{
    [Fact]
    public void The_rolling_sound_follows_speed_and_the_effects_volume_and_a_rolling_pipe_takes_it_over()
    {
        using var t = BallTrack.Load(_ =>
        {
            // The pipe covers z from 50 to 70 and its top lies 0.01 above the floor's, so the ball
            // touches the pipe there and not the floor.
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 200));
            BallTrack.Platform("Pipe", new Vector3(0, -1f, 60), new Vector3(10, 1.02f, 20), tag: "pipeRollingSound");
        });
        StoredKeys.SfxSlider.Set(0.1f);
        var rolling = NewVolumerControllers.Instance!.RollingSource!;
        var effects = NewVolumerControllers.Instance!.sfx!;

        t.Place(new Vector3(0, 0, 0), new Vector3(0, 0, 14));
        // Rolling without slip: 14 m/s over a radius of 0.5 is 28 rad/s, so friction barely
        // changes the speed.
        t.Body.AngularVelocity = new Vector3(28, 0, 0);
        t.Frames(10);
        float speed = t.Body.Velocity.Length();
        Assert.True(rolling.IsPlaying);
        Assert.Equal(speed / 1.5f * 0.1f, rolling.Volume, 1);

        Assert.True(t.StepUntil(() => t.Body.Position.Z > 55f, 600), $"at {t.Body.Position} {t.Body.Velocity}");
        t.Frames(5);
        Assert.False(t.Steering.PlayRollingSound);
        Assert.False(rolling.IsPlaying);
        Assert.Equal(t.Body.Velocity.Length() / 50f * 0.1f, effects.Volume, 2);

        Assert.True(t.StepUntil(() => t.Body.Position.Z > 72f, 600));
        t.Frames(5);
        Assert.True(t.Steering.PlayRollingSound);

        t.Place(new Vector3(0, 0, 90));
        t.Frames(5);
        Assert.False(rolling.IsPlaying);
    }
}
