namespace Nibbit.Engine.Services;

/// <summary>What the store tells the game; every call comes on the main thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(string reason);

    /// <summary>A paid purchase with its receipt in <see cref="StoreProduct.Receipt"/>; also the pending ones of earlier runs.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
