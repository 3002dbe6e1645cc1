using System.Globalization;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Analytics;

/// <summary>
/// Keeps analytics events, once each: the key is the player and the client's event id, so a
/// batch that a client sends again (its answer was lost, it crashed before noting it) adds
/// nothing. A batch is one transaction: it is stored whole or not at all.
/// </summary>
public sealed class AnalyticsStore(ServicesDatabase database, TimeProvider clock)
{
    public (int Accepted, int Duplicates) Store(string playerId, EventBatch batch)
    {
        var now = clock.GetUtcNow();
        string received = Clock.Stamp(now);
        using var connection = database.Open();
        lock (database.WriteGate)
        {
            return Store(connection, playerId, batch, now, received);
        }
    }

    private static (int Accepted, int Duplicates) Store(Microsoft.Data.Sqlite.SqliteConnection connection, string playerId, EventBatch batch, DateTimeOffset now, string received)
    {
        using var transaction = connection.BeginTransaction();
        long arrival;
        using (var last = connection.CreateCommand())
        {
            last.Transaction = transaction;
            last.CommandText = "SELECT COALESCE(MAX(arrival), 0) FROM events;";
            arrival = (long)last.ExecuteScalar()!;
        }
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO events(player_id, event_id, name, client_time, day, received_at, params, arrival)
            VALUES ($player, $id, $name, $time, $day, $received, $params, $arrival)
            ON CONFLICT(player_id, event_id) DO NOTHING;
            """;
        var player = insert.Parameters.Add("$player", Microsoft.Data.Sqlite.SqliteType.Text);
        var id = insert.Parameters.Add("$id", Microsoft.Data.Sqlite.SqliteType.Text);
        var name = insert.Parameters.Add("$name", Microsoft.Data.Sqlite.SqliteType.Text);
        var time = insert.Parameters.Add("$time", Microsoft.Data.Sqlite.SqliteType.Text);
        var day = insert.Parameters.Add("$day", Microsoft.Data.Sqlite.SqliteType.Text);
        var receivedAt = insert.Parameters.Add("$received", Microsoft.Data.Sqlite.SqliteType.Text);
        var parameters = insert.Parameters.Add("$params", Microsoft.Data.Sqlite.SqliteType.Text);
        var order = insert.Parameters.Add("$arrival", Microsoft.Data.Sqlite.SqliteType.Integer);
        insert.Prepare();

        int accepted = 0;
        foreach (var e in batch.Events)
        {
            player.Value = playerId;
            id.Value = e.Id;
            name.Value = e.Name;
            time.Value = e.Time is { } t ? t.ToString("o", CultureInfo.InvariantCulture) : DBNull.Value;
            // The player's own calendar day: a late-evening session counts for the evening it was played.
            day.Value = (e.Time?.DateTime ?? now.UtcDateTime).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            receivedAt.Value = received;
            parameters.Value = (object?)e.ParametersJson ?? DBNull.Value;
            order.Value = arrival + accepted + 1;
            accepted += insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return (accepted, batch.Events.Count - accepted);
    }

    /// <summary>A player's event names in the order they arrived (tests, support questions).</summary>
    public IReadOnlyList<string> NamesOf(string playerId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT name FROM events WHERE player_id = $player ORDER BY arrival;";
        query.Parameters.AddWithValue("$player", playerId);
        var names = new List<string>();
        using var row = query.ExecuteReader();
        while (row.Read()) names.Add(row.GetString(0));
        return names;
    }
}
