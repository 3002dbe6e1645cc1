using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Resources;

/// <summary>
/// The JSON serializer's readers of content records (a sky, a timeline step), generated when the
/// engine and the game are compiled rather than made by reflection at run time. A natively
/// compiled game cannot make a reader for a record with number or enum members at run time, and
/// a generated one costs a build nothing on first use. An assembly with its own content records
/// adds its generated context here before its content is read; a record without one is still
/// read by reflection.
/// </summary>
public static class ContentRecords
{
    private static volatile IJsonTypeInfoResolver[] _generated = [EngineContentRecords.Default];
    private static readonly ConcurrentDictionary<Type, bool> Generated = new();
    private static readonly ConcurrentDictionary<Type, bool> ByReflection = new();

    /// <summary>Options the content reader hands to the serializer: fields too, names as written.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(new Added(), new DefaultJsonTypeInfoResolver()),
    };

    public static void Add(IJsonTypeInfoResolver generated)
    {
        lock (Generated)
        {
            if (Array.IndexOf(_generated, generated) >= 0) return;
            _generated = [.. _generated, generated];
            Generated.Clear();
        }
    }

    /// <summary>Content record types read so far without generated code (none in the shipped content).</summary>
    public static IReadOnlyCollection<Type> ReadByReflection => ByReflection.Keys.ToArray();

    internal static object? Deserialize(JsonElement e, Type type)
    {
        if (!Generated.GetOrAdd(type, static t => Array.Exists(_generated, r => r.GetTypeInfo(t, Options) is not null)))
        {
            ByReflection.TryAdd(type, true);
        }
        return e.Deserialize(type, Options);
    }

    private sealed class Added : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var r in _generated)
            {
                if (r.GetTypeInfo(type, options) is { } info) return info;
            }
            return null;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SkyMaterial))]
internal sealed partial class EngineContentRecords : JsonSerializerContext;
