/*
 * Lets a BallAutopilot play small hand-built tracks in the BallTrack scene and checks whether it
 * finishes, falls or loses. The track callback adds the platforms, a LevelRoute and the pilot
 * while the scene loads, so a test can look the pilot up, or change its settings, only after Load
 * returns. The scene then steps at 1/60 s a frame until the pilot reports an outcome or MaxFrames
 * runs out, so a stuck ball fails the test instead of hanging it.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Tests.Ball;
using static Skyroll.Game.Tests.Ball.BallTrack;

namespace Skyroll.Game.Tests.Autopilot;

public class AutopilotTests
{
    /// <summary>
    /// 3600 frames, which is one minute of play at 1/60 s a frame.
    /// </summary>
    private const int MaxFrames = 60 * 60;

    [Fact]
    public void It_finishes_a_track_with_a_turn_a_ramp_and_a_jump_pad_by_dragging_alone()
    {
        using var t = Load(BuildTrack, 1f / 60f);
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        float highest = 0f;
        int presses = 0;
        // The condition runs again as the frames pass, so it also serves to sample the greatest
        // height and the pointer presses.
        bool finished = t.StepUntil(() =>
        {
            highest = MathF.Max(highest, t.Body.Position.Y);
            if (t.Runtime.Input.PointerPressed) presses++;
            return pilot.Finished;
        }, MaxFrames);

        Assert.True(finished, $"stuck at {t.Body.Position} on segment {pilot.Segment} after {pilot.Frames} frames");
        Assert.Equal(0, pilot.Falls);
        // On the upper deck the surface is at 1.5 and the ball's centre at 2, so a height above
        // 3.5 is reached only in flight.
        Assert.True(highest > 3.5f, "the pad launched the ball over the gap");
        Assert.True(presses > 0);
        Assert.True(t.Body.Position.Z > 70f);
    }

    [Fact]
    public void After_a_fall_it_picks_the_route_up_again_from_the_checkpoint()
    {
        using var t = Load(BuildTrack, 1f / 60f);
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        // The checkpoint volume ends at Z 20.5, so beyond Z 22 the ball has passed through it.
        Assert.True(t.StepUntil(() => t.Body.Position.Z > 22f && t.Body.Position.X > 14f, MaxFrames), $"stuck at {t.Body.Position}");
        Assert.Equal(new Vector3(16, 0, 20), PlayerContrtoller.checkPoint);

        // The ball is put far below the track and already dropping, which must register as one
        // fall and no more.
        t.Place(new Vector3(30, -101, 22), new Vector3(0, -10, 0));
        Assert.True(t.StepUntil(() => pilot.Finished, MaxFrames), $"stuck at {t.Body.Position} on segment {pilot.Segment}");
        Assert.Equal(1, pilot.Falls);
    }

    [Fact]
    public void In_fall_mode_it_drives_off_the_track_until_the_level_is_lost()
    {
        using var t = Load(BuildTrack, 1f / 60f);
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        pilot.Mode = AutopilotMode.Fall;
        Assert.True(t.StepUntil(() => pilot.Lost, MaxFrames), $"at {t.Body.Position} with {t.Controller.Life} chances");
        // Four falls use up the chances and the fifth loses the level.
        Assert.Equal(5, pilot.Falls);
        Assert.False(pilot.Finished);
    }

    [Theory]
    [InlineData(0f)] // the lift is down when the ball comes
    [InlineData(3f)] // the lift is on its way up: wait for the next ride
    public void It_waits_for_a_lift_rides_it_up_and_rolls_off_at_the_top(float liftDelay)
    {
        using var t = Load(_ =>
        {
            Platform("Start", new Vector3(0, -1, 4), new Vector3(4, 1, 12));
            var lift = SceneObject.Instantiate(Skyroll.Engine.Resources.GameResources.Load("Pieces/Lift")!);
            lift.Transform.Position = new Vector3(0, -0.8f, 12.5f);
            lift.Transform.LocalScale = new Vector3(4, 0.6f, 5);
            var ride = lift.GetComponent<Skyroll.Game.Gameplay.Track.TrackLift>()!;
            // The delay is negated: 3 becomes a startDelay of -3, so the ride is already under way
            // when the ball comes.
            ride.startDelay = -liftDelay;
            // The surface is at 3.5 and the near edge at 21 - 6 = 15, so the ball's centre rolls
            // at 4, the height of the last route points.
            Platform("Top", new Vector3(0, 3, 21), new Vector3(4, 1, 12));
            Volume("Finish", new Vector3(0, 4.5f, 24), new Vector3(4, 4, 1), "WinBar");
            var route = new SceneObject("Route").AddComponent<LevelRoute>();
            route.points = [new(0, 0, 0), new(0, 0, 10), new(0, 0, 12.5f), new(0, 4, 12.5f), new(0, 4, 15), new(0, 4, 26)];
            // These are indexes into points: 2 and 3 share X and Z and differ only in height, 0
            // and 4, which is the ride itself.
            route.coastPoints = [2, 3];
            new SceneObject("Autopilot").AddComponent<BallAutopilot>();
        }, 1f / 60f);
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        // A fall also ends the wait, so a missed lift shows at once and not after the full minute.
        Assert.True(t.StepUntil(() => pilot.Finished || pilot.Falls > 0, MaxFrames), $"stuck at {t.Body.Position} on segment {pilot.Segment}");
        Assert.True(pilot.Finished);
        Assert.Equal(0, pilot.Falls);
    }

    [Fact]
    public void The_same_track_and_settings_give_the_same_run_and_other_settings_another()
    {
        var first = Run(9f);
        // Frame count and end position are compared exactly, with no tolerance, so the slightest
        // drift between two equal runs fails.
        Assert.Equal(first, Run(9f));
        Assert.NotEqual(first, Run(7f));
    }

    private static (int Frames, Vector3 Position) Run(float cruiseSpeed)
    {
        using var t = Load(BuildTrack, 1f / 60f);
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        pilot.cruiseSpeed = cruiseSpeed;
        Assert.True(t.StepUntil(() => pilot.Finished, MaxFrames));
        return (pilot.Frames, t.Body.Position);
    }

    /// <summary>
    /// Straight ahead, a right turn and back to forward, a checkpoint, a ramp two metres up, a
    /// jump pad over a four-metre gap, and the finish.
    /// </summary>
    private static void BuildTrack(Skyroll.Engine.Scenes.Scene scene)
    {
        Platform("Start", new Vector3(0, -1, 6), new Vector3(4, 1, 16));
        Platform("Turn", new Vector3(8, -1, 12), new Vector3(20, 1, 4));
        Platform("Back to forward", new Vector3(16, -1, 18), new Vector3(4, 1, 16));
        CheckPoint("Checkpoint", new Vector3(16, 0.5f, 20), new Vector3(16, 0, 20));
        // A rise of 2 over a run of 10 is about 11.3 degrees and a slope about 10.2 long, so the
        // 10.3 platform just covers it.
        float angle = MathF.Atan2(2, 10) * MathUtil.Rad2Deg;
        Platform("Ramp", new Vector3(16, 0, 31), new Vector3(4, 1, 10.3f), new Vector3(-angle, 0, 0));
        Platform("Top", new Vector3(16, 1, 41), new Vector3(4, 1, 10));
        var pad = Volume("Pad", new Vector3(16, 2, 44.5f), new Vector3(4, 1, 1.5f), "Untagged", new Vector3(30, 0, 0));
        // The volume is untagged; the launch comes from this component.
        pad.AddComponent<JumpButton>().jumpForce = 7f;
        // The top platform ends at Z 46 and this one begins at 65 - 15 = 50, which leaves the gap
        // of four.
        Platform("Landing", new Vector3(16, 1, 65), new Vector3(6, 1, 30));
        Volume("Finish", new Vector3(16, 2.5f, 72), new Vector3(6, 4, 1), "WinBar");

        var route = new SceneObject("Route").AddComponent<LevelRoute>();
        route.points =
        [
            new(0, 0, 0), new(0, 0, 12), new(16, 0, 12), new(16, 0, 24), new(16, 0, 26),
            new(16, 2, 36), new(16, 2, 44), new(16, 2, 54), new(16, 2, 76),
        ];
        // Index 6 is the point (16, 2, 44), right at the pad, before the jump.
        route.coastPoints = [6];
        new SceneObject("Autopilot").AddComponent<BallAutopilot>();
    }
}
