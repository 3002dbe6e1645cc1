using System.Buffers;
using System.Collections;
using System.Text.Json;

namespace Skyroll.Desktop.Services;

/// <summary>
/// Writes plain values exactly as the JSON serializer writes them: texts, numbers, booleans,
/// JSON elements, lists and dictionaries with text keys. The serializer's first use of a type (a dictionary of
/// objects, say) costs a short run more than everything it writes; anything else still goes to it.
/// </summary>
internal static class PlainJson
{
    public static void WriteValue(Utf8JsonWriter w, object? value, JsonSerializerOptions? otherwise = null)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case JsonElement e: e.WriteTo(w); break;
            case IDictionary map when IsTextKeyed(map):
                w.WriteStartObject();
                foreach (DictionaryEntry e in map)
                {
                    w.WritePropertyName((string)e.Key);
                    WriteValue(w, e.Value, otherwise);
                }
                w.WriteEndObject();
                break;
            case IList list when list is not IDictionary:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, otherwise);
                w.WriteEndArray();
                break;
            default: JsonSerializer.Serialize(w, value, value.GetType(), otherwise); break;
        }
    }

    /// <summary>The value as one line of JSON, as <see cref="JsonSerializer.Serialize(object?, Type, JsonSerializerOptions?)"/> writes it.</summary>
    public static string Serialize(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) WriteValue(w, value);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool IsTextKeyed(IDictionary map)
    {
        var type = map.GetType();
        return type.IsGenericType && type.GetGenericArguments() is [var key, _] && key == typeof(string);
    }
}
