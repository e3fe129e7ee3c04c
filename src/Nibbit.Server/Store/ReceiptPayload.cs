namespace Nibbit.Server.Store;

/// <summary>What a receipt vouches for; the signature covers exactly these bytes as JSON.</summary>
public sealed record ReceiptPayload(string ApplicationId, string ProductId, string TransactionId, long PurchaseTime, string Account);
