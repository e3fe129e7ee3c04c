/*
 * Plays the title's transfer dialogs against an embedded back end, with a separate preference
 * store for each computer. Send and Receive click through the two halves of a transfer and wait
 * for the back end's answer; the tests add what comes before and after, such as cancelling or
 * tapping to play. Each Start is one run of the game, and what lasts from one run to the next is
 * the computer's store and the files on the back end. The checks read the stored record again
 * through StoredRecord, not just the dialogs.
 */
using Nibbit.Engine.Host;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>Moving a saved game between two computers, each with its own data folder, through one back end.</summary>
[Collection("gpu")]
public sealed class DataTransferTests : IClassFixture<BackEndScope>
{
    /// <summary>
    /// Shared by the tests of this class, along with its root folder, so each test needs computer
    /// names of its own.
    /// </summary>
    readonly BackEndScope b;

    public DataTransferTests(BackEndScope b) { this.b = b; }

    /// <summary>
    /// Compares only the part of the text before its first placeholder, because the dialog shows it
    /// with values filled in: a text like "Code: {0}" is matched as "Code: ".
    /// </summary>
    internal static bool DialogSays(ShellScope s, string key) => s.service.isDialogShown && s.service.textMessage.text.StartsWith(ShellTexts.Get(key).Split('{')[0]);

