namespace Skyroll.Engine.Logging;

/// <summary>
/// The game's logger. Every line has a level. Lines go to the console from
/// <see cref="ConsoleLevel"/> up (warnings and errors unless told otherwise), to the process's
/// <see cref="Output"/> (the log file) whatever the thread, and to the listeners of the game
/// thread that wrote them; each game runtime keeps its own history for reports and tests.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<Action<LogEntry>>? _sinks;
    [ThreadStatic] private static int _frame;
    [ThreadStatic] private static (TextWriter Out, TextWriter Error)? _consoleWriters;

    /// <summary>Lines below this level are dropped. Process-wide.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing is written to the console (tests and benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lines below this level stay off the console (they still reach the sinks and the output). Process-wide.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>
    /// Where the console lines of the calling thread go: info and below to the first writer,
    /// warnings and errors to the second; the process's console when null. Kept per thread, as
    /// the sinks are, so that two games in one process (tests) do not write into each other.
    /// </summary>
    public static (TextWriter Out, TextWriter Error)? ConsoleWriters
    {
        get => _consoleWriters;
        set => _consoleWriters = value;
    }

    /// <summary>Sees every line of every thread, for a log file; it must be safe to call from any thread. Process-wide.</summary>
    public static Action<LogEntry>? Output { get; set; }

    internal static void SetFrame(int frame) => _frame = frame;

    public static void AddSink(Action<LogEntry> sink) => (_sinks ??= new()).Add(sink);

    public static void RemoveSink(Action<LogEntry> sink) => _sinks?.Remove(sink);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, _frame);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var writers = ConsoleWriters;
            var writer = level >= LogLevel.Warning ? writers?.Error ?? Console.Error : writers?.Out ?? Console.Out;
            writer.WriteLine(Prefix(level) + message);
        }
        Output?.Invoke(entry);
        var sinks = _sinks;
        if (sinks is null) return;
        for (int i = 0; i < sinks.Count; i++) sinks[i](entry);
    }

    /// <summary>The mark a line of this level carries on the console ("" for info).</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}
