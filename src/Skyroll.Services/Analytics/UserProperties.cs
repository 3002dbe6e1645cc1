/*
 * Checks the properties a player reports and keeps one row per player and name, so a new report
 * overwrites the earlier value. Parse works without the database and returns the list that Store
 * writes in one transaction; Of reads the rows back. The limits are enforced in Parse alone, so
 * Store expects a list that came from there. Hashing happens in Store, which means the parsed list
 * still holds the secret values as they were sent.
 */
using System.Text.Json;
using Skyroll.Services.Auth;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Analytics;

/// <summary>
/// Analytics user properties: the latest value of each named property of a player, for
/// segmenting the events. Values the back end knows to be secrets (the push registration
/// token that the game reports as "installation_id") are kept as their hash only, as the push
/// registrations keep theirs, so the two can still be joined.
/// </summary>
public sealed class UserProperties(ServicesDatabase database, TimeProvider clock)
{
    public const int MaxProperties = 25;
    public const int MaxNameLength = 40;
    public const int MaxValueLength = 200;

    /// <summary>Properties whose values are secrets.</summary>
    public static readonly IReadOnlySet<string> SecretProperties = new HashSet<string>(StringComparer.Ordinal) { "installation_id" };

    /// <summary>Reads <c>{"properties": {name: text}}</c>; anything else is bad input.</summary>
    public static IReadOnlyList<(string Name, string Value)> Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("properties", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            throw new BadInputException("expected {\"properties\": {name: text}}");
        }
        var properties = new List<(string, string)>();
        foreach (var p in list.EnumerateObject())
        {
            // Tested before adding: with 25 in the list, a 26th property throws.
            if (properties.Count == MaxProperties) throw new BadInputException($"at most {MaxProperties} properties");
            if (p.Name.Length is 0 or > MaxNameLength || p.Name.Any(char.IsControl))
            {
                throw new BadInputException($"a property name must be 1 to {MaxNameLength} printable characters");
            }
            // An empty text is a valid value here, but a JSON null is not, so a report cannot
            // remove a property.
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length > MaxValueLength)
            {
                throw new BadInputException($"property '{p.Name}' must be a text of at most {MaxValueLength} characters");
            }
            // A name sent twice is kept twice; Store writes in list order, so the later value
            // wins.
            properties.Add((p.Name, p.Value.GetString()!));
        }
        if (properties.Count == 0) throw new BadInputException("no properties");
        return properties;
    }

    public int Store(string playerId, IReadOnlyList<(string Name, string Value)> properties)
    {
        // One stamp serves the whole list, so its rows share the same updated_at.
        string now = Clock.Stamp(clock);
        using var connection = database.Open();
        // Taken before the transaction begins, so writers that use this gate wait here and not on
        // SQLite's own lock.
        lock (database.WriteGate)
        {
            using var transaction = connection.BeginTransaction();
            using var upsert = connection.CreateCommand();
            upsert.Transaction = transaction;
            // ON CONFLICT needs a unique key over player_id and name; without one SQLite refuses
            // the statement.
            upsert.CommandText = """
                INSERT INTO user_properties(player_id, name, value, updated_at) VALUES ($player, $name, $value, $now)
                ON CONFLICT(player_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
                """;
            // The parameters are added once and only their values change in the loop, so one
            // command serves all rows.
            var player = upsert.Parameters.Add("$player", Microsoft.Data.Sqlite.SqliteType.Text);
            var name = upsert.Parameters.Add("$name", Microsoft.Data.Sqlite.SqliteType.Text);
            var value = upsert.Parameters.Add("$value", Microsoft.Data.Sqlite.SqliteType.Text);
            upsert.Parameters.AddWithValue("$now", now);
            foreach (var (n, v) in properties)
            {
                player.Value = playerId;
                name.Value = n;
                // A hashed value is "sha256:" and 64 lowercase hex digits. Changing the prefix or
                // the letter case would stop new values from equalling those already stored.
                value.Value = SecretProperties.Contains(n) ? "sha256:" + Convert.ToHexStringLower(Secrets.Hash(v)) : v;
                upsert.ExecuteNonQuery();
            }
            // If an upsert throws, this is not reached and disposing the transaction rolls back
            // the rows before it.
            transaction.Commit();
        }
        // Counts the pairs given, not the rows changed: a name listed twice adds two.
        return properties.Count;
    }

    /// <summary>A player's properties as stored (tests, support questions).</summary>
    public IReadOnlyDictionary<string, string> Of(string playerId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT name, value FROM user_properties WHERE player_id = $player ORDER BY name;";
        query.Parameters.AddWithValue("$player", playerId);
        // A player without properties gets an empty dictionary, not null.
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using var row = query.ExecuteReader();
        while (row.Read()) result[row.GetString(0)] = row.GetString(1);
        return result;
    }
}
