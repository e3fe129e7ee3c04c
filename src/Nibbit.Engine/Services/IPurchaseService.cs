namespace Nibbit.Engine.Services;

/// <summary>The in-app purchase service: consumable products only.</summary>
public interface IPurchaseService
{
    /// <summary>Connects to the store; the listener hears <see cref="IPurchaseListener.OnInitialized"/> or the failure.</summary>
    void Initialize(IReadOnlyList<string> productIds, IPurchaseListener listener);
}
