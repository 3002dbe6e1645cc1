using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Storage;

/// <summary>
/// Stored settings kept in one file of the player's data folder.
///
/// A save never leaves a half-written settings file behind: the new content goes to a temporary
/// file that is flushed to the disk, the current file becomes the backup, the temporary file is
/// renamed into place and the folder is flushed, so the renames survive a power cut too. At every
/// instant one complete copy of the newest saved values exists. Loading tries the settings file,
/// then a completed temporary file (a crash between the two renames, or during the very first
/// save, leaves the newest values only there; it is moved into place before anything else is
/// written), then the backup, then starts empty; each fallback writes one log line naming the
/// file and why it was passed over.
///
/// The host calls <see cref="Tick"/> every frame with real seconds so that changes reach the disk
/// within <see cref="AutoSaveInterval"/>, and <see cref="ISettingsStore.Save"/> on quit.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private float _dirtySeconds;
    private bool _mainFileTrusted;
    private string? _lastSaveError;

    // The recovered temporary file could not be moved into place at load: it is the only copy of
    // the loaded values, so no save may reopen it until it is.
    private bool _tempIsOnlyCopy;

    public FileSettingsStore(string dataFolder) : this(dataFolder, NativeFiles.FlushFolder)
    {
    }

    /// <param name="flushFolder">Makes the folder's renames durable; tests watch it.</param>
    internal FileSettingsStore(string dataFolder, Action<string> flushFolder)
    {
        _flushFolder = flushFolder;
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        CorruptPath = FilePath + ".corrupt";
        Load();
    }

    private readonly Action<string> _flushFolder;

    public string DataFolder { get; }

    public string FilePath { get; }

    /// <summary>The previous version of the settings file, kept by every save.</summary>
    public string BackupPath { get; }

    /// <summary>Where a save writes before the rename.</summary>
    public string TempPath { get; }

    /// <summary>Where an unreadable settings file is moved on the next save, for diagnosis.</summary>
    public string CorruptPath { get; }

    /// <summary>Longest time, in real seconds, that changes stay only in memory.</summary>
    public float AutoSaveInterval { get; set; } = 3f;

    /// <summary>Which file the values came from at construction, or null for a fresh store.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>Saves when there have been unsaved changes for <see cref="AutoSaveInterval"/> real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsDirty)
        {
            _dirtySeconds = 0f;
            return;
        }
        _dirtySeconds += realSeconds;
        if (_dirtySeconds >= AutoSaveInterval) Save();
    }

    /// <summary>Writes the values to the disk. A failure is logged and the store stays dirty, to be retried.</summary>
    public override void Save()
    {
        _dirtySeconds = 0f;
        try
        {
            Directory.CreateDirectory(DataFolder);
            if (_tempIsOnlyCopy) PutRecoveredTempInPlace();
            Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(_buffer.WrittenSpan);
                fs.Flush(true);
            }
            if (File.Exists(FilePath))
            {
                // An unreadable file must not push the good backup out; keep it aside instead.
                File.Move(FilePath, _mainFileTrusted ? BackupPath : CorruptPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            _mainFileTrusted = true;
            _flushFolder(DataFolder);
            _lastSaveError = null;
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once per distinct failure, so a full disk does not fill the log every few seconds.
            if (_lastSaveError != e.Message) Log.Error($"Stored settings: could not save '{FilePath}': {e.Message}");
            _lastSaveError = e.Message;
        }
    }

    private void Load()
    {
        if (TryRead(FilePath, out var reason))
        {
            _mainFileTrusted = true;
            LoadedFrom = FilePath;
            return;
        }
        bool mainExists = reason is not null;

        // A complete temporary file holds the newest values: a save died after flushing it but
        // before renaming it into place (between the renames, or in the very first save).
        if (!mainExists && TryRead(TempPath, out _))
        {
            Log.Warning($"Stored settings: '{FilePath}' is missing; recovered the completed write '{TempPath}'.");
            LoadedFrom = TempPath;
            _tempIsOnlyCopy = true;
            try
            {
                PutRecoveredTempInPlace();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Retried by the next save, which writes nothing before it succeeds.
                Log.Error($"Stored settings: could not move '{TempPath}' into place: {e.Message}");
                IsDirty = true;
            }
            return;
        }

        bool backupExists = File.Exists(BackupPath);
        if (!mainExists && !backupExists)
        {
            // A fresh install, or a crash before the first save flushed its temporary file.
            return;
        }

        string mainReason = reason ?? "the file is missing";
        if (TryRead(BackupPath, out var backupReason))
        {
            Log.Warning($"Stored settings: '{FilePath}' is unusable ({mainReason}); loaded the backup '{BackupPath}'.");
            LoadedFrom = BackupPath;
            // Written back soon, so the settings file is whole again before anything else goes wrong.
            IsDirty = true;
            return;
        }

        if (mainExists) Log.Warning($"Stored settings: '{FilePath}' is unusable ({mainReason}); trying the backup.");
        Log.Error($"Stored settings: the backup '{BackupPath}' is unusable ({backupReason ?? "the file is missing"}); starting with empty settings.");
        IsDirty = true;
    }

    /// <summary>Renames the recovered temporary file to the settings file; the backup stays as it is.</summary>
    private void PutRecoveredTempInPlace()
    {
        File.Move(TempPath, FilePath, overwrite: false);
        _tempIsOnlyCopy = false;
        _mainFileTrusted = true;
        _flushFolder(DataFolder);
    }

    /// <summary>Reads <paramref name="path"/> into the store; on failure the store is left empty and
    /// <paramref name="reason"/> says why, or is null when the file does not exist.</summary>
    private bool TryRead(string path, out string? reason)
    {
        Values.Clear();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                reason = null;
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"unreadable: {e.Message}";
            return false;
        }
        try
        {
            Parse(bytes);
            reason = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Values.Clear();
            reason = bytes.Length == 0 ? "the file is empty" : e.Message;
            return false;
        }
    }

    // File layout: {"format":1,"int":{...},"float":{...},"string":{...}}. Floats that JSON cannot
    // hold (NaN, infinities) are written as their bit pattern, "0x7FC00000", so every float
    // comes back with the same bits.

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var w = new Utf8JsonWriter(_buffer, options);
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("int");
        foreach (var (key, value) in Values)
        {
            if (value is int i) w.WriteNumber(key, i);
        }
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var (key, value) in Values)
        {
            if (value is not float f) continue;
            if (float.IsFinite(f)) w.WriteNumber(key, f);
            else w.WriteString(key, "0x" + BitConverter.SingleToUInt32Bits(f).ToString("X8"));
        }
        w.WriteEndObject();
        w.WriteStartObject("string");
        foreach (var (key, value) in Values)
        {
            if (value is string s) w.WriteString(key, s);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a settings object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version))
            throw new FormatException("no format version");
        if (version != FormatVersion) throw new FormatException($"unknown format version {version}");

        foreach (var p in Section(root, "int"))
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                throw new FormatException($"int '{p.Name}' is not a 32-bit integer");
            Add(p.Name, i);
        }
        foreach (var p in Section(root, "float")) Add(p.Name, ReadFloat(p));
        foreach (var p in Section(root, "string"))
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"string '{p.Name}' is not a string");
            Add(p.Name, p.Value.GetString()!);
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object)
            throw new FormatException($"no '{name}' section");
        return section.EnumerateObject();
    }

    private static float ReadFloat(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            var s = p.Value.GetString()!;
            if (s.StartsWith("0x", StringComparison.Ordinal)
                && uint.TryParse(s.AsSpan(2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint bits))
            {
                return BitConverter.UInt32BitsToSingle(bits);
            }
        }
        throw new FormatException($"float '{p.Name}' is not a 32-bit float");
    }

    private void Add(string key, object value)
    {
        if (!Values.TryAdd(key, value)) throw new FormatException($"key '{key}' appears twice");
    }
}
