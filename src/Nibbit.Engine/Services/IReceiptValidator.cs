namespace Nibbit.Engine.Services;

/// <summary>Checks purchase receipts on this machine, against the store's public key and the application id.</summary>
public interface IReceiptValidator
{
    /// <summary>The purchases the receipt vouches for; throws <see cref="InvalidReceiptException"/> when it is not valid for this product.</summary>
    IReadOnlyList<PurchaseReceipt> Validate(string receipt, string productId);
}
