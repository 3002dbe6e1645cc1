using System.Globalization;
using System.Text.Json.Serialization;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Content;

/// <summary>
/// A colour written in content as "#RRGGBB" or "#RRGGBBAA". It is read through its JSON
/// converter, whose errors the tree reader reports with their place; a malformed value never
/// reaches the component.
/// </summary>
[JsonConverter(typeof(HexColorJsonConverter))]
public readonly record struct HexColor(Color Value)
{
    public static HexColor FromText(string text) => new(Color.FromHex(text));

    /// <summary>The content reader's way in for a text value: the same colour and the same refusal as the converter's.</summary>
    public static HexColor Parse(string text) => FromText(text);

    public static implicit operator Color(HexColor c) => c.Value;

    public override string ToString()
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var c = Value;
        return c.A >= 0.999f
            ? string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
