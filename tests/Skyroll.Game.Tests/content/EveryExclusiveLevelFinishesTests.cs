using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Game.Startup;
using Xunit.Abstractions;

namespace Skyroll.Game.Tests.Levels;

/// <summary>
/// Every shipped exclusive template is played to its finish in the real "ExclusiveLevel" scene
/// by the autopilot (pointer input only), from the start and from each checkpoint after a fall
/// into the template's fall volume. A failure names each template and starting point.
/// </summary>
public sealed class EveryExclusiveLevelFinishesTests
{
    private readonly ITestOutputHelper _output;

    public EveryExclusiveLevelFinishesTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_autopilot_finishes_every_exclusive_level_from_its_start_and_from_each_checkpoint()
    {
        var only = Environment.GetEnvironmentVariable("SKYROLL_EXCLUSIVE_ONLY");
        var plays = new List<(int Level, int Checkpoint)>();
        using (var probe = new GameRuntime(new RuntimeOptions()))
        {
            probe.MakeCurrent();
            GameRoot.Compose(probe);
            for (int n = 1; n <= ExclusiveLevelManager.TemplateCount; n++)
            {
                if (only is not null && only != n.ToString()) continue;
                int checkpoints = LevelPlaythrough.CheckpointCount(probe, ExclusivePlaythrough.TemplatePath(n));
                Assert.True(checkpoints > 0, $"{ExclusivePlaythrough.TemplatePath(n)} is missing or has no checkpoint");
                for (int c = 0; c <= checkpoints; c++) plays.Add((n, c));
            }
        }

        var results = ExclusivePlaythrough.PlayAll(plays, Math.Max(2, Environment.ProcessorCount - 2));
        foreach (var r in results.Where(r => r.Checkpoint == 0)) _output.WriteLine($"{r.Name}: {r.Frames} frames ({r.Frames / 60.0:0.0} s), {r.Falls} falls");
        var failed = results.Where(r => r.Failure is not null).Select(r => $"{r.Name}: {r.Failure}").ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {results.Count} plays did not finish:\n" + string.Join("\n", failed));
    }
}
