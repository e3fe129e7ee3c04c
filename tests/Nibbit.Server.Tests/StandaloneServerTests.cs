using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.RegularExpressions;

namespace Nibbit.Server.Tests;

/// <summary>The back end as its own process, started the way an operator does, with its settings on the command line.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-standalone-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task ItStartsFromTheCommandLineAndLogsNoTokenOrSecretEvenAtDebugLevel()
    {
        Directory.CreateDirectory(folder);
        var output = new StringBuilder();
        var started = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Nibbit.Server.dll"), "--Urls=http://127.0.0.1:0",
                     "--Nibbit:DataFolder=" + Path.Combine(folder, "data"), "--Logging:LogLevel:Default=Debug" })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info);
        void Collect(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            var match = Regex.Match(e.Data, @"Nibbit back end on (http://127\.0\.0\.1:\d+/)");
            if (match.Success) started.TrySetResult(match.Groups[1].Value);
        }
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            string baseUrl = await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
            Assert.Matches("^[0-9]{13}$", await http.GetStringAsync("getServerTime"));
            var signIn = await (await http.PostAsync("auth/anonymous", null)).Content.ReadFromJsonAsync<BackEndFixture.SignIn>();
            using var put = new HttpRequestMessage(HttpMethod.Put, BackEndFixture.Object("data/00aa11bb22.bin")) { Content = new ByteArrayContent(new byte[10]) };
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", signIn.Token);
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(put)).StatusCode);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        string log;
        lock (output) log = output.ToString();
        string secrets = Path.Combine(folder, "data", "secrets");
        string[] hidden =
        {
            File.ReadAllText(Path.Combine(secrets, "token-secret")),
            File.ReadAllText(Path.Combine(secrets, "admin-key")),
            File.ReadAllLines(Path.Combine(secrets, "store-private-key.pem"))[1],
        };
        Assert.Contains("Nibbit back end on", log);
        foreach (string secret in hidden) Assert.DoesNotContain(secret, log);
        Assert.DoesNotMatch(@"[0-9a-f]{32}\.\d+\.", log);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
