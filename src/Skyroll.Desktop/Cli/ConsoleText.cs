using System.Text;

namespace Skyroll.Desktop.Cli;

/// <summary>
/// What a message on the console may show of the player's own input: a refusal is one line, so a
/// value is shown with its control characters escaped and cut to a readable length.
/// </summary>
public static class ConsoleText
{
    public const int MaxShown = 120;

    /// <summary>The value in single quotes, escaped, at most <see cref="MaxShown"/> characters of it.</summary>
    public static string Shown(string? value)
    {
        value ??= "";
        var cut = value.Length > MaxShown ? value[..MaxShown] : value;
        var shown = $"'{Escape(cut)}'";
        return value.Length > MaxShown ? $"{shown}... ({value.Length} characters)" : shown;
    }

    /// <summary>The message with its line breaks and other control characters escaped.</summary>
    public static string OneLine(string message) => Escape(message);

    private static string Escape(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append($"\\u{(int)c:X4}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
