/*
 * Converts colours between JSON and HexColor, leaving the text format itself to HexColor.FromText
 * and ToString.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyroll.Game.Content;

/// <summary>Reads and writes <see cref="HexColor"/> as its "#RRGGBB" text; a bad text is a JSON error.</summary>
public sealed class HexColorJsonConverter : JsonConverter<HexColor>
{
    public override HexColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Past this check GetString cannot return null, which the ! on its result relies on.
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a colour is a text \"#RRGGBB\" or \"#RRGGBBAA\"");
        var text = reader.GetString()!;
        try
        {
            return HexColor.FromText(text);
        }
        catch (FormatException e)
        {
            // Rethrown so that a wrong token and an unparsable colour reach the caller as the same
            // exception type.
            throw new JsonException(e.Message);
        }
    }

    public override void Write(Utf8JsonWriter writer, HexColor value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
