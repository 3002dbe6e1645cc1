namespace Skyroll.Engine.Logging;

/// <summary>
/// The game's logger. Lines go to the console (unless muted) and to the listeners of the
/// game thread that wrote them; each game runtime keeps its own history for reports and tests.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<Action<LogEntry>>? _sinks;
    [ThreadStatic] private static int _frame;

    /// <summary>Lines below this level are dropped. Process-wide.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing is written to the console (tests and benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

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
        if (ConsoleEnabled)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine(level switch
            {
                LogLevel.Debug => "[debug] ",
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => "",
            } + message);
        }
        var sinks = _sinks;
        if (sinks is null) return;
        for (int i = 0; i < sinks.Count; i++) sinks[i](entry);
    }
}
