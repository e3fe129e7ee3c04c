using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Tests.Storage;

/// <summary>
/// A rename is only as safe as the folder entry that holds the new name: every write of the store
/// flushes the folder, after the rename and with the new file in place, and a folder that cannot be
/// flushed is a refused write, told and tried again, never an exception.
/// </summary>
public sealed class FolderFlushTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-fsync-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>The real operations, each recorded with what the folder held at that moment.</summary>
    sealed class RecordingFiles : StoreFiles
    {
        public readonly List<string> steps = new();
        public Func<string, Exception> failFlush = _ => null;

        public override void WriteDurably(string path, byte[] bytes)
        {
            lock (steps) steps.Add("write " + Path.GetFileName(path));
            base.WriteDurably(path, bytes);
        }

        public override void Replace(string source, string destination)
        {
            lock (steps) steps.Add($"rename {Path.GetFileName(source)} -> {Path.GetFileName(destination)}");
            base.Replace(source, destination);
        }

        public override void FlushFolder(string folder)
        {
            // What the flush makes durable: the names in the folder as they are now.
            var names = Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order();
            lock (steps) steps.Add($"flush {folder} holding {string.Join(" ", names)}");
            if (failFlush(folder) is { } e) throw e;
            base.FlushFolder(folder);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryWriteFlushesTheFolderAfterTheRenameWithTheNewNameInPlace(bool background)
    {
        var files = new RecordingFiles();
        var store = new FilePreferenceStore(folder, background, files);
        string temp = FilePreferenceStore.FileName + "." + Environment.ProcessId + ".tmp";
        for (int i = 1; i <= 2; i++)
        {
            store.SetInt("a", i);
            store.Save();
            store.Flush();
        }
        var once = new[]
        {
            "write " + temp,
            $"rename {temp} -> {FilePreferenceStore.FileName}",
            // The flush is of the folder itself, with the temporary name gone and the new file there.
            $"flush {folder} holding {FilePreferenceStore.FileName}",
        };
        Assert.Equal(once.Concat(once), files.steps);
        Assert.Equal(2, new FilePreferenceStore(folder).GetInt("a"));
    }

    [Fact]
    public void AFolderThatCannotBeFlushedIsARefusedWriteToldAndTriedAgain()
    {
        var files = new RecordingFiles { failFlush = _ => new IOException("Input/output error") };
        var store = new FilePreferenceStore(folder, files: files);
        store.SetString("DATA0000", "game");
        store.Save();
        Assert.NotNull(store.SaveError);

        files.failFlush = _ => null;
        store.Save();
        Assert.Null(store.SaveError);
        Assert.Equal(2, files.steps.Count(s => s.StartsWith("flush ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnreadableFileKeptAsideIsFlushedUnderItsNewName()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), "{ cut sho");
        var files = new RecordingFiles();
        var store = new FilePreferenceStore(folder, files: files);
        string aside = Path.GetFileName(store.UnreadableCopy);
        Assert.StartsWith(FilePreferenceStore.FileName + FilePreferenceStore.UnreadableSuffix, aside);
        Assert.Equal(new[] { $"flush {folder} holding {aside}" }, files.steps);
    }

    [Fact]
    public void TheRealFlushWorksOnAFolderAndRefusesOneThatIsNotThere()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Directory.CreateDirectory(folder);
        StoreFiles.Real.FlushFolder(folder);
        var e = Assert.Throws<IOException>(() => StoreFiles.Real.FlushFolder(Path.Combine(folder, "gone")));
        Assert.Contains("could not be opened", e.Message);
    }
}
