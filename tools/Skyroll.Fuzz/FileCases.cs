/*
 * Makes cases from good input that is then damaged: a recording, a shipped content file or stored
 * settings. The damage is drawn from the Mutator while the list is built, and a Prepare delegate
 * keeps the result and writes it into the case's folder when called. Content cases first mirror
 * the shipped folder with links through CopyContent, then WriteFresh swaps one link for a real
 * file. The order of the random draws decides each case, so an added or moved draw changes the
 * ones after it.
 */
using System.Text;

namespace Skyroll.Fuzz;

/// <summary>Damaged copies of the files a run reads: recordings, level templates, panel files, stored settings.</summary>
public static class FileCases
{
    private static readonly string[] Base = ["--headless", "--offline", "--data-dir", "{data}", "--frames", "120"];

    /// <summary>A recording made by a real short run, damaged line by line, word by word or byte by byte.</summary>
    public static List<FuzzCase> Replays(Mutator m, string recording, int count)
    {
        var cases = new List<FuzzCase>();
        var bytes = Encoding.UTF8.GetBytes(recording);
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each Prepare delegate captures its own bytes; one
            // shared variable would give every case the last damage.
            byte[] damaged;
            string how;
            // Cases 2 and 3 share the default, so half the recordings get line and word damage and
            // a quarter each of the others.
            switch (m.Rng.Next(4))
            {
                case 0: damaged = m.Bytes(bytes, 1 + m.Rng.Next(4)); how = "bytes"; break;
                case 1: damaged = Encoding.UTF8.GetBytes(HeaderValue(m, recording)); how = "header value"; break;
                default: damaged = Encoding.UTF8.GetBytes(m.Lines(recording, 1 + m.Rng.Next(3))); how = "lines and words"; break;
            }
            cases.Add(new FuzzCase("replay", $"replay {i + 1} ({how})", [.. Base, "--replay", "{dir}/replay.txt"])
            {
                Prepare = dir => File.WriteAllBytes(Path.Combine(dir, "replay.txt"), damaged),
            });
        }
        return cases;
    }

    /// <summary>
    /// Swaps one value in the recording's first line for a bad or borderline one that suits its
    /// key, leaving the other lines alone. The first line needs at least two words, because the
    /// first word is never chosen.
    /// </summary>
    private static string HeaderValue(Mutator m, string recording)
    {
        var lines = recording.Split('\n');
        var words = lines[0].Split(' ');
        int at = 1 + m.Rng.Next(words.Length - 1);
        int eq = words[at].IndexOf('=');
        // "ads=always" has its equals sign at 3, so the key is "ads" and the result may be
        // "ads=never". A word without a key is replaced whole by an odd token.
        string key = eq > 0 ? words[at][..eq] : "";
        string value = key switch
        {
            "screen" => m.Pick(new[] { "2147483647x2147483647", "0x0", "63x960", "16385x16385", "-540x960", "540x", "NaNx1", "540x960x2" }),
            "frameTime" => m.Pick(new[] { "0", "-1", "NaN", "Infinity", "1e39", "1", "0.0001" }),
            "now" => m.Pick(new[] { "garbage", "0001-01-01T00:00:00", "9999-12-31T23:59:59", "2026-13-40T99:99:99", "" }),
            "scene" => m.Pick(new[] { "Nope", "", "Level1/../x", "Main%20Menu", new string('s', 3000) }),
            "ads" => m.Pick(new[] { "sometimes", "", "1", "never" }),
            _ => m.Pick(Mutator.OddTokens),
        };
        words[at] = eq > 0 ? words[at][..(eq + 1)] + value : value;
        lines[0] = string.Join(' ', words);
        return string.Join('\n', lines);
    }

    /// <summary>A level template or panel file damaged in a fresh copy of the shipped content folder.</summary>
    public static List<FuzzCase> Content(Mutator m, string content, string kind, int count)
    {
        var cases = new List<FuzzCase>();
        // GetFiles promises no order, so the names are sorted ordinally; otherwise the same seed
        // could pick different levels on different machines.
        var levels = Directory.GetFiles(Path.Combine(content, "levels"), "Level*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < count; i++)
        {
            string file, resource;
            string[] args;
            if (kind == "level")
            {
                // Early levels often, every level now and then.
                file = m.Rng.Next(2) == 0 ? $"Level{1 + m.Rng.Next(5)}.json" : m.Pick(levels)!;
                // Cuts "Level" and ".json", five characters each: "Level12.json" gives 12. A
                // shipped file that fits the pattern but has no number there would throw.
                int n = int.Parse(file[5..^5]);
                resource = $"Levels/Level{n}";
                args = [.. Base, "--scene", "Level1", "--level", n.ToString(), "--autopilot", "finish"];
                file = Path.Combine("levels", file);
            }
            else
            {
                (file, args) = m.Rng.Next(4) switch
                {
                    0 => ("gameplay.json", new[] { "--scene", "Panels" }),
                    1 => ("gameplay.json", new[] { "--scene", "Level1", "--autopilot", "finish" }),
                    2 => ("menu.json", new[] { "--scene", "Main Menu", "--autopilot", "finish" }),
                    _ => ("exclusive.json", new[] { "--scene", "ExclusiveLevel", "--autopilot", "finish" }),
                };
                resource = "panels/" + file;
                file = Path.Combine("panels", file);
                args = [.. Base, .. args];
            }
            string original = File.ReadAllText(Path.Combine(content, file));
            // Seven in ten get structural JSON damage, which can get past the parser and reach the
            // code behind it.
            bool structural = m.Rng.Next(10) < 7;
            // Decoding turns broken UTF-8 into replacement characters, so the file written is
            // always valid text. Replays differ: they write the damaged bytes as they are.
            string damaged = structural
                ? m.Json(original, 1 + m.Rng.Next(3))
                : Encoding.UTF8.GetString(m.Bytes(Encoding.UTF8.GetBytes(original), 1 + m.Rng.Next(3)));
            string target = file;
            cases.Add(new FuzzCase(kind, $"{kind} {i + 1}: {file.Replace('\\', '/')} ({(structural ? "structure" : "bytes")})", args)
            {
                Content = "content",
                Names = resource,
                Prepare = dir => { CopyContent(content, Path.Combine(dir, "content")); WriteFresh(Path.Combine(dir, "content", target), damaged); },
            });
        }
        // These eight come on top of count. Their names probe number parsing: too large, a
        // non-ASCII digit, zero, negative, missing, a leading zero that repeats level 1, a letter,
        // and lower case.
        if (kind == "level")
        {
            // Files beside the templates that look like templates.
            foreach (var extra in new[] { "Level99999999999.json", "Level\u0661.json", "Level0.json", "Level-1.json", "Level.json", "Level01.json", "LevelX.json", "level2.json" })
                cases.Add(new FuzzCase(kind, $"an extra file {extra}", [.. Base, "--scene", "Level1", "--autopilot", "finish"])
                {
                    Content = "content",
                    Prepare = dir => { CopyContent(content, Path.Combine(dir, "content")); WriteFresh(Path.Combine(dir, "content", "levels", extra), "{ \"level\": 1 }"); },
                });
        }
        return cases;
    }

    /// <summary>Stored settings from a real run, damaged, as the main file, its backup or a left-over temporary file.</summary>
    public static List<FuzzCase> Settings(Mutator m, string settings, int count)
    {
        var cases = new List<FuzzCase>();
        for (int i = 0; i < count; i++)
        {
            bool structural = m.Rng.Next(2) == 0;
            string damaged = structural ? m.Json(settings, 1 + m.Rng.Next(3)) : Encoding.UTF8.GetString(m.Bytes(Encoding.UTF8.GetBytes(settings), 1 + m.Rng.Next(3)));
            string damaged2 = m.Json(settings, 2);
            // Covers the states an interrupted save can leave. The good text stands beside the
            // damaged one in two of them, as the backup or as the main file.
            var (place, files) = m.Rng.Next(5) switch
            {
                0 => ("main only", new[] { ("settings.json", damaged) }),
                1 => ("main, good backup", new[] { ("settings.json", damaged), ("settings.json.bak", settings) }),
                2 => ("main and backup", new[] { ("settings.json", damaged), ("settings.json.bak", damaged2) }),
                3 => ("temporary only", new[] { ("settings.json.tmp", damaged) }),
                _ => ("temporary over good main", new[] { ("settings.json", settings), ("settings.json.tmp", damaged) }),
            };
            cases.Add(new FuzzCase("settings", $"settings {i + 1}: {place} ({(structural ? "structure" : "bytes")})", [.. Base, "--scene", "Level1", "--autopilot", "finish", "--report", "{dir}/report.json"])
            {
                Names = "settings",
                Prepare = dir =>
                {
                    // WriteAllText creates no folders, so this must come first.
                    Directory.CreateDirectory(Path.Combine(dir, "data"));
                    foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, "data", name), text);
                },
            });
        }
        return cases;
    }

    /// <summary>Replaces the link to the shipped file with a file of its own, so the shipped one is never written.</summary>
    private static void WriteFresh(string path, string text)
    {
        // Delete removes the link and not its target, while writing without it would follow the
        // link into the shipped file. A missing file is no error, so extra files can be added the
        // same way.
        File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Mirrors a folder tree with real folders and a link for each file. The source path should be
    /// absolute, since a relative link target is resolved from the link's own folder. The target
    /// must not hold these files yet, or creating the links throws.
    /// </summary>
    public static void CopyContent(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(to, Path.GetRelativePath(from, f));
            // The big read-only parts are shared by link; only the damaged file is a copy of its own.
            File.CreateSymbolicLink(dest, f);
        }
    }
}
