/*
 * Collects the dashboard's figures with counting queries over the events, assignments and players
 * tables. Read opens one connection and runs all queries in a single transaction, which it passes
 * on to Count and Scalar. SQL does the counting, but the level funnel needs a second step in
 * memory: two patterns take the level number out of the event names, and Add sums the counts per
 * level. Empty tables give empty lists and zero totals.
 */
using System.Text.RegularExpressions;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Dashboard;

/// <summary>What the dashboard shows, read from the database in one go.</summary>
public sealed record DashboardData(
    IReadOnlyList<(string Day, long Count)> EventsPerDay,
    IReadOnlyList<(int Level, long Started, long Won)> Funnel,
    long RewardedCompleted,
    long RewardedClosedEarly,
    IReadOnlyList<(string Experiment, string Cohort, long Players)> Cohorts,
    long Players,
    long Events)
{
    /// <summary>Events that say a rewarded video was watched to its end and paid.</summary>
    public static readonly string[] RewardedCompletedEvents = ["Reward_Received", "100Coins_Received"];

    /// <summary>The advert facade's event for a rewarded video the player closed before its end.</summary>
    public const string RewardedClosedEarlyEvent = "rewarded_video_closed_early";

    /// <summary>
    /// Limits the rows, and a day without events has no row, so the 30 days shown may reach back
    /// further than 30 calendar days.
    /// </summary>
    public const int DaysShown = 30;

    /// <summary>
    /// Level 0 also starts under a name of its own, caught by the second group; Level reads
    /// whichever group matched.
    /// </summary>
    private static readonly Regex Started = new(@"^classic_lvl_(\d{1,5})_started$|^level_(0)_start$", RegexOptions.CultureInvariant);
    private static readonly Regex Won = new(@"^level_(\d{1,5})_win$", RegexOptions.CultureInvariant);

    public static DashboardData Read(ServicesDatabase database)
    {
        using var connection = database.Open();
        // One read transaction: the charts agree with each other even while batches arrive.
        using var transaction = connection.BeginTransaction(deferred: true);

        var perDay = new List<(string, long)>();
        using (var q = connection.CreateCommand())
        {
            // Microsoft.Data.Sqlite refuses a command that lacks the connection's open
            // transaction, so each query here sets it.
            q.Transaction = transaction;
            q.CommandText = "SELECT day, COUNT(*) FROM events GROUP BY day ORDER BY day DESC LIMIT $days;";
            q.Parameters.AddWithValue("$days", DaysShown);
            using var r = q.ExecuteReader();
            while (r.Read()) perDay.Add((r.GetString(0), r.GetInt64(1)));
        }
        // The query sorts newest first so that LIMIT keeps the latest days; the reversal puts the
        // oldest first.
        perDay.Reverse();

        var started = new SortedDictionary<int, long>();
        var won = new SortedDictionary<int, long>();
        using (var q = connection.CreateCommand())
        {
            q.Transaction = transaction;
            // An underscore is a wildcard in LIKE, hence the escapes. This is only a coarse
            // filter: "level_x_win" passes it and is dropped by the patterns below.
            q.CommandText = """
                SELECT name, COUNT(*) FROM events
                WHERE name LIKE 'classic\_lvl\_%\_started' ESCAPE '\' OR name = 'level_0_start' OR name LIKE 'level\_%\_win' ESCAPE '\'
                GROUP BY name;
                """;
            using var r = q.ExecuteReader();
            while (r.Read())
            {
                string name = r.GetString(0);
                long n = r.GetInt64(1);
                if (Started.Match(name) is { Success: true } s) Add(started, Level(s), n);
                else if (Won.Match(name) is { Success: true } w) Add(won, Level(w), n);
            }
        }
        // The union keeps a level that has only wins or only starts. With starts {1: 10, 2: 6} and
        // wins {1: 8, 3: 1}, the funnel is (1, 10, 8), (2, 6, 0), (3, 0, 1).
        var levels = started.Keys.Union(won.Keys).Order().ToList();
        var funnel = levels.Select(l => (l, started.GetValueOrDefault(l), won.GetValueOrDefault(l))).ToList();

        // Counts events, not players: someone who finishes three videos adds three.
        long completed = Count(connection, transaction, RewardedCompletedEvents);
        long closed = Count(connection, transaction, [RewardedClosedEarlyEvent]);

        var cohorts = new List<(string, string, long)>();
        using (var q = connection.CreateCommand())
        {
            q.Transaction = transaction;
            // RemoteConfigService keeps one row per user and experiment, so rows are players here.
            // A cohort nobody was drawn into does not appear.
            q.CommandText = "SELECT experiment, cohort, COUNT(*) FROM assignments GROUP BY experiment, cohort ORDER BY experiment, cohort;";
            using var r = q.ExecuteReader();
            while (r.Read()) cohorts.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }

        long players = Scalar(connection, transaction, "SELECT COUNT(*) FROM players;");
        long events = Scalar(connection, transaction, "SELECT COUNT(*) FROM events;");
        // Nothing was written; this just ends the read.
        transaction.Commit();
        return new DashboardData(perDay, funnel, completed, closed, cohorts, players, events);
    }

    private static int Level(Match m) => int.Parse(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds instead of setting, because two names can mean one level: "classic_lvl_0_started" with
    /// 4 and "level_0_start" with 3 give level 0 a count of 7.
    /// </summary>
    private static void Add(SortedDictionary<int, long> into, int level, long n) => into[level] = into.GetValueOrDefault(level) + n;

    private static long Count(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string[] names)
    {
        using var q = c.CreateCommand();
        q.Transaction = t;
        // Two names give "IN ($n0, $n1)", with the names themselves bound as parameters.
        var placeholders = names.Select((_, i) => "$n" + i).ToArray();
        q.CommandText = $"SELECT COUNT(*) FROM events WHERE name IN ({string.Join(", ", placeholders)});";
        for (int i = 0; i < names.Length; i++) q.Parameters.AddWithValue(placeholders[i], names[i]);
        return (long)q.ExecuteScalar()!;
    }

    private static long Scalar(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string sql)
    {
        using var q = c.CreateCommand();
        q.Transaction = t;
        q.CommandText = sql;
        // COUNT(*) returns one row with an Int64 even for an empty table, so the cast holds; a
        // query that can return no row or another type would break it.
        return (long)q.ExecuteScalar()!;
    }
}
