namespace Nibbit.Engine.Services;

/// <summary>The headless notification service: it keeps what was scheduled so a test can read it.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<NotificationChannel> channels = new();
    public readonly List<LocalNotification> scheduled = new();
    public int cancelAllCount;

    public void RegisterChannel(NotificationChannel channel) => channels.Add(channel);
    public void Schedule(LocalNotification notification) => scheduled.Add(notification);

    public void CancelAll()
    {
        cancelAllCount++;
        scheduled.Clear();
    }
}
