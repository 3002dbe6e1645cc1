/*
 * Converts a vector to and from a JSON array of exactly three numbers; Read rejects any other
 * shape with a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyroll.Game.Gameplay;

/// <summary>Reads and writes a vector as [x, y, z], the way content writes every other vector.</summary>
public sealed class Vector3ArrayJsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected [x, y, z]");
        Span<float> v = stackalloc float[3];
        int n = 0;
        // Stops on the closing bracket, where the serializer requires a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the store, so a fourth element throws here rather than indexing past
            // the span; nested arrays, strings and nulls fail too.
            if (n >= 3 || reader.TokenType != JsonTokenType.Number) throw new JsonException("expected [x, y, z]");
            v[n++] = reader.GetSingle();
        }
        // Catches short arrays: [1, 2] ends the loop with n at 2.
        if (n != 3) throw new JsonException("expected [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Element order must match the indexes Read uses.
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
