using Microsoft.Extensions.Logging;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Auth;

/// <summary>
/// Anonymous sign-in: every install that signs in becomes a player with a random id and a
/// bearer token. Only the token's hash is stored, so a copy of the database signs no one in.
/// The token is the install's only proof of identity; an install that lost it signs in again
/// and becomes a new player.
/// </summary>
public sealed class PlayerAccounts(ServicesDatabase database, TimeProvider clock, ILogger<PlayerAccounts> log)
{
    public const string TokenPrefix = "sky1_";

    public (string PlayerId, string Token) SignIn()
    {
        string playerId = Guid.NewGuid().ToString("N");
        string token = Secrets.NewToken(TokenPrefix);
        string now = Clock.Stamp(clock);
        using var connection = database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO players(id, token_hash, created_at, last_seen) VALUES ($id, $hash, $now, $now);";
        insert.Parameters.AddWithValue("$id", playerId);
        insert.Parameters.AddWithValue("$hash", Secrets.Hash(token));
        insert.Parameters.AddWithValue("$now", now);
        insert.ExecuteNonQuery();
        log.LogInformation("Signed in a new player {PlayerId} with token {Token}", playerId, Secrets.Mask(token));
        return (playerId, token);
    }

    /// <summary>The player a bearer token belongs to, or null for an unknown or malformed token.</summary>
    public string? Authenticate(string? token)
    {
        if (string.IsNullOrEmpty(token) || !token.StartsWith(TokenPrefix, StringComparison.Ordinal) || token.Length > 128) return null;
        using var connection = database.Open();
        using var find = connection.CreateCommand();
        find.CommandText = "SELECT id, last_seen FROM players WHERE token_hash = $hash;";
        find.Parameters.AddWithValue("$hash", Secrets.Hash(token));
        string id, lastSeen;
        using (var row = find.ExecuteReader())
        {
            if (!row.Read()) return null;
            id = row.GetString(0);
            lastSeen = row.GetString(1);
        }
        // Last seen is for people reading the database; a minute's precision spares a write per request.
        string now = Clock.Stamp(clock);
        if (string.CompareOrdinal(now[..16], lastSeen[..Math.Min(16, lastSeen.Length)]) != 0)
        {
            using var touch = connection.CreateCommand();
            touch.CommandText = "UPDATE players SET last_seen = $now WHERE id = $id;";
            touch.Parameters.AddWithValue("$now", now);
            touch.Parameters.AddWithValue("$id", id);
            touch.ExecuteNonQuery();
        }
        return id;
    }

    public long Count()
    {
        using var connection = database.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players;";
        return (long)count.ExecuteScalar()!;
    }
}
