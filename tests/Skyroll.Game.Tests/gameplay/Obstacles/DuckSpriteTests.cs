/*
 * Drives duckSpriteMovement through two separate jobs: playing a folder of sprite frames with
 * waits between runs, and sliding an object between two markers. The first test watches the
 * component's own Enabled flag, which is how a pause shows, together with the sprite on the Image
 * beside it. The second samples the position after every step. Both use 0.05 s frames, so timing
 * checks allow a frame or two of slack.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class DuckSpriteTests
{
    [Fact]
    public void The_duck_waits_plays_its_frames_pauses_at_the_end_and_plays_again_later()
    {
        using var w = new ObstacleWorld(0.05f);
        duckSpriteMovement? duck = null;
        Image? image = null;
        w.Load(() =>
        {
            var obj = new SceneObject("Duck");
            image = obj.AddComponent<Image>();
            duck = obj.AddComponent<duckSpriteMovement>();
            (duck.ObjName, duck._FrameRate, duck.InvokePlay, duck.FirstPlayTime, duck.playAgainTime) = (DuckFrames.Folder, 10f, true, 1f, 2f);
            duck._Loop = true;
        });
        var switches = new List<(float At, bool On)>();
        var shown = new List<string>();
        w.Host.Step(); // its start pauses it
        bool was = duck!.Enabled;
        for (int i = 0; i < 120; i++) // 6 s
        {
            w.Host.Step();
            // The assignment inside the tuple records the new state and also makes it the one to
            // compare with next, so a change is logged once.
            if (duck.Enabled != was) switches.Add((Skyroll.Engine.Timing.Time.TimeSinceStart, was = duck.Enabled));
            // A sprite stays up for several steps, as 10 frames a second is one per two steps
            // here; only a change of name is added.
            if (image!.Sprite is { } sprite && (shown.Count == 0 || shown[^1] != sprite.Name)) shown.Add(sprite.Name);
        }

        Assert.Equal(DuckFrames.Count, duck.FrameCount);
        // On after the first-play wait, off after the last frame, on again a replay wait later, and off once more.
        Assert.Equal(new[] { true, false, true, false }, switches.Select(s => s.On));
        Assert.InRange(switches[0].At, 1f, 1.15f);
        // Seven sprite changes at 10 a second take about 0.7 s; the upper bound leaves room for
        // the steps at either end.
        Assert.InRange(switches[1].At - switches[0].At, 0.7f, 1.3f);
        Assert.InRange(switches[2].At - switches[1].At, 1.95f, 2.1f);
        // Each run steps past the frame it starts on, so it shows frames 1 to 7, twice.
        var run = Enumerable.Range(1, DuckFrames.Count - 1).Select(i => $"Ducks/Duck{i}");
        Assert.Equal(run.Concat(run), shown);
    }

    [Fact]
    public void A_moving_duck_wraps_back_to_its_start_when_it_reaches_the_last_marker()
    {
        using var w = new ObstacleWorld(0.05f);
        duckSpriteMovement? duck = null;
        w.Load(() =>
        {
            var start = new SceneObject("Start");
            var end = new SceneObject("End");
            end.Transform.Position = new Vector3(-3f, 0f, 0f);
            var obj = new SceneObject("Duck");
            // Away from the Start marker on all three axes. Z must read 0 from the first checked
            // step, which holds only if the duck has been moved onto the marker's depth by then.
            obj.Transform.Position = new Vector3(2f, 1f, 5f);
            duck = obj.AddComponent<duckSpriteMovement>();
            (duck.ObjName, duck._Loop, duck.playAgainTime) = (DuckFrames.Folder, true, 0f);
            (duck.move, duck._moveTowardLeft, duck.movementSpeed, duck.startPosition, duck.lastPosition) = (true, true, 2f, start.Transform, end.Transform);
        });
        float lowest = float.MaxValue;
        for (int i = 0; i < 70; i++)
        {
            w.Host.Step();
            lowest = MathF.Min(lowest, duck!.Transform.Position.X);
            Assert.Equal(0f, duck.Transform.Position.Z);
        }
        // Positions are read after a step, so the wrap has to happen within the step that reaches
        // -3; the next check proves the duck came within 0.3 of it first.
        Assert.True(lowest > -3f, $"went past the last marker to {lowest}");
        Assert.True(lowest < -2.7f, $"never got near the last marker: {lowest}");
        Assert.True(duck!.Transform.Position.X > -1f, "did not wrap back to the start");
    }
}
