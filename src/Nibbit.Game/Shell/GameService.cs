namespace Nibbit.Game.Shell;

/// <summary>
/// The long-lived game service. For now it holds only the reminder switches and the notification
/// calls the game rules make; the service itself (sound, dialogs, settings store, the platform's
/// notification channel) fills it in. Until it exists the rules schedule nothing.
/// </summary>
public class GameService
{
    public static GameService instance;

    public bool notifyPush { get; set; } = true;
    public bool notifyWater { get; set; } = true;
    public bool notifyScout { get; set; } = true;
    public bool notifyOtetsudai { get; set; } = true;
    public bool notifyHatch { get; set; } = true;

    /// <summary>Cancels every scheduled and shown notification of the game.</summary>
    public virtual void CancelAllNotifications() { }

    /// <summary>Schedules a local notification <paramref name="sec"/> seconds from now.</summary>
    public virtual void SendNotificationAfterSec(string title, string msg, long sec) { }

    /// <summary>Plays a sound effect by name.</summary>
    public virtual void PlaySe(string name, bool loop = false) { }

    /// <summary>The three-button dialog; button 0 is always shown, the others only with a caption.</summary>
    public virtual void ShowDialog(string title, string msg,
        string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1,
        string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2) { }

    /// <summary>The same dialog with the title, message and button captions given as string keys.</summary>
    public virtual void ShowDialogByIds(string title, string msg,
        string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1,
        string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2) { }

    /// <summary>Shows the touch blocker so no touch reaches the scene.</summary>
    public virtual void DisableTouch() { }

    /// <summary>Hides the touch blocker.</summary>
    public virtual void EnableTouch() { }
}
