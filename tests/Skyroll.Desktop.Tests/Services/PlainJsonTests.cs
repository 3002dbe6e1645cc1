using System.Text.Json;
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

public class PlainJsonTests
{
    public sealed record Other(string Name, int Count);

    public static TheoryData<string, object?> Values => new()
    {
        { "nothing", null },
        { "texts that need escaping", new Dictionary<string, object?> { ["<a href='x'>&"] = "é \"quoted\" \n tab\t ✓ 😀", ["plain"] = "abc" } },
        { "numbers", new Dictionary<string, object?> { ["int"] = -3, ["long"] = 1L << 40, ["double"] = 0.1 + 0.2, ["float"] = 1.1f, ["tiny"] = 1e-300 } },
        { "booleans and null", new Dictionary<string, object?> { ["yes"] = true, ["no"] = false, ["none"] = null } },
        { "nested", new Dictionary<string, object?> { ["environment"] = "production", ["userAttributes"] = new Dictionary<string, object?> { ["User_ID"] = "id", ["isNewInstall"] = 1 }, ["appAttributes"] = new Dictionary<string, object?>() } },
        { "lists", new List<object?> { 1, "two", new[] { 3, 4 }, new List<string> { "five" } } },
        { "anything else goes to the serializer", new Dictionary<string, object?> { ["record"] = new Other("x", 2), ["keys"] = new Dictionary<int, string> { [1] = "one" } } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_what_the_serializer_writes(string what, object? value)
    {
        Assert.True(JsonSerializer.Serialize(value) == PlainJson.Serialize(value), what);
    }
}
