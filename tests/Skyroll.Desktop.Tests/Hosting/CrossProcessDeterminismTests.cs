using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>
/// The built game, started afresh several times with the same seed and input, must write the
/// same report. Within one process a run repeats even when something depends on per-process
/// state (a hash seed, an unseeded random source, the wall clock, thread timing), so only fresh
/// processes show such a fault. The person-like autopilot on level 3 is used because its play
/// was seen to split between processes; the physics digest in the report catches a difference
/// of one rounding anywhere in the run, not only one that changes the outcome.
/// </summary>
public sealed class CrossProcessDeterminismTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyroll-determinism-" + Guid.NewGuid().ToString("N"));

    public CrossProcessDeterminismTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task Fresh_processes_with_the_same_seed_write_the_same_report_and_another_seed_plays_differently()
    {
        // A fault of this kind shows in some processes only, so three take part; they run side by side.
        int[] seeds = [5, 5, 5, 6];
        var reports = await Task.WhenAll(seeds.Select((seed, i) => Task.Run(() => RunLevel(seed, $"run{i}"))));

        var first = reports[0];
        Assert.True(first["level"]?["finished"]?.GetValue<bool>(), $"the autopilot did not finish the level:\n{first.ToJsonString()}");
        Assert.Empty(first["errors"]!.AsArray());
        for (int i = 1; i < 3; i++)
        {
            Assert.Equal(Comparable(first), Comparable(reports[i]));
        }

        // The control: a different seed is a different person's hand, so the ball moves otherwise.
        var other = reports[3];
        Assert.NotEqual(first["physicsDigest"]!.GetValue<string>(), other["physicsDigest"]!.GetValue<string>());
    }

    /// <summary>The report without what honestly differs between runs: the wall time.</summary>
    private static string Comparable(JsonObject report)
    {
        var copy = (JsonObject)report.DeepClone();
        copy.Remove("wallSeconds");
        return copy.ToJsonString();
    }

    private JsonObject RunLevel(int seed, string name)
    {
        var data = Path.Combine(_folder, name);
        var report = Path.Combine(_folder, name + ".json");
        var exe = Path.Combine(AppContext.BaseDirectory, "Skyroll.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in new[]
                 {
                     "--headless", "--offline", "--data-dir", data, "--scene", "Level1", "--level", "3",
                     "--autopilot", "human", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--now", "2026-06-01T12:00", "--report", report,
                 })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            Assert.Fail($"{name}: the run did not end within two minutes");
        }
        Assert.True(p.ExitCode == 0, $"{name}: exit code {p.ExitCode}\n{stdout.Result}{stderr.Result}");
        return (JsonObject)JsonNode.Parse(File.ReadAllText(report))!;
    }
}
