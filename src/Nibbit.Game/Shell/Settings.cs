/*
 * Edits the volumes and notification flags held by GameService, through a window built once and
 * hidden between uses. Setup copies the service's values into the controls; after that, a change
 * to any control runs UpdateSettings, which copies all of them back and saves. While open, the
 * screen keeps an Escape handler in the service's list. Closing runs through CloseAnimation, whose
 * clip ends in Close, and that removes the handler, hides the screen and calls the opener's
 * callback.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// The settings screen: music and effect volume in six steps and five notification switches. The
/// values live in the game service; every change is saved and applied at once.
/// </summary>
public class Settings : UiNode
{
    public UiAnimation animeTransition;
    public SlideValue valBgm, valSe;
    public SlideSwitch switchPush, switchWater, switchScout, switchOtetsudai, switchHatch;
    public Action callback;
    /// <summary>
    /// Gate between Setup and UpdateSettings: false while the controls are being filled, true from
    /// then on.
    /// </summary>
    public bool enableUpdate;
    public BackupList backupList;

    readonly KitWindow group;
    readonly UiNode window;
    /// <summary>
    /// Kept in a field because Setup and Close must hand the service the very same delegate for
    /// Contains and Remove to find it.
    /// </summary>
    readonly Func<bool> escape;

    public Settings() : base(nameof(Settings))
    {
        Stretch();
        escape = () =>
        {
            // False tells the service the key was not used, so it tries the panel opened before
            // this one. That also happens while the window is still animating.
            if (!activeSelf || animeTransition.isPlaying) return false;
            // The backup list lies on top, so the first Escape hides only that and a second one
            // closes the settings.
            if (backupList.activeSelf) backupList.SetActive(false);
            else CloseAnimation();
            return true;
        };
        group = AddChild(UiKit.Window("Group", ShellTexts.Get("SETTINGS_TITLE"), new Vector2(UiStyle.DialogWidth, 1780)));
        window = group.frame;
        animeTransition = group.animation;
        // Running top edge of the next item, measured down from the window's top. Section takes 80
        // and Row its own height; with the two gaps of 20 the last row ends at -1720, inside the
        // height of 1780. A new row needs a taller window.
        float y = -200;
        Section("SoundHeader", ShellTexts.Get("SETTINGS_SOUND"), ref y);
        valBgm = Row(new SlideValue("valBgm", 0, GameService.VOLUME_MAX), ShellTexts.Get("SETTINGS_BGM"), ref y, 170);
        valSe = Row(new SlideValue("valSe", 0, GameService.VOLUME_MAX), ShellTexts.Get("SETTINGS_SE"), ref y, 170);
        y -= 20;
        Section("NotifyHeader", ShellTexts.Get("SETTINGS_NOTIFY"), ref y);
        switchPush = Row(new SlideSwitch("switchPush"), ShellTexts.Get("SETTINGS_PUSH"), ref y, 150);
        switchWater = Row(new SlideSwitch("switchWater"), ShellTexts.Get("SETTINGS_WATER"), ref y, 150);
        switchScout = Row(new SlideSwitch("switchScout"), ShellTexts.Get("SETTINGS_SCOUT"), ref y, 150);
        switchOtetsudai = Row(new SlideSwitch("switchOtetsudai"), ShellTexts.Get("SETTINGS_OTETSUDAI"), ref y, 150);
        switchHatch = Row(new SlideSwitch("switchHatch"), ShellTexts.Get("SETTINGS_HATCH"), ref y, 150);
        y -= 20;
        Section("DataHeader", ShellTexts.Get("SETTINGS_DATA"), ref y);
        var backupsRow = Row(new UiNode("Backups") { sizeDelta = new Vector2(240, 110) }, ShellTexts.Get("SETTINGS_BACKUPS"), ref y, 150);
        var open = UiKit.Button(backupsRow, "btnBackups", ShellTexts.Get("SETTINGS_BACKUPS_OPEN"), KitButtonKind.Secondary, new Vector2(240, 110));
        open.Stretch();
        backupList = AddChild(new BackupList());
        open.onClick.AddListener(backupList.Open);
        foreach (var v in new[] { valBgm, valSe }) v.slider.onValueChanged.AddListener(_ => UpdateSettings());
        foreach (var s in new[] { switchPush, switchWater, switchScout, switchOtetsudai, switchHatch }) s.onToggled.AddListener(UpdateSettings);
        group.btnClose.onClick.AddListener(CloseAnimation);
        SetActive(false);
    }

    void Section(string name, string text, ref float y)
    {
        var t = UiKit.Label(window, name, text, 40, TextAlignment.MiddleCenter);
        t.bold = true;
        t.color = UiStyle.InkMuted;
        t.alignment = Engine.Graphics.TextAlignment.MiddleLeft;
        t.Place(new Vector2(0, 1), new Vector2(80, y), new Vector2(760, 70), new Vector2(0, 1));
        y -= 80;
    }

    T Row<T>(T control, string label, ref float y, float height) where T : UiNode
    {
        var row = window.AddChild(new UiNode(control.name + "Row"));
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(800, height), new Vector2(0.5f, 1));
        var t = UiKit.Label(row, "Label", label, 38, TextAlignment.MiddleCenter);
        t.alignment = Engine.Graphics.TextAlignment.MiddleLeft;
        // A slider needs more of the 800-wide row than a switch, so its label gets 240 and leaves
        // 560, while other labels get 480 and leave 320.
        bool wide = control is SlideValue;
        t.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(wide ? 240 : 480, height), new Vector2(0, 0.5f));
        row.AddChild(control);
        control.Place(new Vector2(1, 0.5f), Vector2.Zero, control.sizeDelta, new Vector2(1, 0.5f));
        y -= height;
        return control;
    }

    /// <summary>Opens the screen with the service's values; filling the controls saves nothing.</summary>
    public void Setup(Action onClose)
    {
        callback = onClose;
        // Were a setter to raise its change event with the gate open, UpdateSettings would write
        // the controls not yet filled over the service's values before they are read here.
        enableUpdate = false;
        var s = GameService.instance;
        valBgm.SetValue(s.volumeBgm);
        valSe.SetValue(s.volumeSe);
        switchPush.Set(s.notifyPush);
        switchWater.Set(s.notifyWater);
        switchScout.Set(s.notifyScout);
        switchOtetsudai.Set(s.notifyOtetsudai);
        switchHatch.Set(s.notifyHatch);
        enableUpdate = true;
        SetActive(true);
        // Close removes one entry only, so a second Setup before closing must not add the handler
        // again.
        if (!s.escapeHandlers.Contains(escape)) s.escapeHandlers.Add(escape);
        s.PlaySe(GameService.SeOpen);
        animeTransition.Play(KitWindow.OpenClip);
    }

    /// <summary>Copies the controls into the service and saves; nothing while the screen fills its controls.</summary>
    public void UpdateSettings()
    {
        if (!enableUpdate) return;
        var s = GameService.instance;
        s.volumeBgm = valBgm.GetValue();
        s.volumeSe = valSe.GetValue();
        s.notifyPush = switchPush.isOn;
        s.notifyWater = switchWater.isOn;
        s.notifyScout = switchScout.isOn;
        s.notifyOtetsudai = switchOtetsudai.isOn;
        s.notifyHatch = switchHatch.isOn;
        // Saved once, after every value is copied, so the save sees a complete set whichever
        // control changed.
        s.SaveSettings();
    }

    public void CloseAnimation()
    {
        GameService.instance?.PlaySe(GameService.SeClose);
        // Close runs when the clip ends; until then the screen stays active and its Escape handler
        // stays registered.
        animeTransition.Play(KitWindow.CloseClip, Close);
    }

    public void Close()
    {
        GameService.instance?.escapeHandlers.Remove(escape);
        SetActive(false);
        // Called last, with the screen already hidden and unregistered, so the opener may show
        // another panel or call Setup again from here. It may be null, as when the main scene
        // opens the settings.
        callback?.Invoke();
    }
}
