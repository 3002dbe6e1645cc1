/*
 * Covers two small scene components: billboard_, which turns an object towards the main camera,
 * and flag_particle_destroy, which stops effects when a tagged object goes through its trigger.
 * The billboard test compares directions after a few frames. The flag test sends two bodies
 * through the same volume in turn, first one without the tag and then the ball, so the first pass
 * serves as the control for the second.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class FacingAndFlagTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_billboard_faces_the_main_camera_turning_only_about_the_vertical_when_asked(bool yOnly)
    {
        using var w = new ObstacleWorld();
        Transform? sign = null;
        w.Load(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            // As high as it is far, so the two modes give clearly different answers: 45 degrees
            // upwards when free, level along X when only Y may turn.
            cam.Transform.Position = new Vector3(10f, 10f, 0f);
            var board = new SceneObject("Sign");
            board.Transform.Position = new Vector3(0f, 0f, 0f);
            board.AddComponent<billboard_>().rotateY_only = yOnly;
            sign = board.Transform;
        });
        w.Host.StepFrames(2);

        var toCamera = Vector3.Normalize(yOnly ? new Vector3(10f, 0f, 0f) : new Vector3(10f, 10f, 0f));
        Assert.True(Vector3.Dot(sign!.Forward, toCamera) > 0.999f, $"faces {sign.Forward}");
        // An up vector still pointing straight up shows that the board has not tipped.
        if (yOnly) Assert.Equal(1f, sign.Up.Y, 3);
    }

    [Fact]
    public void The_right_object_passing_a_flag_lets_only_its_own_looping_effects_run_out()
    {
        using var w = new ObstacleWorld(0.02f);
        ParticleEmitter? looping = null, burst = null, deeper = null;
        w.Load(() =>
        {
            var flag = new SceneObject("Flag");
            var volume = flag.AddComponent<BoxCollider>();
            (volume.Size, volume.IsTrigger) = (new Vector3(4f, 4f, 1f), true);
            flag.AddComponent<flag_particle_destroy>().tag_ = "Player";
            looping = new SceneObject("Confetti", flag.Transform).AddComponent<ParticleEmitter>();
            burst = new SceneObject("Pop", flag.Transform).AddComponent<ParticleEmitter>();
            burst.Looping = false;
            deeper = new SceneObject("Glow", looping.Transform).AddComponent<ParticleEmitter>();

            var stranger = new SceneObject("Stone");
            stranger.Transform.Position = new Vector3(0f, 0f, -3f);
            stranger.AddComponent<SphereCollider>().Radius = 0.5f;
            // With gravity off it flies level: 60 frames of 0.02 s at 6 units a second cover 7.2
            // units, from z = -3 to about 4.2, right through a trigger only 1 deep.
            var body = stranger.AddComponent<RigidBody>();
            (body.UseGravity, body.Velocity) = (false, new Vector3(0f, 0f, 6f));
        });
        w.Host.StepFrames(60);
        Assert.True(looping!.Looping, "a stone is not the ball");

        var ball = ObstacleWorld.Ball(new Vector3(1f, 0f, -3f));
        (ball.UseGravity, ball.Velocity) = (false, new Vector3(0f, 0f, 6f));
        w.Host.StepFrames(60);
        Assert.False(looping.Looping);
        // This one was not looping to begin with; the check shows that the flag does not switch it
        // on.
        Assert.False(burst!.Looping);
        Assert.True(deeper!.Looping, "only the flag's direct children are its effects");
    }
}
