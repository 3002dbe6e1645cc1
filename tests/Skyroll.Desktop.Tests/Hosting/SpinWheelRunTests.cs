using System.Text.Json;
using Skyroll.Engine.Storage;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>
/// A headless run of the executable on a data folder whose free spin was taken the day before:
/// with the game's clock set a day after the stored spin time, the free spin is back.
/// </summary>
public sealed class SpinWheelRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-spin-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("2026-12-27T10:31", true)]
    [InlineData("2026-12-27T10:29", false)]
    public void The_free_spin_is_available_again_once_the_clock_has_passed_the_stored_time(string now, bool back)
    {
        var data = Path.Combine(_dir, "data");
        var store = new FileSettingsStore(data);
        store.SetInt("OnBoardLevel", 1);
        store.SetInt("Spinning", 0);
        store.SetInt("WheelCount", 0);
        store.SetInt("AD_SpinWheel", 3);
        store.SetString("Spin Wheel Timer", "2026-12-27 10:30:00");
        store.Save();

        var report = Path.Combine(_dir, "report.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--offline", "--scene", "Main Menu", "--now", now, "--frames", "30", "--data-dir", data, "--report", report], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var settings = doc.RootElement.GetProperty("settings");
        Assert.Equal(back ? 1 : 0, settings.GetProperty("Spinning").GetInt32());
        Assert.Equal(back ? 1 : 0, settings.GetProperty("WheelCount").GetInt32());
        Assert.Equal(!back, settings.TryGetProperty("AD_SpinWheel", out _));
    }
}
