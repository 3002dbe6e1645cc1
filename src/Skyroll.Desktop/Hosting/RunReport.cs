using System.Text.Json;
using System.Text.Json.Serialization;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Storage;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// The JSON summary written at exit by --report. The host fills the run's basics; other parts
/// add sections (open panels, sounds played, analytics sent, level results) with
/// <see cref="AddSection"/>, read when the report is written.
/// </summary>
public sealed class RunReport
{
    private readonly List<string> _errors = new();
    private readonly List<(string Name, Func<object?> Value)> _sections = new();

    public string Scene { get; set; } = "";

    public int Seed { get; set; }

    public string Mode { get; set; } = "";

    public double WallSeconds { get; set; }

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Keeps the error lines of the calling thread's log.</summary>
    public void Attach() => Log.AddSink(OnLog);

    public void Detach() => Log.RemoveSink(OnLog);

    private void OnLog(LogEntry e)
    {
        if (e.Level >= LogLevel.Error) _errors.Add($"[frame {e.Frame}] {e.Message}");
    }

    /// <summary>Adds a named section whose value (anything JSON can serialise) is taken when the report is written.</summary>
    public void AddSection(string name, Func<object?> value) => _sections.Add((name, value));

    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public string ToJson(GameRuntime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", Scene);
            w.WriteString("activeScene", runtime.Scenes.ActiveScene.Name);
            w.WriteString("mode", Mode);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("frames", runtime.Time.FrameCount);
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("simulatedSeconds", Math.Round(runtime.Time.UnscaledTime, 3));
            w.WriteNumber("gameSeconds", Math.Round(runtime.Time.Time, 3));
            // Equal for two runs only when every body moved alike, step by step.
            w.WriteString("physicsDigest", runtime.Physics.Digest.ToString("x16"));
            w.WriteStartObject("settings");
            foreach (var (key, value) in runtime.Settings.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    // JSON has no NaN or infinity: the bit pattern, as the settings file holds it.
                    case float f: w.WriteString(key, "0x" + BitConverter.SingleToUInt32Bits(f).ToString("X8")); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("errors");
            foreach (var e in _errors) w.WriteStringValue(e);
            w.WriteEndArray();
            foreach (var (name, value) in _sections)
            {
                w.WritePropertyName(name);
                object? v;
                try
                {
                    v = value();
                }
                catch (Exception e)
                {
                    v = $"error: {e.Message}";
                }
                // Written as the serializer writes it, without its first-use cost for plain values.
                PlainJson.WriteValue(w, v, SectionOptions);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the report to a temporary file beside <paramref name="path"/> and renames it over, so
    /// a reader never sees half a report. Only a regular file is ever replaced: a folder, a device
    /// or a pipe at the path is an error. A failed write leaves no temporary file behind.
    /// </summary>
    /// <exception cref="IOException">The report could not be written; the message says why.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let the report be written.</exception>
    public void Write(GameRuntime runtime, string path)
    {
        // Everything that can fail before the disk is touched happens first.
        var json = System.Text.Encoding.UTF8.GetBytes(ToJson(runtime));
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        OutputFiles.EnsureReplaceable(full);
        OutputFiles.EnsureReplaceable(temp);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(json);
                f.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (NativeFiles.KindOf(file) == PathKind.File) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a folder that refuses changes.
        }
    }
}
