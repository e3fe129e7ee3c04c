/*
 * Turns settings into a running web application in steps that have to follow one another.
 * AddDefaults and ReadOptions produce the options, Build checks the secrets and registers services
 * and endpoints, and StartAsync prepares the stores before it opens the port. BaseUrl is of use
 * only after that. Whether ConnectionString is blank decides both the kind of state store and
 * whether missing secrets are an error. Settings that cannot work are reported as
 * BackEndSettingsException.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration.Json;
using Nibbit.Server.Auth;
using Nibbit.Server.Push;
using Nibbit.Server.State;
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
        // Later sources override earlier ones, so at position 0 a default gives way to the same
        // key from anywhere else. This has to happen before ReadOptions reads the configuration.
        configuration.Sources.Insert(0, new JsonStreamConfigurationSource { Stream = stream });
    }

    /// <summary>The "Nibbit" section of the builder's configuration, with the data folder made absolute.</summary>
    public static BackEndOptions ReadOptions(WebApplicationBuilder builder)
    {
        // Get returns null when the section has no values at all; the defaults in the class itself
        // then apply.
        var options = builder.Configuration.GetSection(BackEndOptions.Section).Get<BackEndOptions>() ?? new BackEndOptions();
        // A relative folder is taken from the content root and not from the current directory; an
        // absolute one stays as it is.
        options.DataFolder = Path.GetFullPath(options.DataFolder, builder.Environment.ContentRootPath);
        return options;
    }

    /// <summary>
    /// The three secrets. With a shared state store they must be settings (or files named by
    /// settings) with the same values on every instance; one generated here would sign tokens
    /// and receipts no other instance accepts, so a start without them is refused.
    /// </summary>
    public static (string tokenSecret, string adminKey, string storeKey) ReadSecrets(BackEndOptions options)
    {
        // Setting returns an empty string, not null, for a secret that is not given, and the tests
        // below rely on that.
        string token = Setting(options.TokenSecret, options.TokenSecretFile);
        string admin = Setting(options.AdminKey, options.AdminKeyFile);
        string store = Setting(options.Store.PrivateKeyPem, options.Store.PrivateKeyPemFile);
        if (!string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            // Gathers all the missing names first, so that one failed start reports them together.
            var missing = new List<string>();
            if (token == "") missing.Add("Nibbit:TokenSecret (or Nibbit:TokenSecretFile)");
            if (admin == "") missing.Add("Nibbit:AdminKey (or Nibbit:AdminKeyFile)");
            if (store == "") missing.Add("Nibbit:Store:PrivateKeyPem (or Nibbit:Store:PrivateKeyPemFile)");
            if (missing.Count > 0)
                throw new BackEndSettingsException("The state store is shared (Nibbit:ConnectionString is set), so every instance must be given the same secrets; " +
                    "not set: " + string.Join(", ", missing) + ". Generate them once (see the README) and give the same values to every instance.");
        }
        // With a shared store all three values are present by now. The file names and generators
        // matter only to a single instance that was not given a secret.
        token = SecretFile.LoadOrCreate(token, options.DataFolder, "token-secret", () => SecretFile.RandomBase64(32));
        admin = SecretFile.LoadOrCreate(admin, options.DataFolder, "admin-key", () => SecretFile.RandomBase64(24));
        store = SecretFile.LoadOrCreate(store, options.DataFolder, "store-private-key.pem", SandboxStore.NewPrivateKeyPem);
        byte[] secretBytes;
        // Decoded here only to check it; the text is returned and Build decodes it again. Checking
        // now gives a message that names the setting, before any service is made. 32 bytes are 44
        // Base64 characters.
        try { secretBytes = Convert.FromBase64String(token); }
        catch (FormatException) { throw new BackEndSettingsException("Nibbit:TokenSecret must be Base64 (at least 32 bytes)."); }
        if (secretBytes.Length < 32) throw new BackEndSettingsException("Nibbit:TokenSecret must hold at least 32 bytes (Base64).");
        return (token, admin, store);
    }

    /// <summary>
    /// The value itself wins over the file. Trimming removes the line break that editors leave at
    /// the end of a file. A blank file counts as not set, while a named file that cannot be read
    /// stops the start.
    /// </summary>
    private static string Setting(string value, string file)
    {
        if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        if (string.IsNullOrWhiteSpace(file)) return "";
        try { return File.ReadAllText(file).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackEndSettingsException("The secret file " + file + " could not be read: " + e.Message);
        }
    }

    /// <summary>
    /// Registers everything but neither opens the state store nor listens; StartAsync has to
    /// follow. The time argument lets a caller supply another clock to the services and to
    /// getServerTime.
    /// </summary>
    public static WebApplication Build(WebApplicationBuilder builder, BackEndOptions options, TimeProvider time = null)
    {
        time ??= TimeProvider.System;
        // The folder must exist before ReadSecrets, which may have to keep generated secrets in
        // it.
        Directory.CreateDirectory(options.DataFolder);
        var (secret, admin, storeKey) = ReadSecrets(options);

        var services = builder.Services;
        services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(options.ShutdownSeconds));
        services.AddSingleton(options);
        // Made by a factory on first use, because the logger factory exists only once the
        // container is built. The services below ask the container for it and so share one
        // instance.
        services.AddSingleton<IStateStore>(provider => CreateStateStore(options, provider.GetRequiredService<ILoggerFactory>(), time));
        services.AddSingleton(provider => new TokenService(Convert.FromBase64String(secret), TimeSpan.FromSeconds(options.TokenLifetimeSeconds), time,
            provider.GetRequiredService<IStateStore>()));
        services.AddSingleton(new AdminKey(admin));
        // The lower bound of 50 ms keeps a setting of 0 or less from making waiting polls look for
        // messages without pause.
        services.AddSingleton(provider => new PushHub(provider.GetRequiredService<IStateStore>(), options.MaxPushRegistrations, options.MaxQueuedMessagesPerDevice,
            TimeSpan.FromSeconds(Math.Max(0.05, options.PushRecheckSeconds)), time));
        services.AddSingleton(provider => new SandboxStore(storeKey, options.Store.ApplicationId, options.Store.Products, provider.GetRequiredService<IStateStore>(), time));
        // Created right here and not by a factory, so an unknown StorageKind already fails in
        // Build.
        services.AddSingleton<IObjectStore>(CreateObjectStore(options));
        services.AddSingleton<SignedInUser>();
        services.AddRateLimiter(limits => RateLimits.Configure(limits, options));
        // Works on the service collection, so it must come before Build, after which the
        // collection can no longer be changed.
        RedactingLoggerProvider.WrapAll(services);

        var app = builder.Build();
        // Runs ahead of the endpoints, so a call over its limit is turned away without reaching a
        // handler.
        app.UseRateLimiter();
        // The clock is not put into the container: the framework's own timers must keep the system clock.
        app.MapGet("/getServerTime", () =>
            Results.Text(time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), "text/plain", Encoding.ASCII));
        HealthEndpoints.Map(app);
        AuthEndpoints.Map(app);
        StorageEndpoints.Map(app);
        PushEndpoints.Map(app);
        StoreEndpoints.Map(app);
        return app;
    }

    /// <summary>Prepares the state store (schema, older files) and the object store, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app)
    {
        var options = app.Services.GetRequiredService<BackEndOptions>();
        var state = app.Services.GetRequiredService<IStateStore>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Nibbit.Server.State");
        // Must come first: the migration below is handed this store to work with.
        await state.InitializeAsync(CancellationToken.None);
        string storeFolder = Path.Combine(options.DataFolder, "store");
        await LegacyPendingFile.MigrateAsync(storeFolder, state, log, TimeProvider.System);
        // The public half, for configuring the game that validates this store's receipts.
        Directory.CreateDirectory(storeFolder);
        // Written anew on every start, so the file keeps matching the private key in use.
        File.WriteAllText(Path.Combine(storeFolder, "store-public-key.pem"), app.Services.GetRequiredService<SandboxStore>().PublicKeyPem);
        if (app.Services.GetRequiredService<IObjectStore>() is S3ObjectStore s3) await s3.EnsureBucketAsync(CancellationToken.None);
        // Only a warning: the start goes on, and the other features still work across instances.
        if (state.IsShared && options.StorageKind == "Folder")
            log.LogWarning("The state store is shared but transfer objects are kept in this instance's folder: other instances will not find them (set Nibbit:StorageKind=S3)");
        // Listening comes last, so no request can arrive before the stores are ready.
        await app.StartAsync();
    }

    /// <summary>The first address the server listens on, ending in "/".</summary>
    public static string BaseUrl(WebApplication app)
    {
        // With port 0 the real port is known only after the server has started, so call this after
        // StartAsync.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        return address.TrimEnd('/') + "/";
    }

    /// <summary>
    /// Uses the same blank test as ReadSecrets, and the two must stay alike: a shared store may
    /// only be opened when the secrets were required.
    /// </summary>
    private static IStateStore CreateStateStore(BackEndOptions options, ILoggerFactory logs, TimeProvider time)
    {
        ILogger log = logs.CreateLogger("Nibbit.Server.State");
        return string.IsNullOrWhiteSpace(options.ConnectionString)
            ? new SqliteStateStore(options.DataFolder, log, time)
            : new PostgresStateStore(options.ConnectionString, log, options.PushNotify);
    }

    /// <summary>
    /// The names are compared exactly, so "s3" or "folder" is refused. StartAsync compares with the
    /// same spelling of "Folder".
    /// </summary>
    private static IObjectStore CreateObjectStore(BackEndOptions options) => options.StorageKind switch
    {
        "Folder" => new FolderObjectStore(Path.Combine(options.DataFolder, "objects")),
        "S3" => new S3ObjectStore(options.S3),
        _ => throw new BackEndSettingsException("Nibbit:StorageKind must be Folder or S3, not " + options.StorageKind + "."),
    };
}

/// <summary>A setting that keeps the back end from starting; its message says which and what to do.</summary>
public sealed class BackEndSettingsException : Exception
{
    public BackEndSettingsException(string message) : base(message) { }
}
