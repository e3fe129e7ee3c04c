using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nibbit.Server.Hosting;
using Nibbit.Server.State;

namespace Nibbit.Server.Store;

/// <summary>
/// A store that takes no money: a purchase of a known product yields a receipt signed with the
/// store's private key. Purchases stay pending in the state store until the game completes them,
/// so a crash between payment and grant loses nothing. A store account belongs to the user who
/// used it first; other users are refused.
/// </summary>
public sealed partial class SandboxStore : IDisposable
{
    public const string StoreName = "NibbitSandbox";
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly ECDsa key;
    private readonly string applicationId;
    private readonly IReadOnlyList<ProductOptions> products;
    private readonly IStateStore state;
    private readonly TimeProvider time;

    public SandboxStore(string privateKeyPem, string applicationId, IReadOnlyList<ProductOptions> products, IStateStore state, TimeProvider time)
    {
        key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        this.applicationId = applicationId;
        this.products = products;
        this.state = state;
        this.time = time;
    }

    public static string NewPrivateKeyPem()
    {
        using var created = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return created.ExportPkcs8PrivateKeyPem();
    }

    public string PublicKeyPem => key.ExportSubjectPublicKeyInfoPem();
    public IReadOnlyList<ProductOptions> Products => products;

    [GeneratedRegex("^[0-9a-f]{32}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex AccountPattern();

    /// <summary>A store account is a random 128-bit id the game keeps for this installation.</summary>
    public static bool IsValidAccount(string account) => account != null && AccountPattern().IsMatch(account);

    /// <summary>Whether <paramref name="userId"/> may use the account: its first user, kept for good.</summary>
    public async Task<bool> MayUseAsync(string account, string userId) => await state.ClaimAccountAsync(account, userId) == userId;

    /// <summary>The new pending purchase, or null for a product the store does not sell.</summary>
    public async Task<Purchase> BuyAsync(string account, string productId)
    {
        if (!products.Any(p => p.ProductId == productId)) return null;
        string transactionId = "sandbox." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var payload = new ReceiptPayload(applicationId, productId, transactionId, now, account);
        byte[] payloadBytes = JsonSerializer.SerializeToUtf8Bytes(payload, Json);
        byte[] signature = key.SignData(payloadBytes, HashAlgorithmName.SHA256);
        string receipt = JsonSerializer.Serialize(new SignedReceipt(StoreName, Convert.ToBase64String(payloadBytes), Convert.ToBase64String(signature)), Json);
        var purchase = new Purchase(account, transactionId, productId, now, receipt);
        await state.AddPurchaseAsync(purchase);
        return purchase;
    }

    public Task<List<Purchase>> PendingAsync(string account) => state.PendingAsync(account);

    /// <summary>False when the account has no such pending purchase (or another call completed it first).</summary>
    public Task<bool> CompleteAsync(string account, string transactionId) =>
        state.CompleteAsync(account, transactionId, time.GetUtcNow().ToUnixTimeMilliseconds());

    public void Dispose() => key.Dispose();
}
