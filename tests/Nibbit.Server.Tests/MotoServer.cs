using Nibbit.Server.Bench;

namespace Nibbit.Server.Tests;

/// <summary>
/// The S3-compatible server of the moto package, started on 127.0.0.1 for the tests that need
/// it and stopped after them.
/// </summary>
public sealed class MotoServer : IAsyncLifetime
{
    private LocalMoto moto;

    public string Url => moto?.Url;

    /// <summary>Where moto_server is on the PATH, or null.</summary>
    public static string Find() => LocalMoto.Find();

    public async Task InitializeAsync()
    {
        if (Find() != null) moto = await LocalMoto.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (moto != null) await moto.DisposeAsync();
    }
}
