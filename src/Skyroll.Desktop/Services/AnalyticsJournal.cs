using System.Text;
using System.Text.Json;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Storage;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The analytics events not yet delivered, kept in the data folder so that a crash, a kill or
/// a launch without network loses none. Two append-only files: the queue, one JSON event per
/// line, written the moment the event is raised; and the delivered list, the ids the back end
/// has acknowledged. Appending is one write to the operating system, so a process killed at
/// any moment leaves every event raised before it and at worst a torn last line, which is
/// skipped. An event is delivered again only when its acknowledgement was not yet written;
/// the back end stores an id once, so that repeat counts nothing.
/// Opening rewrites the queue with what is still undelivered (atomically) and clears the
/// delivered list. All members are safe to call from any thread.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    public const string QueueFileName = "analytics-queue.jsonl";
    public const string DeliveredFileName = "analytics-delivered.txt";
    public const string LockFileName = "analytics-queue.lock";

    /// <summary>A fully delivered queue longer than this is emptied while the game runs.</summary>
    public const long CompactAboveBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly string _queuePath;
    private readonly string _deliveredPath;
    private readonly List<QueuedEvent> _pending = new();
    private FileStream? _lock;
    private FileStream? _queue;
    private FileStream? _delivered;
    private bool _disposed;

    public AnalyticsJournal(string dataDirectory)
    {
        _queuePath = Path.Combine(dataDirectory, QueueFileName);
        _deliveredPath = Path.Combine(dataDirectory, DeliveredFileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // One game per data folder owns the queue: a second one rewriting it would cut the first off.
            _lock = new FileStream(Path.Combine(dataDirectory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Load();
            _queue = OpenAppend(_queuePath);
            _delivered = OpenAppend(_deliveredPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another game on the same data folder holds the queue, or the folder cannot be
            // written: this run still reports, it only cannot keep its events past its end.
            _queue?.Dispose();
            _lock?.Dispose();
            _queue = null;
            _delivered = null;
            _lock = null;
            Log.Warning($"Analytics: the queue in the data folder cannot be used ({e.Message}); this run's events are kept in memory only.");
        }
    }

    /// <summary>False when the queue could not be opened in the data folder and lives in memory only.</summary>
    public bool IsDurable => _queue is not null;

    /// <summary>Events kept but not yet acknowledged.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    /// <summary>Keeps one event, given as its JSON object with an "id"; returns once the operating system has it.</summary>
    public void Append(string id, string json)
    {
        if (json.Contains('\n')) throw new ArgumentException("An event is one line of JSON.", nameof(json));
        // The line's bytes in a rented buffer: only what the journal keeps of an event is allocated.
        int length = Encoding.UTF8.GetByteCount(json);
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(length + 1);
        try
        {
            Encoding.UTF8.GetBytes(json, bytes);
            bytes[length] = (byte)'\n';
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                if (_queue is not null)
                {
                    _queue.Write(bytes, 0, length + 1);
                    _queue.Flush();
                }
                _pending.Add(new QueuedEvent(id, json));
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The oldest undelivered events, at most <paramref name="max"/>, in the order they were raised.</summary>
    public IReadOnlyList<QueuedEvent> Peek(int max)
    {
        lock (_gate) return _pending.Take(max).ToArray();
    }

    /// <summary>Notes that the back end has these events; they are not delivered again.</summary>
    public void MarkDelivered(IReadOnlyCollection<string> ids)
    {
        if (ids.Count == 0) return;
        var text = new StringBuilder();
        foreach (var id in ids) text.Append(id).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var set = ids as IReadOnlySet<string> ?? new HashSet<string>(ids, StringComparer.Ordinal);
        lock (_gate)
        {
            if (_disposed) return;
            _delivered?.Write(bytes);
            _delivered?.Flush();
            _pending.RemoveAll(e => set.Contains(e.Id));
            if (_pending.Count == 0 && _queue is not null && _delivered is not null && _queue.Length > CompactAboveBytes)
            {
                // Queue first: a kill between the two leaves delivered ids of events that are gone, which is harmless.
                _queue.SetLength(0);
                _delivered.SetLength(0);
            }
        }
    }

    /// <summary>Asks the disk (not only the operating system) to hold the queue; slow, so never on the game thread.</summary>
    public void FlushToDisk()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _queue?.Flush(flushToDisk: true);
            _delivered?.Flush(flushToDisk: true);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _queue?.Dispose();
            _delivered?.Dispose();
            _lock?.Dispose();
        }
    }

    private void Load()
    {
        var delivered = new HashSet<string>(StringComparer.Ordinal);
        if (File.Exists(_deliveredPath))
        {
            foreach (var line in File.ReadLines(_deliveredPath))
            {
                if (line.Length > 0) delivered.Add(line);
            }
        }
        int torn = 0;
        if (File.Exists(_queuePath))
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(_queuePath))
            {
                if (line.Length == 0) continue;
                string? id = IdOf(line);
                if (id is null)
                {
                    torn++;
                    continue;
                }
                if (!delivered.Contains(id) && seen.Add(id)) _pending.Add(new QueuedEvent(id, line));
            }
        }
        if (torn > 0) Log.Warning($"Analytics: skipped {torn} unreadable line(s) of {QueueFileName} (an event cut short by a crash).");
        if (_pending.Count > 0) Log.Info($"Analytics: {_pending.Count} event(s) from earlier runs wait to be delivered.");

        // What is left, and nothing else: the rename replaces the queue whole, then the list of delivered ids can go.
        var text = new StringBuilder();
        foreach (var e in _pending) text.Append(e.Json).Append('\n');
        AtomicFile.WriteAllText(_queuePath, text.ToString());
        File.Delete(_deliveredPath);
    }

    private static string? IdOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("id", out var id)
                   && id.ValueKind == JsonValueKind.String
                   && id.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Written at its end; not opened in append mode, which could not be truncated later.</summary>
    private static FileStream OpenAppend(string path)
    {
        var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }
}

/// <summary>One kept event: its id and its JSON object as the back end takes it.</summary>
public readonly record struct QueuedEvent(string Id, string Json);
