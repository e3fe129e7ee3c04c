namespace Nibbit.Engine.Services;

/// <summary>The store once it is ready: its products and the purchase flow.</summary>
public interface IStoreController
{
    /// <summary>The products both the game asked for and the store sells, in the store's order.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product with that id, or null.</summary>
    StoreProduct WithId(string productId);

    /// <summary>Starts buying; the listener hears of the outcome.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Completes a purchase the listener left pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
