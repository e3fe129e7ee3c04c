namespace Nibbit.Engine.Services;

/// <summary>A consumable product as the store reports it, with the receipt of its latest purchase.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, string title, string localizedPriceString)
    {
        Id = id;
        Title = title;
        LocalizedPriceString = localizedPriceString;
    }

    public string Id { get; }
    public string Title { get; }
    /// <summary>The price as the store shows it in the player's currency, e.g. "¥120".</summary>
    public string LocalizedPriceString { get; }
    public bool HasReceipt => Receipt != null;
    /// <summary>The signed receipt of the purchase being processed; null before any purchase.</summary>
    public string Receipt { get; set; }
    public string TransactionId { get; set; }
}
