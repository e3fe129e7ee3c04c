using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Tests.Storage;

/// <summary>
/// The game's store writes on a thread of its own: saving returns while the disk is still busy, the
/// newest values always win, and what reaches the file is always one whole snapshot.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-bgsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void SavingReturnsWhileTheWriteWaitsAndTheNewestSnapshotLands()
    {
        var store = new FilePreferenceStore(folder, writeInBackground: true);
        using var hold = new ManualResetEventSlim(false);
        using var writing = new ManualResetEventSlim(false);
        store.beforeBackgroundWrite = () => { writing.Set(); hold.Wait(); };

        store.SetInt("a", 1);
        store.SetString("DATA0000", "first");
        store.Save();
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)), "the writer never started");
        // The writer is held on the first snapshot: these saves return at once, with nothing on the disk yet.
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("a", i);
            store.SetString("DATA0000", "value " + i);
            store.Save();
        }
        Assert.False(File.Exists(store.FilePath));

        hold.Set();
        store.Flush();
        var back = new FilePreferenceStore(folder);
        // the snapshots between the first and the last were skipped, never mixed: a and DATA0000 agree
        Assert.Equal(5, back.GetInt("a"));
        Assert.Equal("value 5", back.GetString("DATA0000"));
        Assert.Null(store.SaveError);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void ValuesSetFromAWorkerWhileTheWindowSetsAndSavesAreAllKept()
    {
        // The back end keeps its installation id from a worker while the window's thread saves the game.
        var store = new FilePreferenceStore(folder, writeInBackground: true);
        const int count = 20000;
        using var start = new ManualResetEventSlim(false);
        Exception failed = null;
        var worker = new Thread(() =>
        {
            start.Wait();
            // unguarded, two writers break the dictionary: an exception here would end the whole game
            try { for (int i = 0; i < count; i++) store.SetString("worker" + i, "w" + i); }
            catch (Exception e) { failed = e; }
        });
        worker.Start();
        start.Set();
        for (int i = 0; i < count; i++)
        {
            store.SetInt("window" + i, i);
            if (i % 1000 == 0) store.Save();
        }
        worker.Join();
        Assert.Null(failed);
        store.Save();
        store.Flush();

        var back = new FilePreferenceStore(folder);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal("w" + i, back.GetString("worker" + i));
            Assert.Equal(i, back.GetInt("window" + i, -1));
        }
    }

    [Fact]
    public void ARefusedBackgroundWriteIsToldAndWrittenOnceTheFolderTakesWritesAgain()
    {
        var store = new FilePreferenceStore(folder, writeInBackground: true);
        // the file's name taken by a folder refuses the write
        Directory.CreateDirectory(store.FilePath);
        store.SetString("DATA0000", "kept");
        store.Save();
        store.Flush();
        Assert.Equal(StorageFault.NameIsFolder, store.SaveError);

        Directory.Delete(store.FilePath);
        // no newer save: the writer tries the refused snapshot again by itself
        var deadline = DateTime.UtcNow.AddSeconds(FilePreferenceStore.RetrySeconds * 6);
        while (store.SaveError != null && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.Null(store.SaveError);
        Assert.Equal("kept", new FilePreferenceStore(folder).GetString("DATA0000"));
    }
}
