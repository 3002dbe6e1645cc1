/*
 * Reads the remote configuration from JSON and checks its parts against each other before an
 * instance exists. Load fetches the text and passes it to Parse, which builds the experiments,
 * then the environments that name them, then checks the default environment against those. Because
 * of these checks RemoteConfigService can look up the default environment and an environment's
 * experiment without handling a missing key. ValuesOf reads the values of the top level, of
 * environments and of cohorts (through Experiment.Parse), so one rule on value types covers all
 * three.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skyroll.Services.Config;

/// <summary>
/// The remote configuration the back end serves, read once from its file at start:
/// values shared by everyone, environments that override them, experiments whose cohorts
/// override them again for the players drawn into each cohort, and the QA device list.
/// Values are booleans or texts, as the game reads them. A file that contradicts itself
/// stops the back end at start with a message that names the fault.
/// </summary>
public sealed class RemoteConfigFile
{
    /// <summary>
    /// Private, so an instance comes only from Parse, after its checks.
    /// </summary>
    private RemoteConfigFile(string defaultEnvironment, IReadOnlyDictionary<string, JsonNode?> values,
        IReadOnlyDictionary<string, ConfigEnvironment> environments, IReadOnlyDictionary<string, Experiment> experiments,
        IReadOnlyList<string> qaIds)
    {
        DefaultEnvironment = defaultEnvironment;
        Values = values;
        Environments = environments;
        Experiments = experiments;
        QaIds = qaIds;
    }

    /// <summary>
    /// Parse guarantees that this is a key of Environments.
    /// </summary>
    public string DefaultEnvironment { get; }

    /// <summary>
    /// The lowest layer: when an answer is merged, an environment's value replaces one of the same
    /// key here, and a cohort's value replaces both.
    /// </summary>
    public IReadOnlyDictionary<string, JsonNode?> Values { get; }

    public IReadOnlyDictionary<string, ConfigEnvironment> Environments { get; }

    public IReadOnlyDictionary<string, Experiment> Experiments { get; }

    /// <summary>Advertising identifiers of QA devices.</summary>
    public IReadOnlyList<string> QaIds { get; }

    public static RemoteConfigFile Load(string path)
    {
        string text;
        try
        {
            // A missing file or folder raises a kind of IOException, so it also ends as a
            // RemoteConfigException that gives the path.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigException($"{path}: cannot read the remote configuration: {e.Message}");
        }
        // Only the file name goes on as the source, so messages from Parse start with that and not
        // the full path.
        return Parse(text, Path.GetFileName(path));
    }

    public static RemoteConfigFile Parse(string json, string source = "remote configuration")
    {
        JsonObject root;
        try
        {
            // Comments and trailing commas are accepted. An array, a plain value or a literal null
            // at the top becomes null through the cast and throws; the catch below takes only
            // JsonException, so that message passes unchanged.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new RemoteConfigException($"{source}: the top level must be an object.");
        }
        catch (JsonException e)
        {
            throw new RemoteConfigException($"{source}: not valid JSON: {e.Message}");
        }

        // Must be filled before the environments are read, because each of them is checked against
        // these keys.
        var experiments = new Dictionary<string, Experiment>(StringComparer.Ordinal);
        foreach (var (name, node) in ObjectOf(root, "experiments", source))
        {
            experiments[name] = Experiment.Parse(name, node as JsonObject ?? throw new RemoteConfigException($"{source}: experiment '{name}' must be an object."), source);
        }

        var environments = new Dictionary<string, ConfigEnvironment>(StringComparer.Ordinal);
        foreach (var (name, node) in ObjectOf(root, "environments", source))
        {
            var env = node as JsonObject ?? throw new RemoteConfigException($"{source}: environment '{name}' must be an object.");
            string? experiment = env["experiment"]?.GetValue<string>();
            // An environment may leave out its experiment; its players are then not drawn into any
            // cohort.
            if (experiment is not null && !experiments.ContainsKey(experiment))
            {
                throw new RemoteConfigException($"{source}: environment '{name}' runs the experiment '{experiment}', which the file does not define.");
            }
            environments[name] = new ConfigEnvironment(name, experiment, ValuesOf(env, $"environment '{name}'", source));
        }

        string defaultEnvironment = root["defaultEnvironment"]?.GetValue<string>()
            ?? throw new RemoteConfigException($"{source}: 'defaultEnvironment' is missing.");
        // Names are compared by ordinal, so "Live" does not find an environment called "live".
        if (!environments.ContainsKey(defaultEnvironment))
        {
            throw new RemoteConfigException($"{source}: the default environment '{defaultEnvironment}' is not among the environments.");
        }

        var qaIds = new List<string>();
        // A missing or null list leaves qaIds empty.
        if (root["qaIds"] is JsonArray ids)
        {
            foreach (var id in ids)
            {
                // Texts are trimmed and repeats are kept; one blank or non-text entry refuses the
                // whole file.
                if (id is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s)) qaIds.Add(s.Trim());
                else throw new RemoteConfigException($"{source}: 'qaIds' must list texts.");
            }
        }
        else if (root["qaIds"] is not null)
        {
            throw new RemoteConfigException($"{source}: 'qaIds' must be an array.");
        }

        return new RemoteConfigFile(defaultEnvironment, ValuesOf(root, "the shared values", source), environments, experiments, qaIds);
    }

    /// <summary>
    /// A section that is missing or null counts as empty, so a file without experiments is valid.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> ObjectOf(JsonObject parent, string key, string source) => parent[key] switch
    {
        null => [],
        JsonObject o => o,
        _ => throw new RemoteConfigException($"{source}: '{key}' must be an object."),
    };

    internal static IReadOnlyDictionary<string, JsonNode?> ValuesOf(JsonObject parent, string owner, string source)
    {
        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        // An owner without values overrides nothing; callers get an empty dictionary, never null.
        if (parent["values"] is null) return values;
        if (parent["values"] is not JsonObject o) throw new RemoteConfigException($"{source}: the values of {owner} must be an object.");
        foreach (var (key, value) in o)
        {
            // The game reads booleans and texts only; a number here would be a text the game cannot see.
            bool ok = value is JsonValue v && (v.GetValueKind() is JsonValueKind.True or JsonValueKind.False or JsonValueKind.String);
            if (!ok) throw new RemoteConfigException($"{source}: value '{key}' of {owner} must be true, false or a text (write numbers as texts).");
            // The check above has ruled out null, so an override can replace a shared value but
            // not remove it. The clone has no parent, which frees it from the parsed tree.
            values[key] = value!.DeepClone();
        }
        return values;
    }
}

/// <summary>
/// Experiment is a name to look up in RemoteConfigFile.Experiments, or null when the environment
/// runs none.
/// </summary>
public sealed record ConfigEnvironment(string Name, string? Experiment, IReadOnlyDictionary<string, JsonNode?> Values);

public sealed class RemoteConfigException(string message) : Exception(message);
