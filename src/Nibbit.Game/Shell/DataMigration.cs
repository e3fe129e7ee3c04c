using System.Collections;
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Net;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// Moves the saved game to another computer through the back end's storage: the sender uploads its
/// encrypted record under a new pass code and is blocked until the transfer is taken or cancelled;
/// the receiver types the code, downloads, stores and plays. Each operation signs in anonymously
/// first and signs out at its end. Every wait shows the busy indicator; every failure a dialog.
/// </summary>
public class DataMigration : UiNode
{
    public const long MaxDownloadBytes = 1_048_576;
    public const int PasscodeLength = 10;
    const string ReplacedKeyFormat = "{0}_REPLACED_{1:yyyyMMdd'T'HHmmss'Z'}";

    /// <summary>The folder of transfer files in the storage bucket.</summary>
    public static string dataUrl = TransferFileName.Folder;

    public UiNode objToOtherDevice;
    public UiNode objFromOtherDevice;
    public InputField inputPasscode;
    public ICloudAuth auth;
    public CloudUser user;
    public ICloudStorage storage;
    public bool loginSucceeded { get; private set; }
    public bool fileExists { get; private set; }
    /// <summary>Where the last download kept the record it replaced; "" when there was none.</summary>
    public string replacedRecordKey { get; private set; }

    Text textSendState;
    string sentCode = "";
    readonly Func<bool> escape;

    public DataMigration() : base(nameof(DataMigration))
    {
        Stretch();
        escape = () =>
        {
            if (objFromOtherDevice.activeSelf) { HideFromPanel(); return true; }
            return false;
        };
        BuildToPanel();
        BuildFromPanel();
    }

