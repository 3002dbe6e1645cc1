/*
 * Checks that the file-backed settings store keeps its values through restarts, crashes, corrupt
 * files and failing saves. A restart is played by opening another store on the same folder, so
 * what it reads can only come from the disk. The crash and corruption tests write the settings,
 * backup and temporary files by hand, open a store on them, and check both the values and the
 * number of captured log lines. Log capture has to begin before the store is opened, because
 * loading is what reports a recovery.
 */
using Skyroll.Engine.Logging;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Tests.Core;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Each test case, including each row of a theory, gets its own folder, so files left by one
    /// cannot be loaded by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every call builds a new store from the files as they are now; unsaved changes in an earlier
    /// store are not seen.
    /// </summary>
    private FileSettingsStore Open() => new(_folder.Path);

    /// <summary>
    /// Values at the edges of each type: both int limits, floats that have no exact decimal form,
    /// signed zero, infinities and NaNs, and text that needs escaping. The literal decides the
    /// type, so 0 is stored as an int and 20f as a float.
    /// </summary>
    private static readonly (string Key, object Value)[] EveryKind =
    {
        ("level", 0),
        ("Coins", int.MaxValue),
        ("debt", int.MinValue),
        ("minus one", -1),
        ("giftBox", 20f),
        ("third", 1f / 3f),
        ("tenth", 0.1f),
        ("negative zero", -0f),
        ("tiny", float.Epsilon),
        ("huge", float.MaxValue),
        ("nan", float.NaN),
        ("nan with payload", BitConverter.UInt32BitsToSingle(0xFFC01234)),
        ("up", float.PositiveInfinity),
        ("down", float.NegativeInfinity),
        ("empty", ""),
        ("BallLeft", "true"),
        ("quotes and lines", "a\"b\\c\nd\te"),
        ("unicode", "é 日本 🎈"),
        ("Next Hourly Reward", "01/02/2026 13:45:00"),
        ("", "the empty key"),
    };

    [Fact]
    public void Every_value_comes_back_with_its_type_and_bits_in_a_new_store()
    {
        var store = Open();
        foreach (var (key, value) in EveryKind) Set(store, key, value);
        store.Save();

        var reloaded = Open();
        // Loading must not count as a change, or a fresh store would ask to be saved at once.
        Assert.False(reloaded.IsDirty);
        // Catches a key that was lost or added, which the loop below could miss.
        Assert.Equal(EveryKind.Length, reloaded.Snapshot().Count);
        foreach (var (key, value) in EveryKind)
        {
            switch (value)
            {
                case int i:
                    // 12345 is not in the table, so a lost value cannot pass as the default.
                    Assert.Equal(i, reloaded.GetInt(key, 12345));
                    Assert.Equal(7f, reloaded.GetFloat(key, 7f)); // another type reads as the caller's default
                    break;
                case float f:
                    // Bits are compared because float equality is too loose here: -0f equals 0f,
                    // and Equals treats all NaNs as the same, which would hide a lost sign or
                    // payload.
                    Assert.True(BitConverter.SingleToUInt32Bits(f) == BitConverter.SingleToUInt32Bits(reloaded.GetFloat(key, 12345f)),
                        $"'{key}': {f} came back as {reloaded.GetFloat(key)}");
                    Assert.Equal(7, reloaded.GetInt(key, 7));
                    break;
                case string s:
                    Assert.Equal(s, reloaded.GetString(key, "default"));
                    Assert.Equal(7, reloaded.GetInt(key, 7));
                    break;
            }
        }
    }

    [Fact]
    public void Deletes_and_overwrites_are_saved_too()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        store.Save();
        store.DeleteKey("a");
        // A key has one type at a time, so this must also remove the text "two"; otherwise the
        // file would hold "b" twice.
        store.SetInt("b", 2); // the same key with another type
        store.Save();

        var reloaded = Open();
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal(2, reloaded.GetInt("b"));
        Assert.Equal("", reloaded.GetString("b"));
        Assert.Equal(3f, reloaded.GetFloat("c"));

        reloaded.DeleteAll();
        reloaded.Save();
        // The deletion has to reach the disk: a new store must not get the old values back from
        // the file or its backup.
        Assert.Empty(Open().Snapshot());
    }

    [Fact]
    public void A_missing_folder_is_an_empty_store_that_creates_the_folder_on_save()
    {
        // Two levels are missing, so the save has to create the parent folder too. Opening must be
        // silent, as a first run is no fault.
        var folder = Path.Combine(_folder.Path, "not", "yet");
        using var log = new LogCapture();
        var store = new FileSettingsStore(folder);
        Assert.Empty(store.Snapshot());
        Assert.False(store.IsDirty);
        store.SetInt("level", 3);
        store.Save();
        Assert.Equal(3, new FileSettingsStore(folder).GetInt("level"));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// The points follow the order of a save: write the temporary file, move the settings file to
    /// the backup, then rename the temporary file to the settings file.
    /// </summary>
    public enum CrashPoint
    {
        /// <summary>Died while writing the temporary file.</summary>
        HalfWrittenTemporaryFile,
        /// <summary>Died after the settings file became the backup, before the temporary file was renamed.</summary>
        BetweenTheRenames,
        /// <summary>The disk kept only part of the settings file (no flush reached it).</summary>
        TruncatedSettingsFile,
        /// <summary>Died in the very first save, after the temporary file was flushed, before its rename.</summary>
        FirstSaveBeforeTheRename,
    }

    /// <summary>
    /// The numbers are the version to be loaded and the count of warnings. A half-written temporary
    /// file costs neither, since the settings file is intact. With no settings file, a complete
    /// temporary file wins over the older backup, so version 3 is loaded with one warning.
    /// </summary>
    [Theory]
    [InlineData(CrashPoint.HalfWrittenTemporaryFile, 2, 0)]
    [InlineData(CrashPoint.BetweenTheRenames, 3, 1)]
    [InlineData(CrashPoint.TruncatedSettingsFile, 1, 1)]
    [InlineData(CrashPoint.FirstSaveBeforeTheRename, 3, 1)]
    public void A_crash_during_a_save_leaves_a_loadable_store(CrashPoint crash, int expectedVersion, int expectedLogLines)
    {
        // Three saved versions of the same store, captured as files.
        var store = Open();
        // Four slots let the index equal the version; slot 0 stays null.
        var versions = new byte[4][];
        for (int v = 1; v <= 3; v++)
        {
            store.SetInt("version", v);
            store.SetString("name", "v" + v);
            store.Save();
            versions[v] = File.ReadAllBytes(store.FilePath);
        }
        // Clears the folder so that the switch alone decides which files exist. The store is used
        // from here on only for its paths.
        foreach (var f in Directory.GetFiles(_folder.Path)) File.Delete(f);

        switch (crash)
        {
            case CrashPoint.HalfWrittenTemporaryFile:
                File.WriteAllBytes(store.BackupPath, versions[1]);
                File.WriteAllBytes(store.FilePath, versions[2]);
                File.WriteAllBytes(store.TempPath, versions[3][..(versions[3].Length / 2)]);
                break;
            case CrashPoint.BetweenTheRenames:
                File.WriteAllBytes(store.BackupPath, versions[2]);
                File.WriteAllBytes(store.TempPath, versions[3]);
                break;
            case CrashPoint.TruncatedSettingsFile:
                File.WriteAllBytes(store.BackupPath, versions[1]);
                // Without its last three bytes version 2 cannot be read, which leaves version 1 in
                // the backup.
                File.WriteAllBytes(store.FilePath, versions[2][..(versions[2].Length - 3)]);
                break;
            case CrashPoint.FirstSaveBeforeTheRename:
                File.WriteAllBytes(store.TempPath, versions[3]);
                break;
        }

        using var log = new LogCapture();
        var reloaded = Open();
        Assert.Equal(expectedVersion, reloaded.GetInt("version"));
        Assert.Equal("v" + expectedVersion, reloaded.GetString("name"));
        Assert.Equal(expectedLogLines, log.AtLeast(LogLevel.Warning).Count);

        // The next save repairs the files; a second load is clean.
        reloaded.Save();
        // A separate capture keeps the recovery's own warning out of this count. No value was set
        // before the save above, yet after a recovery it must still write, or this load would warn
        // again.
        using var log2 = new LogCapture();
        Assert.Equal(expectedVersion, Open().GetInt("version"));
        Assert.Empty(log2.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_second_crash_right_after_a_recovery_keeps_the_recovered_values()
    {
        var store = Open();
        for (int v = 1; v <= 3; v++)
        {
            store.SetInt("version", v);
            store.Save();
        }
        // The first crash: between the renames, so version 3 lives only in the temporary file.
        File.Move(store.FilePath, store.TempPath);
        // With version 2 in the backup a wrong choice shows: falling back to it would read 2
        // instead of 3.
        File.WriteAllBytes(store.BackupPath, Encoding("version", 2));

        var recovered = Open();
        Assert.Equal(3, recovered.GetInt("version"));
        Assert.Equal(store.TempPath, recovered.LoadedFrom);

        // The second crash: the next save dies while writing its temporary file. Whatever it
        // managed to write, version 3 must still be on the disk in one complete copy.
        recovered.SetInt("unrelated", 1);
        // This overwrites the file that version 3 was recovered from, and no Save has run since.
        // The check below therefore passes only if version 3 had already been put into another
        // file by then.
        File.WriteAllText(store.TempPath, "{\"format\":1,\"int\":{\"vers");
        Assert.Equal(3, Open().GetInt("version"));
    }

    [Fact]
    public void A_save_flushes_the_folder_after_the_rename()
    {
        var flushed = new List<(string Folder, bool TempGone, int Version)>();
        // Declared before it is built so that the callback can refer to it. The callback uses it
        // only when a save flushes, after the assignment.
        FileSettingsStore? store = null;
        // Each flush records the state of the disk at that moment. The inner store gets a callback
        // that does nothing, so reading the version adds no entry to the list.
        store = new FileSettingsStore(_folder.Path, folder => flushed.Add(
            (folder, !File.Exists(store!.TempPath), new FileSettingsStore(_folder.Path, _ => { }).GetInt("version"))));
        store.SetInt("version", 1);
        store.Save();
        store.SetInt("version", 2);
        store.Save();
        // One flush for each save, at a time when the temporary file is gone and the new version
        // can already be read.
        Assert.Equal([(_folder.Path, true, 1), (_folder.Path, true, 2)], flushed);
    }

    [Fact]
    public void The_folder_flush_and_the_path_kinds_work_on_this_system()
    {
        // Passes by not throwing, on whatever system the tests run.
        NativeFiles.FlushFolder(_folder.Path);
        if (OperatingSystem.IsLinux())
            Assert.Throws<IOException>(() => NativeFiles.FlushFolder(_folder.File("missing")));

        var file = _folder.File("file");
        File.WriteAllText(file, "x");
        Assert.Equal(PathKind.File, NativeFiles.KindOf(file));
        Assert.Equal(PathKind.Folder, NativeFiles.KindOf(_folder.Path));
        Assert.Equal(PathKind.Missing, NativeFiles.KindOf(_folder.File("missing")));
        // A path below a regular file cannot exist, and must be reported as missing rather than
        // raise an error.
        Assert.Equal(PathKind.Missing, NativeFiles.KindOf(Path.Combine(file, "under")));
        // A device is neither a file nor a folder.
        if (OperatingSystem.IsLinux()) Assert.Equal(PathKind.Other, NativeFiles.KindOf("/dev/null"));
    }

    /// <summary>
    /// Builds a complete settings file with a single int, so Encoding("version", 2) gives
    /// {"format":1,"int":{"version":2},"float":{},"string":{}}. The doubled braces stand for
    /// literal ones, and the full name System.Text.Encoding is needed because this method has the
    /// same name as the class.
    /// </summary>
    private static byte[] Encoding(string key, int value)
        => System.Text.Encoding.UTF8.GetBytes($"{{\"format\":1,\"int\":{{\"{key}\":{value}}},\"float\":{{}},\"string\":{{}}}}");

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong root and another format number, to
    /// well-formed files with one bad part: a fraction or 99999999999 as an int, text or 1e99 as a
    /// float, a number as a string, one key under two types, and a missing section. One bad entry
    /// rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("\0\0\0\u0001\u0002")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\":2,\"int\":{},\"float\":{},\"string\":{}}")]
    [InlineData("{\"format\":1,\"int\":{\"level\":1.5},\"float\":{},\"string\":{}}")]
    [InlineData("{\"format\":1,\"int\":{\"level\":99999999999},\"float\":{},\"string\":{}}")]
    [InlineData("{\"format\":1,\"int\":{},\"float\":{\"giftBox\":\"twenty\"},\"string\":{}}")]
    [InlineData("{\"format\":1,\"int\":{},\"float\":{\"giftBox\":1e99},\"string\":{}}")]
    [InlineData("{\"format\":1,\"int\":{},\"float\":{},\"string\":{\"gift\":5}}")]
    [InlineData("{\"format\":1,\"int\":{\"a\":1},\"float\":{},\"string\":{\"a\":\"1\"}}")]
    [InlineData("{\"format\":1,\"int\":{},\"float\":{}}")]
    public void A_corrupt_file_falls_back_to_the_backup_with_one_log_line_and_keeps_it(string corrupt)
    {
        var store = Open();
        store.SetInt("level", 4);
        store.SetFloat("giftBox", 40f);
        store.Save();
        store.SetInt("level", 5);
        store.Save(); // the backup now holds level 4
        // Kept to prove later that the backup was not touched, byte for byte.
        var backupBytes = File.ReadAllBytes(store.BackupPath);
        File.WriteAllText(store.FilePath, corrupt);

        using var log = new LogCapture();
        var reloaded = Open();
        Assert.Equal(4, reloaded.GetInt("level"));
        Assert.Equal(40f, reloaded.GetFloat("giftBox"));
        // Exactly one line, which must name the damaged file and say that the backup was used.
        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(store.FilePath, line.Message);
        Assert.Contains("backup", line.Message);

        // Saving after the recovery must not replace the good backup with the corrupt file.
        reloaded.SetInt("level", 6);
        reloaded.Save();
        // A normal save moves the settings file to the backup. After a recovery that file is the
        // corrupt one, so it must go to CorruptPath instead, with its content kept.
        Assert.Equal(backupBytes, File.ReadAllBytes(store.BackupPath));
        Assert.Equal(corrupt, File.ReadAllText(store.CorruptPath));
        Assert.Equal(6, Open().GetInt("level"));
    }

    [Fact]
    public void Both_files_corrupt_gives_an_empty_store_that_can_save_again()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.Save();
        store.Save();
        File.WriteAllText(store.FilePath, "{\"format\":1,");
        File.WriteAllText(store.BackupPath, "garbage");

        using var log = new LogCapture();
        var reloaded = Open();
        Assert.Empty(reloaded.Snapshot());
        var lines = log.AtLeast(LogLevel.Warning);
        // The closing quote ends the path, so a longer path that begins with the same text does
        // not match.
        Assert.Contains(lines, l => l.Message.Contains(store.FilePath + "'"));
        // The last line has to tell the final outcome: the backup failed too and the store starts
        // empty.
        Assert.Contains(store.BackupPath, lines[^1].Message);
        Assert.Contains("empty", lines[^1].Message);

        reloaded.SetInt("level", 1);
        reloaded.Save();
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void Auto_save_writes_only_after_the_interval_of_unsaved_changes()
    {
        var store = Open();
        store.AutoSaveInterval = 3f;
        // 600 ticks of 1/60 second make about ten seconds, well past the interval of three, but
        // there is no change to save.
        for (int i = 0; i < 600; i++) store.Tick(1f / 60f);
        Assert.False(File.Exists(store.FilePath)); // nothing changed: nothing written

        store.SetInt("level", 1);
        store.Tick(1f);
        store.Tick(1f);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(store.FilePath));
        // The third second since the change completes the interval, so this tick writes the file
        // and clears IsDirty.
        store.Tick(1f);
        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("level"));

        // The interval starts again with the next change, not with the last save.
        store.Tick(10f);
        store.SetInt("level", 2);
        // The ten seconds ticked while clean must not count: only 2.5 of 3 seconds have passed
        // since the change, so the disk still holds level 1.
        store.Tick(2.5f);
        Assert.Equal(1, Open().GetInt("level"));
        // 2.5 and 0.5 make exactly 3, which is enough to save.
        store.Tick(0.5f);
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void Ticking_a_clean_store_allocates_nothing()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Save();
        // One tick outside the measurement, so that the one-time cost of a first call is not
        // counted.
        store.Tick(0.016f);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            for (int i = 0; i < 10_000; i++) store.Tick(0.016f);
        }));
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_without_throwing()
    {
        // An ordinary file where the store expects its folder makes every save fail.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new FileSettingsStore(blocker);
        store.SetInt("level", 1);

        using var log = new LogCapture();
        store.Save();
        store.Tick(5f);
        store.Tick(5f);
        // The change stays pending, so a later attempt can still write it.
        Assert.True(store.IsDirty);
        // One error in total after the explicit save and ten seconds of ticks: a failure that goes
        // on must not fill the log.
        Assert.Single(log.AtLeast(LogLevel.Error));
    }

    /// <summary>
    /// Picks the setter by the runtime type, as the table holds its values as objects. A value of
    /// another type is skipped without an error; the count check after reloading would then fail,
    /// so a new type needs a case here and in that test.
    /// </summary>
    private static void Set(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
