using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Storage;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Services;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// Analytics from the game to the real back end on loopback: the played road lands in the
/// database in order, events raised without a network arrive once when it returns (also in a
/// later launch), and a game killed while it sends loses nothing and counts nothing twice.
/// </summary>
public sealed class AnalyticsDeliveryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-analytics-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_headless_road_through_the_levels_leaves_every_event_it_sent_in_the_database_in_order()
    {
        string data = Path.Combine(_dir, "data");
        string report = Path.Combine(_dir, "road.json");
        int code = Program.Run(["--headless", "--scene", "Main Menu", "--autopilot", "--seconds", "90", "--data-dir", data, "--report", report],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var sent = json.RootElement.GetProperty("analyticsSent").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains("level_1_win", sent);
        Assert.Contains("classic_lvl_2_started", sent);

        var stored = Names(Path.Combine(data, InProcessBackend.DatabaseFileName));
        Assert.Equal(sent, stored);
        Assert.Equal(0, new AnalyticsJournalProbe(data).Pending);
    }

    [Fact]
    public void Events_raised_offline_wait_in_the_data_folder_and_arrive_once_when_the_network_returns_even_in_a_later_launch()
    {
        string data = Path.Combine(_dir, "data");
        using var host = SkyrollServicesHost.Start(new ServicesOptions { DatabasePath = Path.Combine(_dir, "shared.db") });

        // First launch: online long enough to sign in, then the network drops and events pile up.
        using (var game = new Launch(data, host.BaseAddress, offline: false))
        {
            game.StepUntil(() => AnalyticsManager.Main!._initialized);
            game.Services.Reachability.Offline = true;
            game.Step(30);
            for (int i = 0; i < 5; i++) AnalyticsEvents.LogEvent("offline_" + i);
            game.Step(120);
            Assert.DoesNotContain("offline_0", Names(host.Database.Path));
            Assert.True(game.Services.Analytics.Journal.PendingCount >= 5);

            // The network returns: they arrive, once, in the order they were raised.
            game.Services.Reachability.Offline = false;
            game.StepUntil(() => Names(host.Database.Path).Contains("offline_4"));
            game.Step(120);
            Assert.Equal(["offline_0", "offline_1", "offline_2", "offline_3", "offline_4"], Names(host.Database.Path).Where(n => n.StartsWith("offline_")));

            // Offline again, and the game ends before the network comes back.
            game.Services.Reachability.Offline = true;
            game.Step(30);
            AnalyticsEvents.LogEvent("kept_for_later");
        }
        Assert.DoesNotContain("kept_for_later", Names(host.Database.Path));
        Assert.Contains("kept_for_later", new AnalyticsJournalProbe(data).PendingNames);

        // A later launch with a network delivers it.
        using (var game = new Launch(data, host.BaseAddress, offline: false))
        {
            game.StepUntil(() => Names(host.Database.Path).Contains("kept_for_later"));
            game.Step(60);
        }
        var names = Names(host.Database.Path);
        Assert.Single(names, n => n == "kept_for_later");
        Assert.Equal(5, names.Count(n => n.StartsWith("offline_")));
    }

    [Fact]
    public void A_game_killed_while_it_sends_loses_no_event_and_counts_none_twice_after_its_restart()
    {
        string data = Path.Combine(_dir, "data");
        using var host = SkyrollServicesHost.Start(new ServicesOptions { DatabasePath = Path.Combine(_dir, "kill.db"), RateLimitPerSecond = 1000, RateLimitBurst = 1000 });
        var raised = new HashSet<string>(StringComparer.Ordinal);
        var announced = new List<string>();
        var random = new Random(7);

        for (int round = 0; round < 4; round++)
        {
            using var game = StartGame(data, host.BaseAddress, seconds: 600, announced);
            try
            {
                // Kill it at a moment of its own choosing, once its events are flowing.
                int before = Count(host.Database.Path);
                var limit = DateTime.UtcNow + TimeSpan.FromSeconds(60);
                while (Count(host.Database.Path) < before + 5 && DateTime.UtcNow < limit && !game.HasExited) Thread.Sleep(20);
                Thread.Sleep(random.Next(0, 400));
                Assert.False(game.HasExited, "the game ended before it could be killed");
            }
            finally
            {
                game.Kill();
                game.WaitForExit();
            }
            raised.UnionWith(QueuedIds(data));
        }

        // A last launch that ends by itself delivers what the killed ones left.
        using (var last = StartGame(data, host.BaseAddress, seconds: 20, announced))
        {
            Assert.True(last.WaitForExit(TimeSpan.FromMinutes(2)), "the last game did not end");
            Assert.Equal(0, last.ExitCode);
            last.WaitForExit();
        }
        raised.UnionWith(QueuedIds(data));

        var stored = Ids(host.Database.Path);
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(raised.Except(stored));
        // Every event a game announced as kept, before or after a kill, is in the database exactly once.
        List<string> names;
        lock (announced) names = announced.Order(StringComparer.Ordinal).ToList();
        Assert.Equal(names, Names(host.Database.Path).Order(StringComparer.Ordinal));
        Assert.Equal(0, new AnalyticsJournalProbe(data).Pending);
        Assert.True(stored.Count > 20, $"only {stored.Count} events were raised");
    }

    [Fact]
    public void The_push_token_from_the_back_end_becomes_the_installation_id_kept_as_its_hash_and_the_log_shows_it_masked()
    {
        string data = Path.Combine(_dir, "data");
        using var host = SkyrollServicesHost.Start(new ServicesOptions { DatabasePath = Path.Combine(_dir, "push.db") });
        var lines = new List<string>();
        Action<Engine.Logging.LogEntry> sink = e => lines.Add(e.Message);
        Engine.Logging.Log.AddSink(sink);
        try
        {
            using var game = new Launch(data, host.BaseAddress, offline: false);
            game.Runtime.Scenes.LoadScene(Game.Scenes.MainMenuScene.SceneName);
            // The request's answer and the service's notification each reach the game thread in their own time.
            game.StepUntil(() => TarnisPush.Instance!.push_token.Length > 0 && lines.Any(l => l.StartsWith("Received Registration Token: ", StringComparison.Ordinal)));
            string token = TarnisPush.Instance!.push_token;
            Assert.StartsWith(Skyroll.Services.Push.PushRegistry.TokenPrefix, token);
            Assert.True(game.Services.Analytics.WaitUntilDelivered(TimeSpan.FromSeconds(20)));

            var properties = host.Services.GetService(typeof(Skyroll.Services.Analytics.UserProperties)) as Skyroll.Services.Analytics.UserProperties;
            var player = Column(host.Database.Path, "player_id").Distinct().Single();
            Assert.Equal("sha256:" + Convert.ToHexStringLower(Skyroll.Services.Auth.Secrets.Hash(token)), properties!.Of(player)["installation_id"]);
            Assert.Contains(lines, l => l == "Received Registration Token: " + Engine.Logging.SecretText.Mask(token));
            Assert.DoesNotContain(lines, l => l.Contains(token));
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(sink);
        }
    }

    private const string Announcement = "Analytics event: ";

    /// <summary>Starts the game; the names of the events it announces as kept are added to <paramref name="announced"/>.</summary>
    private static Process StartGame(string data, Uri services, int seconds, List<string> announced)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyroll.dll"));
        foreach (var a in new[] { "--headless", "--verbose", "--scene", "Main Menu", "--autopilot", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--data-dir", data, "--services", services.ToString() })
        {
            info.ArgumentList.Add(a);
        }
        var process = Process.Start(info)!;
        // Drained so that a chatty game never blocks on a full pipe.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text || !text.StartsWith(Announcement, StringComparison.Ordinal)) return;
            string name = text[Announcement.Length..];
            int parameters = name.IndexOf(" {", StringComparison.Ordinal);
            lock (announced) announced.Add(parameters < 0 ? name : name[..parameters]);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Every id in the queue file as it lies on disk, delivered or not.</summary>
    private static IEnumerable<string> QueuedIds(string data)
    {
        string path = Path.Combine(data, AnalyticsJournal.QueueFileName);
        if (!File.Exists(path)) return [];
        var ids = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                ids.Add(doc.RootElement.GetProperty("id").GetString()!);
            }
            catch (JsonException)
            {
                // A line cut short by the kill: that event was never raised as far as the game knows.
            }
        }
        return ids;
    }

    private static List<string> Names(string db) => Column(db, "name");

    private static List<string> Ids(string db) => Column(db, "event_id");

    private static int Count(string db) => Column(db, "event_id").Count;

    private static List<string> Column(string db, string column)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var q = connection.CreateCommand();
        q.CommandText = $"SELECT {column} FROM events ORDER BY arrival;";
        var values = new List<string>();
        using var r = q.ExecuteReader();
        while (r.Read()) values.Add(r.GetString(0));
        return values;
    }

    /// <summary>How many events a data folder still holds undelivered, as the next launch would see it.</summary>
    private sealed class AnalyticsJournalProbe(string data)
    {
        public int Pending
        {
            get
            {
                using var journal = new AnalyticsJournal(data);
                return journal.PendingCount;
            }
        }

        public IReadOnlyList<string> PendingNames
        {
            get
            {
                using var journal = new AnalyticsJournal(data);
                return journal.Peek(int.MaxValue).Select(e => JsonDocument.Parse(e.Json).RootElement.GetProperty("name").GetString()!).ToList();
            }
        }
    }

    /// <summary>One launch of the composed game with its desktop services, on a data folder that outlives it.</summary>
    private sealed class Launch : IDisposable
    {
        private readonly FileSettingsStore _settings;

        public Launch(string data, Uri services, bool offline)
        {
            _settings = new FileSettingsStore(data);
            Runtime = new GameRuntime(new RuntimeOptions { Settings = _settings });
            GameRoot.Compose(Runtime);
            Services = DesktopServices.Install(Runtime, new DesktopServicesOptions { DataDirectory = data, ServicesAddress = services, Offline = offline, OpenAddresses = false });
        }

        public GameRuntime Runtime { get; }

        public DesktopServices Services { get; }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Thread.Sleep(1);
                Runtime.Step(1f / 30f);
            }
        }

        public void StepUntil(Func<bool> condition)
        {
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < limit, "Timed out waiting for the back end.");
                Step(1);
            }
        }

        public void Dispose()
        {
            _settings.Save();
            Services.Dispose();
            Runtime.Dispose();
        }
    }
}
