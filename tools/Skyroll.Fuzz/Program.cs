/*
 * Runs the game twice undamaged, damages the recording and settings those runs leave, and judges
 * the game on the resulting cases. The two first runs must be accepted before any case is made,
 * since they are the baseline for the rest. Cases are built one after another from seeded sources
 * and then run in parallel, each result going into its own slot. A table per kind follows, then
 * the details of bad runs. The exit code is 0 when no run was bad, 1 when one was or the baseline
 * failed, and 2 for an unknown argument or a missing game.
 */
using System.Diagnostics;
using Skyroll.Fuzz;

// Runs the shipped Release executable over damaged and hostile input and counts how each run
// ended: accepted, refused with one clear line, unclear, or crashed. The same seed gives the
// same inputs. Usage:
//   dotnet run --project tools/Skyroll.Fuzz -c Release -- [--seed N] [--jobs N]
//       [--only cli,replay,level,panel,settings] [--game PATH/Skyroll.dll] [--keep]

int seed = 1, jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
string? only = null, game = null;
bool keep = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Options with a value step i onto the next argument, so the loop does not read the value
        // as an option.
        case "--seed": seed = int.Parse(args[++i]); break;
        // Raised to at least 1, because ParallelOptions rejects a parallelism of 0.
        case "--jobs": jobs = Math.Max(1, int.Parse(args[++i])); break;
        case "--only": only = args[++i]; break;
        case "--game": game = args[++i]; break;
        case "--keep": keep = true; break;
        default: Console.Error.WriteLine($"fuzz: unknown argument '{args[i]}'"); return 2;
    }
}

string root = FindRepo();
game ??= Path.Combine(root, "src", "Skyroll.Desktop", "bin", "Release", "net10.0", "Skyroll.dll");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"fuzz: {game} is missing; build it first with: dotnet build -c Release");
    return 2;
}
string shippedContent = Path.Combine(Path.GetDirectoryName(game)!, "content");
var work = Directory.CreateTempSubdirectory("skyroll-fuzz-");
var runner = new Runner(game, work.FullName, TimeSpan.FromSeconds(60));
var m = new Mutator(new Random(seed));
// Names must match exactly between the commas, so "cli,level" picks two kinds and "cli, level"
// only the first.
bool Wanted(string kind) => only is null || only.Split(',').Contains(kind);

// The damaged copies link to a private copy of the shipped content, never to the shipped files.
string content = Path.Combine(work.FullName, "pristine-content");
CopyTree(shippedContent, content);

// A real short run gives the recording and the stored settings that are damaged below.
var seedRun = await runner.RunAsync(new FuzzCase("seed", "recorded run",
    ["--headless", "--offline", "--data-dir", "{data}", "--frames", "240", "--scene", "Level1", "--autopilot", "human",
     "--seed", "5", "--now", "2026-06-01T12:00", "--record", "{dir}/recording.txt"], Expect.Accept), 0);
// The runner names each folder by kind and four-digit index, so index 0 of kind "seed" is
// seed-0000 and the winning run, index 1, is seed-0001.
string seedDir = Path.Combine(work.FullName, "seed-0000");
var winRun = await runner.RunAsync(new FuzzCase("seed", "won level",
    ["--headless", "--offline", "--data-dir", "{data}", "--scene", "Level1", "--autopilot", "finish", "--seed", "5"], Expect.Accept), 1);
string recording = File.ReadAllText(Path.Combine(seedDir, "recording.txt"));
string settings = File.ReadAllText(Path.Combine(work.FullName, "seed-0001", "data", "settings.json"));
if (seedRun.Verdict != Verdict.Accepted || winRun.Verdict != Verdict.Accepted)
{
    Console.Error.WriteLine("fuzz: the undamaged runs did not pass:\n" + Runner.Describe(seedRun) + Runner.Describe(winRun));
    return 1;
}

