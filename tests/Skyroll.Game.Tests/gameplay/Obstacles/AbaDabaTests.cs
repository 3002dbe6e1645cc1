/*
 * Exercises the AbaDaba component on a crate that has a solid box and a larger trigger volume.
 * Each test builds its objects inside the callback given to ObstacleWorld.Load, then steps the
 * host and reads body positions, velocities and the count of "BOX" sounds. A ball in the volume
 * makes the sound, and it has to be moving to push the crate; an object tagged "Destroyer" removes
 * the crate silently.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class AbaDabaTests
{
    /// <summary>A crate on the floor with a wider trigger volume round it.</summary>
    private static RigidBody Crate(Vector3 position, string tag = "BoxSound")
    {
        var crate = new SceneObject("Crate") { Tag = tag, Layer = GameLayers.Obstacle };
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<RigidBody>();
        var trigger = new SceneObject("Trigger", crate.Transform) { Layer = GameLayers.Obstacle };
        var volume = trigger.AddComponent<BoxCollider>();
        // Twice the solid box's size, so the volume reaches 1 unit from the centre where the solid
        // faces stand at 0.5. A ball can therefore be inside the trigger without touching the
        // crate.
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.IsTrigger = true;
        crate.AddComponent<AbaDaba>().explosionForce = 0.5f;
        return body;
    }

    [Fact]
    public void A_crate_that_appears_round_a_resting_ball_plays_BOX_and_gets_no_push()
    {
        using var w = new ObstacleWorld(0.02f);
        RigidBody? crate = null, ball = null;
        w.Load(() =>
        {
            ObstacleWorld.Floor(Vector3.Zero, new Vector3(20f, 1f, 20f));
            crate = Crate(new Vector3(0f, 0.5f, 0f));
            // Kept inactive while the ball settles, so that the overlap begins only at activation,
            // with a ball that has no speed.
            crate.SceneObject.SetActive(false);
            // Clear of the solid box, inside the trigger volume.
            ball = ObstacleWorld.Ball(new Vector3(0f, 0.5f, -1.2f));
        });
        w.Host.StepFrames(30);
        Assert.True(ball!.Velocity.Length() < 0.01f, "the ball is not at rest");
        crate!.SceneObject.SetActive(true);
        w.Host.StepFrames(60);

        Assert.Equal(1, w.Played("BOX"));
        Assert.True(crate.Velocity.Length() < 0.01f, $"the crate moves at {crate.Velocity}");
        // The position is checked as well as the speed, because a push could have died out within
        // the 60 frames and left only a displacement.
        Assert.Equal(0f, crate.Position.Z, 2);
    }

    [Fact]
    public void A_rolling_ball_knocks_the_crate_away_from_itself()
    {
        using var w = new ObstacleWorld(0.02f);
        RigidBody? crate = null, ball = null;
        w.Load(() =>
        {
            ObstacleWorld.Floor(Vector3.Zero, new Vector3(40f, 1f, 40f));
            crate = Crate(new Vector3(0f, 0.5f, 0f));
            ball = ObstacleWorld.Ball(new Vector3(0f, 0.5f, -4f));
        });
        ball!.Velocity = new Vector3(0f, 0f, 8f);
        w.Host.StepFrames(40);

        Assert.Equal(1, w.Played("BOX"));
        // Both bodies must have moved on: the crate past z = 1 and the ball beyond the spot where
        // the crate's centre stood.
        Assert.True(crate!.Position.Z > 1f, $"the crate only reached z = {crate.Position.Z}");
        Assert.True(ball.Position.Z > 0.5f, $"the ball did not roll through the crate's place: z = {ball.Position.Z}");
    }

    [Fact]
    public void A_destroyer_entering_the_volume_removes_the_prop()
    {
        using var w = new ObstacleWorld(0.02f);
        RigidBody? crate = null;
        w.Load(() =>
        {
            crate = Crate(new Vector3(0f, 5f, 0f));
            // There is no floor here, so without gravity the crate stays at height 5, where the
            // destroyer is. The destroyer's sphere spans z 0.2 to 0.8, well within the trigger's
            // reach of 1.
            crate.UseGravity = false;
            var destroyer = new SceneObject("Destroyer") { Tag = "Destroyer" };
            destroyer.Transform.Position = new Vector3(0f, 5f, 0.5f);
            destroyer.AddComponent<SphereCollider>().Radius = 0.3f;
        });
        w.Host.StepFrames(3);
        // The variable was assigned in the callback and still holds a reference; the body's own
        // equality reports a destroyed object as null, which Assert.Null would not see.
        Assert.True(crate == null);
        Assert.Equal(0, w.Played("BOX"));
    }
}
