/*
 * Keeps the volumes and notification switches in the preference store, schedules and cancels local
 * reminders, and handles push messages and the push topic. Setting a property changes only memory;
 * SaveSettings stores the values and applies them, and LoadSettings reads them back. Both hand the
 * push switch to StartTopicCall, whose coroutine waits for the push service while the caller goes
 * on. A platform service that is null makes its part of the work a no-op.
 */
using System.Collections;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

public partial class GameService
{
    public const string KeyVolumeBgm = "SETTINGS_volumeBgm";
    public const string KeyVolumeSe = "SETTINGS_volumeSe";
    public const string KeyNotifyPush = "SETTINGS_notifyPush";
    public const string KeyNotifyWater = "SETTINGS_notifyWater";
    public const string KeyNotifyScout = "SETTINGS_notifyScout";
    public const string KeyNotifyOtetsudai = "SETTINGS_notifyOtetsudai";
    public const string KeyNotifyHatch = "SETTINGS_notifyHatch";

    public int volumeBgm { get; set; } = VOLUME_MAX;
    public int volumeSe { get; set; } = VOLUME_MAX;
    public bool notifyPush { get; set; } = true;
    public bool notifyWater { get; set; } = true;
    public bool notifyScout { get; set; } = true;
    public bool notifyOtetsudai { get; set; } = true;
    public bool notifyHatch { get; set; } = true;

    /// <summary>Reads the seven settings (defaults: full volume, every switch on), applies the volumes and (un)subscribes the push topic quietly.</summary>
    public void LoadSettings()
    {
        var p = Platform.Preferences;
        if (p == null) return;
        // A stored number out of range is pulled to the nearest end: -3 becomes 0, VOLUME_MAX + 5
        // becomes VOLUME_MAX.
        volumeBgm = Math.Clamp(p.GetInt(KeyVolumeBgm, VOLUME_MAX), 0, VOLUME_MAX);
        volumeSe = Math.Clamp(p.GetInt(KeyVolumeSe, VOLUME_MAX), 0, VOLUME_MAX);
        // Switches are stored as integers: a missing key reads as 1, so on, and any value but 0
        // counts as on.
        notifyPush = p.GetInt(KeyNotifyPush, 1) != 0;
        notifyWater = p.GetInt(KeyNotifyWater, 1) != 0;
        notifyScout = p.GetInt(KeyNotifyScout, 1) != 0;
        notifyOtetsudai = p.GetInt(KeyNotifyOtetsudai, 1) != 0;
        notifyHatch = p.GetInt(KeyNotifyHatch, 1) != 0;
        UpdateSoundVolumes();
        // Sent on every load, not only after a change, so a topic call that failed earlier is
        // repeated here.
        if (notifyPush) FCMSubscribeTopic(topicName, false);
        else FCMUnsubscribeTopic(topicName, false);
    }

    /// <summary>Writes the seven settings and applies them; a changed push switch (un)subscribes with the indicator.</summary>
    public void SaveSettings()
    {
        var p = Platform.Preferences;
        if (p == null) return;
        // Must be read before the SetInt calls below overwrite it. A missing key counts as on, as
        // in LoadSettings, so switching push off for the first time still unsubscribes.
        bool storedPush = p.GetInt(KeyNotifyPush, 1) != 0;
        if (notifyPush != storedPush)
        {
            if (notifyPush) FCMSubscribeTopic(topicName, true);
            else FCMUnsubscribeTopic(topicName, true);
        }
        // The values are stored without waiting for the topic call, so its failure does not undo
        // the switch.
        p.SetInt(KeyVolumeBgm, volumeBgm);
        p.SetInt(KeyVolumeSe, volumeSe);
        p.SetInt(KeyNotifyPush, notifyPush ? 1 : 0);
        p.SetInt(KeyNotifyWater, notifyWater ? 1 : 0);
        p.SetInt(KeyNotifyScout, notifyScout ? 1 : 0);
        p.SetInt(KeyNotifyOtetsudai, notifyOtetsudai ? 1 : 0);
        p.SetInt(KeyNotifyHatch, notifyHatch ? 1 : 0);
        p.Save();
        UpdateSoundVolumes();
    }

    // ---- notifications ----

    /// <summary>A reminder on the game's channel, shown <paramref name="sec"/> seconds from now.</summary>
    public virtual void SendNotificationAfterSec(string title, string msg, long sec)
    {
        var service = Platform.Notifications;
        if (service == null) return;
        // A time already past gives a negative number, say -30, which becomes a delay of zero.
        var delay = TimeSpan.FromSeconds(Math.Max(0, sec));
        var local = Platform.Clock?.LocalNow ?? DateTime.Now;
        service.Schedule(new LocalNotification(channelId, title, msg, "icon_0", "icon_1", Color.White, local + delay, delay));
    }

    /// <summary>A reminder at a time of the game clock.</summary>
    public void SendNotification(string title, string msg, long utime) =>
        SendNotificationAfterSec(title, msg, utime - TimeManager.GetTimeOrDeviceTime());

    public virtual void CancelAllNotifications() => Platform.Notifications?.CancelAll();

    // ---- push topic ----

    void RegisterPushHandlers()
    {
        var messaging = Platform.Messaging;
        if (messaging == null) return;
        // Running this twice on one service would add the handlers twice, and a message would then
        // be handled twice.
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
    }

    /// <summary>
    /// Only the arrival is logged; the token's text is left out.
    /// </summary>
    void OnTokenReceived(string token) => AddDebugLog("Received a registration token");

    void OnMessageReceived(PushMessage message)
    {
        AddDebugLog("Received a new message from: " + message.From);
        // A message without a notification part is only logged. Title and body are shown as
        // received, not looked up as string keys.
        if (message.Notification != null) ShowDialog2(message.Notification.Title, message.Notification.Body);
    }

    public void FCMSubscribeTopic(string topic, bool indicator) => StartTopicCall(topic, indicator, subscribe: true);

    public void FCMUnsubscribeTopic(string topic, bool indicator) => StartTopicCall(topic, indicator, subscribe: false);

    /// <summary>Calls made to the push service, for the settings screen's tests and the debug log.</summary>
    public int topicCalls { get; private set; }

    void StartTopicCall(string topic, bool indicator, bool subscribe)
    {
        // Paired with the HideIndicator at the end of TopicRoutine, which gets the same flag.
        if (indicator) ShowIndicator();
        StartCoroutine(TopicRoutine(topic, indicator, subscribe));
    }

    IEnumerator TopicRoutine(string topic, bool indicator, bool subscribe)
    {
        var messaging = Platform.Messaging;
        CloudOperation op = null;
        if (messaging != null)
        {
            // Counted before the call, so one that throws is included.
            topicCalls++;
            // On this exception op stays null, so the wait is skipped and the routine still
            // reaches HideIndicator.
            try { op = subscribe ? messaging.Subscribe(topic) : messaging.Unsubscribe(topic); }
            catch (InvalidOperationException e) { Platform.Log?.Warning("Push topic: " + e.Message); }
        }
        while (op != null && !op.IsDone) yield return null;
        // A failed or cancelled call is only logged; the player sees no dialog.
        if (op != null && !op.IsCompleted) Platform.Log?.Warning($"Push topic {(subscribe ? "subscribe" : "unsubscribe")} ended {op.State}: {op.ErrorText}");
        if (indicator) HideIndicator();
    }
}
