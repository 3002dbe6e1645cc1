/*
 * Drops a ball and an untagged stone onto one hurdle and checks that only the ball sets off a
 * sound and a spark. The hurdle type selects the expected sound. Sound counts come from the
 * runtime's log, while the spark is found by searching the scene for its emitter.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class HurdlesAudioPlayerTests
{
    [Theory]
    [InlineData(HurdleType.SIDE_PIPE, "PIPESOUND")]
    [InlineData(HurdleType.PIPE, "PIPESOUND")]
    [InlineData(HurdleType.BOX, "BOX")]
    [InlineData(HurdleType.DAMP, "DAMP")]
    public void The_ball_landing_on_a_hurdle_plays_its_sound_and_throws_a_spark_pointing_along_the_contact(HurdleType type, string sound)
    {
        using var w = new ObstacleWorld(0.02f);
        w.Load(() =>
        {
            var hurdle = ObstacleWorld.Floor(Vector3.Zero, new Vector3(4f, 1f, 4f));
            hurdle.Layer = GameLayers.Obstacle;
            hurdle.AddComponent<HurdlesAudioPlayer>()._HurdleType = type;
            ObstacleWorld.Ball(new Vector3(0.3f, 1.5f, 0f));
            var stone = new SceneObject("Stone") { Tag = "Untagged" }; // anything else landing is ignored
            stone.Transform.Position = new Vector3(-1.2f, 1.5f, 0f);
            stone.AddComponent<SphereCollider>().Radius = 0.3f;
            stone.AddComponent<RigidBody>();
        });
        w.Host.StepFrames(60);

        Assert.Equal(1, w.Played(sound));
        Assert.Equal(1, w.EffectsPlayed);
        // Single fails if the stone has caused a second spark, and inactive objects are included
        // so that a burst already switched off is still found.
        var spark = SceneObject.FindAll<Skyroll.Engine.Rendering.ParticleEmitter>(includeInactive: true).Select(e => e.Transform).Single();
        Assert.Equal(0f, spark.Position.Y, 1);
        Assert.Equal(0.3f, spark.Position.X, 1);
        // Either direction along the vertical is accepted.
        Assert.True(MathF.Abs(spark.Up.Y) > 0.99f, $"the spark points along {spark.Up}");
    }
}
