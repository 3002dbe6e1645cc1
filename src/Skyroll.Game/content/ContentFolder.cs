namespace Skyroll.Game.Content;

/// <summary>Finds the game's content folder: next to the program, or in the source tree when run from it.</summary>
public static class ContentFolder
{
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("SKYROLL_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Skyroll.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The game's content folder was not found beside the program or in the source tree.");
    }
}
