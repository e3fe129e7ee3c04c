/*
 * Keeps one device registration alive and turns polled messages into events. Start creates the
 * registration task and the poll loop; the topic calls go through Start too, then wait for that
 * task before sending their request. The registration and the topic set are shared between callers
 * and the loop, and are touched only under the gate lock. Events and log lines are posted to the
 * connection's queue instead of being raised on the background thread.
 */
using System.Net.Http.Json;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Net;

/// <summary>
/// Push messages from the game's back end. The desktop has no push provider, so a background
/// loop long-polls for the device's messages; when the back end has forgotten the device (after
/// a restart) it registers again and renews its topics.
/// </summary>
public sealed class PushMessaging : IPushMessaging, IDisposable
{
    private const int PollSeconds = 25;
    private readonly BackEndConnection connection;
    private readonly ServiceSession session;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// The topics to subscribe again after a renewal, whether or not their first request succeeded.
    /// </summary>
    private readonly HashSet<string> topics = new();
    private readonly object gate = new();
    /// <summary>
    /// Null until Start, then the latest registration attempt, which may be running, finished or
    /// faulted. Sharing the task lets the loop and the topic calls wait for the same attempt.
    /// </summary>
    private Task<string> registration;

    internal PushMessaging(BackEndConnection connection, ServiceSession session)
    {
        this.connection = connection;
        this.session = session;
    }

    public event Action<string> TokenReceived;
    public event Action<PushMessage> MessageReceived;

    /// <summary>How long the loop waits after a failed poll; doubles up to 30 seconds.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    private sealed record RegisterReply(string RegistrationToken);
    private sealed record PollBody(string RegistrationToken, int WaitSeconds);
    private sealed record TopicBody(string RegistrationToken, string Topic);

    public void Start()
    {
        // Testing and setting under one lock keeps simultaneous callers from starting two loops.
        lock (gate)
        {
            if (registration != null) return;
            registration = RegisterAsync(stop.Token);
            _ = Task.Run(() => PollLoopAsync(stop.Token));
        }
    }

    public CloudOperation Subscribe(string topic) => SetTopic(topic, true);

    public CloudOperation Unsubscribe(string topic) => SetTopic(topic, false);

    private CloudOperation SetTopic(string topic, bool subscribed)
    {
        // Must come first: it guarantees that registration is not null when the operation awaits
        // it.
        Start();
        return connection.Run(async cancel =>
        {
            // Recorded before the request is sent, so a renewal that copies the set from now on
            // includes the change.
            lock (gate)
            {
                if (subscribed) topics.Add(topic);
                else topics.Remove(topic);
            }
            await SendTopicAsync(await CurrentRegistrationAsync(), topic, subscribed, cancel);
        });
    }

    /// <summary>
    /// The session may run the lambda a second time with a new token, so the request content is
    /// built inside it, fresh for each attempt.
    /// </summary>
    private Task SendTopicAsync(string device, string topic, bool subscribed, CancellationToken cancel) =>
        session.WithTokenAsync(async token =>
        {
            (await connection.SendAsync(HttpMethod.Post, subscribed ? "push/subscribe" : "push/unsubscribe", token,
                JsonContent.Create(new TopicBody(device, topic), options: BackEndConnection.Json), cancel)).Dispose();
            return true;
        }, cancel);

    private Task<string> CurrentRegistrationAsync()
    {
        lock (gate) return registration;
    }

    private async Task<string> RegisterAsync(CancellationToken cancel)
    {
        var reply = await session.WithTokenAsync(token => connection.SendJsonAsync<RegisterReply>(HttpMethod.Post, "push/register", token, null, cancel), cancel);
        // Posted for every successful registration, renewals included, so listeners can receive
        // more than one token.
        connection.Queue.Post(() => TokenReceived?.Invoke(reply.RegistrationToken));
        return reply.RegistrationToken;
    }

    private async Task PollLoopAsync(CancellationToken cancel)
    {
        TimeSpan delay = RetryDelay;
        // Cleared only after RenewAsync succeeds, so a renewal that fails is attempted again in
        // the next round.
        bool forgotten = false;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                if (forgotten)
                {
                    await RenewAsync(cancel);
                    forgotten = false;
                }
                // A failed registration rethrows here and reaches the general catch below, which
                // starts a new attempt.
                string device = await CurrentRegistrationAsync();
                var messages = await session.WithTokenAsync(token => connection.SendJsonAsync<List<PushMessage>>(HttpMethod.Post, "push/poll", token,
                    new PollBody(device, PollSeconds), cancel), cancel);
                // One action per message keeps their order, and a handler that throws does not
                // stop the messages after it.
                foreach (PushMessage message in messages) connection.Queue.Post(() => MessageReceived?.Invoke(message));
                delay = RetryDelay;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return; }
            catch (CloudException e) when (e.Error == CloudError.NotFound) { forgotten = true; }
            catch (Exception e)
            {
                connection.Queue.Post(() => Platform.Log?.Warning("Push poll failed: " + e.Message));
                lock (gate)
                {
                    // A failed registration is tried again by the next round.
                    if (registration.IsFaulted) registration = RegisterAsync(cancel);
                }
                try { await Task.Delay(delay, cancel); }
                catch (OperationCanceledException) { return; }
                // With a RetryDelay of one second the waits are 1, 2, 4, 8, 16 and then 30
                // seconds, since 32 is capped. A successful poll resets the delay.
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(30).Ticks));
            }
        }
    }

    // The back end lost the registration: register again and subscribe to the same topics.
    private async Task RenewAsync(CancellationToken cancel)
    {
        Task<string> renewed = RegisterAsync(cancel);
        string[] wanted;
        // The new task is published before it is awaited, so topic calls made meanwhile wait for
        // the new token. The topics are copied because the lock cannot be held across the awaits
        // below.
        lock (gate)
        {
            registration = renewed;
            wanted = topics.ToArray();
        }
        string device = await renewed;
        foreach (string topic in wanted) await SendTopicAsync(device, topic, true, cancel);
    }

    /// <summary>
    /// Cancels the registration, poll or delay the loop is waiting on, which ends the loop; topic
    /// operations run under their own token.
    /// </summary>
    public void Dispose() => stop.Cancel();
}
