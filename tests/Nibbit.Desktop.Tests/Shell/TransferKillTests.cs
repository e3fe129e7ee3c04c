using Nibbit.Engine.Host;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// Receiving a transfer killed at each of its steps (the back end holds the step's request; the
/// computer's preference file at that moment is what a kill leaves, and a new run starts from a copy
/// of it): neither the receiver's record nor the sent one is ever lost, and a record stored whose file
/// is not yet deleted on the back end is finished on the next start.
/// </summary>
// Busy for a minute or two stepping the game while the back end answers: run apart, so window tests keep their timing.
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public sealed class TransferKillTests : IClassFixture<BackEndScope>, IAsyncLifetime
{
    readonly BackEndScope b;
    LoopbackProxy proxy;

    public TransferKillTests(BackEndScope b) { this.b = b; }

    public async Task InitializeAsync() => proxy = await LoopbackProxy.StartAsync(b.backEnd.BaseUrl);
    public async Task DisposeAsync() => await proxy.DisposeAsync();

    public enum Step { SigningIn, Downloading, Deleting, DeletedAwaitingReply, DeleteReplyLost }

    static string RuleOf(Step step) => step switch
    {
        Step.SigningIn => "auth/anonymous",
        Step.Downloading => "GET storage/object",
        _ => "DELETE storage/object",
    };

    string Folder(string computer) => Path.Combine(b.root, computer);

    bool FileOnTheBackEnd(string code) =>
        Directory.EnumerateFiles(Path.Combine(b.root, "backend"), code + ".bin", SearchOption.AllDirectories).Any();

    static int Jewels(string storedText) =>
        PlayerDataJson.FromJson(GameParams.GetJsonFromBytes(Convert.FromBase64String(storedText)))
            .listOwnedItems.Find(i => i.identifier == "MONEY_JEWEL")?.num ?? 0;

    /// <summary>Every record the computer's preference file holds, by key: the slot and the copies kept aside.</summary>
    static Dictionary<string, int> RecordsOnDisk(string folder)
    {
        var store = new FilePreferenceStore(folder);
        var keys = new[] { "DATA0000" }.Concat(StoredKeys(folder).Where(k => k.StartsWith("DATA0000_", StringComparison.Ordinal)));
        return keys.Where(k => store.GetString(k).Length > 0).ToDictionary(k => k, k => Jewels(store.GetString(k)));
    }

    static IEnumerable<string> StoredKeys(string folder)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName)));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    /// <summary>
    /// A sender's record (77 jewels) sent, and a receiver named <paramref name="receiverName"/> with a record of
    /// its own (5 jewels); the id keeps the computers of one test apart from the others'.
    /// </summary>
    (string id, FilePreferenceStore receiver, string code) SentToANewReceiver(string receiverName)
    {
        string id = Guid.NewGuid().ToString("N")[..6];
        var sender = b.Computer("sender-" + id);
        var receiver = b.Computer(receiverName + "-" + id);
        b.StoreRecord(sender, 77);
        b.StoreRecord(receiver, 5);
        using (var run = b.Start(sender)) return (id, receiver, DataTransferTests.Send(run.s));
    }

    [Theory]
    [InlineData(Step.SigningIn)]
    [InlineData(Step.Downloading)]
    [InlineData(Step.Deleting)]
    [InlineData(Step.DeletedAwaitingReply)]
    [InlineData(Step.DeleteReplyLost)]
    public void AKillAtAnyStepOfReceivingLosesNeitherRecordAndTheNextStartFinishes(Step step)
    {
        var (id, receiver, code) = SentToANewReceiver("receiver");

        string killed = "killed-" + id;
        using (var run = b.Start(receiver, through: proxy.BaseUrl))
        {
            var s = run.s;
            if (step == Step.DeleteReplyLost) proxy.Drop(RuleOf(step));
            else if (step == Step.DeletedAwaitingReply) proxy.HoldReply(RuleOf(step));
            else proxy.Hold(RuleOf(step));
            s.Click("objMenu/btnMigrationFrom");
            s.Click("objDialog/Window/Buttons/Button0");
            s.host.Run(ScriptedInput.Type(code));
            s.Click("objFromOtherDevice/Window/btnDownload");
            if (step == Step.DeleteReplyLost)
                Assert.True(s.RunUntil(() => !s.service.isIndicatorShown), "the receive ended, its deletion unconfirmed");
            else
                Assert.True(s.RunUntil(() => proxy.Seen(RuleOf(step)) > 0), "the step began");
            s.RunUntil(() => false, 0.5);
            // The kill: the file as it is on the disk now is all that is left of this run.
            Directory.CreateDirectory(Folder(killed));
            File.Copy(receiver.FilePath, Path.Combine(Folder(killed), FilePreferenceStore.FileName));
            proxy.Discard(RuleOf(step));
            proxy.Clear();
        }

        var left = RecordsOnDisk(Folder(killed));
        Assert.Contains(5, left.Values);   // this computer's own game, in its slot or kept aside
        Assert.True(left["DATA0000"] == 77 || FileOnTheBackEnd(code), "the sent game is stored here or still on the back end");
        bool stored = left["DATA0000"] == 77;
        Assert.Equal(stored, StoredKeys(Folder(killed)).Contains(DataMigration.PendingDeleteKey));

        // The next start on the killed computer.
        using (var run = b.Start(b.Computer(killed)))
        {
            var s = run.s;
            if (stored)
            {
                Assert.True(s.RunUntil(() => !s.store.HasKey(DataMigration.PendingDeleteKey)), "the deletion is finished at start");
                Assert.False(FileOnTheBackEnd(code));
            }
            else
            {
                Assert.True(FileOnTheBackEnd(code));
                DataTransferTests.Receive(s, code);
                Assert.Equal(ShellTexts.Get("MIGRATION_COMPLETE_DOWNLOAD"), s.service.textMessage.text);
            }
        }
        var after = RecordsOnDisk(Folder(killed));
        Assert.Equal(77, after["DATA0000"]);
        Assert.Contains(after, kv => kv.Key.StartsWith("DATA0000_REPLACED_", StringComparison.Ordinal) && kv.Value == 5);
        Assert.False(FileOnTheBackEnd(code));
    }

    /// <summary>Closes a run the ordinary way (the window's close button): the scene goes and its game state writes what it holds.</summary>
    static void CloseNormally(ShellScope s)
    {
        Engine.Scenes.Node.Destroy(s.gameParams);
        s.host.Step();
    }

    /// <summary>
    /// After a receive whose deletion reply was lost, the receiver is started twice more without leaving the
    /// title, each run closed the ordinary way: one finishes the deletion, one tries the pass code again.
    /// Neither may write the title's own unread record over the received game. The second case gives the
    /// title's unread record a finished first session, as every record had while the first session was
    /// switched off: then the title's closing write put that blank record in the slot and the played game
    /// was only left in the kept copies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LaterStartsThatStayOnTheTitleLeaveTheReceivedGameInTheSlot(bool unreadRecordCountsAsPlayed)
    {
        var (id, receiver, code) = SentToANewReceiver("twice");
        using (var run = b.Start(receiver, through: proxy.BaseUrl))
        {
            proxy.Drop(RuleOf(Step.DeleteReplyLost));
            DataTransferTests.Receive(run.s, code);
            Assert.Equal(ShellTexts.Get("MIGRATION_COMPLETE_DOWNLOAD"), run.s.service.textMessage.text);
            CloseNormally(run.s);
            proxy.Clear();
        }
        Assert.True(new FilePreferenceStore(receiver.Folder).HasKey(DataMigration.PendingDeleteKey), "the lost reply leaves the deletion to the next start");

        void StayOnTheTitle(Action<ShellScope> act)
        {
            using var run = b.Start(new FilePreferenceStore(receiver.Folder));
            var s = run.s;
            Assert.False(s.gameParams.recordLoaded, "the title has not read the record");
            if (unreadRecordCountsAsPlayed) s.gameParams.playerData.tutorialCompleted = true;
            act(s);
            CloseNormally(s);
        }
        StayOnTheTitle(s => Assert.True(s.RunUntil(() => !s.store.HasKey(DataMigration.PendingDeleteKey)), "the deletion is finished at start"));
        StayOnTheTitle(s =>
        {
            DataTransferTests.Receive(s, code);
            Assert.Equal(ShellTexts.Get("MIGRATION_ERROR_NOTFOUND"), s.service.textMessage.text);
        });

        var after = RecordsOnDisk(receiver.Folder);
        Assert.Equal(77, after["DATA0000"]);
        Assert.Contains(after, kv => kv.Key.StartsWith("DATA0000_REPLACED_", StringComparison.Ordinal) && kv.Value == 5);
        Assert.False(FileOnTheBackEnd(code));
        Assert.False(new FilePreferenceStore(receiver.Folder).HasKey(DataMigration.PendingDeleteKey));
    }

    [Fact]
    public void TheBackEndDeletesTheFileOnlyOnceTheReceivedRecordIsOnTheDisk()
    {
        // The window's store writes in the background: a kill before its writer is done would leave the old
        // file, and a file already deleted on the back end would be the sent game lost on both computers.
        var (id, _, code) = SentToANewReceiver("slow");
        var writes = new WatchedWrites(bytes => WatchedWrites.ValueIn(bytes, DataMigration.PendingDeleteKey) != null,
            () => proxy.Seen(RuleOf(Step.Deleting)) > 0);
        var receiver = new FilePreferenceStore(Folder("slow-" + id), writeInBackground: true, files: writes);
        using (var run = b.Start(receiver, through: proxy.BaseUrl))
        {
            DataTransferTests.Receive(run.s, code);
            Assert.Equal(ShellTexts.Get("MIGRATION_COMPLETE_DOWNLOAD"), run.s.service.textMessage.text);
            receiver.Flush();
        }
        Assert.True(writes.heldAWrite);
        Assert.False(writes.happenedBeforeTheWrite, "the deletion was asked for while the received record was not yet on the disk");
        Assert.Equal(77, RecordsOnDisk(Folder("slow-" + id))["DATA0000"]);
        Assert.False(FileOnTheBackEnd(code));
    }

    [Fact]
    public void ClosingNormallyWhileTheDeletionWaitsKeepsThisComputersRecordAside()
    {
        var (id, receiver, code) = SentToANewReceiver("closer");
        using (var run = b.Start(receiver, through: proxy.BaseUrl))
        {
            var s = run.s;
            proxy.Hold(RuleOf(Step.Deleting));
            s.Click("objMenu/btnMigrationFrom");
            s.Click("objDialog/Window/Buttons/Button0");
            s.host.Run(ScriptedInput.Type(code));
            s.Click("objFromOtherDevice/Window/btnDownload");
            Assert.True(s.RunUntil(() => proxy.Seen(RuleOf(Step.Deleting)) > 0), "the deletion began");
            // Closed the ordinary way: the scene goes and the game state writes what it holds.
            Engine.Scenes.Node.Destroy(s.gameParams);
            s.host.Step();
            proxy.Discard(RuleOf(Step.Deleting));
        }
        var left = RecordsOnDisk(Folder("closer-" + id));
        Assert.Equal(77, left["DATA0000"]);
        Assert.Contains(left, kv => kv.Key.StartsWith("DATA0000_REPLACED_", StringComparison.Ordinal) && kv.Value == 5);
    }
}
