/*
 * Checks what a game state asks of the scene objects and the notification service when focus
 * changes or its record is replaced. The doubles Tree and Service append to one shared list, so
 * the order of calls across both is visible, and Service also notes how many writes had happened
 * by then. Tests put the doubles in static slots, act through the host or GameParams, and compare
 * the list. Dispose empties those slots so that later tests do not find them.
 */
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

/// <summary>What the game state asks of the scene around it on focus changes and rebuilds.</summary>
public sealed class SceneHooksTests : IDisposable
{
    readonly GameStateScope s = new();
    readonly List<string> calls = new();

    public SceneHooksTests() => s.master.commonSettings.listWateringTime = new List<int> { 7, 19 };

    public void Dispose()
    {
        GameParams.sceneHooks = null;
        MainSceneCtrl.instance = null;
        GameService.instance = null;
        s.Dispose();
    }

    sealed class Tree(List<string> calls) : TreeHouse
    {
        public override void Initialize() => calls.Add("initialize");
        public override void ResumeGardenFood() => calls.Add("resume");
    }

    sealed class Service(List<string> calls, RecordingPreferenceStore prefs) : GameService
    {
        public override void CancelAllNotifications() => calls.Add("cancel");
        public override void SendNotificationAfterSec(string title, string msg, long sec) => calls.Add($"notify after {prefs.SaveCount} writes");
    }

    [Fact]
    public void FocusLossBooksVisitorsThenWritesThenSchedulesReminders()
    {
        GameService.instance = new Service(calls, s.prefs);
        s.record.tutorialCompleted = true;
        // This stay ended long before the clock's present, so focus loss must settle it. The
        // record in the first flush no longer lists it, which shows that this happened before the
        // write.
        s.record.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_HMS_G", startTime = 1, endTime = 2 });

        s.host.SetFocus(false);

        Assert.Equal(new[] { "cancel", "notify after 1 writes", "notify after 1 writes" }, calls);
        string stored = (string)s.prefs.flushes[0][GetSaveKey(0)];
        var written = PlayerDataJson.FromJson(GetJsonFromBytes(Convert.FromBase64String(stored)));
        Assert.Empty(written.listReservedNibbites);
    }

    [Theory]
    [InlineData(true, true, "cancel,resume")]
    [InlineData(true, false, "cancel")]
    [InlineData(false, true, "cancel")]
    public void FocusGainCancelsRemindersAndResumesTheGardenOnlyInTheMainScene(bool tree, bool controller, string expected)
    {
        GameService.instance = new Service(calls, s.prefs);
        // Scene tests that ran before may have left their objects in the static slots.
        GameParams.sceneHooks = tree ? new Tree(calls) : null;
        MainSceneCtrl.instance = controller ? new MainSceneCtrl() : null;
        // Focus loss cancels reminders as well, so its calls are cleared to leave only those of
        // the gain. Resuming the garden needs both the hooks and a MainSceneCtrl instance.
        s.host.SetFocus(false);
        calls.Clear();

        s.host.SetFocus(true);

        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void FocusChangesWithoutAScenePassQuietly()
    {
        s.record.tutorialCompleted = true;
        s.host.SetFocus(false);
        s.host.SetFocus(true);
        // The one write comes from the focus loss; gaining focus writes nothing.
        Assert.Equal(1, s.prefs.SaveCount);
    }

    public static TheoryData<string, Action<GameParams>> Rebuilds => new()
    {
        { "load of an empty slot", gp => gp.Load(0) },
        { "restart", gp => gp.Restart() },
        { "restart without tutorial", gp => gp.RestartWithoutTutorial() },
    };

    [Theory, MemberData(nameof(Rebuilds))]
    public void NewRecordsGetAFirstErrandListAndRebuildTheHouse(string name, Action<GameParams> rebuild)
    {
        GameParams.sceneHooks = new Tree(calls);
        // Moves the time on, so that a new record stamped with an earlier time would fail the
        // errand check below.
        s.clock.Advance(TimeSpan.FromHours(5));
        var old = s.record;

        rebuild(s.gameParams);

        Assert.NotSame(old, s.record);
        Assert.Equal(s.timeManager.GetTime(), s.record.timeOtetsudaiUpdate);
        Assert.True(new[] { "initialize" }.SequenceEqual(calls), name);
        Assert.Equal(0, s.prefs.SaveCount);
    }

    [Fact]
    public void LoadOfAStoredRecordRebuildsTheHouseFromIt()
    {
        s.record.levelHouse = 3;
        s.gameParams.Save(0);
        s.gameParams.Restart();
        // Set only now, because Restart would itself have called Initialize and added a second
        // entry.
        GameParams.sceneHooks = new Tree(calls);

        s.gameParams.Load(0);

        Assert.Equal(3, s.record.levelHouse);
        Assert.Equal(new[] { "initialize" }, calls);
    }
}
