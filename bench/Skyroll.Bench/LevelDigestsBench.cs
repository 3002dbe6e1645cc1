using Skyroll.Game.Scenes.Dev;

namespace Skyroll.Bench;

/// <summary>
/// Levels 5 to 50 played by the autopilot one after another in one runtime, as the targets' bytes
/// figure plays them: each level's frames, bytes per frame of steady play and physics digest. Two
/// builds that print the same digests moved every level alike, bit for bit.
/// </summary>
internal sealed class LevelDigestsBench : IBenchmark
{
    public string Name => "level-digests";

    public string Description => "Level5 to Level50 in one runtime: per level frames, bytes per frame and physics digest (compare two builds)";

    public void Run(BenchOptions options)
    {
        int last = options.Quick ? 9 : 50;
        using var levels = new LevelSequence();
        var bytesPerFrame = new List<double>();
        // The level before the first is played unmeasured, so that every measured level replaces one.
        for (int n = 4; n <= last; n++)
        {
            var autopilot = levels.Load(n);
            for (int i = 0; i < 120; i++) levels.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int frames = levels.PlayOut(autopilot, options.Quick ? 900 : LevelPlaythrough.MaxFrames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (n < 5) continue;
            double perFrame = frames > 0 ? (double)bytes / frames : 0;
            bytesPerFrame.Add(perFrame);
            string end = autopilot.Finished ? "finished" : autopilot.Lost ? "lost" : "capped";
            Console.WriteLine($"  Level{n,-3} {frames,5} frames {end,-8} {perFrame,6:0.00} bytes/frame  digest {levels.Runtime.Physics.Digest:x16}");
        }
        var spread = Spread.Of(bytesPerFrame);
        spread.Print("  headless steady play per level", "0.00", "bytes per frame", "0", spread.Median == 0);
        Console.WriteLine($"  mean {bytesPerFrame.Average():0.00} bytes per frame");
    }
}