    /// <summary>Sends this computer's record from the title; returns the pass code shown.</summary>
    internal static string Send(ShellScope s)
    {
        s.Click("objMenu/btnMigrationTo");
        Assert.Equal(ShellTexts.Get("MIGRATION_TO_OTHER_DEVICE"), s.service.textMessage.text);
        s.host.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.service.isIndicatorShown, "the busy indicator shows before the back end can answer");
        Assert.True(s.RunUntil(() => DialogSays(s, "MIGRATION_COMPLETE_UPLOAD")), "the upload finished");
        Assert.False(s.service.isIndicatorShown);
        Assert.False(s.title.dataMigration.objToOtherDevice.activeSelf);
        var code = s.title.dataMigration.lastSentCode;
        // Ten lowercase hexadecimal digits. The wrong codes tried further down are judged against
        // this form.
        Assert.Matches("^[0-9a-f]{10}$", code);
        Assert.Contains(code, s.service.textMessage.text);
        return code;
    }

    /// <summary>
    /// Waits only until the indicator is gone and some dialog is up, which holds for success and
    /// failure alike. The caller must check which message it is.
    /// </summary>
    internal static void Receive(ShellScope s, string code)
    {
        s.Click("objMenu/btnMigrationFrom");
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.host.FindShown("objFromOtherDevice/Window/inputPasscode") != null);
        s.host.Run(ScriptedInput.Type(code));
        s.Click("objFromOtherDevice/Window/btnDownload");
        Assert.True(s.RunUntil(() => !s.service.isIndicatorShown && s.service.isDialogShown), "the download ended");
    }

    [Fact]
    public void ARecordMovesToAnotherComputerAndTheSenderCanNoLongerCancel()
    {
        var oldPc = b.Computer("old");
        var newPc = b.Computer("new");
        b.StoreRecord(oldPc, 77);
        b.StoreRecord(newPc, 5);

        string code;
        using (var run = b.Start(oldPc))
        {
            code = Send(run.s);
            // The code is stored in the sender's own record, which is how a later run still knows
            // that the game was handed over.
            Assert.Equal(code, BackEndScope.StoredRecord(run.s.gameParams).passcode);
            run.s.Click("objDialog/Window/Buttons/Button0");
            run.s.host.RunFrames(25);
            run.s.Click("btnTap");
            Assert.Equal(ShellTexts.Get("MIGRATION_TITLE_CANTPLAY"), run.s.service.textTitle.text);
            run.s.Click("objDialog/Window/Buttons/Button0");
            run.s.host.RunSeconds(5);
            // While the record carries a pass code, a tap on the title brings up the refusal and
            // must not load the main scene, even after five seconds.
            Assert.Equal(0, run.s.mainSceneLoads);
        }

        using (var run = b.Start(newPc))
        {
            Receive(run.s, code);
            Assert.Equal(ShellTexts.Get("MIGRATION_COMPLETE_DOWNLOAD"), run.s.service.textMessage.text);
            var pd = BackEndScope.StoredRecord(run.s.gameParams);
            Assert.Equal(77, run.s.gameParams.GetJewelNum());
            // The code does not travel with the record: the receiver's copy has none, so the tap
            // below loads the main scene.
            Assert.Equal("", pd.passcode);
            string kept = run.s.title.dataMigration.replacedRecordKey;
            Assert.StartsWith("DATA0000_REPLACED_", kept);
            // Load replaces the data held in gameParams, so the 77 jewels had to be checked before
            // this. The record that was here earlier, with 5 jewels, is found under the kept key.
            Assert.True(run.s.gameParams.Load(Convert.FromBase64String(newPc.GetString(kept))));
            Assert.Equal(5, run.s.gameParams.GetJewelNum());
            run.s.Click("objDialog/Window/Buttons/Button0");
            run.s.Click("btnTap");
            run.s.host.RunSeconds(5);
            Assert.Equal(1, run.s.mainSceneLoads);
        }

        using (var run = b.Start(oldPc))
        {
            run.s.Click("btnTap");
            run.s.Click("objDialog/Window/Buttons/Button1");
            Assert.Equal(ShellTexts.Get("MIGRATION_CANCEL_CONFIRM"), run.s.service.textMessage.text);
            run.s.Click("objDialog/Window/Buttons/Button0");
            Assert.True(run.s.RunUntil(() => !run.s.service.isIndicatorShown), "the cancel ended");
            var dm = run.s.title.dataMigration;
            // Both flags are needed: the sign-in worked, so the missing file means that the record
            // has been fetched and not that the back end was out of reach. The cancel is refused
            // and the pass code stays in the record.
            Assert.True(dm.loginSucceeded);
            Assert.False(dm.fileExists);
            Assert.Contains(code, run.s.service.textMessage.text);
            Assert.Equal(code, BackEndScope.StoredRecord(run.s.gameParams).passcode);
        }
    }

    /// <summary>
    /// The counterpart of the refused cancel: nobody has downloaded the file, so cancelling removes
    /// it, empties the stored pass code and lets the game start again.
    /// </summary>
    [Fact]
    public void CancellingWhileTheFileIsThereClearsThePassCodeAndTheNextTapPlays()
    {
        var pc = b.Computer("cancel");
        b.StoreRecord(pc, 10);
        using var run = b.Start(pc);
        var s = run.s;
        string code = Send(s);
        s.Click("objDialog/Window/Buttons/Button0");
        s.host.RunFrames(25);
        s.Click("btnTap");
        s.Click("objDialog/Window/Buttons/Button1");
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.RunUntil(() => !s.service.isIndicatorShown), "the cancel ended");
        Assert.True(s.title.dataMigration.fileExists);
        Assert.False(s.service.isDialogShown);
        Assert.Equal("", BackEndScope.StoredRecord(s.gameParams).passcode);

        // Asks the back end directly whether the file is gone. The request ends while frames run,
        // so its state is read only once IsDone is true; Failed is the expected result.
        var meta = run.client.Storage.GetMetadata(TransferFileName.For(code));
        Assert.True(s.RunUntil(() => meta.IsDone));
        Assert.Equal(OperationState.Failed, meta.State);
        s.Click("btnTap");
        s.host.RunSeconds(5);
        Assert.Equal(1, s.mainSceneLoads);
    }

    /// <summary>
    /// Of the four inputs only 0123456789 has the form of a real code, and no transfer was made
    /// under it. The others are empty, in capitals or shaped like a path, yet the player sees the
    /// same message for each.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ABCDEF0123")]
    [InlineData("../secret")]
    [InlineData("0123456789")]
    public void AWrongOrUnknownPassCodeSaysNotFoundAndKeepsThisRecord(string typed)
    {
        // The cases share one root folder, so a random suffix gives each its own computer and no
        // record is carried over.
        var pc = b.Computer("wrong-" + Guid.NewGuid().ToString("N")[..6]);
        b.StoreRecord(pc, 33);
        using var run = b.Start(pc);
        Receive(run.s, typed);
        Assert.Equal(ShellTexts.Get("MIGRATION_ERROR_NOTFOUND"), run.s.service.textMessage.text);
        // Called for its effect: it preloads the stored record into gameParams, so the jewel count
        // below is the saved one.
        BackEndScope.StoredRecord(run.s.gameParams);
        Assert.Equal(33, run.s.gameParams.GetJewelNum());
        // Only a code of the right form is ever sent to the back end (the sign-in comes first).
        Assert.Equal(TransferFileName.IsValid(TransferFileName.For(typed)), Engine.Services.Platform.CloudAuth.CurrentUser != null);
    }
}
