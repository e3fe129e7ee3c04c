using System.Collections;
using System.Globalization;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Shell;

/// <summary>
/// The title's logic: a tap reads the stored record, asks for the terms of service when their version
/// rose, refuses a record whose transfer is pending (offering to cancel it), and otherwise enters the game.
/// </summary>
public class Title : Node
{
    public const float LeaveSeconds = 4f;

    public SkeletonGraphic skeletonGraphic;
    public UiNode objFade;
    public UiNode objMenu;
    public Text textVersion;
    public DataMigration dataMigration;
    public TextDialog textDialogTermsOfService;
    /// <summary>The leaving animation: off until the game is entered.</summary>
    public bool animatorEnabled;
    public bool clicked;

    /// <summary>True once the load of the main scene has been asked for; a second entry does nothing.</summary>
    public bool entering { get; private set; }
    readonly Func<bool> escape;

    public Title() : base(nameof(Title))
    {
        escape = () =>
        {
            if (!textDialogTermsOfService.activeSelf) return false;
            DisagreeTOS();
            return true;
        };
    }

    protected override void Start()
    {
        StartTimeline.Mark("title starts");
        Sound.SoundLibrary.StartUpIsOver();
        clicked = false;
        textVersion.text = "ver." + (Platform.Device?.ApplicationVersion ?? "");
        animatorEnabled = false;
        TitlePicture.PlayLoop(skeletonGraphic);
        GameService.instance?.FadeIn(Color.Black, 15);
        GameService.instance?.PlayBgm(GameService.EnumBgm.Title, 0, 60);
        GameService.instance?.escapeHandlers.Add(escape);
    }

    protected override void OnDestroy() => GameService.instance?.escapeHandlers.Remove(escape);

    /// <summary>A tap on the title.</summary>
    public void Click()
    {
        if (clicked) return;
        clicked = true;
        var service = GameService.instance;
        if (Platform.Preferences?.UnreadableCopy != null && !service.unreadablePreferencesAcknowledged)
        {
            OfferFreshStartAfterUnreadablePreferences();
            return;
        }
        var gp = GameParams.instance;
        bool read = gp.Preload(0);
        if (!read && gp.lastLoadError != null)
        {
            OfferFreshStart();
            return;
        }
        if (!read) GameBoot.StartNewRecord(gp);
        string passcode = read ? gp.playerData.passcode ?? "" : "";
        int version = read ? gp.playerData.agreedTOSVersion : 0;
        if (version < gp.commonSettings.versionTermsOfService)
        {
            GameService.instance.PlaySe(GameService.SeOpen);
            textDialogTermsOfService.Show();
            return;
        }
        if (passcode.Length == 0)
        {
            EnterGame();
            return;
        }
        ShowTransferPending(passcode);
    }

    /// <summary>
    /// A transfer started here and not cancelled: this record cannot be played, and the player may cancel the
    /// transfer (as the message says). Both the tap on the title and the send button show it.
    /// </summary>
    public void ShowTransferPending(string passcode)
    {
        var s = GameService.instance;
        s.ShowDialog(ShellTexts.Get("MIGRATION_TITLE_CANTPLAY"),
            string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("MIGRATION_INPROGRESS"), passcode),
            ShellTexts.Get("DIALOG_BUTTON_CONFIRM"), () => clicked = false, true, 0,
            ShellTexts.Get("MIGRATION_CANCEL"), () =>
            {
                clicked = false;
                s.ShowDialogByIds("MIGRATION_TITLE", "MIGRATION_CANCEL_CONFIRM",
                    "DIALOG_BUTTON_YES", () => StartCoroutine(CancelMigration(passcode)), true, 0,
                    "DIALOG_BUTTON_NO", null, true, 0);
            }, true, 0);
    }

    /// <summary>
    /// The stored record cannot be read: say so, and on the player's word move it aside (kept under a
    /// dated key, never deleted) so the next tap starts a new game.
    /// </summary>
    void OfferFreshStart()
    {
        GameService.instance.ShowDialogByIds("DIALOG_TITLE_ERROR", "TITLE_RECORD_BROKEN",
            "TITLE_RECORD_START_NEW", () =>
            {
                string kept = GameParams.BackupStoredRecord(0);
                Platform.Log?.Error("The unreadable record was moved to " + kept);
                clicked = false;
                Click();
            }, true, 0,
            "DIALOG_BUTTON_NO", () => clicked = false, true, 0);
    }

    /// <summary>
    /// The whole preference file could not be read (it was kept under a dated name at start): the player
    /// hears it with the same question as for an unreadable record, before a new game is stored.
    /// </summary>
    void OfferFreshStartAfterUnreadablePreferences()
    {
        GameService.instance.ShowDialogByIds("DIALOG_TITLE_ERROR", "TITLE_RECORD_BROKEN",
            "TITLE_RECORD_START_NEW", () =>
            {
                Platform.Log?.Error("The player chose a new game; the unreadable preferences stay in " + Platform.Preferences.UnreadableCopy);
                GameService.instance.unreadablePreferencesAcknowledged = true;
                clicked = false;
                Click();
            }, true, 0,
            "DIALOG_BUTTON_NO", () => clicked = false, true, 0);
    }

    public void AgreeTOS()
    {
        var gp = GameParams.instance;
        GameService.instance.PlaySe(GameService.SeConfirm);
        gp.playerData.agreedTOSVersion = gp.commonSettings.versionTermsOfService;
        gp.Save(0);
        textDialogTermsOfService.SetActive(false);
        EnterGame();
    }

    public void DisagreeTOS()
    {
        GameService.instance.PlaySe(GameService.SeClose);
        textDialogTermsOfService.SetActive(false);
        clicked = false;
    }

    /// <summary>The leaving animation, then after four seconds the main scene.</summary>
    void EnterGame()
    {
        TitlePicture.PlayLeave(skeletonGraphic);
        animatorEnabled = true;
        objMenu.SetActive(false);
        // The leaving picture takes the whole screen; the tap prompt goes with the menu.
        objFade.SetActive(false);
        StartCoroutine(LeaveAfterWait());
    }

    IEnumerator LeaveAfterWait()
    {
        yield return Wait.Seconds(LeaveSeconds);
        GotoMainScene();
    }

    /// <summary>Loads "MainScene" with the busy indicator shown until it is in; only the first call takes effect.</summary>
    public void GotoMainScene()
    {
        if (entering) return;
        entering = true;
        var service = GameService.instance;
        service.ShowIndicator();
        var op = SceneManager.LoadSceneAsync(GameBoot.MainScene);
        op.completed += _ => service.HideIndicator();
    }

    /// <summary>Deletes the sent file and, when it was still there, makes the record playable here again.</summary>
    IEnumerator CancelMigration(string passcode)
    {
        var s = GameService.instance;
        s.ShowIndicator();
        yield return StartCoroutine(dataMigration.DeleteFile(passcode));
        if (!dataMigration.loginSucceeded)
            s.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_FAIL", "DIALOG_BUTTON_CONFIRM");
        else if (dataMigration.fileExists)
        {
            GameParams.instance.playerData.passcode = "";
            // The file is gone now: a record still blocked on the disk could never be cancelled again.
            GameParams.instance.Save(0, waitForDisk: true);
        }
        else
            s.ShowDialog(ShellTexts.Get("DIALOG_TITLE_ERROR"),
                string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("MIGRATION_CANT_CANCEL"), passcode),
                ShellTexts.Get("DIALOG_BUTTON_CONFIRM"));
        s.HideIndicator();
    }
}
