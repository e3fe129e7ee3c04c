/*
 * Schedules test reminders through the platform's notification service and reports on them. The
 * buttons change the service and two fields, while Describe, called on each update by the base
 * class, combines those fields with the service's last answer. Both sides take the time from the
 * platform clock, or the system clock if there is none, so the countdown matches the scheduled
 * moment.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Dev;

/// <summary>
/// Local reminders: schedule one ten seconds from now, cancel them all, and see what the desktop's
/// notification service answered (the number it gave, a close, or why it could not be reached).
/// </summary>
public sealed class DevRemindersScene : DevServiceScene
{
    public const string SceneName = "DevReminders";
    public const string Title = "リマインダー / Local reminders";
    public const int DelaySeconds = 10;

    /// <summary>
    /// Due time of the latest reminder only; null before the first and after a cancel.
    /// </summary>
    DateTime? dueAt;
    /// <summary>
    /// Also numbers the message text; cancelling does not lower it.
    /// </summary>
    int scheduled;

    public DevRemindersScene() : base(SceneName, "Reminders", Title)
    {
        AddButton("Schedule", "10びょうごに", () =>
        {
            var service = Platform.Notifications;
            if (service == null) return;
            var delay = TimeSpan.FromSeconds(DelaySeconds);
            var now = Platform.Clock?.LocalNow ?? DateTime.Now;
            scheduled++;
            service.Schedule(new LocalNotification("channel_id", "おしらせ", $"テストのリマインダー {scheduled}", "icon_0", "icon_1", Color.White, now + delay, delay));
            dueAt = now + delay;
        });
        AddButton("Cancel", "とりけす", () =>
        {
            Platform.Notifications?.CancelAll();
            dueAt = null;
        });
    }

    protected override string Describe()
    {
        var service = Platform.Notifications;
        if (service == null) return "there is no notification service in this run";
        var now = Platform.Clock?.LocalNow ?? DateTime.Now;
        // Rounds up, so 9.2 seconds left reads "in 10 s" and 0 is not shown while the time is
        // still ahead.
        string due = dueAt is { } d ? (d > now ? $"in {(int)Math.Ceiling((d - now).TotalSeconds)} s" : "due: look at the desktop") : "-";
        return string.Join("\n",
            "service: " + service.GetType().Name,
            $"scheduled here: {scheduled}",
            "the last one: " + due,
            "",
            "the desktop answered:",
            string.IsNullOrEmpty(service.lastAnswer) ? "(nothing yet)" : service.lastAnswer);
    }
}
