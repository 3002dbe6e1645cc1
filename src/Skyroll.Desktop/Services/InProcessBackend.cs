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
    /// is opened and migrated here, before the game's own first save, so that the files of the
    /// data folder change in the same order in every run.
    /// </summary>
    public static Starting StartInBackground(string dataDirectory, Preparation? prepared = null)
    {
        int port = (prepared ?? Prepare()).Port;
        var address = new Uri($"http://127.0.0.1:{port}/");
        var options = new ServicesOptions { DatabasePath = Path.Combine(dataDirectory, DatabaseFileName), Urls = [address.ToString().TrimEnd('/')] };
        ServicesDatabase database;
        try
        {
            database = new ServicesDatabase(options.DatabasePath);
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

    /// <summary>
    /// Loads SQLite (its assemblies and native library, on a database in memory) and the
    /// sockets layer, and picks the port, on the thread pool while the game is put together.
    /// Nothing touches the data folder, so its files still change in the same order.
    /// </summary>
    public static Preparation Prepare() => new(Task.Run(() =>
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
        return FreeLoopbackPort();
    }));

    /// <summary>The back end's start-up work that needs no data folder, under way.</summary>
    public sealed class Preparation(Task<int> port)
    {
        /// <summary>The free loopback port picked for the server; waits for the preparation.</summary>
        public int Port => port.GetAwaiter().GetResult();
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
