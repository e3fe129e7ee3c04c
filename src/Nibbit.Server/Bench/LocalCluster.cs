using System.Security.Cryptography;
using Nibbit.Server.Store;

namespace Nibbit.Server.Bench;

/// <summary>
/// Several back-end processes on loopback sharing one PostgreSQL state store and one S3 bucket,
/// the way instances behind a load balancer run, with the same secrets given to each. For tests
/// and benchmarks; everything it started goes when it is disposed.
/// </summary>
public sealed class LocalCluster : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-cluster-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> extra;

    private LocalCluster(List<string> extra) => this.extra = extra;

    public LocalPostgres Postgres { get; private set; }
    public LocalMoto Moto { get; private set; }
    public string ConnectionString { get; private set; }
    public string TokenSecret { get; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    public string AdminKey { get; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
    public string StorePrivateKeyPem { get; } = SandboxStore.NewPrivateKeyPem();
    public List<ServerProcess> Instances { get; } = new();
    public string Folder => folder;

    /// <summary>Budgets no loopback test or benchmark reaches: every client of one shares the address 127.0.0.1.</summary>
    public static readonly IReadOnlyList<string> LoopbackLimits = new[] { "SignInPermitLimit", "ObjectReadPermitLimit", "PurchasePermitLimit",
        "PushRegisterPermitLimit", "TransferWritePermitLimit", "UserPermitLimit" }.Select(name => "--Nibbit:" + name + "=100000000").ToList();

    public static bool CanRun(out string why)
    {
        why = LocalPostgres.FindBinaries() == null ? "PostgreSQL (initdb, pg_ctl) is not installed"
            : LocalMoto.Find() == null ? "moto_server is not on the PATH" : null;
        return why == null;
    }

    /// <param name="extraSettings">More settings for every instance, e.g. "--Nibbit:PushNotify=false".</param>
    public static async Task<LocalCluster> StartAsync(int instances, IEnumerable<string> extraSettings = null)
    {
        var cluster = new LocalCluster(extraSettings?.ToList() ?? new List<string>());
        try
        {
            Directory.CreateDirectory(cluster.folder);
            cluster.Postgres = await LocalPostgres.StartAsync();
            cluster.ConnectionString = await cluster.Postgres.CreateDatabaseAsync();
            cluster.Moto = await LocalMoto.StartAsync();
            // Started together on an empty database: the schema is created once, under a lock.
            var starting = Enumerable.Range(0, instances).Select(cluster.StartInstanceAsync).ToList();
            cluster.Instances.AddRange(await Task.WhenAll(starting));
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
        return cluster;
    }

    /// <summary>The settings instance <paramref name="index"/> runs with.</summary>
    public List<string> Settings(int index)
    {
        var settings = new List<string>
        {
            "--Nibbit:DataFolder=" + Path.Combine(folder, "instance" + index),
            "--Nibbit:ConnectionString=" + ConnectionString,
            "--Nibbit:TokenSecret=" + TokenSecret,
            "--Nibbit:AdminKey=" + AdminKey,
            "--Nibbit:Store:PrivateKeyPem=" + StorePrivateKeyPem,
            "--Nibbit:StorageKind=S3",
            "--Nibbit:S3:ServiceUrl=" + Moto.Url,
            "--Nibbit:S3:Bucket=nibbit-transfers",
            "--Nibbit:S3:AccessKey=testing",
            "--Nibbit:S3:SecretKey=testing",
            "--Nibbit:Instances=2",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Nibbit=Information",
        };
        settings.AddRange(extra);
        return settings;
    }

    public Task<ServerProcess> StartInstanceAsync(int index)
    {
        Directory.CreateDirectory(Path.Combine(folder, "instance" + index));
        return ServerProcess.StartAsync(Settings(index), folder);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ServerProcess instance in Instances) await instance.DisposeAsync();
        if (Moto != null) await Moto.DisposeAsync();
        if (Postgres != null) await Postgres.DisposeAsync();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