var cases = new List<FuzzCase>();
// Every kind draws from its own source, so leaving one out with --only does not change the others.
if (Wanted("cli")) cases.AddRange(CommandLineCases.Make(new Mutator(new Random(seed * 31 + 1)), 220));
// Seed 1 gives the kinds the sources 32 to 36 and seed 2 gives 63 to 67, so neighbouring seeds
// share none.
if (Wanted("replay")) cases.AddRange(FileCases.Replays(new Mutator(new Random(seed * 31 + 2)), recording, 200));
if (Wanted("level")) cases.AddRange(FileCases.Content(new Mutator(new Random(seed * 31 + 3)), content, "level", 100));
if (Wanted("panel")) cases.AddRange(FileCases.Content(new Mutator(new Random(seed * 31 + 4)), content, "panel", 50));
if (Wanted("settings")) cases.AddRange(FileCases.Settings(new Mutator(new Random(seed * 31 + 5)), settings, 60));
_ = m;

Console.WriteLine($"fuzz: seed {seed}, {cases.Count} runs of {game}, {jobs} at a time");
var clock = Stopwatch.StartNew();
// Each worker writes only its own index, so no lock is needed, and the report keeps the order of
// the cases whichever finishes first.
var results = new FuzzResult[cases.Count];
int done = 0;
await Parallel.ForEachAsync(Enumerable.Range(0, cases.Count), new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (i, _) =>
{
    // Indexes 0 and 1 belong to the undamaged runs, so the first case gets 2.
    results[i] = await runner.RunAsync(cases[i], i + 2);
    // Workers finish at the same time, so the count is raised atomically and the returned value is
    // used; each multiple of 50 is then printed once.
    int n = Interlocked.Increment(ref done);
    if (n % 50 == 0) Console.WriteLine($"  {n} of {cases.Count} ({clock.Elapsed.TotalSeconds:F0} s)");
});

Console.WriteLine();
Console.WriteLine($"{"kind",-10}{"inputs",8}{"accepted",10}{"named",8}{"refused clearly",17}{"unclear",9}{"unexpected",12}{"crashes",9}");
foreach (var group in results.GroupBy(r => r.Case.Kind))
{
    int Count(Verdict v) => group.Count(r => r.Verdict == v);
    // The first case speaks for its group: if it has no text to look for, the column shows a dash
    // instead of a count.
    string named = group.First().Case.Names is null ? "-" : group.Count(r => r.Named).ToString();
    Console.WriteLine($"{group.Key,-10}{group.Count(),8}{Count(Verdict.Accepted),10}{named,8}{Count(Verdict.Clear),17}{Count(Verdict.Unclear),9}{Count(Verdict.Unexpected),12}{Count(Verdict.Crash),9}");
}
// A clear refusal is a good outcome and is not counted here.
int bad = results.Count(r => r.Verdict is Verdict.Unclear or Verdict.Unexpected or Verdict.Crash);
Console.WriteLine($"{"all",-10}{results.Length,8}{results.Count(r => r.Verdict == Verdict.Accepted),10}{"",8}{results.Count(r => r.Verdict == Verdict.Clear),17}" +
    $"{results.Count(r => r.Verdict == Verdict.Unclear),9}{results.Count(r => r.Verdict == Verdict.Unexpected),12}{results.Count(r => r.Verdict == Verdict.Crash),9}");
Console.WriteLine($"({clock.Elapsed.TotalSeconds:F0} s)");
if (bad > 0)
{
    Console.WriteLine();
    Console.WriteLine("Runs to look at:");
    foreach (var r in results.Where(r => r.Verdict is Verdict.Unclear or Verdict.Unexpected or Verdict.Crash)) Console.Write(Runner.Describe(r));
}
// The folders hold the damaged inputs, so they stay whenever there is something to reproduce, even
// without --keep.
if (keep || bad > 0) Console.WriteLine($"\nThe runs' folders are kept in {work.FullName}");
else work.Delete(recursive: true);
return bad > 0 ? 1 : 0;

// Climbs from the program's own folder until one holds the solution file, so the start directory
// does not matter. If none does, the current directory is used.
static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Skyroll.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}

static void CopyTree(string from, string to)
{
    // Folders come first because File.Copy does not create them; empty ones are carried over too.
    foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
    Directory.CreateDirectory(to);
    // File.Copy without an overwrite flag throws if the target exists, so the destination must not
    // already hold these files.
    foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
}
