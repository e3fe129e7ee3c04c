using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Nibbit.Server.Bench;

/// <summary>
/// The standalone back end as a process of its own (dotnet Nibbit.Server.dll), with its settings
/// on the command line, on 127.0.0.1 and a port of its choosing. Its output is collected.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<string> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    [GeneratedRegex(@"Nibbit back end on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex StartedLine();

    private ServerProcess(IEnumerable<string> settings, string workingDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        info.ArgumentList.Add("--Urls=http://127.0.0.1:0");
        foreach (string setting in settings) info.ArgumentList.Add(setting);
        process = Process.Start(info);
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => started.TrySetException(new InvalidOperationException("The back end exited (" + process.ExitCode + "): " + Output));
    }

    private void Collect(object sender, DataReceivedEventArgs e)
    {
        if (e.Data == null) return;
        lock (output) output.AppendLine(e.Data);
        Match match = StartedLine().Match(e.Data);
        if (match.Success) started.TrySetResult(match.Groups[1].Value);
    }

    public string BaseUrl { get; private set; }
    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Starts the back end with settings such as "--Nibbit:ConnectionString=…" and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> settings, string workingDirectory, TimeSpan? timeout = null)
    {
        var server = new ServerProcess(settings, workingDirectory);
        try { server.BaseUrl = await server.started.Task.WaitAsync(timeout ?? TimeSpan.FromSeconds(180)); }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Starts it and waits for it to end by itself (a start that is refused); its exit code.</summary>
    public static async Task<(int exitCode, string output)> RunToEndAsync(IEnumerable<string> settings, string workingDirectory, TimeSpan timeout)
    {
        var server = new ServerProcess(settings, workingDirectory);
        await server.process.WaitForExitAsync().WaitAsync(timeout);
        server.process.WaitForExit();
        return (server.process.ExitCode, server.Output);
    }

    /// <summary>kill -9: no chance to finish anything.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>kill -TERM: the graceful stop.</summary>
    public async Task TerminateAsync(TimeSpan timeout)
    {
        if (process.HasExited) return;
        using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(timeout);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }
}
