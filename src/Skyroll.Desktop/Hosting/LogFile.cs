using System.Globalization;
using System.Text;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Every log line of the run, whatever its level or thread, in a file in the data folder, with
/// the time, the level and the frame. The file is bounded: past <see cref="MaxBytes"/> it moves
/// to "skyroll.log.1" (the one before to ".2", and so on) and a new one starts, so old runs are
/// kept for a while and the folder never fills up. A file that cannot be written is given up
/// with one line on the console; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "skyroll.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private StreamWriter? _writer;
    private long _length;
    private char[] _line = new char[256];
    private Action<LogEntry>? _previous;
    private Action<LogEntry>? _attached;

    public LogFile(string folder, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, Func<DateTime>? now = null)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        MaxBytes = Math.Max(1024, maxBytes);
        Keep = Math.Max(1, keep);
        _now = now ?? (() => DateTime.Now);
        Open();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>How many earlier files are kept beside the current one.</summary>
    public int Keep { get; }

    /// <summary>
    /// Takes the process's log output until disposed, passing each line on to the output it
    /// found (two games in one process, as in tests, both keep their files whole).
    /// </summary>
    public LogFile Attach()
    {
        _previous = Log.Output;
        _attached = entry =>
        {
            Write(entry);
            _previous?.Invoke(entry);
        };
        Log.Output = _attached;
        return this;
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                // Formatted into a kept buffer rather than a new string: a line logged in play
                // (the connection check, an analytics event) allocates nothing here.
                var line = Format(entry);
                long bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_length > 0 && _length + bytes > MaxBytes) Rotate();
                if (_writer is null) return;
                _writer.Write(line);
                _writer.WriteLine();
                _writer.Flush();
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GiveUp(e);
            }
        }
    }

    /// <summary>The line for <paramref name="entry"/>, in <see cref="_line"/> (grown when a message does not fit); called under the lock.</summary>
    private ReadOnlySpan<char> Format(LogEntry entry)
    {
        while (true)
        {
            // The time is formatted on its own: through the interpolation handler it allocates.
            var line = _line.AsSpan();
            if (_now().TryFormat(line, out int time, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)
                && line[time..].TryWrite(CultureInfo.InvariantCulture, $" {Label(entry.Level)} [frame {entry.Frame}] {entry.Message}", out int rest))
                return line[..(time + rest)];
            _line = new char[Math.Max(_line.Length * 2, entry.Message.Length + 128)];
        }
    }

    public void Dispose()
    {
        if (_attached is not null && ReferenceEquals(Log.Output, _attached)) Log.Output = _previous;
        _attached = null;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private void Open()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        for (int i = Keep; i >= 1; i--)
        {
            var from = i == 1 ? Path : Path + "." + (i - 1);
            var to = Path + "." + i;
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        Open();
    }

    private void GiveUp(Exception e)
    {
        _writer?.Dispose();
        _writer = null;
        // Written straight to the console: the log itself is what failed.
        Console.Error.WriteLine($"[warn] Log file {Path} cannot be written ({e.Message}); logging to the console only.");
    }
}
