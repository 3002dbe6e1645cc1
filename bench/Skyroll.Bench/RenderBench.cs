using Skyroll.Engine;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Frames per second of the demo scene: headless in this process (with bytes allocated per
/// frame), and in the real window when a display or Xvfb is at hand (uncapped, as the window
/// measures itself after its warm-up frames).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Description => "demo scene frames per second headless and in the window; bytes per frame";

    public void Run(BenchOptions options)
    {
        using (var runtime = new GameRuntime())
        {
            GameRoot.Compose(runtime);
            runtime.Scenes.LoadScene(DemoScene.SceneName);
            runtime.Step(1f / 60f);
            var r = Measure.Run(options.Quick ? 60 : 600, options.Quick ? 300 : 3000, () => runtime.Step(1f / 60f));
            Console.WriteLine($"headless: {r.PerSecond,10:0} frames/s  {r.MsPerIteration * 1000,8:0.0} us/frame  {r.BytesPerIteration,8:0.0} bytes/frame");
        }
        WindowFigures(options);
    }

    private static void WindowFigures(BenchOptions options)
    {
        var exe = ShippedGame.FindExecutable();
        if (exe is null)
        {
            Console.WriteLine("window: skipped (build src/Skyroll.Desktop first: dotnet publish -c Release src/Skyroll.Desktop)");
            return;
        }
        using var display = ShippedGame.Display();
        if (display is null)
        {
            Console.WriteLine("window: skipped (no DISPLAY and Xvfb did not start)");
            return;
        }
        int frames = options.Quick ? 180 : 660;
        var run = ShippedGame.Start(exe, ["--scene", "Demo", "--frames", frames.ToString(), "--fps", "0", "--seed", "1"], display.Name);
        if (run is null || !run.Report.TryGetProperty("window", out var w))
        {
            Console.WriteLine("window: the window run failed");
            return;
        }
        Console.WriteLine($"window:   {w.GetProperty("framesPerSecond").GetDouble(),10:0} frames/s uncapped, {w.GetProperty("drawCallsMean").GetDouble():0} draw calls, {w.GetProperty("bytesPerFrame").GetDouble():0} bytes/frame, 540x960 on {display.Name}");
    }
}
