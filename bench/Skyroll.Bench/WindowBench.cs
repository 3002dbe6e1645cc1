namespace Skyroll.Bench;

/// <summary>
/// Only the window row of <see cref="TargetsBench"/>: the shipped game on level 30 in the real
/// window, uncapped, over five runs (two with --quick), for comparing renderer changes without
/// the slow headless rows.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    public string Name => "window";

    public string Description => "window fps and draw calls on level 30 at 540x960, uncapped (the window row of targets)";

    public void Run(BenchOptions options)
    {
        var exe = ShippedGame.FindExecutable();
        if (exe is null)
        {
            Console.WriteLine("  window: skipped (build src/Skyroll.Desktop first: dotnet publish -c Release src/Skyroll.Desktop)");
            return;
        }
        TargetsBench.Window(exe, options.Quick ? 2 : 5);
    }
}
