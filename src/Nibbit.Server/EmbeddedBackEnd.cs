using System.Net;
using Nibbit.Server.Hosting;
using Nibbit.Server.Store;

namespace Nibbit.Server;

/// <summary>
/// The back end running inside the game's own process, on the loopback address only, so every
/// feature works on a machine with nothing else running. Dispose to stop it.
/// </summary>
public sealed class EmbeddedBackEnd : IAsyncDisposable
{
    private readonly WebApplication app;

    private EmbeddedBackEnd(WebApplication app, BackEndOptions options)
    {
        this.app = app;
        Options = options;
        BaseUrl = BackEndApp.BaseUrl(app);
        StorePublicKeyPem = app.Services.GetRequiredService<SandboxStore>().PublicKeyPem;
    }

    /// <summary>"http://127.0.0.1:PORT/": prefix of every endpoint, getServerTime included.</summary>
    public string BaseUrl { get; }
    /// <summary>The sandbox store's public key, for validating its receipts.</summary>
    public string StorePublicKeyPem { get; }
    public BackEndOptions Options { get; }

    /// <summary>
    /// Starts the back end on 127.0.0.1 (port 0: any free port) with its files in
    /// <paramref name="dataFolder"/>. Settings start from the built-in defaults; <paramref name="configure"/>
    /// may change them. Only the built-in defaults are read: no appsettings file or environment.
    /// </summary>
    public static async Task<EmbeddedBackEnd> StartAsync(string dataFolder, int port = 0, Action<BackEndOptions> configure = null, TimeProvider time = null)
    {
        dataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(dataFolder);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = dataFolder });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore();
        builder.Logging.AddConsole().AddFilter(level => level >= LogLevel.Warning);
        BackEndApp.AddDefaults(builder.Configuration);
        var options = BackEndApp.ReadOptions(builder);
        options.DataFolder = dataFolder;
        configure?.Invoke(options);
        var app = BackEndApp.Build(builder, options, time);
        await BackEndApp.StartAsync(app);
        return new EmbeddedBackEnd(app, options);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
