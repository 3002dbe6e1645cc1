using System.Globalization;

namespace Skyroll.Game.Core;

/// <summary>
/// The text of a counter's value, made once per value: a coin or key counter that changes in
/// play then allocates nothing. The table only ever holds the one string each value has, so
/// runtimes sharing it cannot tell.
/// </summary>
public static class NumberText
{
    private const int Cached = 8192;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
