using System.Globalization;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;

namespace Nibbit.Game.Shell;

public partial class GameService
{
    /// <summary>The kind of write fault the player was told of this run; null before any.</summary>
    public string toldSaveFault { get; private set; }
    bool toldSavedAgain;

    /// <summary>The player heard that the preference file could not be read and chose to start anew.</summary>
    public bool unreadablePreferencesAcknowledged;

    /// <summary>
    /// Once a run, the first time the disk refuses a write, the player hears why and where, in the simple
    /// dialog (so a question open in the other dialog stays); the game plays on and the writes are retried.
    /// When a write goes through again after that, the player hears that too.
    /// </summary>
    void WatchStorage()
    {
        var prefs = Platform.Preferences;
        if (prefs == null) return;
        string fault = prefs.SaveError;
        if (fault != null && toldSaveFault == null)
        {
            toldSaveFault = fault;
            Platform.Log?.Warning($"told the player progress cannot be saved in {prefs.Folder}: {fault}");
            ShowDialog2(ShellTexts.Get("DIALOG_TITLE_ERROR"), CannotSaveMessage(fault, prefs.Folder));
        }
        else if (fault == null && toldSaveFault != null && !toldSavedAgain)
        {
            toldSavedAgain = true;
            ShowDialog2(ShellTexts.Get("DIALOG_TITLE_CONFIRM"), ShellTexts.Get("STORAGE_SAVED_AGAIN"));
        }
    }

    public static string CannotSaveMessage(string fault, string folder)
    {
        string reason = ShellTexts.Get("STORAGE_REASON_" + fault);
        if (reason.Length == 0) reason = ShellTexts.Get("STORAGE_REASON_" + StorageFault.Other);
        return string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("STORAGE_CANNOT_SAVE"), folder ?? "", reason);
    }
}
