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
}
