using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

public partial class GameService
{
    public const string SeOpen = "S00_012";
    public const string SeConfirm = "S00_001";
    public const string SeClose = "S00_013";

    /// <summary>The button Escape presses in the open three-button dialog: "No" when there is one, else the first.</summary>
    int escapeButton;

    /// <summary>
    /// The three-button dialog. Button 0 always shows (captioned "おっけー" when its caption is empty); buttons
    /// 1 and 2 only with a caption. Each button has its action, whether it closes the dialog first, and its
    /// click sound (0 and 1 sound, anything else is silent). Replaces a dialog already open.
    /// </summary>
    public virtual void ShowDialog(string title, string msg,
        string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1,
        string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2)
    {
        if (objDialog == null) return;
        PlaySe(SeOpen);
        string[] captions = { string.IsNullOrEmpty(btn0) ? ShellTexts.Get("DIALOG_BUTTON_OK") : btn0, btn1 ?? "", btn2 ?? "" };
        Action[] acts = { action0, action1, action2 };
        bool[] closes = { autoclose0, autoclose1, autoclose2 };
        int[] ses = { se0, se1, se2 };
        string no = ShellTexts.Get("DIALOG_BUTTON_NO");
        escapeButton = 0;
        objDialog.Set(title, msg, captions);
        for (int i = 0; i < 3; i++)
        {
            bool shown = i == 0 || captions[i].Length > 0;
            actions[i] = acts[i];
            autoCloseFlags[i] = closes[i];
            clickSes[i] = ses[i];
            if (shown && i > 0 && captions[i] == no) escapeButton = i;
        }
        objDialog.SetActive(true);
        objDialog.SetAsLastSibling();
        KeepOverlaysOnTop();
    }

    /// <summary>As <see cref="ShowDialog"/>, with the title, message and non-empty captions given as string keys.</summary>
    public virtual void ShowDialogByIds(string title, string msg,
        string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1,
        string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2) =>
        ShowDialog(ShellTexts.Get(title), ShellTexts.Get(msg),
            Key(btn0), action0, autoclose0, se0, Key(btn1), action1, autoclose1, se1, Key(btn2), action2, autoclose2, se2);

    static string Key(string id) => string.IsNullOrEmpty(id) ? "" : ShellTexts.Get(id);

    /// <summary>A button of the three-button dialog: close first if asked, run its action, then its click sound.</summary>
    public void Click(int idx)
    {
        if ((uint)idx >= 3) return;
        if (autoCloseFlags[idx]) objDialog?.SetActive(false);
        actions[idx]?.Invoke();
        if (clickSes[idx] is 0 or 1) PlaySe(SeConfirm);
    }

    /// <summary>The simple dialog with one OK button.</summary>
    public virtual void ShowDialog2(string title, string msg)
    {
        if (objDialog2 == null) return;
        PlaySe(SeOpen);
        objDialog2.Set(title, msg, new[] { ShellTexts.Get("DIALOG_BUTTON_OK") });
        objDialog2.SetActive(true);
        objDialog2.SetAsLastSibling();
        KeepOverlaysOnTop();
    }

    public void Click2()
    {
        objDialog2?.SetActive(false);
        PlaySe(SeConfirm);
    }

    public bool isDialogShown => objDialog?.activeSelf ?? false;
    public bool isDialog2Shown => objDialog2?.activeSelf ?? false;

    /// <summary>The indicator, debug log, advert and fade cover stay above a dialog opened last.</summary>
    void KeepOverlaysOnTop()
    {
        objIndicator.SetAsLastSibling();
        objDebugLog.SetAsLastSibling();
        adManager.panel?.SetAsLastSibling();
        imageFade.SetAsLastSibling();
    }
}
