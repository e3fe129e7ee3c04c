/*
 * Checks the settings screen of the title by clicking its controls in a headless game and reading
 * what the service, the preference store and the push recorder then hold. A test builds its own
 * ShellScope as a field, opens the screen through the title's menu or Setup, clicks by node path,
 * and runs the host's clock so that animations can finish. Changes are applied and stored as each
 * control is used, so the tests compare values straight after a click.
 */
using Nibbit.Engine.Ui;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    readonly ShellScope s = new();
    /// <summary>
    /// Searched for again at each access, so no test holds a reference from before the title
    /// existed.
    /// </summary>
    Settings settings => s.title.skeletonGraphic.scene.FindInChildren<Settings>();

    public void Dispose() => s.Dispose();

    void Open()
    {
        s.Click("objMenu/btnSettings");
        // Half a second of game time lets the opening animation end before controls are clicked.
        s.host.RunSeconds(0.5f);
    }

    [Fact]
    public void OpeningTheScreenFillsItsControlsWithoutSaving()
    {
        s.service.volumeSe = 2;
        s.service.notifyScout = false;
        // The count is taken before opening because filling a control could fire its change
        // handler; an equal count afterwards shows that nothing was saved.
        int flushes = s.prefs.SaveCount;
        Open();
        Assert.True(settings.activeSelf);
        Assert.Equal(6, settings.valBgm.GetValue());
        Assert.Equal(2, settings.valSe.GetValue());
        Assert.False(settings.switchScout.isOn);
        Assert.True(settings.switchHatch.isOn);
        Assert.Equal(flushes, s.prefs.SaveCount);
    }

    [Fact]
    public void ThePlusAndMinusButtonsStopAtTheEndsAndEachStepIsSavedAndApplied()
    {
        Open();
        var inc = settings.valBgm.btnInc;
        Assert.False(inc.interactable);
        // Volume starts at step 6, the top, so six clicks reach 0 and disable the minus button.
        for (int i = 0; i < 6; i++) s.Click("valBgmRow/valBgm/btnDec");
        Assert.Equal(0, s.service.volumeBgm);
        Assert.Equal(0f, s.service.bgmVolume);
        Assert.Equal(0, s.prefs.GetInt(GameService.KeyVolumeBgm, -1));
        Assert.False(settings.valBgm.btnDec.interactable);
        Assert.True(inc.interactable);
        s.Click("valBgmRow/valBgm/btnInc");
        Assert.Equal(1, s.prefs.GetInt(GameService.KeyVolumeBgm, -1));
        // The applied volume is the step divided by 6, so step 1 gives about 0.1667.
        Assert.Equal(1f / 6, s.service.bgmVolume, 6);
    }

    [Fact]
    public void TurningPushOffUnsubscribesOnceWithTheIndicatorAndOnAgainSubscribesAgain()
    {
        Open();
        s.push.calls.Clear();
        s.Click("switchPushRow/switchPush/btnSwitch");
        Assert.Equal(new[] { "unsubscribe default" }, s.push.calls);
        Assert.Equal(0, s.prefs.GetInt(GameService.KeyNotifyPush, -1));
        s.host.Step();
        Assert.False(s.service.isIndicatorShown);

        s.Click("switchWaterRow/switchWater/btnSwitch");
        // Still the one earlier call: with push off, changing the water switch alters its own
        // setting without contacting the push service.
        Assert.Single(s.push.calls);
        Assert.False(s.service.notifyWater);

        s.Click("switchPushRow/switchPush/btnSwitch");
        Assert.Equal(new[] { "unsubscribe default", "subscribe default" }, s.push.calls);
    }

    [Fact]
    public void ASwitchTappedTwiceEndsWhereItStartedItsKnobTurningBackMidway()
    {
        Open();
        var sw = settings.switchHatch;
        Assert.Equal(SlideSwitch.posButtonOnX, sw.imgButton.anchoredPosition.X);
        s.host.Click("switchHatchRow/switchHatch/btnSwitch");
        // Read before any further time is run, so the knob must lie strictly between its two ends,
        // by at least one unit.
        float midway = sw.imgButton.anchoredPosition.X;
        Assert.InRange(midway, SlideSwitch.posButtonOffX + 1, SlideSwitch.posButtonOnX - 1);
        s.host.Click("switchHatchRow/switchHatch/btnSwitch");
        Assert.True(sw.isOn);
        float after = sw.imgButton.anchoredPosition.X;
        s.host.RunSeconds(0.5f);
        Assert.Equal(SlideSwitch.posButtonOnX, sw.imgButton.anchoredPosition.X);
        Assert.True(after <= SlideSwitch.posButtonOnX);
        Assert.True(s.service.notifyHatch);
    }

    [Fact]
    public void TheCloseButtonAndEscapeCloseTheScreenAfterItsAnimation()
    {
        bool closed = false;
        settings.Setup(() => closed = true);
        s.host.RunSeconds(0.5f);
        s.Click("Settings/Group/Window/btnClose");
        s.host.RunSeconds(0.5f);
        Assert.True(closed);
        Assert.False(settings.activeSelf);

        Open();
        // Escape takes the same closing path as the button, so the screen is inactive only after
        // the animation time.
        s.host.Run(Engine.Host.ScriptedInput.Key(Engine.Input.Key.Escape));
        s.host.RunSeconds(0.5f);
        Assert.False(settings.activeSelf);
    }
}
