using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Nibbit.Server.State;

namespace Nibbit.Server.Push;

/// <summary>
/// Device registrations, their topics and their undelivered messages, kept in the state store
/// so a message sent through any instance reaches a device polling any other. Desktops have no
/// push provider, so devices collect their messages by long poll. A device belongs to the user
/// who registered it: for anyone else it does not exist.
/// </summary>
public sealed partial class PushHub
{
    private sealed class Waiter
    {
        public readonly TaskCompletionSource Woken = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IStateStore state;
    private readonly int maxDevices;
    private readonly int maxQueued;
    private readonly TimeSpan recheck;
    private readonly TimeProvider time;
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Waiter, byte>> waiting = new();

    /// <param name="recheck">How often a long poll looks again on its own, in case a signal was missed.</param>
    public PushHub(IStateStore state, int maxDevices, int maxQueued, TimeSpan recheck, TimeProvider time)
    {
        this.state = state;
        this.maxDevices = maxDevices;
        this.maxQueued = maxQueued;
        this.recheck = recheck;
        this.time = time;
        state.TopicSignalled += Wake;
    }

    [GeneratedRegex("^[A-Za-z0-9_.~-]{1,64}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex TopicPattern();

    public static bool IsValidTopic(string topic) => topic != null && TopicPattern().IsMatch(topic);

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();
    private long lastSeen;

    // When a device was last heard from: the clock in milliseconds, but never the same value twice in
    // this process, so the idlest device is a clear choice even within one millisecond.
    private long Seen()
    {
        long now = Now, last;
        do
        {
            last = Interlocked.Read(ref lastSeen);
            if (now <= last) now = last + 1;
        } while (Interlocked.CompareExchange(ref lastSeen, now, last) != last);
        return now;
    }

    /// <summary>A new registration token for the user. When the hub is full, the device heard from least recently is forgotten.</summary>
    public async Task<string> RegisterAsync(string userId)
    {
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        await state.AddDeviceAsync(token, userId, Seen(), maxDevices);
        return token;
    }

    private async Task<bool> OwnsAsync(string registrationToken, string userId) =>
        registrationToken != null && registrationToken.Length <= 128 && await state.TouchDeviceAsync(registrationToken, Seen()) == userId;

    /// <summary>False for an unknown registration token or another user's.</summary>
    public async Task<bool> SetSubscribedAsync(string registrationToken, string userId, string topic, bool subscribed)
    {
        if (!await OwnsAsync(registrationToken, userId)) return false;
        await state.SetTopicAsync(registrationToken, topic, subscribed);
        return true;
    }

    /// <summary>Queues the message for every device subscribed to the topic; returns how many.</summary>
    public async Task<(string messageId, int recipients)> SendAsync(string topic, PushNotification notification, Dictionary<string, string> data)
    {
        var message = new PushMessage(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), "/topics/" + topic, topic,
            notification, data ?? new Dictionary<string, string>(), Now);
        int recipients = await state.EnqueueAsync(topic, message, maxQueued);
        if (recipients > 0)
        {
            Wake(topic);
            await state.SignalTopicAsync(topic);
        }
        return (message.MessageId, recipients);
    }

    private void Wake(string topic)
    {
        if (topic == null || !waiting.TryGetValue(topic, out var waiters)) return;
        foreach (Waiter waiter in waiters.Keys) waiter.Woken.TrySetResult();
    }

    /// <summary>
    /// The device's waiting messages; when there are none, waits up to <paramref name="wait"/>
    /// for the first. Null for an unknown registration token or another user's. A stop of the
    /// back end ends the wait early with what there is.
    /// </summary>
    public async Task<List<PushMessage>> PollAsync(string registrationToken, string userId, TimeSpan wait, CancellationToken cancel)
    {
        if (!await OwnsAsync(registrationToken, userId)) return null;
        List<PushMessage> messages = await state.TakeMessagesAsync(registrationToken);
        if (messages.Count > 0 || wait <= TimeSpan.Zero) return messages;

        long deadline = time.GetTimestamp() + (long)(wait.TotalSeconds * time.TimestampFrequency);
        List<string> topics = await state.TopicsAsync(registrationToken);
        while (!cancel.IsCancellationRequested)
        {
            var waiter = new Waiter();
            foreach (string topic in topics) waiting.GetOrAdd(topic, _ => new()).TryAdd(waiter, 0);
            try
            {
                // Looked again after joining the waiters, so a message sent in between is not missed.
                messages = await state.TakeMessagesAsync(registrationToken);
                if (messages.Count > 0) return messages;
                TimeSpan left = time.GetElapsedTime(time.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero) return messages;
                try { await waiter.Woken.Task.WaitAsync(left < recheck ? left : recheck, cancel); }
                catch (TimeoutException) { }
                catch (OperationCanceledException) { break; }
            }
            finally
            {
                foreach (string topic in topics)
                    if (waiting.TryGetValue(topic, out var waiters)) waiters.TryRemove(waiter, out _);
            }
            if (time.GetTimestamp() >= deadline) return await state.TakeMessagesAsync(registrationToken);
        }
        return new List<PushMessage>();
    }
}
