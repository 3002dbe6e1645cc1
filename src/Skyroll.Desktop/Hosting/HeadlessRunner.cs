using Skyroll.Engine;
using Skyroll.Engine.Hosting;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Runs the game without a window, frames of exactly 1/60 s as fast as the machine goes, until
/// the frame or time limit, or the game quits itself. Touches no native library.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The longest a headless run goes when no limit is given: ten minutes of game frames.</summary>
    public const int DefaultFrameLimit = 10 * 60 * 60;

    public static int FrameLimit(int? frames, double? seconds)
        => frames ?? (seconds is { } s ? Math.Max(1, (int)Math.Ceiling(s / FrameTime - 1e-6)) : DefaultFrameLimit);

    /// <returns>The number of frames run.</returns>
    public static int Run(GameRuntime runtime, int frameLimit)
    {
        var host = new HeadlessHost(runtime, FrameTime);
        int frames = 0;
        while (frames < frameLimit && !runtime.QuitRequested)
        {
            host.Step();
            frames++;
        }
        return frames;
    }
}
