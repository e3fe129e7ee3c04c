/*
 * Launches moto_server as a child process and hands it out only once it answers HTTP. StartAsync
 * picks the port, starts the process, drains its output and polls the root address until a reply
 * comes. The caller then works against Url and ends with DisposeAsync, which kills the process; a
 * start that fails does this itself before it rethrows.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Nibbit.Server.Bench;

/// <summary>The S3-compatible server of the moto package on 127.0.0.1 and a free port, for tests and benchmarks.</summary>
public sealed class LocalMoto : IAsyncDisposable
{
    public const string Executable = "moto_server";
    private readonly Process process;

    private LocalMoto(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Where moto_server is on the PATH, or null.</summary>
    public static string Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0).Select(dir => Path.Combine(dir, Executable)).FirstOrDefault(File.Exists);

    public static async Task<LocalMoto> StartAsync()
    {
        string path = Find() ?? throw new InvalidOperationException("moto_server is not on the PATH (pip install 'moto[server]').");
        // Port 0 lets the system choose. The number is known only after Start, and the listener
        // must be stopped before moto_server can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string url = $"http://127.0.0.1:{port}";
        var process = Process.Start(new ProcessStartInfo(path, $"-H 127.0.0.1 -p {port}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        // The redirected pipes have to be read even though the text is dropped: a full pipe would
        // block the server in its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var moto = new LocalMoto(process, url);
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                try
                {
                    // A reply with any status counts as ready, since GetAsync does not throw for
                    // error codes.
                    using var reply = await http.GetAsync(url + "/");
                    return moto;
                }
                // Generous: on a crowded machine the Python server takes long to import itself.
                catch (HttpRequestException) when (watch.Elapsed < TimeSpan.FromSeconds(180) && !process.HasExited)
                {
                    // Reached only while the process lives and the 180 seconds last. Otherwise the
                    // filter lets the exception through to the outer catch, so a server that dies
                    // early ends the wait early.
                    await Task.Delay(200);
                }
            }
        }
        catch
        {
            // Never leave a server behind that nobody will stop.
            await moto.DisposeAsync();
            throw;
        }
    }

    public ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
        return ValueTask.CompletedTask;
    }
}
