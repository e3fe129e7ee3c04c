using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace Nibbit.Server.Push;

/// <summary>
/// Device registrations, their topics and their undelivered messages. Desktops have no push
/// provider, so devices collect their messages by long poll.
/// </summary>
public sealed partial class PushHub
{
    private sealed class Device
    {
        public readonly ConcurrentDictionary<string, byte> Topics = new();
        public Channel<PushMessage> Inbox;
        public long LastSeen;
    }

    private readonly ConcurrentDictionary<string, Device> devices = new();
    private readonly int maxDevices;
    private readonly int maxQueued;
    private readonly TimeProvider time;

    public PushHub(int maxDevices, int maxQueued, TimeProvider time)
    {
        this.maxDevices = maxDevices;
        this.maxQueued = maxQueued;
        this.time = time;
    }

    [GeneratedRegex("^[A-Za-z0-9_.~-]{1,64}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex TopicPattern();

    public static bool IsValidTopic(string topic) => topic != null && TopicPattern().IsMatch(topic);

    /// <summary>A new registration token. When the hub is full, the device heard from least recently is forgotten.</summary>
    public string Register()
    {
        while (devices.Count >= maxDevices)
        {
            var idlest = devices.MinBy(pair => Volatile.Read(ref pair.Value.LastSeen));
            devices.TryRemove(idlest.Key, out _);
        }
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var device = new Device
        {
            Inbox = Channel.CreateBounded<PushMessage>(new BoundedChannelOptions(maxQueued) { FullMode = BoundedChannelFullMode.DropOldest }),
        };
        Touch(device);
        devices[token] = device;
        return token;
    }

    private void Touch(Device device) => Volatile.Write(ref device.LastSeen, time.GetTimestamp());

    private Device Find(string registrationToken)
    {
        if (registrationToken == null || !devices.TryGetValue(registrationToken, out Device device)) return null;
        Touch(device);
        return device;
    }

    /// <summary>False for an unknown registration token.</summary>
    public bool SetSubscribed(string registrationToken, string topic, bool subscribed)
    {
        Device device = Find(registrationToken);
        if (device == null) return false;
        if (subscribed) device.Topics[topic] = 0;
        else device.Topics.TryRemove(topic, out _);
        return true;
    }

    /// <summary>Queues the message for every device subscribed to the topic; returns how many.</summary>
    public (string messageId, int recipients) Send(string topic, PushNotification notification, Dictionary<string, string> data)
    {
        var message = new PushMessage(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), "/topics/" + topic, topic,
            notification, data ?? new Dictionary<string, string>(), time.GetUtcNow().ToUnixTimeMilliseconds());
        int recipients = 0;
        foreach (Device device in devices.Values)
        {
            if (!device.Topics.ContainsKey(topic)) continue;
            device.Inbox.Writer.TryWrite(message);
            recipients++;
        }
        return (message.MessageId, recipients);
    }

    /// <summary>
    /// The device's waiting messages; when there are none, waits up to <paramref name="wait"/>
    /// for the first. Null for an unknown registration token.
    /// </summary>
    public async Task<List<PushMessage>> PollAsync(string registrationToken, TimeSpan wait, CancellationToken cancel)
    {
        Device device = Find(registrationToken);
        if (device == null) return null;
        var messages = new List<PushMessage>();
        if (!device.Inbox.Reader.TryPeek(out _) && wait > TimeSpan.Zero)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(wait);
            try { await device.Inbox.Reader.WaitToReadAsync(timeout.Token); }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { }
        }
        while (device.Inbox.Reader.TryRead(out PushMessage message)) messages.Add(message);
        return messages;
    }
}
