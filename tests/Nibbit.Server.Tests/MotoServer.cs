using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Nibbit.Server.Tests;

/// <summary>
/// The S3-compatible server of the moto package, started on 127.0.0.1 for the tests that need
/// it and stopped after them.
/// </summary>
public sealed class MotoServer : IAsyncLifetime
{
    public const string Executable = "moto_server";
    private Process process;

    public string Url { get; private set; }

    /// <summary>Where moto_server is on the PATH, or null.</summary>
    public static string Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, Executable)).FirstOrDefault(File.Exists);

    public async Task InitializeAsync()
    {
        string path = Find();
        if (path == null) return;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        process = Process.Start(new ProcessStartInfo(path, $"-H 127.0.0.1 -p {port}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var reply = await http.GetAsync(Url + "/");
                return;
            }
            catch (HttpRequestException) when (watch.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
            {
                await Task.Delay(200);
            }
        }
    }

    public Task DisposeAsync()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process?.Dispose();
        return Task.CompletedTask;
    }
}
