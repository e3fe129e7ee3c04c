namespace Nibbit.Engine.Services;

/// <summary>What the game tells the store after processing a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Granted: the store may forget the purchase.</summary>
    Complete = 0,
    /// <summary>Not granted yet: the store hands the purchase out again at the next start.</summary>
    Pending = 1,
}
