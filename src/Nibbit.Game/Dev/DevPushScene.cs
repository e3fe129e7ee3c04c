/*
 * Drives the platform's messaging service and its sender from three buttons. A press starts an
 * operation and stores it in a field; Describe, called on each update by the base class, polls
 * that field, turns a finished operation into text and clears the field. The token and incoming
 * messages arrive through event handlers instead, which Register attaches.
 */
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Dev;

/// <summary>
/// Push messages: register this device, subscribe to the developer topic, send a message to it
/// with the back end's administrator key, and see it arrive.
/// </summary>
public sealed class DevPushScene : DevServiceScene
{
    public const string SceneName = "DevPush";
    public const string Title = "プッシュ / Push messages";
    public const string Topic = "dev";

    string token = "-", subscription = "no", sent = "-";
    readonly List<string> arrived = new();
    CloudOperation subscribing;
    Task<string> sending;
    int count;
    /// <summary>
    /// True once the handlers are attached. Without it each press of Register or Subscribe would
    /// attach them again, and one message would be listed several times.
    /// </summary>
    bool listening;

    public DevPushScene() : base(SceneName, "Push", Title)
    {
        AddButton("Register", "とうろく", Register);
        AddButton("Subscribe", "トピックに入る", () =>
        {
            // Attaches the handlers and starts messaging before the topic is joined, so Subscribe
            // also works as the first press.
            Register();
            subscribing = Platform.Messaging?.Subscribe(Topic);
            subscription = subscribing == null ? "there is no back end" : "…";
        });
        AddButton("Send", "おくる", () =>
        {
            var sender = Platform.PushSender;
            if (sender == null) { sent = "there is no back end"; return; }
            // The number goes into the message body, so arrivals can be matched to sends.
            count++;
            sending = sender.SendToTopicAsync(Topic, "おしらせ", $"テストのメッセージ {count}");
            sent = "…";
        });
    }

    void Register()
    {
        var messaging = Platform.Messaging;
        if (messaging == null) { token = "there is no back end"; return; }
        if (!listening)
        {
            listening = true;
            messaging.TokenReceived += OnToken;
            messaging.MessageReceived += OnMessage;
        }
        // Only the initial "-" is replaced, so pressing again does not wipe a token already shown.
        if (token == "-") token = "…";
        messaging.Start();
    }

    void OnToken(string t) => token = t.Length > 12 ? t[..12] + "…" : t;

    void OnMessage(PushMessage m)
    {
        arrived.Insert(0, $"{DateTime.Now:HH:mm:ss} [{m.Topic}] {m.Notification?.Title}: {m.Notification?.Body}");
        // New messages go in at the front, so the sixth pushes out the oldest.
        if (arrived.Count > 5) arrived.RemoveAt(arrived.Count - 1);
    }

    protected override void OnDestroy()
    {
        // The service is reached through the static Platform and can outlive the scene; handlers
        // left attached would keep the scene referenced and still called.
        if (listening && Platform.Messaging != null)
        {
            Platform.Messaging.TokenReceived -= OnToken;
            Platform.Messaging.MessageReceived -= OnMessage;
        }
        base.OnDestroy();
    }

    protected override string Describe()
    {
        if (subscribing is { IsDone: true })
        {
            subscription = subscribing.IsCompleted ? "yes, to \"" + Topic + "\"" : $"{subscribing.State} {subscribing.ErrorText}";
            subscribing = null;
        }
        if (sending is { IsCompleted: true })
        {
            // Read only after IsCompleted, so it does not block the update.
            sent = sending.Result;
            sending = null;
        }
        return string.Join("\n",
            "registration: " + token,
            "subscribed: " + subscription,
            "last send: " + sent,
            "",
            "arrived:",
            arrived.Count == 0 ? "(nothing yet)" : string.Join("\n", arrived));
    }
}
