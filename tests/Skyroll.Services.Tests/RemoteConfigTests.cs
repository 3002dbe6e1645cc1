/*
 * Checks how a remote configuration text is parsed, refused, and layered into the values one
 * player receives. The tests that fetch start a BackendFixture on a configuration, sign in for a
 * token and read the JSON answer; the others call RemoteConfigFile directly. Each fetching test
 * creates and disposes its own servers. Expected values follow from the layers in Config, so a
 * change to that text means retracing the assertions that quote it.
 */
using Skyroll.Services.Config;

namespace Skyroll.Services.Tests;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// The layers overlap: IS_cooldown is 30 in the shared values, 600 in calm and 5 in cohort b.
    /// Both production and abtest-7 name the same experiment, while calm names none. The weights
    /// add up to 100, so they read as percentages. The stability test rewrites them by exact text
    /// search, so the single space after each "weight": has to stay.
    /// </summary>
    private const string Config = """
        {
          "defaultEnvironment": "production",
          "qaIds": ["qa-device-1"],
          "values": { "use_music_and_sfx": true, "IS_cooldown": "30", "app_version": "1.0.0" },
          "environments": {
            "production": { "experiment": "abtest-7", "values": { "app_version": "1.2.0" } },
            "abtest-7": { "experiment": "abtest-7" },
            "calm": { "values": { "IS_cooldown": "600" } }
          },
          "experiments": {
            "abtest-7": { "cohorts": [
              { "name": "abtest-7-a", "weight": 70 },
              { "name": "abtest-7-b", "weight": 20, "values": { "IS_cooldown": "5" } },
              { "name": "abtest-7-c", "weight": 10, "values": { "use_music_and_sfx": false } }
            ] }
          }
        }
        """;

    [Fact]
    public async Task Values_merge_shared_then_environment_then_cohort_and_carry_the_cohort_and_qa_list()
    {
        using var backend = new BackendFixture(Config);
        string token = await backend.SignIn();
        // Find one user in each cohort; the draw is deterministic, so this is the same every run.
        var byCohort = new Dictionary<string, System.Text.Json.JsonElement>();
        // Ends only when three different cohorts have turned up, so a cohort that could not be
        // drawn would keep it running. With c at 10 of 100, about ten ids are expected before the
        // first c.
        for (int i = 0; byCohort.Count < 3; i++)
        {
            var answer = await backend.Fetch(token, "user-" + i);
            byCohort.TryAdd(answer.GetProperty("cohort").GetString()!, answer.GetProperty("configs"));
        }
        // Cohort a has no values of its own, so it shows the layers below it: production's 1.2.0
        // replaces the shared 1.0.0, and IS_cooldown falls through to the shared 30.
        Assert.Equal("1.2.0", byCohort["abtest-7-a"].GetProperty("app_version").GetString());
        Assert.Equal("30", byCohort["abtest-7-a"].GetProperty("IS_cooldown").GetString());
        Assert.Equal("5", byCohort["abtest-7-b"].GetProperty("IS_cooldown").GetString());
        Assert.False(byCohort["abtest-7-c"].GetProperty("use_music_and_sfx").GetBoolean());
        Assert.Equal("abtest-7-b", byCohort["abtest-7-b"].GetProperty("user_cohort").GetString());
        // The list travels as one text that itself holds JSON, which is why it is read with
        // GetString and compared with its brackets and quotes.
        Assert.Equal("[\"qa-device-1\"]", byCohort["abtest-7-a"].GetProperty("qa_ids").GetString());

        var calm = await backend.Fetch(token, "user-0", "calm");
        Assert.Equal("600", calm.GetProperty("configs").GetProperty("IS_cooldown").GetString());
        // Without an experiment the key must be absent, not empty or null.
        Assert.False(calm.GetProperty("configs").TryGetProperty("user_cohort", out _));
        // A test that has ended (or a name nobody knows) serves the default environment.
        var gone = await backend.Fetch(token, "user-0", "abtest-3");
        Assert.Equal("production", gone.GetProperty("environment").GetString());
    }

    /// <summary>
    /// Folder a is used by the first and third servers and folder b by the second. The first server
    /// must be disposed before the third opens the same folder, and its draws, kept in the
    /// dictionary, are the expected values for both later servers.
    /// </summary>
    [Fact]
    public async Task A_players_cohort_is_stable_across_fetches_restarts_and_weight_changes()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyroll-cohort-" + Guid.NewGuid().ToString("N"));
        var first = new Dictionary<string, string>();
        using (var backend = new BackendFixture(Config, folder: folder + "/a"))
        {
            string token = await backend.SignIn();
            for (int i = 0; i < 40; i++)
            {
                string user = "stable-" + i;
                first[user] = (await backend.Fetch(token, user)).GetProperty("cohort").GetString()!;
                // Asks through another environment that names the same experiment: the cohort
                // belongs to the experiment, not to the environment.
                Assert.Equal(first[user], (await backend.Fetch(token, user, "abtest-7")).GetProperty("cohort").GetString());
            }
        }
        // The same draws on another server with a fresh database: the draw depends on the id alone.
        using (var other = new BackendFixture(Config, folder: folder + "/b"))
        {
            string token = await other.SignIn();
            foreach (var (user, cohort) in first) Assert.Equal(cohort, (await other.Fetch(token, user)).GetProperty("cohort").GetString());
        }
        // Reweighted so that nearly everyone new would land in c: players already drawn keep their cohort.
        string reweighted = Config.Replace("\"weight\": 70", "\"weight\": 1").Replace("\"weight\": 20", "\"weight\": 1").Replace("\"weight\": 10", "\"weight\": 1000");
        // The weights are now 1, 1 and 1000, so c holds 1000 of 1002 shares, about 99.8 percent.
        // Players keep a or b only if folder a's stored assignments win over a new draw.
        using (var again = new BackendFixture(reweighted, folder: folder + "/a"))
        {
            string token = await again.SignIn();
            foreach (var (user, cohort) in first) Assert.Equal(cohort, (await again.Fetch(token, user)).GetProperty("cohort").GetString());
            // This id has no stored assignment, so the new weights decide. The draw is
            // deterministic, so the result does not vary between runs.
            Assert.Equal("abtest-7-c", (await again.Fetch(token, "newcomer")).GetProperty("cohort").GetString());
        }
        // Stands after the using blocks because Windows does not delete a file that is still open.
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Many_players_spread_over_the_cohorts_by_their_weights()
    {
        var experiment = RemoteConfigFile.Parse(Config).Experiments["abtest-7"];
        // The ids are random, so the shares vary from run to run. With 20,000 players the standard
        // deviation of a's share is about 0.0032, which puts the 0.02 margin at six deviations;
        // the margins for b and c are over four.
        const int players = 20_000;
        var counts = Enumerable.Range(0, players).Select(i => experiment.Pick(Guid.NewGuid().ToString())).GroupBy(c => c.Name).ToDictionary(g => g.Key, g => g.Count());
        // The cast matters: dividing two ints would give 0 for every share.
        Assert.InRange(counts["abtest-7-a"] / (double)players, 0.68, 0.72);
        Assert.InRange(counts["abtest-7-b"] / (double)players, 0.185, 0.215);
        Assert.InRange(counts["abtest-7-c"] / (double)players, 0.09, 0.11);
    }

    [Fact]
    public async Task A_device_without_an_advertising_identifier_is_drawn_by_its_player()
    {
        using var backend = new BackendFixture(Config);
        string token = await backend.SignIn();
        var a = (await backend.Fetch(token, "")).GetProperty("cohort").GetString();
        Assert.Equal(a, (await backend.Fetch(token, "")).GetProperty("cohort").GetString());
        // Two null cohorts would also be equal, so the comparison above needs this check.
        Assert.NotNull(a);
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the expected message, so wording around the
    /// fragment may change. Note that the number 30 is refused as a value where Config's "30" is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"environments\": {\"p\": {}}}", "'defaultEnvironment' is missing")]
    [InlineData("{\"defaultEnvironment\": \"x\", \"environments\": {\"p\": {}}}", "default environment 'x'")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {\"experiment\": \"t\"}}}", "experiment 't', which the file does not define")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {}}, \"experiments\": {\"t\": {\"cohorts\": []}}}", "non-empty 'cohorts'")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {}}, \"experiments\": {\"t\": {\"cohorts\": [{\"name\": \"a\", \"weight\": 0}]}}}", "positive whole 'weight'")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {}}, \"experiments\": {\"t\": {\"cohorts\": [{\"name\": \"a\", \"weight\": 1}, {\"name\": \"a\", \"weight\": 1}]}}}", "appears twice")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {}}, \"values\": {\"IS_cooldown\": 30}}", "write numbers as texts")]
    [InlineData("{\"defaultEnvironment\": \"p\", \"environments\": {\"p\": {}}, \"qaIds\": [1]}", "'qaIds' must list texts")]
    public void A_contradictory_configuration_file_is_refused_with_its_fault_named(string json, string fault)
    {
        // Assert.Throws wants exactly this exception type, not a subclass. The second argument is
        // the source name that must open the message.
        var error = Assert.Throws<RemoteConfigException>(() => RemoteConfigFile.Parse(json, "test.json"));
        Assert.Contains(fault, error.Message);
        Assert.StartsWith("test.json: ", error.Message);
    }

    [Fact]
    public void The_shipped_configuration_loads_and_serves_every_remote_key()
    {
        var file = RemoteConfigFile.Load(ServicesOptions.ShippedConfigPath);
        var env = file.Environments[file.DefaultEnvironment];
        // Joins the shared keys with those of the default environment, so a key found only in a
        // cohort or another environment does not count.
        var keys = file.Values.Keys.Concat(env.Values.Keys).ToHashSet();
        foreach (var key in new[] { "use_force_internet", "change_cubemap_each_X_levels", "app_version", "use_force_update", "IS_cooldown",
                     "banner_close_position", "show_IS_at_level_X", "show_IS_every_Y", "use_music_and_sfx" })
        {
            Assert.Contains(key, keys);
        }
        Assert.NotNull(env.Experiment);
    }
}
