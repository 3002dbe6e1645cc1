/*
 * Checks the desktop device against real files: the install identifier it keeps, the addresses it
 * agrees to open, and the memory and clipboard it reports. xUnit builds a new instance for each
 * case, so each gets its own random folder, which Dispose removes. Process starts go to a
 * RecordingLauncher, so opening an address launches nothing.
 */
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyroll-device-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case need not have created this one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_install_identifier_is_made_once_and_kept_and_a_damaged_file_is_replaced()
    {
        string dataDir = Path.Combine(_dir, "not-yet-there");
        string id = new DesktopDevice(dataDir).AdvertisingIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        // The second instance shares only the folder with the first, so equal values mean the
        // identifier was read back from disk.
        Assert.Equal(id, new DesktopDevice(dataDir).AdvertisingIdentifier);
        Assert.NotEqual(id, new DesktopDevice(Path.Combine(_dir, "another install")).AdvertisingIdentifier);

        File.WriteAllText(Path.Combine(dataDir, DesktopDevice.InstallIdFileName), "garbage");
        string replaced = new DesktopDevice(dataDir).AdvertisingIdentifier;
        Assert.True(Guid.TryParse(replaced, out _));
        Assert.Equal(replaced, new DesktopDevice(dataDir).AdvertisingIdentifier);
    }

    [Theory]
    [InlineData("https://example.com/skyroll?ref=menu", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/$(reboot)", true)]
    [InlineData("--help", false)]
    public void Only_web_addresses_open_and_the_address_is_a_single_argument(string address, bool opens)
    {
        var launcher = new RecordingLauncher();
        var device = new DesktopDevice(_dir, launcher: launcher);
        Assert.Equal(opens, device.OpenAddress(address));
        if (!opens)
        {
            Assert.Empty(launcher.Started);
            return;
        }
        var start = Assert.Single(launcher.Started);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        Assert.Equal(new Uri(address).AbsoluteUri, start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
    }

    [Fact]
    public void System_memory_comes_from_meminfo_and_sharing_copies_to_the_clipboard()
    {
        // 16318412 kB / 1024 is 15935.9, cut down to 15935 rather than rounded up.
        Assert.Equal(15935, DesktopDevice.ParseMemTotalMB("MemTotal:       16318412 kB\nMemFree:  1000 kB\n"));
        Assert.Null(DesktopDevice.ParseMemTotalMB("MemFree:  1000 kB\n"));
        var device = new DesktopDevice(_dir);
        Assert.True(device.SystemMemoryMB > 0);

        device.ShareText("I rolled to level 12!");
        Assert.Equal("I rolled to level 12!", device.GetClipboard());
    }
}
