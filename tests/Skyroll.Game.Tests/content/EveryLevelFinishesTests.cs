using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Game.Scenes;
using Xunit.Abstractions;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Levels;

/// <summary>
/// Every shipped classic template is played to its finish in the real "Level1" scene by the
/// autopilot, which steers only through the pointer as a player does: once from the start and
/// once from each checkpoint after a fall. The plays run side by side; a failure names each
/// template and starting point that did not finish.
/// </summary>
public sealed class EveryLevelFinishesTests
{
    private readonly ITestOutputHelper _output;

    public EveryLevelFinishesTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_autopilot_finishes_every_level_from_its_start_and_from_each_checkpoint()
    {
        int count = ContentLibrary.CountLevelTemplates(ContentFolder.Locate());
        Assert.True(count > 49, $"only {count} templates: replays past the last one draw from 49 upwards");

        var plays = new List<(int Level, int Checkpoint)>();
        using (var probe = new GameRuntime(new RuntimeOptions()))
        {
            probe.MakeCurrent();
            GameRoot.Compose(probe);
            for (int n = 1; n <= count; n++)
            {
                int checkpoints = LevelPlaythrough.CheckpointCount(probe, n);
                Assert.True(checkpoints > 0, $"Levels/Level{n} has no checkpoint");
                for (int c = 0; c <= checkpoints; c++) plays.Add((n, c));
            }
        }

        var results = LevelPlaythrough.PlayAll(plays, Math.Max(2, Environment.ProcessorCount - 2));
        foreach (var r in results.Where(r => r.Checkpoint == 0)) _output.WriteLine($"{r.Name}: {r.Frames} frames ({r.Frames / 60.0:0.0} s), {r.Falls} falls");
        var failed = results.Where(r => r.Failure is not null).Select(r => $"{r.Name}: {r.Failure}").ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {results.Count} plays did not finish:\n" + string.Join("\n", failed));
    }
}
