/*
 * Builds the back-end clients around one shared connection and offers them as properties. The
 * constructor settles the base address and installation id first, because the connection needs
 * both, then creates the clients on top of it. Outcomes of calls run over that connection arrive
 * through the queue chosen here. Nothing reaches the Platform slots until InstallIntoPlatform is
 * called.
 */
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Net;

/// <summary>
/// All clients of one back end: server time, sign-in, storage, push and the sandbox store, plus
/// the stand-in advert service. <see cref="InstallIntoPlatform"/> puts them into the platform slots.
/// </summary>
public sealed class BackEndClient : IDisposable
{
    private readonly BackEndConnection connection;
    private readonly HttpClientGet http;
    private readonly PushMessaging messaging;

    public BackEndClient(BackEndClientSettings settings, IPreferenceStore preferences, MainThreadQueue queue = null)
    {
        queue ??= MainThreadQueue.Main;
        // Relative paths resolve against the last slash, so without it "host/api" plus
        // "auth/anonymous" would lose "api".
        BaseUrl = settings.BaseUrl.EndsWith('/') ? settings.BaseUrl : settings.BaseUrl + "/";
        connection = new BackEndConnection(BaseUrl, queue) { Installation = InstallationOf(preferences) };
        var session = new ServiceSession(connection);
        http = new HttpClientGet(queue);
        Auth = new CloudAuth(connection);
        Storage = new CloudStorage(connection, Auth);
        messaging = new PushMessaging(connection, session);
        Purchases = new SandboxPurchaseService(connection, session, preferences);
        Receipts = new ReceiptValidator(settings.StorePublicKeyPem, settings.ApplicationId);
        Adverts = new StandInRewardedAds(TimeSpan.FromSeconds(settings.AdLoadSeconds), TimeSpan.FromSeconds(settings.AdPlaySeconds), new AdReward("reward", 1), queue);
    }

    /// <summary>Preference key of this installation's random id, sent at every sign-in.</summary>
    public const string InstallationKey = "BACKEND_installation";

    private static string InstallationOf(IPreferenceStore preferences)
    {
        string installation = preferences.GetString(InstallationKey);
        // Accepts only the form generated below: 16 random bytes make 32 lowercase hex digits. Any
        // other stored value, even uppercase hex, is replaced, and sign-in then sends a new id.
        if (installation.Length == 32 && installation.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'))) return installation;
        installation = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        preferences.SetString(InstallationKey, installation);
        // Saved at once so that the next start reads the same id and signs in as the same user.
        preferences.Save();
        return installation;
    }

    public string BaseUrl { get; }
    public IHttpGet Http => http;
    public ICloudAuth Auth { get; }
    public ICloudStorage Storage { get; }
    public IPushMessaging Messaging => messaging;
    public IPurchaseService Purchases { get; }
    public IReceiptValidator Receipts { get; }
    public StandInRewardedAds Adverts { get; }

    public void InstallIntoPlatform()
    {
        Platform.BackEndUrl = BaseUrl;
        Platform.Http = Http;
        Platform.CloudAuth = Auth;
        Platform.CloudStorage = Storage;
        Platform.Messaging = Messaging;
        Platform.Purchases = Purchases;
        Platform.Receipts = Receipts;
        Platform.Adverts = Adverts;
    }

    public void Dispose()
    {
        // Messaging was built on the connection, so it is disposed while the connection still
        // works.
        messaging.Dispose();
        http.Dispose();
        connection.Dispose();
    }
}
