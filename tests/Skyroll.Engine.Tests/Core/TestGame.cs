using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;

namespace Skyroll.Engine.Tests.Core;

/// <summary>
/// A runtime on a headless host with a fixed frame time, for tests written as steps: do
/// something, step until a condition holds, assert. The default frame time of 1/8 s is exact in
/// binary, so game and real times add up without rounding.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(float frameTime = 0.125f, int seed = 1)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        Host = new HeadlessHost(Runtime, frameTime);
        Runtime.SetService(Events);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public EventLog Events { get; } = new();

    public int Frame => Runtime.Time.FrameCount;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 1000, string? what = null)
        => Assert.True(Host.StepUntil(condition, maxFrames), $"Still waiting after {maxFrames} frames: {what ?? "condition"}");

    public void Dispose() => Runtime.Dispose();
}
