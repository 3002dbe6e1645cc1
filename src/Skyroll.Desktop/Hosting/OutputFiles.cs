using Skyroll.Engine.Storage;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// The files a run writes on request (--record, --report, --screenshot): checked when the command
/// line is read, so a path the run could never write fails at once with one line rather than
/// after minutes of play, and checked again just before a file is replaced.
/// </summary>
public static class OutputFiles
{
    /// <summary>Why <paramref name="path"/> cannot take a file of the run, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{Cli.ConsoleText.Shown(path)} is not a usable path: {e.Message}";
        }
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) return $"{Cli.ConsoleText.Shown(path)} names a folder, not a file";
        switch (NativeFiles.KindOf(full))
        {
            case PathKind.Folder: return $"{Cli.ConsoleText.Shown(path)} is a folder";
            case PathKind.Other: return $"{Cli.ConsoleText.Shown(path)} is a device, pipe or socket, not a regular file";
            case PathKind.Unknown: return $"{Cli.ConsoleText.Shown(path)} cannot be examined";
        }

        // The folders on the way must be folders; the first missing one is created at write time.
        var dir = Path.GetDirectoryName(full);
        bool parentExists = true;
        for (var d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            var kind = NativeFiles.KindOf(d);
            if (kind == PathKind.Folder) break;
            if (kind != PathKind.Missing) return $"{Cli.ConsoleText.Shown(path)} lies under {Cli.ConsoleText.Shown(d)}, which is not a folder";
            parentExists = false;
        }
        if (!parentExists || string.IsNullOrEmpty(dir)) return null;

        // A folder that takes no new file (read-only, /proc) is found out by trying.
        var probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in {Cli.ConsoleText.Shown(dir)}: {e.Message}";
        }
    }

    /// <summary>Throws unless <paramref name="full"/> is missing or a regular file, the only things a run may replace.</summary>
    /// <exception cref="IOException">A folder, a device, a pipe or a socket is in the way.</exception>
    public static void EnsureReplaceable(string full)
    {
        switch (NativeFiles.KindOf(full))
        {
            case PathKind.Folder: throw new IOException($"'{full}' is a folder");
            case PathKind.Other: throw new IOException($"'{full}' is a device, pipe or socket, not a regular file");
        }
    }
}
