using Microsoft.Data.Sqlite;

namespace Skyroll.Services.Storage;

/// <summary>
/// The one SQLite file of the back end. Opening it creates or migrates the schema and turns on
/// write-ahead logging, so the dashboard's reads never wait for an ingestion batch.
/// Connections are short-lived and pooled; each request opens its own.
/// </summary>
public sealed class ServicesDatabase
{
    private readonly string _connectionString;

    public ServicesDatabase(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 15,
        }.ToString();

        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            string? mode = wal.ExecuteScalar() as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException($"The database {Path} refused write-ahead logging (journal mode {mode}).");
            }
        }
        SchemaVersion = Migrations.Apply(connection);
    }

    public string Path { get; }

    /// <summary>
    /// Held by writers of this process around their transaction. SQLite takes one writer at a
    /// time anyway; waiting here is a plain queue, where waiting inside SQLite is a retry loop
    /// with sleeps that halves the throughput of concurrent batches.
    /// </summary>
    public object WriteGate { get; } = new();

    /// <summary>The schema version after the migrations ran.</summary>
    public int SchemaVersion { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // NORMAL is durable with WAL except for the last transactions before a power cut; the
        // clients keep their events until an answer, so nothing acknowledged is lost to a crash
        // of this process.
        pragmas.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Lets go of pooled connections so the file can be moved or deleted (tests, shutdown).</summary>
    public static void ReleaseAll() => SqliteConnection.ClearAllPools();
}
