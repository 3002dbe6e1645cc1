using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Tests.Tweening;

/// <summary>A runtime stepped by a headless host with a fixed frame time (1/8 s keeps the sums exact).</summary>
internal sealed class TweenWorld : IDisposable
{
    public TweenWorld(float frameTime = 0.125f, int seed = 1)
    {
        Log.ConsoleEnabled = false;
        Runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public float TimeScale
    {
        get => Runtime.Time.TimeScale;
        set => Runtime.Time.TimeScale = value;
    }

    public void Frames(int count) => Host.StepFrames(count);

    public void Dispose() => Runtime.Dispose();
}
