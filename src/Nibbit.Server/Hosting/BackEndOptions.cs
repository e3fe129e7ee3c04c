namespace Nibbit.Server.Hosting;

/// <summary>
/// Settings of the back end (section "Nibbit" of appsettings.json, NIBBIT__* environment
/// variables or --Nibbit:Key=value on the command line). Secrets left empty are generated
/// on first start and kept in the data folder.
/// </summary>
public sealed class BackEndOptions
{
    public const string Section = "Nibbit";

    /// <summary>Where stored objects, generated secrets and pending purchases live.</summary>
    public string DataFolder { get; set; } = "server-data";

    /// <summary>HMAC-SHA256 key for sign-in tokens, Base64. Empty: generated into the data folder.</summary>
    public string TokenSecret { get; set; } = "";
    public int TokenLifetimeSeconds { get; set; } = 3600;

    /// <summary>Key for sending push messages (header X-Admin-Key). Empty: generated into the data folder.</summary>
    public string AdminKey { get; set; } = "";

    /// <summary>"Folder" (default) or "S3".</summary>
    public string StorageKind { get; set; } = "Folder";
    public S3Options S3 { get; set; } = new();

    /// <summary>Largest object accepted or sent, in bytes.</summary>
    public int MaxObjectBytes { get; set; } = 1024 * 1024;

    /// <summary>Sign-ins per client address per window.</summary>
    public int SignInPermitLimit { get; set; } = 30;
    /// <summary>Storage calls (metadata, download, upload, delete) per client address per window.</summary>
    public int ObjectReadPermitLimit { get; set; } = 120;
    public int RateLimitWindowSeconds { get; set; } = 60;

    public int MaxPushRegistrations { get; set; } = 10000;
    public int MaxQueuedMessagesPerDevice { get; set; } = 100;
    public int MaxPollWaitSeconds { get; set; } = 30;

    public StoreOptions Store { get; set; } = new();
}
