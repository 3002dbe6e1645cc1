/*
 * Reads the options, settles the output folder, then hands seed and count to one of two generators
 * and prints each path it returns. Exit code 0 means done, 1 no folder found, 2 bad usage.
 */
using Skyroll.LevelGen;

// Writes the classic level templates, or with --exclusive the exclusive ones.
// Usage: Skyroll.LevelGen [--exclusive] [--seed N] [--count N] [--out FOLDER]
bool exclusive = args.Contains("--exclusive");
// Removed up front because the loop below would reject it as unknown; it can thus stand anywhere
// among the arguments.
args = args.Where(a => a != "--exclusive").ToArray();
int seed = exclusive ? ExclusiveLevelGenerator.DefaultSeed : LevelGenerator.DefaultSeed;
int count = exclusive ? ExclusiveLevelGenerator.DefaultCount : LevelGenerator.DefaultCount;
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing "--seed" without a value to the usage error; ++i consumes the
        // value. Text that is no integer throws.
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--count" when i + 1 < args.Length: count = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Skyroll.LevelGen [--exclusive] [--seed N] [--count N] [--out FOLDER]");
            return 2;
    }
}
output ??= FindContentFolder(exclusive ? "exclusive" : "levels");
if (output is null)
{
    Console.Error.WriteLine("No --out folder given and no source tree (Skyroll.slnx) found above the current folder.");
    return 1;
}
var written = exclusive ? ExclusiveLevelGenerator.WriteAll(output, seed, count) : LevelGenerator.WriteAll(output, seed, count);
foreach (var file in written) Console.WriteLine($"wrote {file}");
return 0;

// Climbs from the current folder to the root and returns content/folder beside the first
// Skyroll.slnx, without checking that it exists.
static string? FindContentFolder(string folder)
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Skyroll.slnx"))) return Path.Combine(dir.FullName, "content", folder);
    }
    return null;
}
