namespace Nibbit.Engine.Net;

/// <summary>Where the back end is and what the game trusts; all settings, none built in.</summary>
public sealed class BackEndClientSettings
{
    /// <summary>Prefix of every back-end address, e.g. "http://127.0.0.1:5080/"; getServerTime lives under it.</summary>
    public string BaseUrl { get; set; } = "";
    /// <summary>The store's public key (PEM) that receipts must be signed with.</summary>
    public string StorePublicKeyPem { get; set; } = "";
    /// <summary>The application id receipts must name.</summary>
    public string ApplicationId { get; set; } = "";
    public double AdLoadSeconds { get; set; } = 1;
    public double AdPlaySeconds { get; set; } = 5;
}
