using System.Diagnostics;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Services;

namespace Skyroll.Bench;

/// <summary>
/// The game's frame while its analytics queue flushes: the shipped level on a 60 fps clock with
/// a backlog of kept events being sent to a back end on loopback and an event raised every
/// tenth frame (far more than play raises), against the same frames while the queue only grows.
/// The sending runs on its own worker; a frame pays only for appending its events.
/// </summary>
public sealed class AnalyticsFlushBench : IBenchmark
{
    internal const float Frame = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;

    public string Name => "analytics-flush";

    public string Description => "Level1 frame time while the analytics queue flushes to the back end, against an idle queue";

    public void Run(BenchOptions options)
    {
        string folder = Directory.CreateTempSubdirectory("skyroll-bench-flush-").FullName;
        try
        {
            using var host = SkyrollServicesHost.Start(new ServicesOptions
            {
                DatabasePath = Path.Combine(folder, "bench.db"),
                RateLimitBurst = 1_000_000,
                RateLimitPerSecond = 1_000_000,
            });
            string data = Path.Combine(folder, "data");
            int backlog = options.Quick ? 2_000 : 20_000;
            using (var journal = new AnalyticsJournal(data))
            {
                for (int i = 0; i < backlog; i++)
                {
                    string id = "backlog-" + i;
                    journal.Append(id, BackendAnalytics.EventJson(id, "classic_lvl_" + (i % 30 + 1) + "_started", DateTimeOffset.Now, []));
                }
            }

            using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
            GameRoot.Compose(runtime);
            // The bench, not the manager, says when collection starts.
            AnalyticsManager.Main!.Enabled = false;
            using var services = DesktopServices.Install(runtime, new DesktopServicesOptions { DataDirectory = data, ServicesAddress = host.BaseAddress, OpenAddresses = false });
            runtime.Scenes.LoadScene(Level1Scene.SceneName);
            for (int i = 0; i < 600; i++) runtime.Step(Frame);
            // Sign-in happens at launch; wait for it rather than count it as flushing.
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (services.RemoteConfig.SessionToken is null && DateTime.UtcNow < limit) runtime.Step(Frame);

            var analytics = services.Analytics;
            var pace = new Pace();
            // Control: the same paced frames and events, collection still off (the queue only grows).
            var idle = new List<double>();
            for (int i = 0; i < (options.Quick ? 300 : 900); i++) idle.Add(pace.Frame(runtime, i));

            analytics.SetAnalyticsCollectionEnabled(true);
            var flushing = new List<double>();
            var clock = Stopwatch.StartNew();
            for (int i = 0; analytics.Journal.PendingCount > 0 && clock.Elapsed < TimeSpan.FromMinutes(2); i++) flushing.Add(pace.Frame(runtime, i));
            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"  backlog of {backlog} kept events sent in {seconds:F2} s ({analytics.Delivered / seconds:F0} events/s, {analytics.Batches} batches) while the game ran {flushing.Count} frames at 60 fps");
            Console.WriteLine($"    work per frame while flushing, ms: {Figures(flushing)}; frames over the 60 fps budget: {flushing.Count(f => f > BudgetMs)}");
            Console.WriteLine($"    work per frame, queue not sending, ms: {Figures(idle)}; frames over budget: {idle.Count(f => f > BudgetMs)}");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Frames on a 60 fps clock, as the window runs them; an event every tenth frame, far more than play raises.</summary>
    private sealed class Pace
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _next;

        public double Frame(GameRuntime runtime, int index)
        {
            double wait = _next - _clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            _next = Math.Max(_next, _clock.Elapsed.TotalMilliseconds) + BudgetMs;
            long start = Stopwatch.GetTimestamp();
            if (index % 10 == 0) AnalyticsEvents.LogEvent("bench_frame_event");
            runtime.Step(AnalyticsFlushBench.Frame);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private static string Figures(List<double> values)
    {
        if (values.Count == 0) return "(no frames)";
        var sorted = values.Order().ToList();
        return $"min {sorted[0]:F3}, median {sorted[sorted.Count / 2]:F3}, p99 {sorted[(int)(sorted.Count * 0.99)]:F3}, max {sorted[^1]:F3}";
    }
}
