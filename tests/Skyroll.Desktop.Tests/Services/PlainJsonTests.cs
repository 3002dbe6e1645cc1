/*
 * Holds PlainJson to the exact text that System.Text.Json writes, so any difference in escaping,
 * number format or member order fails.
 */
using System.Text.Json;
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

public class PlainJsonTests
{
    /// <summary>
    /// A type of the tests' own, which PlainJson cannot know by name.
    /// </summary>
    public sealed record Other(string Name, int Count);

    /// <summary>
    /// The label comes first and serves as the failure message. Cases sit at the edges of
    /// formatting: 0.1 + 0.2 is written 0.30000000000000004, the float 1.1f stays 1.1, 1L &lt;&lt;
    /// 40 exceeds an int, and the element 1.50 keeps its last zero.
    /// </summary>
    public static TheoryData<string, object?> Values => new()
    {
        { "nothing", null },
        { "texts that need escaping", new Dictionary<string, object?> { ["<a href='x'>&"] = "é \"quoted\" \n tab\t ✓ 😀", ["plain"] = "abc" } },
        { "numbers", new Dictionary<string, object?> { ["int"] = -3, ["long"] = 1L << 40, ["double"] = 0.1 + 0.2, ["float"] = 1.1f, ["tiny"] = 1e-300 } },
        { "booleans and null", new Dictionary<string, object?> { ["yes"] = true, ["no"] = false, ["none"] = null } },
        { "nested", new Dictionary<string, object?> { ["environment"] = "production", ["userAttributes"] = new Dictionary<string, object?> { ["User_ID"] = "id", ["isNewInstall"] = 1 }, ["appAttributes"] = new Dictionary<string, object?>() } },
        { "JSON elements", new Dictionary<string, JsonElement> { ["qa_ids"] = JsonDocument.Parse("""[ "a", 1.50, {"x": null} ]""").RootElement, ["flag"] = JsonDocument.Parse("true").RootElement } },
        { "lists", new List<object?> { 1, "two", new[] { 3, 4 }, new List<string> { "five" } } },
        { "anything else goes to the serializer", new Dictionary<string, object?> { ["record"] = new Other("x", 2), ["keys"] = new Dictionary<int, string> { [1] = "one" } } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_what_the_serializer_writes(string what, object? value)
    {
        Assert.True(JsonSerializer.Serialize(value) == PlainJson.Serialize(value), what);
    }

    [Fact]
    public void A_dictionary_in_order_writes_what_an_object_with_those_members_writes()
    {
        var properties = new Dictionary<string, string> { ["level"] = "3", ["ball"] = "Ball<1>" };

        // Texts are compared, so the dictionary must be filled in the order of the object's
        // members. The null token has to appear as "token":null, not be left out.
        Assert.Equal(JsonSerializer.Serialize(new { playerId = "p", token = (string?)null, properties }),
            PlainJson.Serialize(new Dictionary<string, object?> { ["playerId"] = "p", ["token"] = null, ["properties"] = properties }));
    }
}
