/*
 * Builds the command lines to try, the hand-made ones with the outcome each should have. Make adds
 * those first, mostly through two local helpers: Add puts arguments after Base, Raw gives the
 * exact argument list. It then cuts these same cases into pieces and joins random pieces until the
 * list is long enough. Nothing is run or written here, as the Prepare delegates touch a case's
 * folder only when called. The expectations describe what the command line accepts, so a change to
 * its rules must be matched here.
 */
using System.Runtime.InteropServices;

namespace Skyroll.Fuzz;

/// <summary>
/// Bad and odd command lines: unknown flags, missing and extra values, numbers out of range or
/// not numbers at all, blank and odd paths (all inside the case's own folder), flags that
/// exclude each other. Hand-written cases first, then seeded mixtures of their pieces.
/// </summary>
public static class CommandLineCases
{
    /// <summary>
    /// Valid by itself, so a refusal comes from what is added after it. Make later compares
    /// arguments with this array to strip it off again, so {data} must still be the literal
    /// placeholder there.
    /// </summary>
    private static readonly string[] Base = ["--headless", "--offline", "--data-dir", "{data}", "--frames", "120"];

    /// <summary>
    /// Only Fifo calls this, and only while a case is being prepared, so building the list does not
    /// need libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// The total is a minimum, not a limit: when the hand-made cases already reach it, they are all
    /// returned and no mixture is added.
    /// </summary>
    public static List<FuzzCase> Make(Mutator m, int total)
    {
        var cases = new List<FuzzCase>();
        void Add(string name, Expect expect, params string[] extra) => cases.Add(new FuzzCase("cli", name, [.. Base, .. extra], expect));
        void Raw(string name, Expect expect, params string[] args) => cases.Add(new FuzzCase("cli", name, args, expect));

        // Flag names are matched exactly, so wrong case, a single hyphen or a long dash is
        // refused. "--frames=120=3" is a known flag whose value would be "120=3", which is no
        // number.
        foreach (var flag in new[] { "--bogus", "-x", "-", "--", "---", "--SEED", "--Headless", "--=", "--=7", "-seed", "—seed", "--seed\u0000", "--frames=120=3", "--offlinex" })
            Add($"unknown flag {flag}", Expect.Reject, flag);
        foreach (var word in new[] { "foo", "7", "''", "Level1", "\u00e9t\u00e9", " ", "\t" })
            Add($"extra argument '{word}'", Expect.Reject, word);
        // These are plain switches: even a harmless "=1" must be refused rather than ignored.
        foreach (var flag in new[] { "--headless", "--offline", "--fullscreen", "--verbose", "--help" })
            Add($"{flag} with a value", Expect.Reject, flag + "=1");

        // Every valued flag without its value, at the end and before another flag, and blank.
        foreach (var flag in new[] { "--seed", "--level", "--scene", "--window", "--seconds", "--record", "--replay", "--report", "--screenshot", "--services", "--ads", "--fps", "--now", "--data-dir" })
        {
            // Fourteen flags with four forms each give 56 cases. --frames is left out because Base
            // carries it, and --autopilot because its value is optional.
            Raw($"{flag} last without value", Expect.Reject, [.. Base, flag]);
            // The next flag must not be swallowed as the value: "--seed --verbose" is a seed
            // without a value.
            Add($"{flag} before a flag", Expect.Reject, flag, "--verbose");
            Add($"{flag} blank", Expect.Reject, flag, "");
            Add($"{flag}= blank", Expect.Reject, flag + "=");
        }
        Add("--frames last without value", Expect.Reject, "--frames");

        // 2147483648 and -2147483649 lie one step outside the int range. The padded " 7" and "7 "
        // would pass int.Parse with its default style, so the seed needs stricter parsing, which
        // also refuses digits outside ASCII.
        string[] badInts = ["NaN", "Infinity", "-Infinity", "1e9", "1.5", "0x10", "2147483648", "-2147483649", "99999999999999999999", " 7", "7 ", "７", "١", "+", "-", "1,000", "abc"];
        foreach (var v in badInts) Add($"--seed {v}", Expect.Reject, "--seed", v);
        foreach (var v in new[] { "0", "-1", "-2147483648", "NaN", "1.5", "1e3", "2147483648" })
            Add($"--level {v}", v is "0" or "-1" or "-2147483648" or "NaN" or "1.5" or "1e3" or "2147483648" ? Expect.Reject : Expect.Any, "--level", v);
        // These parse as int but may name no level, so either outcome is allowed.
        foreach (var v in new[] { "2147483647", "999999", "61" }) Add($"--level {v}", Expect.Any, "--scene", "Level1", "--level", v);
        // Raw leaves out Base's own "--frames 120", so the value under test is the only frame
        // count on the line.
        foreach (var v in new[] { "0", "-1", "NaN", "1.5", "2147483648", "-2147483649", "" })
            Raw($"--frames {v}", Expect.Reject, "--headless", "--offline", "--data-dir", "{data}", "--frames", v);
        foreach (var v in new[] { "-1", "NaN", "1.5", "2147483648", "x" }) Add($"--fps {v}", Expect.Reject, "--fps", v);
        // Zero is a valid frame rate, though it is refused as a frame count.
        Add("--fps 0", Expect.Accept, "--fps", "0");
        // Raw again: Base has --frames, which may not stand beside --seconds, so with Base each
        // value would be refused for the wrong reason. 1e400 overflows a double to infinity.
        foreach (var v in new[] { "0", "-1", "NaN", "Infinity", "-Infinity", "1e400", "-0", "abc", "" })
            Raw($"--seconds {v}", Expect.Reject, "--headless", "--offline", "--data-dir", "{data}", "--seconds", v);
        // Anything above zero counts, down to 5e-324, the smallest positive double. As a float it
        // would become 0 and be refused.
        foreach (var v in new[] { "1e-300", "5e-324", "0.001", "2" })
            Raw($"--seconds {v}", Expect.Accept, "--headless", "--offline", "--data-dir", "{data}", "--seconds", v);
        // Each side must lie within 64 to 16384, so 63 and 16385 miss by one. The limits
        // themselves are accepted below, as is a capital X.
        foreach (var v in new[] { "0x0", "1x1", "63x960", "16385x960", "2147483647x2147483647", "540x", "x960", "540*960", "-540x960", "540x960x1", "NaNxNaN", "99999999999x1", "540 x 960", "５４０x960", "x", "" })
            Add($"--window {v}", Expect.Reject, "--window", v);
        foreach (var v in new[] { "540X960", "64x64", "16384x16384" }) Add($"--window {v}", Expect.Accept, "--window", v);
        // The value is a word, in any case, or a number from 0 to 1. Below, 1e-400 underflows to 0
        // and so stays in range.
        foreach (var v in new[] { "sometimes", "NaN", "-0.1", "1.1", "Infinity", "1e400", "", "ALWAYS" })
            Add($"--ads {v}", v == "ALWAYS" ? Expect.Accept : Expect.Reject, "--ads", v);
        foreach (var v in new[] { "0.5", "1e-400", "-0", "0" }) Add($"--ads {v}", Expect.Accept, "--ads", v);
        foreach (var v in new[] { "2026-13-01", "2026-02-30", "2026-12-25T25:00", "garbage", "-1", "2026-12-25T18:30Z", "99999-01-01", "" })
            Add($"--now {v}", Expect.Reject, "--now", v);
        // The first two are the ends of the DateTime range, and 2024-02-29 is a real leap day,
        // unlike 2026-02-30 above.
        foreach (var v in new[] { "0001-01-01", "9999-12-31T23:59", "2024-02-29", "2026-12-25 18:30" }) Add($"--now {v}", Expect.Accept, "--now", v);
        foreach (var v in new[] { "xyz", "FINISH", "", "finish ", "1" })
            Add($"--autopilot '{v}'", v == "FINISH" ? Expect.Accept : Expect.Reject, "--autopilot", v);
        // Unlike the flags above, --autopilot may stand without a value, so a following flag is no
        // error. An equals sign with nothing after it still is.
        Add("--autopilot before a flag", Expect.Accept, "--autopilot", "--verbose");
        Add("--autopilot= blank", Expect.Reject, "--autopilot=");
        // A full http address is needed: other schemes, a missing scheme or host, and a port above
        // 65535 are refused.
        foreach (var v in new[] { "ftp://127.0.0.1/", "http://", "http://[::1", "notaurl", "127.0.0.1:1", "file:///etc/passwd", "http://127.0.0.1:99999/" })
            Add($"--services {v}", Expect.Reject, "--services", v);
        // Only the form of the address is judged; a service that does not answer is no reason to
        // refuse the command line.
        Add("--services on a closed loopback port", Expect.Accept, "--services", "http://127.0.0.1:1/");
        foreach (var v in new[] { "Nope", "../../x", "level1", "Level1 ", "Main  Menu", new string('S', 5000), "\u00c9cran", "Loading/..", "ObstacleGallery/NoSuch" })
            Add($"--scene {Short(v)}", Expect.Reject, "--scene", v);
        foreach (var v in new[] { "ExclusiveLevel", "Main Menu", "MainMenu", "Panels", "TutorialLevel", "ObstacleGallery/Lift", "LevelPreview5" })
            Add($"--scene {v}", Expect.Accept, "--scene", v);
        Add("--scene ExclusiveLevel --level 999", Expect.Any, "--scene", "ExclusiveLevel", "--level", "999");

        // Conflicts and repeats.
        Raw("--frames with --seconds", Expect.Reject, [.. Base, "--seconds", "2"]);
        Add("--record with --replay", Expect.Reject, "--record", "{dir}/a.txt", "--replay", "{dir}/a.txt");
        Add("--screenshot headless", Expect.Reject, "--screenshot", "{dir}/a.png");
        Add("--seed twice", Expect.Accept, "--seed", "1", "--seed", "2");
        Add("--headless twice", Expect.Accept, "--headless");
        Add("--help among others", Expect.Accept, "--help", "--seed", "3");
        // --help does not end the parsing, so a bad flag after it is still found.
        Add("--help with a bad flag after it", Expect.Reject, "--help", "--bogus");
        Raw("nothing but --help", Expect.Accept, "--help");
        // Written out in full because Base has --headless, which would avoid the window. The
        // refusal relies on the run having no display.
        cases.Add(new FuzzCase("cli", "a window without a display", ["--offline", "--data-dir", "{data}", "--frames", "120"], Expect.Reject) { RefusalLines = 2 });
        cases.Add(new FuzzCase("cli", "a window without a display and a screenshot", ["--offline", "--data-dir", "{data}", "--screenshot", "{dir}/s.png"], Expect.Reject) { RefusalLines = 2 });
        // About 100,000 characters stay below Linux's limit of 131,072 bytes for one argument, so
        // the program can still be started and do the refusing itself.
        Add("an argument of 100000 characters", Expect.Reject, new string('-', 2) + new string('a', 100000));
        Add("a seed of 100000 digits", Expect.Reject, "--seed", new string('7', 100000));

        // Paths: a folder, a path under a file, a pipe, a missing folder, odd names; all inside the case's folder.
        static void Fifo(string dir) { if (mkfifo(Path.Combine(dir, "pipe"), Convert.ToUInt32("600", 8)) != 0) throw new IOException($"mkfifo: {Marshal.GetLastPInvokeError()}"); }
        static void FileHere(string dir) => File.WriteAllText(Path.Combine(dir, "file"), "x");
        static void LinkLoop(string dir) { File.CreateSymbolicLink(Path.Combine(dir, "loopA"), Path.Combine(dir, "loopB")); File.CreateSymbolicLink(Path.Combine(dir, "loopB"), Path.Combine(dir, "loopA")); }
        // The folder "nowhere" is missing too, so opening the link for writing cannot create its
        // target.
        static void DanglingLink(string dir) => File.CreateSymbolicLink(Path.Combine(dir, "dangling"), Path.Combine(dir, "nowhere", "x"));
        static void LinkToDir(string dir) { Directory.CreateDirectory(Path.Combine(dir, "sub")); Directory.CreateSymbolicLink(Path.Combine(dir, "tosub"), Path.Combine(dir, "sub")); }
        static void Empty(string dir) => File.WriteAllText(Path.Combine(dir, "empty"), "");
        // 37 is odd, so multiplying by it reaches all 256 byte values before repeating, 16 times
        // over in 4096 bytes. For example, i = 7 gives 259, stored as 3.
        static void Binary(string dir) => File.WriteAllBytes(Path.Combine(dir, "binary"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        // The names are keys as well as labels: the expectations and the --data-dir filter below
        // compare them, so renaming an entry can change its outcome.
        var paths = new (string Name, string Path, Action<string>? Prepare)[]
        {
            ("the case folder", "{dir}", null),
            ("a path under a file", "{dir}/file/x", FileHere),
            ("a pipe", "{dir}/pipe", Fifo),
            ("a missing folder", "{dir}/no/such/x", null),
            ("a symlink loop", "{dir}/loopA", LinkLoop),
            ("a dangling symlink", "{dir}/dangling", DanglingLink),
            ("a symlink to a folder", "{dir}/tosub", LinkToDir),
            ("a trailing slash", "{dir}/out/", null),
            ("a name of 300 characters", "{dir}/" + new string('n', 300), null),
            ("a name with a newline", "{dir}/a\nb", null),
            ("a dot", ".", null),
        };
        foreach (var flag in new[] { "--record", "--report" })
            foreach (var p in paths)
                cases.Add(new FuzzCase("cli", $"{flag} at {p.Name}", [.. Base, flag, p.Path], p.Name switch
                {
                    // A missing folder on the way is made; a dangling link is replaced by the file.
                    "a missing folder" => Expect.Accept,
                    "a name with a newline" or "a dangling symlink" => Expect.Any,
                    _ => Expect.Reject,
                }) { Prepare = p.Prepare });
        // Reading is stricter than writing: no path here leads to a valid recording, so all are
        // refused, including the missing folder that --record would make.
        foreach (var p in paths.Concat(new (string Name, string Path, Action<string>? Prepare)[] { ("an empty file", "{dir}/empty", Empty), ("a binary file", "{dir}/binary", Binary) }))
            cases.Add(new FuzzCase("cli", $"--replay of {p.Name}", [.. Base, "--replay", p.Path], Expect.Reject) { Prepare = p.Prepare });
        // Base is not used, as it already sets --data-dir. Five paths remain; those dropped are or
        // may become usable folders, or, like the long name and the missing folder, have their own
        // case below.
        foreach (var p in paths.Where(p => p.Name is not ("the case folder" or "a missing folder" or "a symlink to a folder" or "a trailing slash" or "a name with a newline" or "a name of 300 characters")))
            cases.Add(new FuzzCase("cli", $"--data-dir at {p.Name}", ["--headless", "--offline", "--frames", "120", "--data-dir", p.Path], p.Name == "a dot" ? Expect.Any : Expect.Reject) { Prepare = p.Prepare });
        foreach (var v in new[] { " ", "\t", "  \n " })
            Raw($"--data-dir blank '{v.Replace("\n", "\\n")}'", Expect.Reject, "--headless", "--offline", "--frames", "120", "--data-dir", v);
        cases.Add(new FuzzCase("cli", "--data-dir a name of 300 characters", ["--headless", "--offline", "--frames", "120", "--data-dir", "{dir}/" + new string('d', 300)], Expect.Reject));
        cases.Add(new FuzzCase("cli", "--data-dir a missing folder (made)", ["--headless", "--offline", "--frames", "120", "--data-dir", "{dir}/new/deeper"], Expect.Accept));

        // Seeded mixtures of the pieces above, until the total is reached.
        var pieces = cases.Select(c => c.Args.Skip(c.Args.Take(Base.Length).SequenceEqual(Base) ? Base.Length : 0).ToArray())
            .Where(p => p.Length > 0 && !p.Any(a => a.Contains("{dir}"))).ToList();
        int mix = 0;
        while (cases.Count < total)
        {
            var args = new List<string>(Base);
            // Two to four pieces, since Next(3) gives 0, 1 or 2.
            int n = 2 + m.Rng.Next(3);
            for (int i = 0; i < n; i++) args.AddRange(m.Pick(pieces));
            // One time in three an odd token goes in anywhere after Base, even between a flag and
            // its value. Next excludes its upper bound, so the + 1 allows the very end.
            if (m.Rng.Next(3) == 0) args.Insert(m.Rng.Next(Base.Length, args.Count + 1), m.Pick(Mutator.OddTokens));
            cases.Add(new FuzzCase("cli", $"mixture {++mix}", args.ToArray()));
        }
        return cases;
    }

    /// <summary>
    /// Keeps case names readable: 5000 letters become the first 12 and "...(5000 chars)".
    /// </summary>
    private static string Short(string s) => s.Length > 30 ? s[..12] + $"...({s.Length} chars)" : s;
}
