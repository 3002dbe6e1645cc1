using Skyroll.Engine.Logging;

namespace Skyroll.Testing;

/// <summary>Collects the log lines written on this thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogEntry> _sink;

    public LogCapture()
    {
        _sink = Entries.Add;
        Log.AddSink(_sink);
    }

    public List<LogEntry> Entries { get; } = new();

    public List<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level).ToList();

    public void Dispose() => Log.RemoveSink(_sink);
}
