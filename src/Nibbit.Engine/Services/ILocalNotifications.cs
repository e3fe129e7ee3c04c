namespace Nibbit.Engine.Services;

/// <summary>
/// Reminders shown by the desktop while the game is not in front. Scheduling and cancelling happen
/// on the main thread; a service that cannot reach the desktop logs and does nothing.
/// </summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Shows the notification after <see cref="LocalNotification.Delay"/>.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Withdraws every scheduled and every shown notification of the game.</summary>
    void CancelAll();

    /// <summary>What the desktop's notification service last answered, in a line (for the developer scene).</summary>
    string lastAnswer => "";
}
