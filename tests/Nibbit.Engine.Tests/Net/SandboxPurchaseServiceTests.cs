using System.Net;
using System.Net.Http;
using System.Text;
using Nibbit.Engine.Host;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Tests.Net;

/// <summary>The sandbox store's client against a scripted store whose answers the test holds back and lets go.</summary>
public sealed class SandboxPurchaseServiceTests : IDisposable
{
    const string Pack = "nibbit_jewel_050";

    readonly MainThreadQueue queue = new();
    readonly ScriptedStore store = new();
    readonly BackEndConnection connection;
    readonly SandboxPurchaseService service;

    public SandboxPurchaseServiceTests()
    {
        connection = new BackEndConnection("http://store.invalid/", queue, store);
        service = new SandboxPurchaseService(connection, new ServiceSession(connection), new MemoryPreferenceStore());
    }

    public void Dispose() => connection.Dispose();

    [Fact]
    public void APurchaseAnsweredWhileThePendingListIsOnItsWayIsHandedToTheGameOnceAndACompletedOneNeverAgain()
    {
        // The game completes what it is given, except the purchase of an earlier start, which it leaves pending.
        var game = new Listener(p => p.TransactionId == "T-EARLIER" ? PurchaseProcessingResult.Pending : PurchaseProcessingResult.Complete);
        service.Initialize(new[] { Pack }, game);
        QueuePump.Until(queue, () => game.controller != null);

        // The pending list was asked for at the initialisation; the purchase's own reply comes first,
        // and the list, made after the purchase, holds it too (its completion is still on its way).
        game.controller.InitiatePurchase(game.controller.WithId(Pack));
        QueuePump.Until(queue, () => game.processed.Count == 1);
        store.releasePending.SetResult();
        QueuePump.Until(queue, () => game.processed.Contains("T-EARLIER"));
        Assert.Equal(new[] { "T-NEW", "T-EARLIER" }, game.processed);

        // The next initialisation hands out again what the game left pending, not what it completed,
        // though the store still lists both.
        service.Initialize(new[] { Pack }, game);
        QueuePump.Until(queue, () => game.processed.Count(t => t == "T-EARLIER") == 2);
        Assert.Equal(new[] { "T-NEW", "T-EARLIER", "T-EARLIER" }, game.processed);
    }

    sealed class Listener(Func<StoreProduct, PurchaseProcessingResult> answer) : IPurchaseListener
    {
        public IStoreController controller;
        public readonly List<string> processed = new();

        public void OnInitialized(IStoreController c) => controller = c;
        public void OnInitializeFailed(string reason) => throw new InvalidOperationException(reason);
        public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
        {
            processed.Add(product.TransactionId);
            return answer(product);
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => throw new InvalidOperationException(reason.ToString());
    }

    /// <summary>
    /// One pack for sale; a purchase gets "T-NEW"; the pending list (the first one held back until the
    /// test lets it go) holds that purchase and one of an earlier start; completions are never
    /// answered, so the store keeps listing what the game completed.
    /// </summary>
    sealed class ScriptedStore : HttpMessageHandler
    {
        public readonly TaskCompletionSource releasePending = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int pendingAsked;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            string path = request.RequestUri!.AbsolutePath;
            switch (path)
            {
                case "/store/products":
                    return Json($"[{{\"productId\":\"{Pack}\",\"title\":\"50\",\"priceText\":\"¥120\"}}]");
                case "/auth/anonymous":
                    return Json($"{{\"userId\":\"u\",\"token\":\"t\",\"expiresAt\":{DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds()}}}");
                case "/store/purchase":
                    return Json(Purchase("T-NEW"));
                case "/store/pending":
                    if (Interlocked.Increment(ref pendingAsked) == 1) await releasePending.Task.WaitAsync(cancel);
                    return Json($"[{Purchase("T-NEW")},{Purchase("T-EARLIER")}]");
                case "/store/complete":
                    await Task.Delay(Timeout.Infinite, cancel);
                    return new HttpResponseMessage(HttpStatusCode.NoContent);
                default:
                    return new HttpResponseMessage(HttpStatusCode.NotFound);
            }
        }

        static string Purchase(string transaction) => $"{{\"transactionId\":\"{transaction}\",\"productId\":\"{Pack}\",\"receipt\":\"r-{transaction}\"}}";

        static HttpResponseMessage Json(string body) =>
            new(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
    }
}
