using System.Security.Cryptography;
using System.Text;
using Skyroll.Services.Auth;
using Skyroll.Services.Storage;

namespace Skyroll.Services.Push;

/// <summary>
/// Push registration: each player gets a registration token that stays the same however
/// often the game asks (the game asks on every tap). The token is derived from the player id
/// with a key that this database made for itself, so the database stores only its hash and
/// still hands the same token back.
/// </summary>
public sealed class PushRegistry
{
    public const string TokenPrefix = "push1_";
    private const string KeyName = "push_key";

    private readonly ServicesDatabase _database;
    private readonly TimeProvider _clock;
    private readonly byte[] _key;

    public PushRegistry(ServicesDatabase database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
        _key = LoadOrCreateKey();
    }

    public string Register(string playerId)
    {
        string token = TokenPrefix + Secrets.Base64Url(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(playerId)));
        string now = Clock.Stamp(_clock);
        using var connection = _database.Open();
        using var upsert = connection.CreateCommand();
        upsert.CommandText = """
            INSERT INTO push_registrations(player_id, token_hash, registered_at, last_seen) VALUES ($player, $hash, $now, $now)
            ON CONFLICT(player_id) DO UPDATE SET last_seen = excluded.last_seen;
            """;
        upsert.Parameters.AddWithValue("$player", playerId);
        upsert.Parameters.AddWithValue("$hash", Secrets.Hash(token));
        upsert.Parameters.AddWithValue("$now", now);
        upsert.ExecuteNonQuery();
        return token;
    }

    private byte[] LoadOrCreateKey()
    {
        using var connection = _database.Open();
        using var insert = connection.CreateCommand();
        // Whoever starts first makes the key; everyone later reads that one.
        insert.CommandText = "INSERT INTO meta(key, value) VALUES ($key, $value) ON CONFLICT(key) DO NOTHING;";
        insert.Parameters.AddWithValue("$key", KeyName);
        insert.Parameters.AddWithValue("$value", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        insert.ExecuteNonQuery();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM meta WHERE key = $key;";
        read.Parameters.AddWithValue("$key", KeyName);
        return Convert.FromBase64String((string)read.ExecuteScalar()!);
    }
}
