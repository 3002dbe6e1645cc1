using System.Globalization;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Content;

/// <summary>
/// A colour written in content as "#RRGGBB" or "#RRGGBBAA". It has a Parse method so the tree
/// reader reports a malformed value with its place instead of failing later.
/// </summary>
public readonly record struct HexColor(Color Value)
{
    public static HexColor Parse(string text) => new(Color.FromHex(text));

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
