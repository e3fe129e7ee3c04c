using System.Security.Cryptography;
using System.Text.Json;

namespace Nibbit.Engine.Services;

/// <summary>
/// Validates the sandbox store's receipts: a Base64 JSON payload and an ECDSA P-256 SHA-256
/// signature over it, checked with the store's public key (a setting), then the application
/// id and the product id inside.
/// </summary>
public sealed class ReceiptValidator : IReceiptValidator
{
    private const string StoreName = "NibbitSandbox";
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly byte[] publicKey;
    private readonly string applicationId;

    /// <summary>With no key configured every receipt is refused.</summary>
    public ReceiptValidator(string publicKeyPem, string applicationId)
    {
        this.applicationId = applicationId;
        if (string.IsNullOrWhiteSpace(publicKeyPem)) return;
        using var key = ECDsa.Create();
        key.ImportFromPem(publicKeyPem);
        publicKey = key.ExportSubjectPublicKeyInfo();
    }

    private sealed record Envelope(string Store, string Payload, string Signature);
    private sealed record Payload(string ApplicationId, string ProductId, string TransactionId, long PurchaseTime, string Account);

    public IReadOnlyList<PurchaseReceipt> Validate(string receipt, string productId)
    {
        Envelope envelope;
        byte[] payloadBytes, signature;
        try
        {
            // "null" reads as no envelope at all; a receipt without its parts is as malformed as one that is not JSON.
            envelope = JsonSerializer.Deserialize<Envelope>(receipt ?? "", Json);
            if (envelope?.Payload == null || envelope.Signature == null) throw new FormatException("no payload or signature");
            payloadBytes = Convert.FromBase64String(envelope.Payload);
            signature = Convert.FromBase64String(envelope.Signature);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException)
        {
            throw new InvalidReceiptException("The receipt is malformed.");
        }
        if (publicKey == null) throw new InvalidReceiptException("No store key is configured.");
        if (envelope.Store != StoreName) throw new InvalidReceiptException("The receipt is from another store.");
        using (var key = ECDsa.Create())
        {
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            bool signed;
            try { signed = key.VerifyData(payloadBytes, signature, HashAlgorithmName.SHA256); }
            catch (CryptographicException) { signed = false; }
            if (!signed) throw new InvalidReceiptException("The receipt's signature does not match the store's key.");
        }
        Payload payload;
        try { payload = JsonSerializer.Deserialize<Payload>(payloadBytes, Json); }
        catch (JsonException) { throw new InvalidReceiptException("The receipt's contents are malformed."); }
        if (payload == null || payload.ApplicationId != applicationId) throw new InvalidReceiptException("The receipt is for another application.");
        if (payload.ProductId != productId) throw new InvalidReceiptException("The receipt is for another product.");
        if (string.IsNullOrEmpty(payload.TransactionId)) throw new InvalidReceiptException("The receipt names no transaction.");
        return new[] { new PurchaseReceipt(payload.ProductId, payload.TransactionId, DateTimeOffset.FromUnixTimeMilliseconds(payload.PurchaseTime).UtcDateTime) };
    }
}
