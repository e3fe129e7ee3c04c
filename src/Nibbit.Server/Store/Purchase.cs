namespace Nibbit.Server.Store;

/// <summary>A purchase the store has taken payment for; it stays pending until the game completes it.</summary>
public sealed record Purchase(string Account, string TransactionId, string ProductId, long PurchaseTime, string Receipt);
