using System.Globalization;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration.Json;
using Nibbit.Server.Auth;
using Nibbit.Server.Push;
using Nibbit.Server.Storage;
using Nibbit.Server.Store;

namespace Nibbit.Server.Hosting;

/// <summary>Builds the back end's web application, standalone or in-process.</summary>
public static class BackEndApp
{
    /// <summary>Puts the built-in defaults underneath every other configuration source.</summary>
    public static void AddDefaults(IConfigurationBuilder configuration)
    {
        var stream = typeof(BackEndApp).Assembly.GetManifestResourceStream("Nibbit.Server.backend.defaults.json");
        configuration.Sources.Insert(0, new JsonStreamConfigurationSource { Stream = stream });
    }

    /// <summary>The "Nibbit" section of the builder's configuration, with the data folder made absolute.</summary>
    public static BackEndOptions ReadOptions(WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(BackEndOptions.Section).Get<BackEndOptions>() ?? new BackEndOptions();
        options.DataFolder = Path.GetFullPath(options.DataFolder, builder.Environment.ContentRootPath);
        return options;
    }

    public static WebApplication Build(WebApplicationBuilder builder, BackEndOptions options, TimeProvider time = null)
    {
        time ??= TimeProvider.System;
        Directory.CreateDirectory(options.DataFolder);
        string secret = SecretFile.LoadOrCreate(options.TokenSecret, options.DataFolder, "token-secret", () => SecretFile.RandomBase64(32));
        string admin = SecretFile.LoadOrCreate(options.AdminKey, options.DataFolder, "admin-key", () => SecretFile.RandomBase64(24));
        string storeKey = SecretFile.LoadOrCreate(options.Store.PrivateKeyPem, options.DataFolder, "store-private-key.pem", SandboxStore.NewPrivateKeyPem);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(new TokenService(Convert.FromBase64String(secret), TimeSpan.FromSeconds(options.TokenLifetimeSeconds), time));
        services.AddSingleton(new AdminKey(admin));
        services.AddSingleton(new PushHub(options.MaxPushRegistrations, options.MaxQueuedMessagesPerDevice, time));
        var store = new SandboxStore(storeKey, options.Store.ApplicationId, options.Store.Products, Path.Combine(options.DataFolder, "store"), time);
        // The public half, for configuring the game that validates this store's receipts.
        File.WriteAllText(Path.Combine(options.DataFolder, "store", "store-public-key.pem"), store.PublicKeyPem);
        services.AddSingleton(store);
        services.AddSingleton<IObjectStore>(CreateObjectStore(options));
        services.AddSingleton<SignedInUser>();
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.AddPolicy(AuthEndpoints.SignInLimit, context => PerAddress(context, options.SignInPermitLimit, options));
            limits.AddPolicy(StorageEndpoints.Limit, context => PerAddress(context, options.ObjectReadPermitLimit, options));
            limits.OnRejected = (context, _) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
        });

        var app = builder.Build();
        app.UseRateLimiter();
        // The clock is not put into the container: the framework's own timers must keep the system clock.
        app.MapGet("/getServerTime", () =>
            Results.Text(time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), "text/plain", Encoding.ASCII));
        AuthEndpoints.Map(app);
        StorageEndpoints.Map(app);
        PushEndpoints.Map(app);
        StoreEndpoints.Map(app);
        return app;
    }

    /// <summary>Starts the application and makes sure its object store is ready.</summary>
    public static async Task StartAsync(WebApplication app)
    {
        if (app.Services.GetRequiredService<IObjectStore>() is S3ObjectStore s3) await s3.EnsureBucketAsync(CancellationToken.None);
        await app.StartAsync();
    }

    /// <summary>The first address the server listens on, ending in "/".</summary>
    public static string BaseUrl(WebApplication app)
    {
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        return address.TrimEnd('/') + "/";
    }

    private static IObjectStore CreateObjectStore(BackEndOptions options) => options.StorageKind switch
    {
        "Folder" => new FolderObjectStore(Path.Combine(options.DataFolder, "objects")),
        "S3" => new S3ObjectStore(options.S3),
        _ => throw new InvalidOperationException("Nibbit:StorageKind must be Folder or S3, not " + options.StorageKind + "."),
    };

    // Keyed by the connection's own address: forwarded-for headers are the client's to forge.
    private static RateLimitPartition<string> PerAddress(HttpContext context, int permits, BackEndOptions options) =>
        RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromSeconds(options.RateLimitWindowSeconds),
            QueueLimit = 0,
        });
}
