using Skyroll.LevelGen;

// Writes the classic level templates. Usage: Skyroll.LevelGen [--seed N] [--count N] [--out FOLDER]
int seed = LevelGenerator.DefaultSeed;
int count = LevelGenerator.DefaultCount;
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--count" when i + 1 < args.Length: count = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Skyroll.LevelGen [--seed N] [--count N] [--out FOLDER]");
            return 2;
    }
}
output ??= FindLevelsFolder();
if (output is null)
{
    Console.Error.WriteLine("No --out folder given and no source tree (Skyroll.slnx) found above the current folder.");
    return 1;
}
foreach (var file in LevelGenerator.WriteAll(output, seed, count)) Console.WriteLine($"wrote {file}");
return 0;

static string? FindLevelsFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Skyroll.slnx"))) return Path.Combine(dir.FullName, "content", "levels");
    }
    return null;
}
