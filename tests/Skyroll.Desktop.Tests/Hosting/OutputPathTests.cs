/*
 * Runs the program inside the test process with output paths that cannot work, and checks exit
 * code, output streams and what is left on disk. Three stages are covered: refusal while the
 * command line is read, a target that turns bad after that check, and a disk that fills during the
 * run. Run captures both streams, while MakePipe, TryMountSmallDisk and FillUp prepare the
 * obstacles with mkfifo, mount and a filler file. Everything lives under one temporary folder per
 * test, and the small disk must be unmounted before Dispose deletes that folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Skyroll.Desktop.Hosting;
using Xunit.Abstractions;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>
/// Where --record and --report may write: folders, pipes and paths under a file are refused when
/// the command line is read; a disk that fills up during the run is logged, never a crash. Never
/// pointed at /dev or /proc: a test running as root that failed would replace the real thing.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-output-").FullName;
    private readonly ITestOutputHelper _output;

    public OutputPathTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Adds --data-dir to each run, so saves and logs land in the temporary folder and not in the
    /// user's own data.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run([.. args, "--data-dir", Path.Combine(_dir, "data")], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    public enum Target { Folder, FolderWithSlash, UnderAFile, Pipe }

    [Theory]
    [InlineData("--record", Target.Folder, "is a folder")]
    [InlineData("--record", Target.FolderWithSlash, "names a folder")]
    [InlineData("--record", Target.UnderAFile, "which is not a folder")]
    [InlineData("--record", Target.Pipe, "not a regular file")]
    [InlineData("--report", Target.Folder, "is a folder")]
    [InlineData("--report", Target.FolderWithSlash, "names a folder")]
    [InlineData("--report", Target.UnderAFile, "which is not a folder")]
    [InlineData("--report", Target.Pipe, "not a regular file")]
    [InlineData("--screenshot", Target.Pipe, "not a regular file")]
    public void A_path_that_cannot_take_the_file_is_refused_at_once_and_left_alone(string flag, Target target, string message)
    {
        // All obstacles are made for every row, whichever is the target, so the checks at the end
        // can show that none was touched.
        var folder = Path.Combine(_dir, "folder");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "keep me");
        var pipe = Path.Combine(_dir, "pipe");
        MakePipe(pipe);
        // The trailing slash is added by hand because it alone marks "new", which does not exist,
        // as a folder. UnderAFile puts a regular file where a parent folder would have to be.
        string path = target switch
        {
            Target.Folder => folder,
            Target.FolderWithSlash => Path.Combine(_dir, "new") + "/",
            Target.UnderAFile => Path.Combine(file, "deeper", "out.json"),
            _ => pipe,
        };

        var (code, stdout, err) = Run("--headless", "--frames", "5", flag, path);
        // Code 2 stands for a refused command line. The complaint must be a single line on stderr,
        // with nothing on stdout.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Skyroll: {flag}: ", line);
        Assert.Contains(message, line);

        Assert.True(Directory.Exists(folder));
        Assert.Equal("keep me", File.ReadAllText(file));
        // KindOf still giving Other shows that the pipe was not replaced by a regular file.
        Assert.Equal(Skyroll.Engine.Storage.PathKind.Other, Skyroll.Engine.Storage.NativeFiles.KindOf(pipe));
        // A refused path must leave nothing behind: neither the folder it named nor a .probe file.
        Assert.False(Directory.Exists(Path.Combine(_dir, "new")));
        Assert.Empty(Directory.GetFiles(_dir, "*.probe", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(Target.Folder, "is a folder")]
    [InlineData(Target.Pipe, "not a regular file")]
    public void A_replay_that_is_no_regular_file_is_refused_when_the_command_line_is_read(Target target, string message)
    {
        // A pipe would hold the run at its first read for as long as no one writes to it.
        var path = Path.Combine(_dir, "replay");
        if (target == Target.Folder) Directory.CreateDirectory(path);
        else MakePipe(path);

        // The parser is called alone first, which proves that the refusal comes from reading the
        // command line and not from opening the replay later. The full run then checks the exit
        // code and the printed line.
        var e = Assert.Throws<Skyroll.Desktop.Cli.CommandLineException>(() => Skyroll.Desktop.Cli.CommandLineParser.Parse(["--headless", "--replay", path]));
        Assert.StartsWith("--replay: ", e.Message);
        Assert.Contains(message, e.Message);
        var (code, stdout, err) = Run("--headless", "--frames", "5", "--replay", path);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("Skyroll: --replay: ", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_report_is_never_put_in_place_of_a_folder_or_a_pipe_that_appears_after_the_check()
    {
        // Calls RunReport.Write directly and so skips the command line check, as if the folder or
        // pipe had appeared after it. Write must throw by itself, keep the target and remove its
        // .tmp file.
        var runtime = new Skyroll.Engine.GameRuntime(new Skyroll.Engine.Core.RuntimeOptions());
        var report = new RunReport();
        var folder = Path.Combine(_dir, "late-folder");
        Directory.CreateDirectory(folder);
        var pipe = Path.Combine(_dir, "late-pipe");
        MakePipe(pipe);
        Assert.Throws<IOException>(() => report.Write(runtime, folder));
        Assert.Throws<IOException>(() => report.Write(runtime, pipe));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Skyroll.Engine.Storage.PathKind.Other, Skyroll.Engine.Storage.NativeFiles.KindOf(pipe));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_full_disk_stops_the_recording_with_a_line_and_fails_the_report_without_a_crash()
    {
        var full = Path.Combine(_dir, "full");
        Directory.CreateDirectory(full);
        // Without the rights to mount, the test ends here and counts as passed; the reason is in
        // the test output.
        if (!TryMountSmallDisk(full)) return;
        try
        {
            FillUp(full);
            var report = Path.Combine(_dir, "report.json");
            // Only the recording goes to the full disk. The report is written outside it, so it
            // can be read back to find the logged error.
            var (code, stdout, err) = Run("--headless", "--frames", "600", "--autopilot", "--record", Path.Combine(full, "run.rec"), "--report", report);
            Assert.True(code == 0, err);
            Assert.Equal("", stdout);
            using (var json = JsonDocument.Parse(File.ReadAllText(report)))
            {
                var errors = json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
                Assert.Contains(errors, e => e.Contains("Input recording: could not write"));
                // All 600 frames were played, so losing the recording did not cut the run short.
                Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
            }

            (code, stdout, err) = Run("--headless", "--frames", "30", "--report", Path.Combine(full, "report.json"));
            // A lost recording still ends with 0, but a report that cannot be written gives 1,
            // distinct from the 2 of a refused command line.
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Contains("could not write the report", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Empty(Directory.GetFiles(full, "*.tmp"));
        }
        finally
        {
            // Has to happen even when an assertion fails, because Dispose would otherwise try to
            // delete a folder that is still a mount point.
            Process.Start("umount", full)!.WaitForExit();
        }
    }

    private static void MakePipe(string path)
    {
        using var p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>A 256 KiB memory file system on the folder; needs root. Elsewhere the test says why it did nothing.</summary>
    private bool TryMountSmallDisk(string folder)
    {
        var start = new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=256k", "tmpfs", folder]) { RedirectStandardError = true };
        using var p = Process.Start(start)!;
        // Stderr is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        _output.WriteLine($"No small disk could be mounted here ({err.Trim()}); the full-disk case needs root and mount.");
        return false;
    }

    private static void FillUp(string folder)
    {
        // There is no using here because closing the file may fail too and needs its own catch.
        // The endless loop stops at the IOException that reports the full disk.
        var f = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
        }
        try
        {
            // Closing can flush bytes still in the buffer and meet the full disk again, which is
            // expected here.
            f.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
