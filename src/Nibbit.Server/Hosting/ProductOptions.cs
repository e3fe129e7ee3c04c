namespace Nibbit.Server.Hosting;

/// <summary>One consumable product of the sandbox store.</summary>
public sealed class ProductOptions
{
    public string ProductId { get; set; } = "";
    public string Title { get; set; } = "";
    /// <summary>The localised price text the shop shows, e.g. "¥120".</summary>
    public string PriceText { get; set; } = "";
    public long PriceMicros { get; set; }
    public string CurrencyCode { get; set; } = "";
}
