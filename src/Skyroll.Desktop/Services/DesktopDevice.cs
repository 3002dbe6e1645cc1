using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The device services of a desktop. The advertising identifier is a random install
/// identifier kept in the data folder; addresses open in the browser only when they are http
/// or https, started with an argument list and never through a shell; there is no share sheet,
/// so shared text goes to the clipboard.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    public const string InstallIdFileName = "install-id";

    private readonly string _dataDirectory;
    private readonly IProcessLauncher _launcher;
    private readonly Lazy<string> _installId;
    private readonly Lazy<int> _memory;

    public DesktopDevice(string dataDirectory, IClipboard? clipboard = null, IProcessLauncher? launcher = null)
    {
        _dataDirectory = dataDirectory;
        Clipboard = clipboard ?? new InProcessClipboard();
        _launcher = launcher ?? new SystemProcessLauncher();
        _installId = new Lazy<string>(LoadOrCreateInstallId);
        _memory = new Lazy<int>(ReadSystemMemoryMB);
    }

    /// <summary>Replaceable once the window is open, so the system clipboard takes over.</summary>
    public IClipboard Clipboard { get; set; }

    public string AdvertisingIdentifier => _installId.Value;

    public int SystemMemoryMB => _memory.Value;

    public string GetClipboard() => Clipboard.GetText();

    public void SetClipboard(string text) => Clipboard.SetText(text ?? "");

    public bool OpenAddress(string address)
    {
        if (!AddressPolicy.IsWebAddress(address))
        {
            Log.Warning($"Not opening '{address}': only http and https addresses open.");
            return false;
        }
        var startInfo = BrowserStartInfo(new Uri(address).AbsoluteUri);
        try
        {
            _launcher.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start the browser ({startInfo.FileName}): {e.Message}");
            return false;
        }
    }

    /// <summary>The address is one argument of the opener, so no character in it can reach a shell.</summary>
    internal static ProcessStartInfo BrowserStartInfo(string absoluteUri)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }
        info.ArgumentList.Add(absoluteUri);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        info.CreateNoWindow = true;
        return info;
    }

    public void ShareText(string text)
    {
        SetClipboard(text);
        Log.Info("Shared (copied to the clipboard): " + text);
    }

    private string LoadOrCreateInstallId()
    {
        string path = Path.Combine(_dataDirectory, InstallIdFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var existing)) return existing.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the install identifier: {e.Message}");
        }

        // Absent or unreadable: a new install identity. The ids come from the OS random
        // source on purpose: they must differ between installs, not repeat per seed.
        string id = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(_dataDirectory);
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not store the install identifier; it lasts for this run only: {e.Message}");
        }
        return id;
    }

    private static int ReadSystemMemoryMB()
    {
        try
        {
            if (File.Exists("/proc/meminfo") && ParseMemTotalMB(File.ReadAllText("/proc/meminfo")) is { } mb) return mb;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    /// <summary>The MemTotal line of /proc/meminfo in megabytes, or null when there is none.</summary>
    internal static int? ParseMemTotalMB(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) && kb > 0)
            {
                return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        return null;
    }
}
