namespace Nibbit.Server.Hosting;

/// <summary>The sandbox store: what it sells and how it signs receipts.</summary>
public sealed class StoreOptions
{
    /// <summary>The game's application identifier: the one its receipts must name, unless both sides are set otherwise.</summary>
    public const string DefaultApplicationId = "jp.nibbit.treehouse";

    /// <summary>The application identifier written into every receipt.</summary>
    public string ApplicationId { get; set; } = DefaultApplicationId;
    /// <summary>ECDSA P-256 private key (PKCS#8 PEM). Empty: generated into the data folder.</summary>
    public string PrivateKeyPem { get; set; } = "";
    /// <summary>A file holding <see cref="PrivateKeyPem"/>, read when the setting itself is empty.</summary>
    public string PrivateKeyPemFile { get; set; } = "";
    public List<ProductOptions> Products { get; set; } = new();
}
