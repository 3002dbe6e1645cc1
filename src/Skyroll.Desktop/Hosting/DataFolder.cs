namespace Skyroll.Desktop.Hosting;

/// <summary>Where the player's files live: --data-dir, else $XDG_DATA_HOME/skyroll, else ~/.local/share/skyroll.</summary>
public static class DataFolder
{
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyroll");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "skyroll");
    }

    /// <summary>Resolves and creates the folder.</summary>
    public static string Prepare(string? dataDirOption)
    {
        var dir = Resolve(dataDirOption, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
