/*
 * Checks that ValueConverter.Convert reads small record-like types from JSON with the same result
 * as System.Text.Json, and that it reports a bad value through its out parameter. The expected
 * values come from the serializer at run time, so the two readers are compared directly.
 */
using System.Text.Json;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;

namespace Skyroll.Engine.Tests.Resources;

public class ValueConverterTests
{
    public readonly record struct Pair(float A, int B = 7);

    public sealed record Surface(float Grip = 0.5f, float Spring = 0f);

    /// <summary>A sealed class whose extra settable member only the serializer knows how to fill.</summary>
    public sealed class Tuned(float level)
    {
        /// <summary>
        /// Without a setter, this can be filled only through the constructor, while Extra can be
        /// filled only after it.
        /// </summary>
        public float Level { get; } = level;

        public int Extra { get; set; }
    }

    private static readonly JsonSerializerOptions Serializer = new() { IncludeFields = true };

    /// <summary>
    /// Rows that leave members out test the constructor defaults: { "Spring": 1 } must still give a
    /// Grip of 0.5. The serializer matches names by case unless told otherwise, so "grip" does not
    /// set Grip, which also stays 0.5.
    /// </summary>
    public static TheoryData<Type, string> Records => new()
    {
        { typeof(Pair), """{ "A": 1.5, "B": 3 }""" },
        { typeof(Surface), """{ "Grip": 0.25, "Spring": 0.75 }""" },
        { typeof(Surface), """{ "Spring": 1 }""" },
        { typeof(Surface), "{}" },
        { typeof(PhysicsMaterial), """{ "Friction": 0, "Bounciness": 0.4 }""" },
        { typeof(PhysicsMaterial), """{ "Bounciness": 0.9 }""" },
        // Not plainly the constructor's numbers: the serializer reads them as it always did.
        { typeof(Surface), """{ "grip": 0.25, "Other": true }""" },
        { typeof(Tuned), """{ "level": 3, "Extra": 4 }""" },
        { typeof(Tuned), """{ "Level": 3, "Extra": 4 }""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_of_numbers_in_content_reads_as_the_serializer_reads_it(Type type, string json)
    {
        var e = JsonDocument.Parse(json).RootElement;
        var value = ValueConverter.Convert(e, type, out var problem);

        Assert.Null(problem);
        var expected = e.Deserialize(type, Serializer)!;
        // Both values are compared as JSON text because Tuned is a plain class, and two instances
        // with the same content would not be equal.
        Assert.Equal(JsonSerializer.Serialize(expected, type, Serializer), JsonSerializer.Serialize(value, type, Serializer));
    }

    [Fact]
    public void A_number_that_is_not_one_says_what_was_wrong()
    {
        var value = ValueConverter.Convert(JsonDocument.Parse("""{ "Friction": "rough" }""").RootElement, typeof(PhysicsMaterial), out var problem);

        Assert.Null(value);
        Assert.Contains("PhysicsMaterial", problem);
    }
}
