/*
 * Checks that preferences and the log hold up on a real file system: round trips, damaged files,
 * leftover temporary files, refused writes and a process killed while saving. The tests work in
 * temporary folders or on a SmallDisk, and mostly judge a save by opening a second
 * FilePreferenceStore on the same folder, since the first would answer from memory. The
 * refused-save test puts a fault in place, saves, removes it and saves again. The kill test runs a
 * separate writer process, because a kill cannot be tried on the test's own process.
 */
using System.Diagnostics;
using System.Text.Json;
using Nibbit.Engine.Storage;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveReopeningWithTheirTypes()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path);
        store.SetString("DATA0000", "QUJD+/==");
        store.SetInt("SETTINGS_volumeBgm", 3);
        store.SetInt("negative", -7);
        store.SetString("名前", "ニビット");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();
        // Set after Save and not followed by another, so the reopened store must not know it.
        store.SetInt("unsaved", 1);

        var back = new FilePreferenceStore(dir.Path);
        Assert.Equal("QUJD+/==", back.GetString("DATA0000"));
        Assert.Equal(3, back.GetInt("SETTINGS_volumeBgm"));
        Assert.Equal(-7, back.GetInt("negative"));
        Assert.Equal("ニビット", back.GetString("名前"));
        Assert.False(back.HasKey("gone"));
        // Values reach the file through Save, not through the setters.
        Assert.False(back.HasKey("unsaved"));
        // Asking for the other type gives the default rather than a conversion.
        Assert.Equal(6, back.GetInt("DATA0000", 6));
        Assert.Equal("none", back.GetString("SETTINGS_volumeBgm", "none"));
        // A finished save leaves no temporary file beside the preferences.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// The cases are not all broken JSON: [1, 2] parses, but its root is an array and holds no
    /// named values, so it is set aside like the cut-off text.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, \"b\": \"tw")]   // cut off mid-write by something else
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void EveryUnreadableFileIsKeptUnderItsOwnDatedNameAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, FilePreferenceStore.FileName);
        File.WriteAllText(file, content);
        var store = new FilePreferenceStore(dir.Path);
        Assert.False(store.HasKey("a"));
        // The copy's name is the file's own path with the suffix and a further part after it, so
        // just the start can be compared.
        Assert.StartsWith(file + FilePreferenceStore.UnreadableSuffix, store.UnreadableCopy);
        Assert.Equal(content, File.ReadAllText(store.UnreadableCopy));
        // Setting the damaged file aside must leave its name free for a normal save.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new FilePreferenceStore(dir.Path).GetInt("a"));

        // A second unreadable file in the same second does not replace the first copy.
        File.WriteAllText(file, content + "again");
        var second = new FilePreferenceStore(dir.Path);
        // Both copies have to exist side by side with their own content; a name made from the time
        // alone would collide here.
        Assert.NotEqual(store.UnreadableCopy, second.UnreadableCopy);
        Assert.Equal(content, File.ReadAllText(store.UnreadableCopy));
        Assert.Equal(content + "again", File.ReadAllText(second.UnreadableCopy));
    }

    /// <summary>
    /// System.Text.Json refuses a byte order mark at the start of UTF-8 bytes, so the store has to
    /// deal with it before parsing. UnreadableCopy being null shows the file was read and not set
    /// aside.
    /// </summary>
    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(Path.Combine(dir.Path, FilePreferenceStore.FileName),
            [.. System.Text.Encoding.UTF8.Preamble, .. "{\"DATA0000\": \"abc\", \"SETTINGS_volumeSe\": 2}"u8]);
        var store = new FilePreferenceStore(dir.Path);
        Assert.Null(store.UnreadableCopy);
        Assert.Equal("abc", store.GetString("DATA0000"));
        Assert.Equal(2, store.GetInt("SETTINGS_volumeSe"));
    }

    [Fact]
    public void TemporaryFilesLeftByDeadProcessesGoAtStartAndALiveOnesStay()
    {
        using var dir = new TempFolder();
        // A temporary file carries the process id of its writer in its name. An id without a
        // folder under /proc belongs to no running process; First throws if all 1000 candidates
        // are taken.
        int dead = Enumerable.Range(400_000, 1000).First(p => !Directory.Exists("/proc/" + p));
        string stale = Path.Combine(dir.Path, $"prefs.json.{dead}.tmp");
        // Process 1 is running on any Linux system, so this file counts as one still in use.
        string live = Path.Combine(dir.Path, "prefs.json.1.tmp");
        File.WriteAllText(stale, "{\"half");
        File.WriteAllText(live, "{}");
        new FilePreferenceStore(dir.Path).Save();
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
    }

    /// <summary>
    /// NameIsFolder means a directory sits where the preferences file should be.
    /// </summary>
    public enum Fault { ReadOnly, DiskFull, NameIsFolder }

    /// <summary>
    /// Each fault: saving never throws, says what stopped it, leaves the last good file as it was and
    /// keeps the values in memory; once the fault is gone the next save writes them.
    /// </summary>
    [Theory]
    [InlineData(Fault.ReadOnly)]
    [InlineData(Fault.DiskFull)]
    [InlineData(Fault.NameIsFolder)]
    public void ARefusedSaveNeverThrowsKeepsTheLastFileAndTheNextSaveAfterTheFaultWrites(Fault fault)
    {
        using var disk = new SmallDisk();
        string file = Path.Combine(disk.path, FilePreferenceStore.FileName);
        var store = new FilePreferenceStore(disk.path);
        // Two of the faults strike a store that already has a good file; for NameIsFolder there is
        // none, because the folder takes its name first.
        if (fault != Fault.NameIsFolder)
        {
            store.SetString("DATA0000", "first");
            store.Save();
            Assert.Null(store.SaveError);
        }
        else Directory.CreateDirectory(file);
        // File.Exists is false for a directory, so this is null for NameIsFolder and has to be
        // null again after the refused save.
        string before = File.Exists(file) ? File.ReadAllText(file) : null;

        if (fault == Fault.ReadOnly) disk.MakeReadOnly();
        if (fault == Fault.DiskFull) disk.Fill();
        // The new value is far longer than "first", so its length alone shows below that memory
        // kept the new value while the file kept the old one.
        store.SetString("DATA0000", new string('x', 200_000));
        store.Save();
        string expected = fault switch
        {
            Fault.ReadOnly => disk.mounted ? StorageFault.ReadOnly : StorageFault.NoAccess,
            Fault.DiskFull => StorageFault.DiskFull,
            _ => StorageFault.NameIsFolder,
        };
        // Without a mount (not root) the folder's permission is what refuses the write.
        Assert.Equal(expected, store.SaveError);
        Assert.Equal(disk.path, store.Folder);
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);
        // Symbolic links have a LinkTarget and are passed over; an ordinary temporary file left by
        // the refused save fails the test.
        Assert.DoesNotContain(Directory.GetFiles(disk.path, "*.tmp"), f => new FileInfo(f).LinkTarget == null);
        Assert.Equal(200_000, store.GetString("DATA0000").Length);
        // A store opened on a folder that takes no writes says so at once, before the first save.
        if (fault != Fault.DiskFull || disk.mounted) Assert.Equal(expected, new FilePreferenceStore(disk.path).SaveError);

        if (fault == Fault.ReadOnly) disk.MakeWritable();
        if (fault == Fault.DiskFull) disk.Free();
        // Directory.Delete without the recursive flag throws on a folder with content, so this
        // also shows that the save put nothing inside it.
        if (fault == Fault.NameIsFolder) Directory.Delete(file);
        store.SetString("DATA0000", "later");
        store.Save();
        // A successful save clears the error of the earlier one.
        Assert.Null(store.SaveError);
        Assert.Equal("later", new FilePreferenceStore(disk.path).GetString("DATA0000"));
    }

    [Fact]
    public void TheLogWriterNeverThrowsWhenItsFileTakesNoWritesAndStillWritesToTheConsole()
    {
        using var dir = new TempFolder();
        // Every write to /dev/full fails with "no space left on device".
        File.CreateSymbolicLink(Path.Combine(dir.Path, Nibbit.Engine.Services.FileLog.FileName), "/dev/full");
        var console = new StringWriter();
        var log = new Nibbit.Engine.Services.FileLog(dir.Path, console);
        for (int i = 0; i < 3; i++) log.Error("line " + i);
        log.Dispose();
        // Logging after Dispose must not throw either.
        log.Log("after the end");
        Assert.Contains("line 2", console.ToString());
        Assert.Contains("could not be written", console.ToString());
        Assert.False(log.writingFile);
    }

    /// <summary>
    /// Kills a writer process six times on the same folder and expects a whole, newer state each
    /// time. The rounds build on each other: the writer has to carry on from the saved counter for
    /// it to keep growing.
    /// </summary>
    [Fact]
    public void AKillDuringManySavesLeavesACompleteEarlierState()
    {
        using var dir = new TempFolder();
        string writer = Path.Combine(AppContext.BaseDirectory, "PreferenceWriter.dll");
        int lastCounter = 0;
        var random = new Random(1234);
        for (int round = 0; round < 6; round++)
        {
            var start = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{dir.Path}\"") { RedirectStandardOutput = true };
            using var process = Process.Start(start);
            // The number of lines awaited varies with the last counter: after 45 it is 20 + 45 % 7
            // = 23. A null line means the writer ended by itself, which fails the test.
            int printed = 0;
            // Wait for saves to be under way, then kill at an unpredictable moment between two of them.
            while (printed < 20 + lastCounter % 7) { Assert.NotNull(process.StandardOutput.ReadLine()); printed++; }
            // Adds 0 to 39 ms, as the upper bound is exclusive. The fixed seed repeats the delays,
            // but where in a save the kill lands still depends on the machine.
            Thread.Sleep(random.Next(0, 40));
            process.Kill();  // SIGKILL: no handlers, no flushing
            // The file is read once the writer is gone, so it cannot change during the check.
            process.WaitForExit();

            // A file cut short would make the parser throw here.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, FilePreferenceStore.FileName)));
            int counter = doc.RootElement.GetProperty("counter").GetInt32();
            Assert.True(counter > lastCounter, $"round {round}: counter {counter} after {lastCounter}");
            // The payload repeats the counter 8000 times, so counter 42 gives "00000042|" over
            // 72,000 characters. A mix of two saves would show as a mismatch with the counter.
            Assert.Equal(string.Concat(Enumerable.Repeat($"{counter:D8}|", 8000)), doc.RootElement.GetProperty("payload").GetString());
            Assert.Equal("ニビット" + counter, doc.RootElement.GetProperty("名前").GetString());
            lastCounter = counter;
        }
    }
}
