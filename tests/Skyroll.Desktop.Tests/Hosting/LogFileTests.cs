/*
 * Tests LogFile against real files in a temporary folder, and SoundDevice against a made-up set of
 * sockets and device nodes. The log tests write entries, then read the folder back to check line
 * format, rotation, appending and byte counts. Clock, size limit and number of kept files are
 * passed in where a result depends on them. Each test gets its own folder, removed in Dispose, so
 * a LogFile has to be closed before the test method ends.
 */
using Skyroll.Desktop.Audio;
using Skyroll.Desktop.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>The log file in the data folder, its rotation, and the sound-device check that keeps the console quiet.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Lines_of_every_level_go_to_the_file_and_a_full_file_moves_aside_keeping_a_bounded_number()
    {
        using (var file = new LogFile(_dir, maxBytes: 2048, keep: 2, now: () => new DateTime(2026, 12, 24, 20, 0, 0)))
        {
            file.Write(new LogEntry(LogLevel.Debug, "quiet detail", 3));
            file.Write(new LogEntry(LogLevel.Error, "loud failure", 4));
            // The file is read while the LogFile is still open, so each write must reach the file
            // at once and the file must be open to other readers.
            Assert.Equal(new[] { "2026-12-24 20:00:00.000 DEBUG [frame 3] quiet detail", "2026-12-24 20:00:00.000 ERROR [frame 4] loud failure" },
                File.ReadAllLines(file.Path));

            // A line here takes about 90 bytes, so 200 of them make roughly 18 KB. That fills the
            // 2048-byte limit many times over, enough to push old files past the two that are
            // kept.
            for (int i = 0; i < 200; i++) file.Write(new LogEntry(LogLevel.Info, "line " + i + new string('.', 40), i));
        }

        var names = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        // keep counts the files moved aside, not the current one, so keep: 2 leaves three files.
        Assert.Equal(new[] { "skyroll.log", "skyroll.log.1", "skyroll.log.2" }, names);
        Assert.All(Directory.GetFiles(_dir), f => Assert.True(new FileInfo(f).Length <= 2048, f));
        Assert.EndsWith("line 199" + new string('.', 40), File.ReadAllLines(Path.Combine(_dir, "skyroll.log"))[^1]);

        // The next run appends to the current file.
        var current = Path.Combine(_dir, "skyroll.log");
        int lines = File.ReadAllLines(current).Length;
        // The limit is doubled so that this one line cannot cause a rotation, which would upset
        // the line count. No clock is given, so only the end of the line can be checked.
        using (var again = new LogFile(_dir, maxBytes: 4096, keep: 2)) again.Write(new LogEntry(LogLevel.Info, "next run", 0));
        Assert.Equal(lines + 1, File.ReadAllLines(current).Length);
        Assert.EndsWith("next run", File.ReadAllLines(current)[^1]);
    }

    [Fact]
    public void A_line_is_written_without_allocating_and_a_long_one_is_written_whole()
    {
        var now = new DateTime(2026, 12, 24, 20, 0, 0);
        using var file = new LogFile(_dir, now: () => now);
        var entry = new LogEntry(LogLevel.Info, "Web Request Sent Successfully", 120);
        file.Write(entry);
        // The write before this one takes the one-time costs, such as compiling the method, out of
        // the measurement.
        Assert.Equal(0, Allocations.LeastOver(() => file.Write(entry)));

        var longLine = new string('x', 5000);
        file.Write(new LogEntry(LogLevel.Warning, longLine, 121));
        var lines = File.ReadAllLines(file.Path);
        Assert.Equal("2026-12-24 20:00:00.000 INFO  [frame 120] Web Request Sent Successfully", lines[0]);
        // The measured writes add further copies of the first entry, so the long line is looked up
        // from the end.
        Assert.Equal("2026-12-24 20:00:00.000 WARN  [frame 121] " + longLine, lines[^1]);
        // One byte per character plus one for the line end: this holds only for ASCII text, a bare
        // '\n' and no byte order mark.
        Assert.Equal(new FileInfo(file.Path).Length, lines.Sum(l => l.Length + 1));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_leaves_the_game_running()
    {
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, LogFile.FileName)); // a folder where the file would be
        // Neither the constructor nor Write may throw when the file cannot be opened; an exception
        // from either fails the test.
        using var file = new LogFile(blocked);
        file.Write(new LogEntry(LogLevel.Warning, "still fine", 0));
        Assert.True(Directory.Exists(Path.Combine(blocked, LogFile.FileName)));
    }

    /// <summary>
    /// Each row after the first switches on one sign of a device, which shows that any one of them
    /// is enough. The first row has none and must give false.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false, false)]
    [InlineData("unix:/tmp/pulse", false, false, false, true)]
    [InlineData(null, true, false, false, true)]
    [InlineData(null, false, true, false, true)]
    [InlineData(null, false, false, true, true)]
    public void A_sound_device_is_a_sound_server_or_a_playback_node(string? pulseServer, bool userSocket, bool systemSocket, bool playbackNode, bool present)
    {
        var runtimeDir = Path.Combine(_dir, "run");
        var nodes = Path.Combine(_dir, "snd");
        Directory.CreateDirectory(Path.Combine(runtimeDir, "pulse"));
        Directory.CreateDirectory(nodes);
        // The control and capture nodes exist in all rows, so the check has to tell a playback
        // node by its name, here the final 'p' against 'c'. Plain files take the place of sockets
        // and nodes.
        File.WriteAllText(Path.Combine(nodes, "controlC0"), "");
        File.WriteAllText(Path.Combine(nodes, "pcmC0D0c"), ""); // a capture node plays nothing
        if (userSocket) File.WriteAllText(Path.Combine(runtimeDir, "pulse", "native"), "");
        if (playbackNode) File.WriteAllText(Path.Combine(nodes, "pcmC0D0p"), "");
        var system = Path.Combine(_dir, "system-native");
        if (systemSocket) File.WriteAllText(system, "");
        // The lookup is passed in, so the variables of the machine running the tests have no
        // influence.
        string? Env(string name) => name switch { "PULSE_SERVER" => pulseServer, "XDG_RUNTIME_DIR" => runtimeDir, _ => null };
        Assert.Equal(present, SoundDevice.IsLikelyPresent(Env, nodes, system));
    }
}
