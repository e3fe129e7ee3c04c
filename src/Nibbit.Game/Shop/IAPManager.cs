using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Shop;

/// <summary>
/// Talks to the purchase service: every jewel pack is a consumable; a purchase's receipt is checked
/// here against the store's public key and the game's identifier before anything is granted.
/// </summary>
public class IAPManager : IPurchaseListener
{
    public enum EnumStatus { NOT_INITIALIZED = 0, INITIALIZED = 1, ERROR = 2 }

    public IStoreController controller;
    public object extensions;
    public EnumStatus status { get; private set; }
    /// <summary>(product id, result code, reason) → whether the purchase may be completed with the store.</summary>
    public Func<string, int, string, bool> callbackPurchase;

    public void Initialize(IReadOnlyList<string> productIds, Func<string, int, string, bool> callback)
    {
        callbackPurchase = callback;
        status = EnumStatus.NOT_INITIALIZED;
        var service = Platform.Purchases;
        if (service == null)
        {
            Platform.Log?.Warning("Purchases: no purchase service");
            status = EnumStatus.ERROR;
            return;
        }
        try { service.Initialize(productIds, this); }
        catch (Exception e)
        {
            // A store that cannot start leaves the shop closed with its message, never the game stopped.
            Platform.Log?.Error("Purchases could not start: " + e.Message);
            status = EnumStatus.ERROR;
        }
    }

    /// <summary>Starts buying; false when the store does not sell that product.</summary>
    public bool Purchase(string productId)
    {
        var product = controller?.WithId(productId);
        if (product == null) return false;
        controller.InitiatePurchase(product);
        return true;
    }

    public IReadOnlyList<StoreProduct> GetAllProducts() =>
        status == EnumStatus.INITIALIZED && controller != null ? controller.Products : Array.Empty<StoreProduct>();

    public void OnInitialized(IStoreController storeController)
    {
        controller = storeController;
        status = EnumStatus.INITIALIZED;
    }

    public void OnInitializeFailed(string reason)
    {
        Platform.Log?.Warning("Purchases not available: " + reason);
        status = EnumStatus.ERROR;
    }

    /// <summary>
    /// A receipt that checks out goes to <see cref="grantPurchase"/> with its transaction; when none is
    /// set, to the callback. Anything else about a receipt (null, malformed, another store's) refuses it.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        PurchaseReceipt receipt;
        try
        {
            var validator = Platform.Receipts ?? throw new InvalidReceiptException("No receipt validator.");
            var entries = validator.Validate(product?.Receipt, product?.Id);
            receipt = entries?.FirstOrDefault(e => !string.IsNullOrEmpty(e?.TransactionId))
                ?? throw new InvalidReceiptException("The receipt names no transaction.");
            Platform.Log?.Log("Receipt is valid. Contents:");
            foreach (var e in entries) Platform.Log?.Log($"{e.ProductId} {e.PurchaseDate:O} {e.TransactionId}");
        }
        catch (Exception e)
        {
            // The validator's own failures as much as the ones it names: a receipt is refused, never the game stopped.
            Platform.Log?.Warning("Invalid receipt, not unlocking content: " + e.Message);
            callbackPurchase?.Invoke(product?.Id, 2, ShellTexts.Get("IAP_PURCHASING_RECEIPT_ERR"));
            // Paid for but not granted: completing it would lose it for good. It stays pending with the
            // store and is offered again, to be granted once the receipt can be checked.
            return PurchaseProcessingResult.Pending;
        }
        if (grantPurchase != null) return grantPurchase(product, receipt.TransactionId);
        return callbackPurchase?.Invoke(product.Id, 0, "") == true ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    /// <summary>
    /// (product, transaction) of a valid receipt → complete it with the store now, or keep it pending
    /// (the grant then confirms it later with <see cref="IStoreController.ConfirmPendingPurchase"/>).
    /// </summary>
    public Func<StoreProduct, string, PurchaseProcessingResult> grantPurchase;

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Platform.Log?.Warning($"Purchase of {product?.Id} failed: {reason}");
        callbackPurchase?.Invoke(product?.Id, 1, reason.ToString());
    }
}
