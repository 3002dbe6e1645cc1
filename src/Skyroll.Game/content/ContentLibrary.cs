using System.Collections.Concurrent;
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Content;

/// <summary>
/// Packaged resources read from the content folder. A resource path maps to a JSON file:
/// "Levels/Level5" to levels/Level5.json, any other path "A/B" to prefabs/A/B.json. Object
/// trees become dormant templates; problems in a file are logged once, naming the file.
/// Custom readers handle other kinds of asset by path prefix.
/// </summary>
public sealed partial class ContentLibrary : IResourceProvider
{
    private readonly string _root;
    private readonly ResourceLibrary _resources;
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, object?> Read)> _readers = new();
    private readonly List<ContentError> _problems = new();
    // The trees being read right now, outermost first: a prefab met again among them includes itself.
    private readonly List<string> _reading = new();
    // Files parsed (or being parsed) by a read-ahead, by file name, until a read takes them.
    private readonly ConcurrentDictionary<string, Lazy<ParsedAhead>> _ahead = new(StringComparer.Ordinal);

    private sealed record ParsedAhead(JsonDocument Document, List<string> Prefabs);

    public ContentLibrary(string root, ResourceLibrary resources)
    {
        _root = root;
        _resources = resources;
        ComponentTypes.Register(typeof(ContentLibrary).Assembly);
        ContentRecords.Add(GameContentRecords.Default);
        AddReader(BallList.Folder + "/", ReadBall);
    }

    /// <summary>Every problem found in the files read so far, each with its resource path and place.</summary>
    public IReadOnlyList<ContentError> Problems => _problems;

    public string Root => _root;

    /// <summary>Exclusive level templates: "ExclusiveLevel/L5" is exclusive/L5.json.</summary>
    public const string ExclusivePrefix = "ExclusiveLevel/";
    public const string ExclusiveFolder = "exclusive";

    private int? _levelCount;

    /// <summary>How many level templates the game plays in order (counted once).</summary>
    public int LevelCount => _levelCount ??= CountLevelTemplates(_root);

    /// <summary>Level templates numbered from 1 without a gap (Level1.json, Level2.json, ...) under <paramref name="contentRoot"/>.</summary>
    public static int CountLevelTemplates(string contentRoot)
    {
        var numbers = LevelTemplateNumbers(contentRoot);
        int n = 0;
        while (n < numbers.Count && numbers[n] == n + 1) n++;
        if (n < numbers.Count) Log.Warning($"Level templates are numbered with a gap after Level{n}; only the first {n} are played in order.");
        return n;
    }

    /// <summary>
    /// The numbers of the level template files, in order. Only "Level" + a number from 1 to
    /// 999999 in ASCII digits, without a leading zero, + ".json" is a template name: any other
    /// file that starts like one is passed over with a log line.
    /// </summary>
    public static List<int> LevelTemplateNumbers(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "levels");
        var numbers = new SortedSet<int>();
        if (!Directory.Exists(dir)) return new List<int>();
        foreach (var f in Directory.GetFiles(dir, "Level*.json"))
        {
            var name = Path.GetFileName(f);
            var m = LevelFile().Match(name);
            if (m.Success) numbers.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            else Log.Warning($"Level templates: '{name}' is not a template name (Level1.json, Level2.json, ...); it is ignored.");
        }
        return numbers.ToList();
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^Level([1-9][0-9]{0,5})\.json$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex LevelFile();

    /// <summary>Reads paths that start with <paramref name="prefix"/> with a reader of its own.</summary>
    public void AddReader(string prefix, Func<string, object?> read) => _readers.Add((prefix, read));

    /// <summary>The file behind a resource path (whether or not it exists).</summary>
    public string FileFor(string path)
    {
        if (path.StartsWith("Levels/", StringComparison.Ordinal)) return Path.Combine(_root, "levels", path["Levels/".Length..] + ".json");
        if (path.StartsWith(ExclusivePrefix, StringComparison.Ordinal)) return Path.Combine(_root, ExclusiveFolder, path[ExclusivePrefix.Length..] + ".json");
        return Path.Combine(_root, "prefabs", path.Replace('/', Path.DirectorySeparatorChar) + ".json");
    }

    public object? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached;
        object? asset = null;
        foreach (var (prefix, read) in _readers)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                asset = read(path);
                _loaded[path] = asset;
                return asset;
            }
        }
        int cycle = _reading.IndexOf(path);
        if (cycle >= 0)
        {
            var files = _reading.Skip(cycle).Append(path).Select(p => Path.GetRelativePath(_root, FileFor(p)).Replace('\\', '/'));
            var error = new ContentError(path, $"prefab \"{path}\" includes itself: {string.Join(" -> ", files)}");
            Log.Error($"Content {error}");
            _problems.Add(error);
            return null;
        }
        var file = FileFor(path);
        if (File.Exists(file))
        {
            _reading.Add(path);
            try
            {
                asset = ReadTree(file, path);
            }
            finally
            {
                _reading.RemoveAt(_reading.Count - 1);
            }
        }
        _loaded[path] = asset;
        return asset;
    }

    public void Forget(string path) => _loaded.Remove(path);

    public IEnumerable<object> LoadAll(string folder)
    {
        var dir = Path.Combine(_root, "prefabs", folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var path = (folder.Length == 0 ? "" : folder.TrimEnd('/') + "/") + Path.GetFileNameWithoutExtension(file);
            if (Load(path) is { } asset) yield return asset;
        }
    }

    /// <summary>
    /// Reads the object tree files <paramref name="files"/> and the prefabs they name, one after
    /// another, on a thread of their own: each is parsed and the component types and members it
    /// names are looked up, while the game does other start-up work. A read of such a file takes
    /// the parsed text, waiting for it if it is under way; what it builds, and every problem it
    /// finds, is the same as from the disk. Files that no read takes are let go with the library.
    /// </summary>
    public void ReadAhead(params string[] files)
    {
        var readerPrefixes = _readers.Select(r => r.Prefix).ToArray();
        var worker = new Thread(() =>
        {
            var queue = new Queue<string>(files);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (queue.TryDequeue(out var file))
            {
                if (!seen.Add(file) || !File.Exists(file)) continue;
                ParsedAhead parsed;
                try
                {
                    parsed = _ahead.GetOrAdd(file, f => new Lazy<ParsedAhead>(() => ParseAhead(f))).Value;
                }
                catch (Exception)
                {
                    // The read that takes this file meets the same exception and says what it is.
                    continue;
                }
                foreach (var prefab in parsed.Prefabs)
                {
                    if (!readerPrefixes.Any(prefix => prefab.StartsWith(prefix, StringComparison.Ordinal))) queue.Enqueue(FileFor(prefab));
                }
            }
        })
        {
            IsBackground = true,
            Name = "Content read-ahead",
        };
        worker.Start();
    }

    private static ParsedAhead ParseAhead(string file)
    {
        var doc = ContentJson.Parse(File.ReadAllText(file));
        var prefabs = new List<string>();
        try
        {
            var node = doc.RootElement;
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("tree", out var tree)) node = tree;
            ObjectTreeReader.LookUpAhead(node, prefabs);
        }
        catch (Exception)
        {
            // Only lookups ahead: the read itself meets whatever went wrong here.
        }
        return new ParsedAhead(doc, prefabs);
    }

    /// <summary>Reads an object tree file into a dormant template; null (with a log line) when unreadable.</summary>
    public SceneObject? ReadTree(string file, string path, List<ContentError>? errors = null)
    {
        JsonDocument doc;
        try
        {
            doc = _ahead.TryRemove(file, out var ahead) ? ahead.Value.Document : ContentJson.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"Content \"{path}\" cannot be read: {e.Message}");
            var error = new ContentError(path, e.Message);
            errors?.Add(error);
            _problems.Add(error);
            return null;
        }
        using (doc)
        {
            var node = doc.RootElement;
            // Level files wrap their tree with metadata.
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("tree", out var tree)) node = tree;
            var reader = new ObjectTreeReader(_resources);
            var template = reader.ReadTemplate(node, path);
            template.Name = Path.GetFileNameWithoutExtension(file);
            if (reader.Errors.Count > 0)
            {
                reader.LogErrors($"\"{path}\"");
                errors?.AddRange(reader.Errors);
                _problems.AddRange(reader.Errors);
            }
            return template;
        }
    }

    private ScriptableBalls? ReadBall(string path)
    {
        var file = FileFor(path);
        if (!File.Exists(file)) return null;
        var errors = new List<ContentError>();
        var ball = BallDefinitionReader.Read(file, path, _resources, errors);
        foreach (var e in errors) Log.Warning($"Content \"{path}\": {e}");
        _problems.AddRange(errors);
        return ball;
    }
}
