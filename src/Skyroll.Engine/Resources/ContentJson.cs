using System.Text.Json;

namespace Skyroll.Engine.Resources;

/// <summary>
/// Parses a content file (comments and trailing commas allowed) and makes sure every string and
/// member name in it can be read as text. JSON lets an escape name half of a surrogate pair
/// ("\ud800"); such a string parses but fails wherever it is read, so it is refused here as a
/// bad file, with the place named, rather than in the middle of building a scene.
/// </summary>
public static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <exception cref="JsonException">The text is not JSON, or holds a string that is no text.</exception>
    public static JsonDocument Parse(string text)
    {
        var doc = JsonDocument.Parse(text, Options);
        if (FindUnreadable(doc.RootElement, "$") is { } where)
        {
            doc.Dispose();
            throw new JsonException($"{where} holds an escape that is half of a character (a lone surrogate)");
        }
        return doc;
    }

    /// <summary>The path of the first string or member name that cannot be read as text, or null.</summary>
    public static string? FindUnreadable(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => e.GetString()) ? null : $"the string at {path}";
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name = "";
                    if (!Readable(() => name = p.Name)) return $"a member name in {path}";
                    if (FindUnreadable(p.Value, $"{path}.{name}") is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (FindUnreadable(item, $"{path}[{i}]") is { } inner) return inner;
                    i++;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
