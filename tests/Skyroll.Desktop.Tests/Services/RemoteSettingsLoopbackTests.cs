/*
 * Plays whole launches of the remote settings loader and checks what ends up in the holder, the
 * stored settings, the cache and the log. Backend starts a host from a JSON configuration, and
 * RemoteSettingsLaunch steps a fresh runtime until the loader has handled its answer. Launches
 * within a test share the folder _data, so the settings, cache and sign-in that one leaves behind
 * decide what the next one does. Their order is therefore part of each scenario, and each launch
 * is disposed, which saves its settings, before the next begins.
 */
using System.Text.Json;
using Skyroll.Desktop.Services;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Services;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>The remote settings loader and its client against a real back end on 127.0.0.1.</summary>
public sealed class RemoteSettingsLoopbackTests : IDisposable
{
    // New players enter abtest-2 (one cohort, abtest-2-b). The environment abtest-2, which a
    // returning player selects, has moved its players on to another experiment.
    private const string Config = """
        {
          "defaultEnvironment": "production",
          "qaIds": ["qa-1"],
          "values": {
            "use_force_internet": false, "use_force_update": true, "app_version": "2.1.0", "use_music_and_sfx": false,
            "change_cubemap_each_X_levels": "4", "IS_cooldown": "45", "show_IS_at_level_X": "6", "show_IS_every_Y": "3",
            "banner_close_position": "left"
          },
          "environments": {
            "production": { "experiment": "abtest-2" },
            "abtest-2": { "experiment": "abtest-5", "values": { "IS_cooldown": "99" } },
            "sparse": { "values": { "use_music_and_sfx": true } }
          },
          "experiments": {
            "abtest-2": { "cohorts": [ { "name": "abtest-2-b", "weight": 1 } ] },
            "abtest-5": { "cohorts": [ { "name": "abtest-5-a", "weight": 1 } ] }
          }
        }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyroll-rc-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;

    public RemoteSettingsLoopbackTests()
    {
        _data = Path.Combine(_root, "data");
        // Created up front because one test writes a damaged cache file here before any launch has
        // run.
        Directory.CreateDirectory(_data);
    }

    public void Dispose()
    {
        // The databases lie below _root, so they are released before the folder is deleted.
        Skyroll.Services.Storage.ServicesDatabase.ReleaseAll();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Each name gets its own folder and so its own database: hosts started as "first" and "second"
    /// share no sign-ins. The configuration is written before the start because the host is given
    /// its path. The caller disposes the host.
    /// </summary>
    private SkyrollServicesHost Backend(string name = "backend", string config = Config)
    {
        string folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), config);
        return SkyrollServicesHost.Start(new ServicesOptions { DatabasePath = Path.Combine(folder, "services.db"), ConfigPath = Path.Combine(folder, "remote-config.json") });
    }

    /// <summary>
    /// Compares against a newly built holder instead of written-out values, so a changed default
    /// needs no edit here. A new key is checked only once it is added to this list.
    /// </summary>
    private static void AssertShipped(Tarnis_RC_Vars holder)
    {
        var shipped = new Tarnis_RC_Vars();
        foreach (var key in new[] { "use_force_internet", "change_cubemap_each_X_levels", "app_version", "use_force_update", "IS_cooldown",
                     "banner_close_position", "show_IS_at_level_X", "show_IS_every_Y", "use_music_and_sfx", "qa_ids" })
        {
            Assert.Equal(shipped.GetValue(key), holder.GetValue(key));
        }
    }

    [Fact]
    public void First_launch_online_fixes_the_ab_test_and_the_next_launch_asks_for_its_environment_and_keeps_the_name()
    {
        using var backend = Backend();
        using (var first = new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
            Assert.Equal(ConfigOrigin.Remote, first.Loader.AnswerOrigin);
            Assert.Equal("false", first.Stored("orvel_new_install"));
            var sent = first.FetchBody()!.Value;
            // 0 goes with the first launch and 1 with a later one, as the second launch below
            // shows.
            Assert.Equal(0, sent.GetProperty("userAttributes").GetProperty("isNewInstall").GetInt32());
            Assert.Equal("", sent.GetProperty("userAttributes").GetProperty("Current_ABTest").GetString());
            Assert.Equal(File.ReadAllText(Path.Combine(_data, DesktopDevice.InstallIdFileName)).Trim(), sent.GetProperty("userAttributes").GetProperty("User_ID").GetString());
            // With no environment asked for, the configuration's default applies: production,
            // whose experiment abtest-2 has the single cohort abtest-2-b.
            Assert.Equal(JsonValueKind.Null, sent.GetProperty("environment").ValueKind);
            Assert.Empty(sent.GetProperty("appAttributes").EnumerateObject());

            Assert.Equal("abtest-2-b", first.Loader.user_cohort);
            // The cohort is abtest-2-b, but the stored test name is abtest-2, without the cohort's
            // ending.
            Assert.Equal("abtest-2", first.Stored("current_abtest"));
            Assert.Contains("Tarnis_RC : settings loaded this session : using remote values", first.Lines);
            Assert.Contains("Tarnis_RC : User just enterred in an abtest abtest-2", first.Lines);
            Assert.Contains("Tarnis_RC is new install :0", first.Lines);
            Assert.Contains("Tarnis_RC_Fetched: IS_cooldown : 45", first.Lines);

            // Network values reach the holder, and the level code reads them through it.
            var h = first.Holder;
            // Numbers arrive as text, such as "45", and qa_ids as the JSON text of the list that
            // the configuration keeps outside its values.
            Assert.Equal((true, "2.1.0", false, "4", "45", "6", "3", "left", "[\"qa-1\"]"),
                (h.use_force_update, h.app_version, h.use_music_and_sfx, h.change_cubemap_each_X_levels, h.IS_cooldown, h.show_IS_at_level_X, h.show_IS_every_Y, h.banner_close_position, h.qa_ids));
            Assert.Same(h, first.Runtime.GetService<Skyroll.Game.Services.IRemoteValues>());

            // Applied on the game thread, inside a frame of this runtime.
            Assert.Equal([(Environment.CurrentManagedThreadId, first.Runtime)], first.AppliedOn);
        }

        using (var second = new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
            var sent = second.FetchBody()!.Value;
            Assert.Equal(1, sent.GetProperty("userAttributes").GetProperty("isNewInstall").GetInt32());
            Assert.Equal("abtest-2", sent.GetProperty("userAttributes").GetProperty("Current_ABTest").GetString());
            // The stored test name is now sent as the environment. In Config, abtest-2 points to
            // the experiment abtest-5 and overrides IS_cooldown, which explains the cohort
            // abtest-5-a and the change from 45 to 99 below.
            Assert.Equal("abtest-2", sent.GetProperty("environment").GetString());
            Assert.Contains("Tarnis_RC : user is in abtest : abtest-2", second.Lines);
            Assert.Equal("abtest-2", second.Loader.Current_ABTest);

            // Another cohort arrives; the stored test name stays.
            Assert.Equal("abtest-5-a", second.Loader.user_cohort);
            Assert.Equal("99", second.Holder.IS_cooldown);
            Assert.Equal("abtest-2", second.Stored("current_abtest"));
            Assert.DoesNotContain(second.Lines, l => l.StartsWith("Tarnis_RC : User just enterred", StringComparison.Ordinal));
            // The install stays signed in between launches.
            Assert.DoesNotContain(second.Recorder.Posts, p => p.Url.EndsWith(ServiceEndpoints.SignInPath, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Offline_launches_answer_from_defaults_then_from_the_cache_and_leave_the_holder_as_shipped()
    {
        // Nothing is cached in the folder yet, so this launch has only the defaults to answer
        // from.
        using (var offline = new RemoteSettingsLaunch(_data, services: null, online: false).Run())
        {
            Assert.Equal(ConfigOrigin.Default, offline.Loader.AnswerOrigin);
            Assert.Contains("Tarnis_RC : No settings loaded this session : using default values", offline.Lines);
            Assert.Empty(offline.Recorder.Sent);
            AssertShipped(offline.Holder);
            // "(absent)" is what Stored returns for a missing key, which is different from a key
            // stored with an empty text.
            Assert.Equal("(absent)", offline.Stored("current_abtest"));
            Assert.Equal("non_configured_orvel", offline.Loader.user_cohort);
        }

        using (var backend = Backend())
        using (var online = new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
            Assert.Equal(ConfigOrigin.Remote, online.Loader.AnswerOrigin);
            // The shipped value is true, so false shows that the network answer replaced it. This
            // launch also fills the cache for the loop below.
            Assert.False(online.Holder.use_music_and_sfx);
        }

        // Offline again, and then online with the back end gone: both answer from the cache.
        foreach (bool deviceOnline in new[] { false, true })
        {
            // Without a services address the launch targets a port where nothing listens, so with
            // the device online the request is tried and fails.
            using var cached = new RemoteSettingsLaunch(_data, services: null, online: deviceOnline).Run();
            Assert.Equal(ConfigOrigin.Cached, cached.Loader.AnswerOrigin);
            Assert.Contains("Tarnis_RC : No settings loaded this session : using previous cached values", cached.Lines);
            // The cached values are visible to reads, but the holder keeps what shipped.
            Assert.Contains("Tarnis_RC_Fetched: use_music_and_sfx : false", cached.Lines);
            // The fallback passed here is true, so false can only come from the cached values.
            Assert.False(cached.Client.GetBool("use_music_and_sfx", true));
            AssertShipped(cached.Holder);
            Assert.Empty(cached.AppliedOn);
            Assert.Equal("abtest-2", cached.Stored("current_abtest"));
        }
    }

    [Fact]
    public void A_key_missing_from_a_network_answer_gives_its_fallback_not_the_shipped_value()
    {
        // Only two values are given, with no experiment and no common values to fill in the rest.
        const string sparse = """
            { "defaultEnvironment": "p", "environments": { "p": { "values": { "use_force_internet": true, "IS_cooldown": "12" } } } }
            """;
        using var backend = Backend(config: sparse);
        using var launch = new RemoteSettingsLaunch(_data, backend.BaseAddress).Run();
        var h = launch.Holder;
        Assert.True(h.use_force_internet);
        Assert.Equal("12", h.IS_cooldown);
        // Shipped "3", "2", "5" and true: an answer without them closes the gate, disables the sky change and mutes.
        Assert.Equal(("", "", "", false, "", ""), (h.show_IS_at_level_X, h.show_IS_every_Y, h.change_cubemap_each_X_levels, h.use_music_and_sfx, h.app_version, h.banner_close_position));
        // A network answer without an experiment gives an empty cohort, not the
        // "non_configured_orvel" seen when offline with no cache.
        Assert.Equal("", launch.Loader.user_cohort);
        // An empty cohort stores an empty test name, which counts as fixed.
        Assert.Equal("", launch.Stored("current_abtest"));
        Assert.True(Skyroll.Engine.Storage.StoredSettings.HasKey("current_abtest"));
    }

    [Fact]
    public void The_sign_in_token_never_appears_whole_in_the_log_and_a_token_the_back_end_forgot_leads_to_a_new_sign_in()
    {
        string token;
        using (var backend = Backend("first"))
        using (var launch = new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
            // The token is read from the session file the client left in the data folder, as the
            // log must not show it whole.
            using var session = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, BackendRemoteConfig.SessionFileName)));
            token = session.RootElement.GetProperty("token").GetString()!;
            Assert.Contains(launch.Lines, l => l.Contains("(token " + Engine.Logging.SecretText.Mask(token) + ")"));
            // The masked form may show the start of the token, so only the rest, after five
            // characters, is searched for. The token must be longer than that: an empty rest would
            // be found in every line.
            Assert.DoesNotContain(launch.Lines, l => l.Contains(token[5..]));
            if (!OperatingSystem.IsWindows())
            {
                // Only the owner may read or write the session file. Windows is left out because
                // GetUnixFileMode is not supported there.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_data, BackendRemoteConfig.SessionFileName)));
            }
        }

        // Another back end (a new database) does not know the token: the client signs in again and still gets network values.
        using (var other = Backend("second"))
        using (var launch = new RemoteSettingsLaunch(_data, other.BaseAddress).Run())
        {
            Assert.Equal(ConfigOrigin.Remote, launch.Loader.AnswerOrigin);
            Assert.Single(launch.Recorder.Posts, p => p.Url.EndsWith(ServiceEndpoints.SignInPath, StringComparison.Ordinal));
            // Two fetches went out: one with the old token, which this database does not hold, and
            // one after the new sign-in.
            Assert.Equal(2, launch.Recorder.Posts.Count(p => p.Url.EndsWith(ServiceEndpoints.RemoteConfigPath, StringComparison.Ordinal)));
            Assert.DoesNotContain(launch.Lines, l => l.Contains(token[5..]));
        }
    }

    [Fact]
    public void A_back_end_that_never_answers_leaves_the_launch_on_the_cache_after_a_bounded_wait()
    {
        // This launch has an empty body because it runs only to fill the cache.
        using (var backend = Backend())
        using (new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
        }
        // Accepts connections (into its backlog) and never answers.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var address = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
            // The 0.3 second deadline is shorter than the 5 second timeout of the launch's HTTP
            // client, so it is the deadline that ends the wait and is named in the log.
            using var launch = new RemoteSettingsLaunch(_data, address, answerDeadline: TimeSpan.FromMilliseconds(300)).Run();
            Assert.Equal(ConfigOrigin.Cached, launch.Loader.AnswerOrigin);
            Assert.Contains(launch.Lines, l => l.Contains("no answer within 0.3 s"));
            AssertShipped(launch.Holder);
        }
        finally
        {
            // The launch belongs to the try block and is disposed first, so the port stays open
            // and silent for as long as the client runs.
            silent.Stop();
        }
    }

    [Fact]
    public void A_damaged_cache_is_ignored_with_a_warning_and_the_next_network_answer_replaces_it_whole()
    {
        string cache = Path.Combine(_data, BackendRemoteConfig.CacheFileName);
        // The text breaks off inside a property name, so it cannot be parsed as JSON.
        File.WriteAllText(cache, "{\"configs\": {\"use_music");
        using (var offline = new RemoteSettingsLaunch(_data, services: null, online: false).Run())
        {
            Assert.Equal(ConfigOrigin.Default, offline.Loader.AnswerOrigin);
            // The damage shows up as a warning only: the launch still finishes, on defaults.
            Assert.Contains(offline.Log, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("damaged"));
        }
        using (var backend = Backend())
        using (new RemoteSettingsLaunch(_data, backend.BaseAddress).Run())
        {
        }
        // Parsing succeeds only if nothing of the broken text is left in the file.
        using var json = JsonDocument.Parse(File.ReadAllText(cache));
        Assert.Equal("abtest-2-b", json.RootElement.GetProperty("configs").GetProperty("user_cohort").GetString());
        // Writing the cache must leave no temporary file behind in the data folder.
        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
    }

    [Fact]
    public void The_client_speaks_the_back_ends_routes_and_event_names()
    {
        // The back end and the game each define these names for themselves, so a change on one
        // side alone fails here. The back end's value is the expected one.
        Assert.Equal(Skyroll.Services.Dashboard.DashboardData.RewardedClosedEarlyEvent, AdManager.RewardedClosedEarlyEvent);
        Assert.Equal(Routes.ConnectivityCheck, ServiceEndpoints.ConnectivityCheckPath);
        Assert.Equal(Routes.SignIn, ServiceEndpoints.SignInPath);
        Assert.Equal(Routes.Config, ServiceEndpoints.RemoteConfigPath);
        Assert.Equal(Routes.Events, ServiceEndpoints.AnalyticsEventsPath);
        Assert.Equal(Routes.PushRegister, ServiceEndpoints.PushRegisterPath);
        Assert.Equal(Routes.QaIds, ServiceEndpoints.QaIdsPath);
    }
}
