namespace Nibbit.Server.Hosting;

/// <summary>
/// Settings of the back end (section "Nibbit" of appsettings.json, NIBBIT__* environment
/// variables or --Nibbit:Key=value on the command line). Secrets left empty are generated
/// on first start and kept in the data folder, unless the state store is shared: then they must
/// be set, to the same values on every instance.
/// </summary>
public sealed class BackEndOptions
{
    public const string Section = "Nibbit";

    /// <summary>Where stored objects, generated secrets and pending purchases live.</summary>
    public string DataFolder { get; set; } = "server-data";

    /// <summary>
    /// PostgreSQL connection string of the state store that several instances share. Empty: the
    /// state is kept in the data folder (SQLite), for one process.
    /// </summary>
    public string ConnectionString { get; set; } = "";
    /// <summary>
    /// How many instances share the state store: each counts rate limits on its own and allows
    /// its share of every budget (the budget divided by this), so together they allow the budget.
    /// </summary>
    public int Instances { get; set; } = 1;
    /// <summary>False: no LISTEN/NOTIFY between instances; a long poll finds a new message when it looks again.</summary>
    public bool PushNotify { get; set; } = true;
    /// <summary>How often a waiting long poll looks for messages on its own.</summary>
    public double PushRecheckSeconds { get; set; } = 5;

    /// <summary>HMAC-SHA256 key for sign-in tokens, Base64. Empty: generated into the data folder.</summary>
    public string TokenSecret { get; set; } = "";
    /// <summary>A file holding <see cref="TokenSecret"/>, read when the setting itself is empty.</summary>
    public string TokenSecretFile { get; set; } = "";
    public int TokenLifetimeSeconds { get; set; } = 3600;

    /// <summary>Key for sending push messages (header X-Admin-Key). Empty: generated into the data folder.</summary>
    public string AdminKey { get; set; } = "";
    /// <summary>A file holding <see cref="AdminKey"/>, read when the setting itself is empty.</summary>
    public string AdminKeyFile { get; set; } = "";

    /// <summary>"Folder" (default) or "S3".</summary>
    public string StorageKind { get; set; } = "Folder";
    public S3Options S3 { get; set; } = new();

    /// <summary>Largest object accepted or sent, in bytes.</summary>
    public int MaxObjectBytes { get; set; } = 1024 * 1024;

    /// <summary>Sign-ins per client address per window.</summary>
    public int SignInPermitLimit { get; set; } = 30;
    /// <summary>Storage calls (metadata, download, upload, delete) per client address per window.</summary>
    public int ObjectReadPermitLimit { get; set; } = 120;
    /// <summary>Purchases per client address per window.</summary>
    public int PurchasePermitLimit { get; set; } = 30;
    /// <summary>Push registrations per client address per window.</summary>
    public int PushRegisterPermitLimit { get; set; } = 30;
    /// <summary>Transfer uploads and deletes per client address per window (they count towards the storage budget too).</summary>
    public int TransferWritePermitLimit { get; set; } = 30;
    /// <summary>Purchases, push registrations, and transfer uploads and deletes per signed-in user per window, each kind on its own.</summary>
    public int UserPermitLimit { get; set; } = 10;
    public int RateLimitWindowSeconds { get; set; } = 60;

    /// <summary>How long a stop waits for requests in flight before it ends them.</summary>
    public int ShutdownSeconds { get; set; } = 15;

    public int MaxPushRegistrations { get; set; } = 10000;
    public int MaxQueuedMessagesPerDevice { get; set; } = 100;
    public int MaxPollWaitSeconds { get; set; } = 30;

    public StoreOptions Store { get; set; } = new();
}
