using Nibbit.Server.Push;
using Nibbit.Server.Store;

namespace Nibbit.Server.State;

/// <summary>
/// Everything the back end remembers besides transfer objects: store accounts and purchases,
/// push devices, topics and queued messages, and signed-out tokens. One implementation keeps it
/// in the data folder (one process), the other in a database that any number of instances share.
/// Every operation touches only the rows it names, so it costs the same with 5 records or 5,000.
/// </summary>
public interface IStateStore : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL", for logs and the readiness answer.</summary>
    string Kind { get; }
    /// <summary>True when other processes may share this state (secrets must then be settings).</summary>
    bool IsShared { get; }

    /// <summary>Creates or migrates the schema.</summary>
    Task InitializeAsync(CancellationToken cancel);
    /// <summary>Whether the store answers a trivial query.</summary>
    Task<bool> IsReadyAsync(CancellationToken cancel);

    /// <summary>The user an account belongs to: the given one when the account was free, else its owner.</summary>
    Task<string> ClaimAccountAsync(string account, string userId);
    Task AddPurchaseAsync(Purchase purchase);
    /// <summary>Adds purchases kept elsewhere before (an older file); ones already known are left alone. Returns how many were new.</summary>
    Task<int> ImportPurchasesAsync(IReadOnlyList<Purchase> purchases);
    /// <summary>The account's purchases not completed yet, oldest first.</summary>
    Task<List<Purchase>> PendingAsync(string account);
    /// <summary>True for exactly one caller per purchase, whichever instance it reaches.</summary>
    Task<bool> CompleteAsync(string account, string transactionId, long nowMs);

    /// <summary>Registers a device; past <paramref name="maxDevices"/> the device heard from least recently is forgotten.</summary>
    Task AddDeviceAsync(string registrationToken, string userId, long nowMs, int maxDevices);
    /// <summary>The device's user (and marks it heard from), or null for an unknown device.</summary>
    Task<string> TouchDeviceAsync(string registrationToken, long nowMs);
    Task SetTopicAsync(string registrationToken, string topic, bool subscribed);
    Task<List<string>> TopicsAsync(string registrationToken);
    /// <summary>Queues the message for every device on the topic (each keeps its newest <paramref name="maxQueued"/>); returns how many.</summary>
    Task<int> EnqueueAsync(string topic, PushMessage message, int maxQueued);
    /// <summary>Takes the device's waiting messages, oldest first: each is handed out once.</summary>
    Task<List<PushMessage>> TakeMessagesAsync(string registrationToken);
    /// <summary>Tells every instance that the topic has new messages (a no-op for a store of one process).</summary>
    Task SignalTopicAsync(string topic);
    /// <summary>Raised with a topic when another instance (or this one) signalled it.</summary>
    event Action<string> TopicSignalled;

    /// <summary>Keeps the token's hash refused until the token would have expired anyway.</summary>
    Task RevokeAsync(string tokenHash, long expirySeconds, long nowSeconds);
    Task<bool> IsRevokedAsync(string tokenHash, long nowSeconds);
}
