namespace Nibbit.Engine.Services;

/// <summary>One purchase a valid receipt vouches for.</summary>
public sealed record PurchaseReceipt(string ProductId, string TransactionId, DateTime PurchaseDate);
