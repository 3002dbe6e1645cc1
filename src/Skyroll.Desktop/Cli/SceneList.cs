/*
 * Folds the names in one pass into a comma-separated line, rewriting a family's entry in place so
 * it stays where its first member appeared.
 */
using System.Globalization;

namespace Skyroll.Desktop.Cli;

/// <summary>The scene names for a message, with numbered families ("LevelPreview1" to "LevelPreview60") shortened to one entry each.</summary>
public static class SceneList
{
    public static string Describe(IEnumerable<string?> names)
    {
        var entries = new List<string>();
        var families = new Dictionary<string, (int Index, int Min, int Max)>(StringComparer.Ordinal);
        foreach (var name in names.OfType<string>())
        {
            int digits = name.Length;
            while (digits > 0 && char.IsAsciiDigit(name[digits - 1])) digits--;
            // No trailing digits, or nothing but digits, means no family: the name is listed as it
            // is, repeats included.
            if (digits == name.Length || digits == 0)
            {
                entries.Add(name);
                continue;
            }
            string stem = name[..digits];
            int n = int.Parse(name.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture);
            if (families.TryGetValue(stem, out var f))
            {
                families[stem] = (f.Index, Math.Min(f.Min, n), Math.Max(f.Max, n));
                // Only the extremes show, not gaps: "Level3" then "Level1" gives "Level1..3".
                entries[f.Index] = $"{stem}{Math.Min(f.Min, n)}..{Math.Max(f.Max, n)}";
            }
            else
            {
                // Count is read before the Add, so it is the new entry's index, which holds
                // because entries are only appended or overwritten.
                families[stem] = (entries.Count, n, n);
                entries.Add(name);
            }
        }
        return string.Join(", ", entries);
    }
}
