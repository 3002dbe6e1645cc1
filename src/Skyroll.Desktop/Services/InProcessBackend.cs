using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Skyroll.Services;
using Skyroll.Services.Storage;
using GameLog = Skyroll.Engine.Logging.Log;
using GameLogLevel = Skyroll.Engine.Logging.LogLevel;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The back end inside the game's own process, on a free 127.0.0.1 port, with its database in
/// the player's data folder: the game works out of the box with nothing else running.
/// The game still talks to it over HTTP only, exactly as to a standalone back end.
/// </summary>
public static class InProcessBackend
{
    public const string DatabaseFileName = "services.db";

    public static SkyrollServicesHost Start(string dataDirectory) =>
        SkyrollServicesHost.Start(new ServicesOptions { DatabasePath = Path.Combine(dataDirectory, DatabaseFileName) },
            logging => logging.AddProvider(new GameLogProvider()));

    /// <summary>
    /// Starts the back end on the thread pool, so that the game's start-up does not wait the
    /// few hundred milliseconds its server takes. The address is known at once (a free port is
    /// picked first); the game's requests wait for <see cref="Starting.Ready"/>. The database
    /// is opened and migrated before this returns (by the preparation, when it was given this
    /// folder), before the game's own first save, so that the files of the data folder change in
    /// the same order in every run.
    /// </summary>
    public static Starting StartInBackground(string dataDirectory, Preparation? prepared = null)
    {
        prepared ??= Prepare();
        int port = prepared.Port;
        var address = new Uri($"http://127.0.0.1:{port}/");
        var options = new ServicesOptions { DatabasePath = DatabasePath(dataDirectory), Urls = [address.ToString().TrimEnd('/')] };
        ServicesDatabase database;
        try
        {
            database = prepared.DatabaseAt(options.DatabasePath) ?? new ServicesDatabase(options.DatabasePath);
        }
        catch (Exception e)
        {
            return new Starting(address, Task.FromResult(Failed(e)));
        }
        var host = Task.Run(() =>
        {
            try
            {
                return SkyrollServicesHost.StartAsync(options, database, logging => logging.AddProvider(new GameLogProvider())).GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                return Failed(e);
            }
        });
        return new Starting(address, host);
    }

    private static string DatabasePath(string dataDirectory) => Path.Combine(dataDirectory, DatabaseFileName);

    /// <summary>
    /// Loads SQLite (its assemblies and native library) and the sockets layer, picks the port
    /// and, given the data folder, opens and migrates the database there, on the thread pool
    /// while the game is put together. Nothing else touches the data folder: its files still
    /// change in the same order, because the back end's start waits for this before the game
    /// writes anything more there.
    /// </summary>
    public static Preparation Prepare(string? dataDirectory = null)
    {
        string? path = dataDirectory is null ? null : DatabasePath(dataDirectory);
        var port = Task.Run(() =>
        {
            if (path is null) LoadSqlite();
            return FreeLoopbackPort();
        });
        // The database's own opening loads SQLite; it runs beside the port's probe.
        bool existed = path is not null && File.Exists(path);
        var database = path is null ? null : Task.Run(() => new ServicesDatabase(path));
        return new Preparation(port, path, database, existed);
    }

    private static void LoadSqlite()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version;";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            // The database itself says what is wrong when the back end opens it.
        }
    }

    /// <summary>The back end's start-up work that needs no game, under way.</summary>
    public sealed class Preparation(Task<int> port, string? databasePath, Task<ServicesDatabase>? database, bool databaseExisted = false)
    {
        /// <summary>The free loopback port picked for the server; waits for the preparation.</summary>
        public int Port => port.GetAwaiter().GetResult();

        /// <summary>
        /// The database opened ahead at <paramref name="path"/> (waiting for it; its failure is
        /// thrown here), or null when none was opened there.
        /// </summary>
        internal ServicesDatabase? DatabaseAt(string path)
            => database is not null && string.Equals(databasePath, path, StringComparison.Ordinal) ? database.GetAwaiter().GetResult() : null;

        /// <summary>
        /// For a run that ends before its back end starts: waits for the preparation and takes away
        /// a database it made, so that the data folder is left as the run found it.
        /// </summary>
        public void Abandon()
        {
            if (database is null || databasePath is null) return;
            try
            {
                database.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // Nothing was opened; whatever it left is taken away below.
            }
            if (databaseExisted) return;
            ServicesDatabase.ReleaseAll();
            foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
            {
                try
                {
                    File.Delete(databasePath + suffix);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file that cannot go stays; the next run opens it as its own.
                }
            }
        }
    }

    private static SkyrollServicesHost? Failed(Exception e)
    {
        // The game stays playable: everything that needs the back end sees no connection.
        GameLog.Error($"The services back end could not start ({e.GetType().Name}: {e.Message}); the game plays as if offline.");
        return null;
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>A back end on its way up: its address now, the host when it has started (null when it could not).</summary>
    public sealed class Starting(Uri address, Task<SkyrollServicesHost?> host)
    {
        public Uri BaseAddress { get; } = address;

        public Task<SkyrollServicesHost?> Host { get; } = host;

        /// <summary>Completes when the back end answers or has failed to start; it never faults.</summary>
        public Task Ready => Host;
    }

    /// <summary>The back end's log lines, in the game's log with the game's levels.</summary>
    private sealed class GameLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger();

        public void Dispose()
        {
        }

        private sealed class Logger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                var level = logLevel switch
                {
                    LogLevel.Information => GameLogLevel.Info,
                    LogLevel.Warning => GameLogLevel.Warning,
                    _ => GameLogLevel.Error,
                };
                GameLog.Write(level, "Services: " + formatter(state, exception) + (exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})"));
            }
        }
    }
}
