using System.Security.Cryptography;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Net;

/// <summary>
/// The purchase service on the back end's sandbox store: no money changes hands, receipts are
/// signed by the store. Purchases the game leaves pending (or never heard of, after a crash)
/// are handed out again after the next initialisation. Listener calls come on the main thread.
/// </summary>
public sealed class SandboxPurchaseService : IPurchaseService, IStoreController
{
    /// <summary>Preference key of this installation's store account (a random id).</summary>
    public const string AccountKey = "STORE_sandboxAccount";

    private readonly BackEndConnection connection;
    private readonly ServiceSession session;
    private readonly IPreferenceStore preferences;
    private IPurchaseListener listener;
    private List<StoreProduct> products = new();
    private string account;
    private bool buying;
    /// <summary>Transactions the game completed: never handed to it again, though the store lists them until it hears so.</summary>
    private readonly HashSet<string> completed = new();
    /// <summary>
    /// Transactions handed to the game since the last initialisation. A purchase made while the pending
    /// list is on its way comes twice (in its own reply and in the list); the game must hear of it once.
    /// </summary>
    private readonly HashSet<string> handedOut = new();

    internal SandboxPurchaseService(BackEndConnection connection, ServiceSession session, IPreferenceStore preferences)
    {
        this.connection = connection;
        this.session = session;
        this.preferences = preferences;
    }

    private sealed record ProductReply(string ProductId, string Title, string PriceText);
    private sealed record PurchaseReply(string TransactionId, string ProductId, string Receipt);
    private sealed record PurchaseBody(string Account, string ProductId);
    private sealed record AccountBody(string Account);
    private sealed record CompleteBody(string Account, string TransactionId);

    public IReadOnlyList<StoreProduct> Products => products;

    public void Initialize(IReadOnlyList<string> productIds, IPurchaseListener listener)
    {
        this.listener = listener;
        handedOut.Clear();
        account = preferences.GetString(AccountKey);
        if (account.Length != 32)
        {
            account = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            preferences.SetString(AccountKey, account);
            preferences.Save();
        }
        var wanted = new HashSet<string>(productIds);
        Background(cancel => connection.SendJsonAsync<List<ProductReply>>(HttpMethod.Get, "store/products", null, null, cancel), replies =>
        {
            products = replies.Where(p => wanted.Contains(p.ProductId)).Select(p => new StoreProduct(p.ProductId, p.Title, p.PriceText)).ToList();
            listener.OnInitialized(this);
            HandOutPending();
        }, e => listener.OnInitializeFailed(nameof(PurchaseFailureReason.PurchasingUnavailable) + ": " + e.Message));
    }

    public StoreProduct WithId(string productId) => products.FirstOrDefault(p => p.Id == productId);

    public void InitiatePurchase(StoreProduct product)
    {
        if (buying)
        {
            connection.Queue.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        buying = true;
        Background(cancel => WithToken((token, c) => connection.SendJsonAsync<PurchaseReply>(HttpMethod.Post, "store/purchase", token, new PurchaseBody(account, product.Id), c), cancel),
            reply =>
            {
                buying = false;
                Deliver(product, reply);
            },
            e =>
            {
                buying = false;
                listener.OnPurchaseFailed(product, ReasonOf(e));
            });
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        if (product?.TransactionId != null) Complete(product.TransactionId);
    }

    private void HandOutPending() =>
        Background(cancel => WithToken((token, c) => connection.SendJsonAsync<List<PurchaseReply>>(HttpMethod.Post, "store/pending", token, new AccountBody(account), c), cancel),
            replies =>
            {
                foreach (PurchaseReply reply in replies) Deliver(WithId(reply.ProductId) ?? new StoreProduct(reply.ProductId, "", ""), reply);
            },
            e => Platform.Log?.Warning("Pending purchases not fetched: " + e.Message));

    private void Deliver(StoreProduct product, PurchaseReply reply)
    {
        if (completed.Contains(reply.TransactionId) || !handedOut.Add(reply.TransactionId)) return;
        product.Receipt = reply.Receipt;
        product.TransactionId = reply.TransactionId;
        if (listener.ProcessPurchase(product) == PurchaseProcessingResult.Complete) Complete(reply.TransactionId);
    }

    private void Complete(string transactionId)
    {
        completed.Add(transactionId);
        Background(cancel => WithToken(async (token, c) =>
            {
                (await connection.SendAsync(HttpMethod.Post, "store/complete", token, System.Net.Http.Json.JsonContent.Create(new CompleteBody(account, transactionId), options: BackEndConnection.Json), c)).Dispose();
                return true;
            }, cancel),
            _ => { },
            // The store hands the purchase out again at the next start.
            e => Platform.Log?.Warning("Purchase " + transactionId + " not completed: " + e.Message));
    }

    private Task<T> WithToken<T>(Func<string, CancellationToken, Task<T>> call, CancellationToken cancel) =>
        session.WithTokenAsync(token => call(token, cancel), cancel);

    private static PurchaseFailureReason ReasonOf(Exception e) => e switch
    {
        CloudException { Error: CloudError.NotFound } => PurchaseFailureReason.ProductUnavailable,
        CloudException { Error: CloudError.Network } or HttpRequestException or TaskCanceledException => PurchaseFailureReason.PurchasingUnavailable,
        _ => PurchaseFailureReason.Unknown,
    };

    private void Background<T>(Func<CancellationToken, Task<T>> work, Action<T> done, Action<Exception> failed) =>
        _ = Task.Run(async () =>
        {
            try
            {
                T result = await work(CancellationToken.None);
                connection.Queue.Post(() => done(result));
            }
            catch (Exception e)
            {
                connection.Queue.Post(() => failed(e));
            }
        });
}
