using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Store;

/// <summary>
/// A store that takes no money: a purchase of a known product yields a receipt signed with the
/// store's private key. Purchases stay pending, on disk, until the game completes them, so a
/// crash between payment and grant loses nothing.
/// </summary>
public sealed partial class SandboxStore : IDisposable
{
    public const string StoreName = "NibbitSandbox";
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly ECDsa key;
    private readonly string applicationId;
    private readonly IReadOnlyList<ProductOptions> products;
    private readonly string pendingPath;
    private readonly TimeProvider time;
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly List<Purchase> pending;

    public SandboxStore(string privateKeyPem, string applicationId, IReadOnlyList<ProductOptions> products, string folder, TimeProvider time)
    {
        key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        this.applicationId = applicationId;
        this.products = products;
        this.time = time;
        Directory.CreateDirectory(folder);
        pendingPath = Path.Combine(folder, "pending.json");
        pending = File.Exists(pendingPath)
            ? JsonSerializer.Deserialize<List<Purchase>>(File.ReadAllText(pendingPath), Json) ?? new List<Purchase>()
            : new List<Purchase>();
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
        await Change(list => list.Add(purchase));
        return purchase;
    }

    public async Task<List<Purchase>> PendingAsync(string account)
    {
        await gate.WaitAsync();
        try { return pending.Where(p => p.Account == account).ToList(); }
        finally { gate.Release(); }
    }

    /// <summary>False when the account has no such pending purchase.</summary>
    public async Task<bool> CompleteAsync(string account, string transactionId)
    {
        bool removed = false;
        await Change(list => removed = list.RemoveAll(p => p.Account == account && p.TransactionId == transactionId) > 0);
        return removed;
    }

    private async Task Change(Action<List<Purchase>> change)
    {
        await gate.WaitAsync();
        try
        {
            var next = new List<Purchase>(pending);
            change(next);
            string temp = pendingPath + ".tmp";
            await using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                await stream.WriteAsync(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(next, Json)));
                stream.Flush(true);
            }
            File.Move(temp, pendingPath, overwrite: true);
            pending.Clear();
            pending.AddRange(next);
        }
        finally { gate.Release(); }
    }

    public void Dispose()
    {
        key.Dispose();
        gate.Dispose();
    }
}
