/*
 * Exercises HurdlesAnimation's independent modes: a turn that ends on a target angle, a
 * sine-driven height, fixed movement per frame, and the "open2" showcase that copies a ball model.
 * Each test sets only the fields for its own mode before the first frame runs, then steps the host
 * and reads the transform. The turn and the height run together in the first test, to show that
 * neither disturbs the other.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class HurdlesAnimationTests
{
    [Theory]
    [InlineData(0f, 0f, 90f, 90f)]
    [InlineData(0f, 300f, 90f, 30f)] // the target lies past 360
    [InlineData(20f, 180f, -90f, 90f)] // turning the other way, with a tilt that must survive
    public void The_turn_ends_exactly_on_its_target_while_the_height_follows_the_sine_of_the_clock(
        float tilt, float startYaw, float angle, float expectedYaw)
    {
        using var w = new ObstacleWorld(1f / 60f);
        HurdlesAnimation? h = null;
        w.Load(() =>
        {
            var obj = new SceneObject("Hurdle");
            // The height of 7 is there to be lost: Y becomes sin(t) * 3 itself, not an offset from
            // where the hurdle was placed.
            obj.Transform.Position = new Vector3(1f, 7f, 2f);
            obj.Transform.Rotation = MathUtil.Euler(tilt, startYaw, 0f);
            h = obj.AddComponent<HurdlesAnimation>();
            (h.y_movement, h._Amplitude, h.yRotationSpeed, h.rotateAngle) = (true, 3, 70f, angle);
        });

        int frames = 0;
        // The height is checked on every frame of the turn. The cap of 200 frames, about 3.3 s,
        // makes a turn that never ends fail with a message instead of hanging.
        do
        {
            w.Host.Step();
            Assert.Equal(MathF.Sin(Time.TimeSinceStart) * 3f, h!.Transform.Position.Y, 4);
        }
        while (!h.TurnFinished && ++frames < 200);
        Assert.True(h.TurnFinished, "the turn never ended");
        w.Host.StepFrames(10); // ended for good: no more turning
        var e = h.Transform.EulerAngles;
        // DeltaAngle measures the short way round, so 359.999 against 0 counts as nearly equal.
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedYaw, e.Y), 3);
        Assert.Equal(0f, MathUtil.DeltaAngle(tilt, e.X), 3);
        Assert.Equal(MathF.Sin(Time.TimeSinceStart) * 3f, h.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(h.Transform.Position.X, h.Transform.Position.Z));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void Spins_and_slides_move_by_their_amount_per_frame_whatever_the_frame_time(float frameTime)
    {
        using var w = new ObstacleWorld(frameTime);
        HurdlesAnimation? h = null;
        w.Load(() =>
        {
            h = new SceneObject("Hurdle").AddComponent<HurdlesAnimation>();
            (h.x_movement, h.z_movement, h.PerFrameMovement) = (true, true, 0.1f);
            (h.y_rotate, h.rotationSpeed) = (true, 2f);
        });
        w.Host.StepFrames(30);
        // 30 frames of 0.1 give 3 and 30 turns of 2 degrees give 60, at either frame time. The
        // frame already run by Load adds nothing to these totals.
        Assert.Equal(3f, h!.Transform.Position.X, 3);
        Assert.Equal(3f, h.Transform.Position.Z, 3);
        Assert.Equal(60f, h.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_open2_prop_shows_a_copy_of_the_players_ball_model()
    {
        using var w = new ObstacleWorld();
        // A static value, so it has to be set before the scene's first frame, when the showcase
        // picks its model.
        PlayerHolder.playerIndex = 2;
        SceneObject? prop = null;
        w.Load(() =>
        {
            var models = new SceneObject("Balls");
            // The models are switched off, so the copy must be switched on for the last assertion
            // to hold.
            for (int i = 0; i < 4; i++) new SceneObject("Model" + i, models.Transform).SetActive(false);
            prop = new SceneObject("Showcase") { Tag = "open2" };
            prop.AddComponent<HurdlesAnimation>().balls = models;
        });
        w.Host.Step();
        Assert.Equal(1, prop!.Transform.ChildCount);
        Assert.StartsWith("Model2", prop.Transform.GetChild(0).Name);
        Assert.True(prop.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }
}
