/*
 * Follows the title screen from the player's tap to the main scene, with the stops between: terms,
 * a pending transfer, an unreadable record. A test either starts on an empty store or has
 * StoreWith write a record through a short-lived shell first, then opens a second shell over the
 * same store. Clicks go through node paths, dialogs are read from the service, and mainSceneLoads
 * shows whether and how often the game was entered. Entry is delayed by about four seconds, so
 * tests run the clock past that before counting.
 */
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// Built inside each test because the store must be filled first; it stays null if that
    /// preparation throws, hence the null check in Dispose.
    /// </summary>
    ShellScope s;

    public void Dispose() => s?.Dispose();

    /// <summary>A title over a store that already holds this record (agreed to the current terms unless asked).</summary>
    static RecordingPreferenceStore StoreWith(Action<GameParams.PlayerData> shape)
    {
        var prefs = new RecordingPreferenceStore();
        // The preparing shell is disposed before the store is returned, so the test's own shell is
        // the only one running over it and reads the record afresh.
        using (var setup = new ShellScope(prefs))
        {
            // A game of the player's, as the title's tap starts: the blank record the title woke with is never written.
            GameStateScope.TakeAsThePlayersRecord(setup.gameParams);
            // Set before shape runs, so that a test can override it, as the one with
            // agreedTOSVersion = 0 does.
            setup.gameParams.playerData.agreedTOSVersion = setup.gameParams.commonSettings.versionTermsOfService;
            shape(setup.gameParams.playerData);
            setup.gameParams.Save(0);
        }
        // Drops the flush made by the preparation, leaving the list to what the test itself
        // causes.
        prefs.flushes.Clear();
        return prefs;
    }

    [Fact]
    public void AFirstStartShowsTheTermsAndDisagreeingReturnsToTheIdleTitle()
    {
        s = new ShellScope();
        Assert.Equal("ver." + Platform.Device.ApplicationVersion, s.title.textVersion.text);
        s.Click("btnTap");
        Assert.True(s.title.textDialogTermsOfService.activeSelf);
        Assert.Contains("りようきやく", s.title.textDialogTermsOfService.text.text);

        s.Click("textDialogTermsOfService/Window/btnDisagree");
        Assert.False(s.title.textDialogTermsOfService.activeSelf);
        // clicked guards against a second tap while one is being handled. Disagreeing has to clear
        // it, or the tap below would be ignored.
        Assert.False(s.title.clicked);
        Assert.False(s.prefs.HasKey("DATA0000"));

        s.Click("btnTap");
        Assert.True(s.title.textDialogTermsOfService.activeSelf);
    }

    [Fact]
    public void AgreeingStoresTheVersionAndTheNewRecordThenEntersTheGameOnceAfterFourSeconds()
    {
        s = new ShellScope();
        s.Click("btnTap");
        s.Click("textDialogTermsOfService/Window/btnAgree");

        // The record is stored at the moment of agreeing, before the main scene loads.
        Assert.True(s.prefs.HasKey("DATA0000"));
        Assert.True(s.gameParams.Preload(0));
        Assert.Equal(s.gameParams.commonSettings.versionTermsOfService, s.gameParams.playerData.agreedTOSVersion);
        Assert.False(s.gameParams.playerData.tutorialCompleted);
        Assert.False(s.title.objMenu.activeSelf);

        s.host.RunSeconds(3.5f);
        Assert.Equal(0, s.mainSceneLoads);
        // Called by hand while the delayed entry is still pending. At 4.5 seconds in total the
        // count must be 1, so the extra call neither adds a load nor replaces the first.
        s.title.GotoMainScene();
        s.host.RunSeconds(1f);
        Assert.Equal(1, s.mainSceneLoads);
        Assert.Equal(GameBoot.MainScene, Engine.Scenes.SceneManager.activeScene.name);
        Assert.False(s.service.isIndicatorShown);
    }

    [Fact]
    public void ADoubleTapChecksOnceAndLoadsTheGameOnce()
    {
        s = new ShellScope(StoreWith(_ => { }));
        // The point is looked up once, so both clicks land on the same spot whatever the first one
        // changes on screen.
        var point = s.host.PointOf("btnTap");
        s.host.ClickAt(point);
        s.host.ClickAt(point);
        Assert.True(s.title.clicked);
        s.host.RunSeconds(5f);
        Assert.Equal(1, s.mainSceneLoads);
    }

    [Fact]
    public void ATransferInProgressBlocksPlayAndTheConfirmButtonReturnsToTheIdleTitle()
    {
        // A passcode in the record is what marks a transfer as pending.
        s = new ShellScope(StoreWith(pd => pd.passcode = "0a1b2c3d4e"));
        s.Click("btnTap");
        Assert.True(s.service.isDialogShown);
        Assert.Equal(ShellTexts.Get("MIGRATION_TITLE_CANTPLAY"), s.service.textTitle.text);
        Assert.Contains("0a1b2c3d4e", s.service.textMessage.text);
        Assert.Equal(ShellTexts.Get("MIGRATION_CANCEL"), s.service.listButton[1].label.text);

        s.Click("objDialog/Window/Buttons/Button0");
        Assert.False(s.title.clicked);
        // Longer than the entry delay, so a load that had been scheduled by mistake would be
        // counted.
        s.host.RunSeconds(5f);
        Assert.Equal(0, s.mainSceneLoads);
    }

    [Fact]
    public void SendingAgainWithATransferPendingOffersToCancelItAsTheMessageSays()
    {
        s = new ShellScope(StoreWith(pd => pd.passcode = "0a1b2c3d4e"));
        s.Click("objMenu/btnMigrationTo");
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.service.isDialogShown);
        Assert.Equal(ShellTexts.Get("MIGRATION_TITLE_CANTPLAY"), s.service.textTitle.text);
        Assert.Contains("0a1b2c3d4e", s.service.textMessage.text);
        Assert.Equal(ShellTexts.Get("MIGRATION_CANCEL"), s.service.listButton[1].label.text);
        Assert.True(s.service.listButton[1].activeSelf, "the cancel the message speaks of is offered");

        // Button1 does not cancel at once; it leads to a question asking for confirmation.
        s.Click("objDialog/Window/Buttons/Button1");
        Assert.Equal(ShellTexts.Get("MIGRATION_CANCEL_CONFIRM"), s.service.textMessage.text);
    }

    [Fact]
    public void AnUnreadableRecordIsMovedAsideOnThePlayersWordAndANewGameBegins()
    {
        var prefs = new RecordingPreferenceStore();
        // A value that the title cannot load as a record, written directly to the key of slot 0.
        prefs.SetString("DATA0000", "bm57RGFuoxRqy3Kq");
        s = new ShellScope(prefs);
        s.Click("btnTap");
        Assert.True(s.service.isDialogShown);
        Assert.Equal(ShellTexts.Get("TITLE_RECORD_BROKEN"), s.service.textMessage.text);

        // Button1 declines, and the stored text must survive untouched.
        s.Click("objDialog/Window/Buttons/Button1");
        Assert.False(s.title.clicked);
        Assert.Equal("bm57RGFuoxRqy3Kq", prefs.GetString("DATA0000"));

        s.Click("btnTap");
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.False(prefs.HasKey("DATA0000"));
        // The old text moves to a key with this prefix. Single finds it without knowing the rest
        // of the name and fails if two copies were made.
        string kept = Assert.Single(prefs.values.Keys, k => k.StartsWith("DATA0000_BROKEN_"));
        Assert.Equal("bm57RGFuoxRqy3Kq", prefs.GetString(kept));
        Assert.True(s.title.textDialogTermsOfService.activeSelf);
    }

    [Fact]
    public void RaisedTermsAreShownAgainAlsoWithATransferPending()
    {
        // Both conditions hold at once: the terms are shown first, in place of the transfer
        // dialog.
        s = new ShellScope(StoreWith(pd => { pd.agreedTOSVersion = 0; pd.passcode = "0a1b2c3d4e"; }));
        s.Click("btnTap");
        Assert.True(s.title.textDialogTermsOfService.activeSelf);
        s.Click("textDialogTermsOfService/Window/btnAgree");
        s.host.RunSeconds(5f);
        Assert.Equal(1, s.mainSceneLoads);
    }

    [Fact]
    public void SkippingTheTutorialGivesANewPlayerTheRecordWithoutIt()
    {
        // A static flag, set before the shell starts and reset in finally so that it does not leak
        // into tests that expect the tutorial.
        GameBoot.skipTutorial = true;
        try
        {
            s = new ShellScope();
            s.Click("btnTap");
            s.Click("textDialogTermsOfService/Window/btnAgree");
            Assert.True(s.gameParams.Preload(0));
            Assert.True(s.gameParams.playerData.tutorialCompleted);
        }
        finally { GameBoot.skipTutorial = false; }
    }
}
