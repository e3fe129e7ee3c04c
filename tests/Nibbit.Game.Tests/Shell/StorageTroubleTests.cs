/*
 * Runs the title shell over a store, shop service or preference file that fails, and checks what
 * the player is told and what still works. The fault is put in place before the ShellScope starts,
 * since the shell meets it while starting or at its first save. Tests then advance the host's
 * clock or click dialog buttons, and count refused saves and completed flushes in the recording
 * store.
 */
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

/// <summary>
/// Saving when the disk refuses (the store injects the fault): the player is told once, with the
/// folder and the reason, plays on, and the record is written again until it goes through.
/// </summary>
public sealed class StorageTroubleTests
{
    [Fact]
    public void ARefusedSaveIsToldOnceRetriedEveryFewSecondsAndStoredOnceTheDiskTakesIt()
    {
        var prefs = new RecordingPreferenceStore { refuse = StorageFault.DiskFull };
        using var s = new ShellScope(prefs);
        var gp = s.gameParams;
        // Marks the state as the player's own game; the blank record that the title wakes with is
        // not written, so no save would be tried without this.
        GameStateScope.TakeAsThePlayersRecord(gp);
        gp.playerData.tutorialCompleted = true;
        gp.AddOwnItem("MONEY_JEWEL", 7);
        s.host.RunFrames(2);
        Assert.True(gp.saveFailing);
        Assert.True(s.service.isDialog2Shown, "the player hears of it at once");
        Assert.Equal(GameService.CannotSaveMessage(StorageFault.DiskFull, prefs.Folder), s.service.textMessage2.text);
        Assert.Contains(prefs.Folder, s.service.textMessage2.text);
        Assert.Contains(ShellTexts.Get("STORAGE_REASON_DiskFull"), s.service.textMessage2.text);
        s.Click("objDialog2/Window/Buttons/Button0");

        // The window is two retry intervals plus half a second. It holds two or three attempts,
        // depending on how far the current interval had run when counting began.
        int refused = prefs.refusedSaves;
        s.host.RunSeconds(GameParams.SaveRetrySeconds * 2 + 0.5f);
        Assert.InRange(prefs.refusedSaves - refused, 2, 3);
        Assert.False(s.service.isDialog2Shown, "told once, not at every retry");
        Assert.Empty(prefs.flushes);

        // With the fault gone, the next retry succeeds within one interval; the half second is
        // margin.
        prefs.refuse = null;
        s.host.RunSeconds(GameParams.SaveRetrySeconds + 0.5f);
        Assert.False(gp.saveFailing);
        Assert.Single(prefs.flushes);
        // Loading slot 0 back shows that the stored data is a readable record.
        Assert.True(gp.Preload(0));
        Assert.Equal(ShellTexts.Get("STORAGE_SAVED_AGAIN"), s.service.textMessage2.text);
        // Another whole interval without a second flush shows that retrying stops after success.
        s.host.RunSeconds(GameParams.SaveRetrySeconds + 0.5f);
        Assert.Single(prefs.flushes);
    }

    /// <summary>A purchase service whose start fails the way a full disk made it fail.</summary>
    sealed class BrokenStore : IPurchaseService
    {
        /// <summary>
        /// Throws during start-up instead of reporting to the listener, so the shell itself has to
        /// catch it and set the ERROR status.
        /// </summary>
        public void Initialize(IReadOnlyList<string> productIds, IPurchaseListener listener) => throw new IOException("No space left on device");
    }

    [Fact]
    public void AStoreThatCannotStartLeavesNoShopOverTheTitleAndTheShopSaysItIsClosed()
    {
        using var s = new ShellScope(beforeStart: () => Platform.Purchases = new BrokenStore());
        Assert.False(IAPShop.instance.activeSelf);
        Assert.False(Engine.Host.NodeLocator.IsShown(Engine.Scenes.SceneManager.Find("IAPShop/Group/Window")));
        Assert.Equal(IAPManager.EnumStatus.ERROR, IAPShop.instance.iapManager.status);
        IAPShop.instance.Setup();
        s.host.Step();
        Assert.Equal(ShellTexts.Get("IAP_NOT_INITIALIZED"), s.service.textMessage.text);
        s.Click("objDialog/Window/Buttons/Button0");
        // The tap opens the terms only if no leftover shop window lies over the title and takes
        // the click.
        s.Click("btnTap");
        Assert.True(s.title.textDialogTermsOfService.activeSelf, "the title takes its tap");
    }

    [Fact]
    public void UnreadablePreferencesAskTheSameQuestionAsAnUnreadableRecordBeforeANewGame()
    {
        var prefs = new RecordingPreferenceStore { UnreadableCopy = "/data/prefs.json.unreadable-20261222T100000Z" };
        using var s = new ShellScope(prefs);
        s.Click("btnTap");
        Assert.Equal(ShellTexts.Get("TITLE_RECORD_BROKEN"), s.service.textMessage.text);
        // Button1 declines: nothing is written and the title is idle again, so the next tap
        // repeats the question. Button0 accepts and leads to the terms.
        s.Click("objDialog/Window/Buttons/Button1");
        Assert.Empty(prefs.flushes);
        Assert.False(s.title.textDialogTermsOfService.activeSelf);
        s.Click("btnTap");
        Assert.Equal(ShellTexts.Get("TITLE_RECORD_BROKEN"), s.service.textMessage.text);
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.title.textDialogTermsOfService.activeSelf, "a new game starts with the terms");
    }
}
