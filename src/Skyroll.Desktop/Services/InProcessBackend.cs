using Microsoft.Extensions.Logging;
using Skyroll.Services;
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
