using Microsoft.Data.Sqlite;

namespace Skyroll.Services.Storage;

/// <summary>
/// The schema, one step per version, applied in order inside one transaction each. The
/// version lives in SQLite's user_version, so a database made by an older back end is
/// brought forward on start and a newer one is refused rather than misread.
/// </summary>
internal static class Migrations
{
    private static readonly string[] Steps =
    [
        // 1: players, events, cohort assignments, push registrations, settings of the back end.
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            token_hash BLOB NOT NULL UNIQUE,
            created_at TEXT NOT NULL,
            last_seen TEXT NOT NULL
        );
        CREATE TABLE events (
            player_id TEXT NOT NULL REFERENCES players(id),
            event_id TEXT NOT NULL,
            name TEXT NOT NULL,
            client_time TEXT,
            day TEXT NOT NULL,
            received_at TEXT NOT NULL,
            params TEXT,
            PRIMARY KEY (player_id, event_id)
        ) WITHOUT ROWID;
        CREATE INDEX events_by_day ON events(day);
        CREATE INDEX events_by_name ON events(name);
        CREATE TABLE assignments (
            user_id TEXT NOT NULL,
            experiment TEXT NOT NULL,
            cohort TEXT NOT NULL,
            first_seen TEXT NOT NULL,
            last_seen TEXT NOT NULL,
            PRIMARY KEY (user_id, experiment)
        ) WITHOUT ROWID;
        CREATE TABLE push_registrations (
            player_id TEXT PRIMARY KEY REFERENCES players(id),
            token_hash BLOB NOT NULL,
            registered_at TEXT NOT NULL,
            last_seen TEXT NOT NULL
        );
        CREATE TABLE meta (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """,
        // 2: the order in which events arrived, for reading a player's history back in order.
        """
        ALTER TABLE events ADD COLUMN arrival INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX events_by_arrival ON events(arrival);
        """,
    ];

    public static int Latest => Steps.Length;

    public static int Apply(SqliteConnection connection)
    {
        int version = UserVersion(connection);
        if (version > Latest)
        {
            throw new InvalidOperationException(
                $"The database has schema version {version}, newer than this back end knows ({Latest}); use a newer back end.");
        }
        for (int v = version; v < Latest; v++)
        {
            using var transaction = connection.BeginTransaction();
            using (var step = connection.CreateCommand())
            {
                step.Transaction = transaction;
                step.CommandText = Steps[v];
                step.ExecuteNonQuery();
            }
            using (var mark = connection.CreateCommand())
            {
                mark.Transaction = transaction;
                mark.CommandText = $"PRAGMA user_version = {v + 1};";
                mark.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        return UserVersion(connection);
    }

    private static int UserVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar());
    }
}
