namespace Nibbit.Server.Hosting;

/// <summary>The sandbox store: what it sells and how it signs receipts.</summary>
public sealed class StoreOptions
{
    /// <summary>The application identifier written into every receipt.</summary>
    public string ApplicationId { get; set; } = "";
    /// <summary>ECDSA P-256 private key (PKCS#8 PEM). Empty: generated into the data folder.</summary>
    public string PrivateKeyPem { get; set; } = "";
    public List<ProductOptions> Products { get; set; } = new();
}