    void BuildToPanel()
    {
        objToOtherDevice = UiKit.Dimmer(this, "objToOtherDevice");
        var w = UiKit.WindowFrame(objToOtherDevice, "Window", new Vector2(UiStyle.DialogWidth, 700));
        UiKit.TitlePlate(w, ShellTexts.Get("MIGRATION_TITLE"), name: "Caption");
        textSendState = UiKit.Label(w, "textState", ShellTexts.Get("MIGRATION_SENDING"), 44, TextAlignment.MiddleCenter);
        textSendState.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(820, 300));
    }

    void BuildFromPanel()
    {
        objFromOtherDevice = UiKit.Dimmer(this, "objFromOtherDevice");
        var w = UiKit.WindowFrame(objFromOtherDevice, "Window", new Vector2(UiStyle.DialogWidth, 900));
        UiKit.TitlePlate(w, ShellTexts.Get("MIGRATION_TITLE"), name: "Caption");
        var hint = UiKit.Label(w, "textHint", ShellTexts.Get("MIGRATION_INPUT_HINT"), 40, TextAlignment.MiddleCenter);
        hint.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(820, 180));
        inputPasscode = w.AddChild(new InputField("inputPasscode", "0123456789") { characterLimit = PasscodeLength });
        inputPasscode.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(700, 150));
        inputPasscode.textComponent.fontSize = 70;
        inputPasscode.placeholder.fontSize = 70;
        inputPasscode.onValidateInput = (_, _, c) => char.IsAsciiLetterOrDigit(c) ? c : '\0';
        var ok = UiKit.Button(w, "btnDownload", ShellTexts.Get("MIGRATION_RECEIVE"), KitButtonKind.Primary, new Vector2(320, UiStyle.ButtonHeight));
        var cancel = UiKit.Button(w, "btnCancel", ShellTexts.Get("DIALOG_BUTTON_NO"), KitButtonKind.Secondary, new Vector2(320, UiStyle.ButtonHeight));
        // The main choice on the right, as on every dialog of the game; it takes the keyboard's first key.
        ok.isDefault = true;
        UiKit.SpreadButtons(new[] { cancel, ok }, 60);
        ok.onClick.AddListener(StartDownload);
        cancel.onClick.AddListener(HideFromPanel);
    }

    void HideFromPanel()
    {
        inputPasscode.DeactivateInputField();
        objFromOtherDevice.SetActive(false);
    }

    protected override void Start()
    {
        objToOtherDevice.SetActive(false);
        objFromOtherDevice.SetActive(false);
        GameService.instance?.escapeHandlers.Add(escape);
        StartCoroutine(Connect());
    }

    protected override void OnDestroy()
    {
        GameService.instance?.escapeHandlers.Remove(escape);
        if (auth != null) auth.StateChanged -= OnAuthStateChanged;
    }

    IEnumerator Connect()
    {
        yield return null;
        if (Platform.CloudAuth == null || Platform.CloudStorage == null)
        {
            Platform.Log?.Error("Data transfer: the back end is not available");
            yield break;
        }
        user = null;
        auth = Platform.CloudAuth;
        auth.StateChanged += OnAuthStateChanged;
        storage = Platform.CloudStorage;
        yield return FinishReceivedTransfer();
    }

    void OnAuthStateChanged()
    {
        var current = auth.CurrentUser;
        if (current == user) return;
        if (current == null && user != null) Platform.Log?.Log("Signed out " + user.UserId);
        else if (current != null) Platform.Log?.Log("Signed in " + current.UserId);
        user = current;
    }

    /// <summary>Ten lower-case hexadecimal characters: a random byte, then a 32-bit hash of a new random id.</summary>
    public static string GenPasscode()
    {
        int b = Platform.Random?.Range(0, 65534) ?? Random.Shared.Next(0, 65535);
        int h = Guid.NewGuid().ToString().GetHashCode();
        return string.Format(CultureInfo.InvariantCulture, "{0:x2}{1:x8}", b & 0xFF, h);
    }

    // ---- sending ----

    public void AskMigration()
    {
        GameService.instance.ShowDialogByIds("MIGRATION_TITLE", "MIGRATION_TO_OTHER_DEVICE",
            "DIALOG_BUTTON_YES", StartMigration, true, 0, "DIALOG_BUTTON_NO", null, true, 0);
    }

    /// <summary>Shows that a transfer started here is still pending (the title's dialog, which can cancel it).</summary>
    public Action<string> transferPending;

    public void StartMigration()
    {
        var gp = GameParams.instance;
        // The title has not read the record when its menu is used first.
        if (!gp.Preload(0))
        {
            GameService.instance.ShowDialogByIds("DIALOG_TITLE_ERROR", gp.lastLoadError != null ? "TITLE_RECORD_BROKEN_SHORT" : "MIGRATION_NO_DATA", "DIALOG_BUTTON_CONFIRM");
            return;
        }
        if (!string.IsNullOrEmpty(gp.playerData.passcode))
        {
            // One transfer at a time; the dialog offers to cancel it, as its message says the player can.
            if (transferPending != null) transferPending(gp.playerData.passcode);
            else
                GameService.instance.ShowDialog(ShellTexts.Get("MIGRATION_TITLE_CANTPLAY"),
                    string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("MIGRATION_INPROGRESS"), gp.playerData.passcode),
                    ShellTexts.Get("DIALOG_BUTTON_CONFIRM"));
            return;
        }
        StartCoroutine(Upload());
    }

    IEnumerator Upload()
    {
        var s = GameService.instance;
        var gp = GameParams.instance;
        s.ShowIndicator();
        objToOtherDevice.SetActive(true);
        string code = GenPasscode();
        var signIn = SignIn();
        while (signIn != null && !signIn.IsDone) yield return null;
        if (signIn == null || !signIn.IsCompleted)
        {
            Fail("MIGRATION_ERROR", "sign-in " + Describe(signIn));
            yield break;
        }
        gp.playerData.passcode = "";
        byte[] bytes = gp.GetPlayerDataBytes();
        string file = null;
        for (int attempt = 0; attempt < 3 && file == null; attempt++)
        {
            var meta = storage.GetMetadata(dataUrl + code + TransferFileName.Extension);
            while (!meta.IsDone) yield return null;
            if (meta.IsFailed && meta.Error == CloudError.NotFound) file = dataUrl + code + TransferFileName.Extension;
            else if (meta.IsCompleted) code = GenPasscode();
            else
            {
                Fail("MIGRATION_ERROR", "looking up the pass code " + Describe(meta));
                yield break;
            }
        }
        if (file == null)
        {
            // Three pass codes taken in a row: the player still hears that it did not work.
            Fail("MIGRATION_ERROR", "no free pass code after three tries");
            yield break;
        }
        var put = storage.PutBytes(file, bytes);
        while (!put.IsDone) yield return null;
        if (!put.IsCompleted)
        {
            Fail("MIGRATION_ERROR", "upload " + Describe(put));
            yield break;
        }
        s.HideIndicator();
        gp.playerData.passcode = code;
        // Stored at once, also before the tutorial is done: a record sent away must stay blocked here.
        gp.Save(0, waitForDisk: true);
        auth.SignOut();
        objToOtherDevice.SetActive(false);
        sentCode = code;
        // Besides its one way on (back to the title), the dialog offers to copy the code; that keeps it open.
        s.ShowDialog(ShellTexts.Get("MIGRATION_TITLE"),
            string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("MIGRATION_COMPLETE_UPLOAD"), code),
            ShellTexts.Get("DIALOG_BUTTON_CONFIRM"), () => SceneManager.LoadScene(GameBoot.TitleScene), true, 0,
            ShellTexts.Get("MIGRATION_COPY"), CopyCode, false, 0);
    }

    /// <summary>The pass code of the last upload of this run, as the dialog showed it.</summary>
    public string lastSentCode => sentCode;

    void CopyCode()
    {
        bool copied = Platform.Share?.CopyText(sentCode) ?? false;
        GameService.instance.ShowDialog2(ShellTexts.Get("MIGRATION_TITLE"),
            ShellTexts.Get(copied ? "MIGRATION_COPIED" : "MIGRATION_NOT_COPIED"));
    }

    // ---- receiving ----

    public void AskMigrateFrom()
    {
        GameService.instance.ShowDialogByIds("MIGRATION_TITLE", "MIGRATION_FROM_OTHER_DEVICE",
            "DIALOG_BUTTON_YES", ShowFromPanel, true, 0, "DIALOG_BUTTON_NO", null, true, 0);
    }

    void ShowFromPanel()
    {
        objFromOtherDevice.SetActive(true);
        inputPasscode.ActivateInputField();
    }

    public void StartDownload()
    {
        inputPasscode.DeactivateInputField();
        StartCoroutine(Download(inputPasscode.text ?? ""));
    }

    IEnumerator Download(string code)
    {
        var s = GameService.instance;
        s.ShowIndicator();
        string file = dataUrl + code + TransferFileName.Extension;
        // A code of the wrong form cannot name a transfer file: no request is made with it.
        if (!TransferFileName.IsValid(file))
        {
            Fail("MIGRATION_ERROR_NOTFOUND", "a pass code of the wrong form was typed");
            yield break;
        }
        var signIn = SignIn();
        while (signIn != null && !signIn.IsDone) yield return null;
        if (signIn == null || !signIn.IsCompleted)
        {
            Fail("MIGRATION_ERROR", "sign-in " + Describe(signIn));
            yield break;
        }
        var get = storage.GetBytes(file, MaxDownloadBytes);
        while (!get.IsDone) yield return null;
        if (!get.IsCompleted)
        {
            Fail(get.IsCancelled ? "MIGRATION_ERROR" : "MIGRATION_ERROR_NOTFOUND", "download " + Describe(get));
            yield break;
        }
        var gp = GameParams.instance;
        byte[] bytes = get.Result;
        if (gp.ReadRecord(bytes) == null)
        {
            // The file is left in place, so nothing is lost; this record stays as it was.
            auth.SignOut();
            Fail("MIGRATION_ERROR", "the downloaded record could not be read: " + gp.lastLoadError);
            yield break;
        }
        // Stored first, with this computer's record kept aside and the file still on the back end: a kill
        // or a close from here on loses neither record, and the next start finishes the deletion.
        replacedRecordKey = StoreReceived(file, bytes);
        if (replacedRecordKey == null)
        {
            auth.SignOut();
            Fail("MIGRATION_ERROR", "the received record could not be written: " + Platform.Preferences.SaveError);
            yield break;
        }
        gp.Load(bytes);
        var delete = storage.Delete(file);
        while (!delete.IsDone) yield return null;
        FinishDeletion(delete);
        auth.SignOut();
        HideFromPanel();
        s.ShowDialogByIds("MIGRATION_TITLE", "MIGRATION_COMPLETE_DOWNLOAD", "DIALOG_BUTTON_CONFIRM");
        s.HideIndicator();
    }

    /// <summary>Preference key of a transfer file this computer received and stored but has not yet seen deleted on the back end.</summary>
    public const string PendingDeleteKey = "TRANSFER_receivedNotDeleted";

    /// <summary>
    /// One atomic write of the preference store: the record on this computer under a dated key, the received
    /// record in its place and the file still to delete. Returns the dated key ("" when there was no record
    /// here), or null, with the store as it was, when the disk refused the write.
    /// </summary>
    static string StoreReceived(string file, byte[] bytes)
    {
        var prefs = Platform.Preferences;
        string slot = GameParams.GetSaveKey(0);
        string previous = prefs.GetString(slot, "");
        string kept = previous.Length == 0 ? "" : KeepReplacedRecord(previous);
        prefs.SetString(slot, Convert.ToBase64String(bytes));
        prefs.SetString(PendingDeleteKey, file);
        prefs.Save();
        // The window's store writes in the background: the back end deletes its copy only once this one is on the disk.
        prefs.Flush();
        if (prefs.SaveError == null) return kept;
        if (previous.Length == 0) prefs.DeleteKey(slot); else prefs.SetString(slot, previous);
        if (kept.Length > 0) prefs.DeleteKey(kept);
        prefs.DeleteKey(PendingDeleteKey);
        return null;
    }

    /// <summary>A deletion that went through (or found the file already gone) ends the transfer here for good.</summary>
    static void FinishDeletion(CloudOperation delete)
    {
        if (!delete.IsCompleted && delete.Error != CloudError.NotFound)
        {
            Platform.Log?.Warning("Data transfer: the received file is deleted at the next start: " + delete.ErrorText);
            return;
        }
        var prefs = Platform.Preferences;
        prefs.DeleteKey(PendingDeleteKey);
        prefs.Save();
    }

    /// <summary>At start: a transfer received before a crash, a kill or a lost reply gets its file deleted now.</summary>
    IEnumerator FinishReceivedTransfer()
    {
        string file = Platform.Preferences.GetString(PendingDeleteKey, "");
        if (file.Length == 0) yield break;
        if (!TransferFileName.IsValid(file))
        {
            Platform.Preferences.DeleteKey(PendingDeleteKey);
            yield break;
        }
        Platform.Log?.Log("Data transfer: finishing the transfer received earlier, deleting " + file);
        var signIn = SignIn();
        while (signIn != null && !signIn.IsDone) yield return null;
        if (signIn == null || !signIn.IsCompleted) yield break;
        var delete = storage.Delete(file);
        while (!delete.IsDone) yield return null;
        FinishDeletion(delete);
        auth.SignOut();
    }

    /// <summary>The text of the record about to be replaced under a dated key no earlier copy has.</summary>
    static string KeepReplacedRecord(string text)
    {
        var prefs = Platform.Preferences;
        string slot = GameParams.GetSaveKey(0);
        var now = Platform.Clock?.UtcNow ?? DateTime.UtcNow;
        string key = string.Format(CultureInfo.InvariantCulture, ReplacedKeyFormat, slot, now);
        for (int n = 2; prefs.HasKey(key); n++) key = string.Format(CultureInfo.InvariantCulture, ReplacedKeyFormat, slot, now) + "_" + n;
        prefs.SetString(key, text);
        Platform.Log?.Log("The record on this computer was kept under " + key);
        return key;
    }

    // ---- cancelling ----

    /// <summary>Signs in, deletes the sent file if it is still there, signs out; see <see cref="loginSucceeded"/> and <see cref="fileExists"/>.</summary>
    public IEnumerator DeleteFile(string passCode)
    {
        loginSucceeded = false;
        fileExists = false;
        var signIn = SignIn();
        while (signIn != null && !signIn.IsDone) yield return null;
        if (signIn == null || !signIn.IsCompleted)
        {
            Fail("MIGRATION_ERROR", "sign-in " + Describe(signIn));
            yield break;
        }
        loginSucceeded = true;
        string file = dataUrl + passCode + TransferFileName.Extension;
        if (TransferFileName.IsValid(file))
        {
            var meta = storage.GetMetadata(file);
            while (!meta.IsDone) yield return null;
            if (meta.IsCompleted)
            {
                fileExists = true;
                var delete = storage.Delete(file);
                while (!delete.IsDone) yield return null;
            }
        }
        auth.SignOut();
    }

    CloudOperation<CloudUser> SignIn()
    {
        if (auth == null || storage == null) return null;
        return auth.SignInAnonymously();
    }

    static string Describe(CloudOperation op) => op == null ? "impossible: no back end" : $"{op.State}: {op.ErrorText}";

    void Fail(string messageKey, string why)
    {
        Platform.Log?.Warning("Data transfer: " + why);
        objToOtherDevice.SetActive(false);
        var s = GameService.instance;
        s.ShowDialogByIds("DIALOG_TITLE_ERROR", messageKey, "DIALOG_BUTTON_CONFIRM");
        s.HideIndicator();
    }
}
