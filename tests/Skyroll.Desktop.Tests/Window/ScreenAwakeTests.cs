using Skyroll.Desktop.Window;
using Skyroll.Engine.Rendering;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// How often the window resets the screen saver's idle timer: as soon as the game asks for an
/// awake screen, then every half minute of the game's real time, never while it does not ask.
/// </summary>
public sealed class ScreenAwakeTests
{
    private sealed class CountingSaver : IScreenSaver
    {
        public List<float> ResetAt { get; } = new();
        public Func<float> Now { get; init; } = () => 0f;
        public bool Disposed { get; private set; }

        public void Reset() => ResetAt.Add(Now());

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_composed_game_keeps_the_screen_awake_from_its_first_frame_and_every_half_minute_after()
    {
        using var game = new GameTestHost(new GameTestOptions { FrameTime = 0.1f });
        var time = game.Runtime.Time;
        var saver = new CountingSaver { Now = () => time.UnscaledTime };
        int opened = 0;
        var awake = new ScreenAwake(() =>
        {
            opened++;
            return saver;
        });
        var quality = QualitySettings.Of(game.Runtime);
        // As the window does: the wish of the last frame, then the next frame.
        void Play(float seconds)
        {
            float until = time.UnscaledTime + seconds;
            while (time.UnscaledTime < until - 1e-3f)
            {
                awake.Update(quality.KeepScreenAwake, time.UnscaledTime);
                game.Step();
            }
        }

        Assert.True(quality.KeepScreenAwake, "the game asks for an awake screen from its start");
        Play(95f);
        AssertResetsAt(saver.ResetAt, 0f, 30f, 60f, 90f);

        quality.KeepScreenAwake = false;
        Play(120f);
        Assert.Equal(4, saver.ResetAt.Count);

        quality.KeepScreenAwake = true;
        Play(31f);
        AssertResetsAt(saver.ResetAt.Skip(4).ToList(), 215f, 245f);
        Assert.Equal(1, opened);
        Assert.Equal(6, awake.Resets);

        awake.Dispose();
        Assert.True(saver.Disposed, "the connection to the screen saver is let go with the window");
    }

    // Each reset on the first frame (0.1 s) at or after its time.
    private static void AssertResetsAt(List<float> resets, params float[] expected)
    {
        Assert.Equal(expected.Length, resets.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(resets[i], expected[i] - 0.01f, expected[i] + 0.11f);
    }

    [Fact]
    public void The_screen_saver_is_not_reached_until_wanted_and_one_that_is_missing_is_asked_for_once()
    {
        int opened = 0;
        using var awake = new ScreenAwake(() =>
        {
            opened++;
            return null;
        });
        for (int t = 0; t < 100; t++) awake.Update(false, t);
        Assert.Equal(0, opened);
        for (int t = 100; t < 300; t++) awake.Update(t % 50 < 40, t);
        Assert.Equal(1, opened);
        Assert.Equal(0, awake.Resets);
    }
}
