using Nibbit.Desktop.Services;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Server;

namespace Nibbit.Desktop;

/// <summary>
/// Connects the game to its back end: the address in <c>NIBBIT_BACKEND_URL</c> when one is set
/// (its store public key from the PEM file in <c>NIBBIT_STORE_PUBLIC_KEY_FILE</c>), otherwise a
/// back end started inside this process on 127.0.0.1 with its data in the game's data folder.
/// </summary>
public sealed class BackEndLink : IDisposable
{
    public const string UrlVariable = "NIBBIT_BACKEND_URL";
    public const string PublicKeyVariable = "NIBBIT_STORE_PUBLIC_KEY_FILE";

    readonly EmbeddedBackEnd embedded;
    readonly BackEndClient client;
    readonly AdminPushSender pushSender;

    BackEndLink(EmbeddedBackEnd embedded, BackEndClient client, AdminPushSender pushSender = null)
    {
        this.embedded = embedded;
        this.client = client;
        this.pushSender = pushSender;
    }

    public string baseUrl => client?.BaseUrl;

    /// <summary>
    /// Starts the built-in back end on a worker thread (it needs only the data folder), or null when the
    /// game talks to the back end at <c>NIBBIT_BACKEND_URL</c>; hand the task to <see cref="Open(string, ILog, Task{EmbeddedBackEnd})"/>.
    /// </summary>
    public static Task<EmbeddedBackEnd> StartBuiltIn(string dataFolder) =>
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(UrlVariable)) ? null :
        Task.Run(() => EmbeddedBackEnd.StartAsync(Path.Combine(dataFolder, "backend"), port: 0,
            configure: o => o.Store.ApplicationId = DesktopServices.ApplicationIdentifier));

    public static BackEndLink Open(string dataFolder, ILog log) => Open(dataFolder, log, StartBuiltIn(dataFolder));

    /// <param name="builtIn">The built-in back end being started (<see cref="StartBuiltIn"/>), or null for the one at the address.</param>
    public static BackEndLink Open(string dataFolder, ILog log, Task<EmbeddedBackEnd> builtIn)
    {
        string url = Environment.GetEnvironmentVariable(UrlVariable);
        EmbeddedBackEnd embedded = null;
        BackEndClientSettings settings;
        if (builtIn == null)
        {
            string keyFile = Environment.GetEnvironmentVariable(PublicKeyVariable);
            settings = new BackEndClientSettings
            {
                BaseUrl = url.EndsWith('/') ? url : url + "/",
                StorePublicKeyPem = string.IsNullOrEmpty(keyFile) ? "" : File.ReadAllText(keyFile),
                ApplicationId = DesktopServices.ApplicationIdentifier,
            };
            log.Log($"back end at {settings.BaseUrl}");
        }
        else
        {
            try
            {
                embedded = builtIn.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A data folder that takes no writes cannot keep purchases or transfers either: play without them.
                log.Error($"the built-in back end could not start in {dataFolder} ({e.Message}); playing without purchases and transfers");
                return new BackEndLink(null, null);
            }
            settings = new BackEndClientSettings
            {
                BaseUrl = embedded.BaseUrl,
                StorePublicKeyPem = embedded.StorePublicKeyPem,
                ApplicationId = embedded.Options.Store.ApplicationId,
            };
            log.Log($"built-in back end started at {embedded.BaseUrl}");
        }
        var client = new BackEndClient(settings, Platform.Preferences);
        client.InstallIntoPlatform();
        var sender = new AdminPushSender(settings.BaseUrl, AdminPushSender.FindKey(embedded == null ? null : Path.Combine(dataFolder, "backend")));
        Platform.PushSender = sender;
        return new BackEndLink(embedded, client, sender);
    }

    public void Dispose()
    {
        if (Platform.PushSender == pushSender) Platform.PushSender = null;
        pushSender?.Dispose();
        client?.Dispose();
        embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
