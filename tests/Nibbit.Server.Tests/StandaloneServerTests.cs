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
            string baseUrl = await started.Task.WaitAsync(TimeSpan.FromSeconds(180));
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

    public static TheoryData<string[]> LogSettings => new()
    {
        // No appsettings.json beside the working folder: the framework's own defaults.
        new string[0],
        new[] { "--Logging:LogLevel:Default=Trace", "--Logging:Console:FormatterOptions:IncludeScopes=true" },
        new[] { "--Logging:LogLevel:Default=Trace", "--Logging:Console:LogLevel:Default=Trace", "--Logging:Console:FormatterName=json",
            "--Logging:Console:FormatterOptions:IncludeScopes=true" },
    };

    [Theory]
    [MemberData(nameof(LogSettings))]
    public async Task NoQueryStringOrPassCodeIsLoggedWhateverTheSettings(string[] logging)
    {
        Directory.CreateDirectory(folder);
        const string code = "0a1b2c3d4e";
        var settings = new List<string> { "--Nibbit:DataFolder=" + Path.Combine(folder, "data") };
        settings.AddRange(logging);
        string log;
        await using (var server = await Bench.ServerProcess.StartAsync(settings, folder))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
            var signIn = await (await http.PostAsync("auth/anonymous", null)).Content.ReadFromJsonAsync<BackEndFixture.SignIn>();
            foreach (string path in new[] { BackEndFixture.Object("data/" + code + ".bin"), "storage/metadata?name=data/" + code + ".bin", "data/" + code + ".bin",
                         "storage/object/data%2F" + code + ".bin", "getServerTime?code=" + code })
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", signIn.Token);
                (await http.SendAsync(request)).Dispose();
            }
            await Task.Delay(500);
            log = server.Output;
        }
        Assert.Contains("Nibbit back end on", log);
        // The requests were logged (the framework's defaults log each one), only without what identifies a transfer.
        Assert.Contains("/storage/object", log);
        Assert.DoesNotContain(code, log);
        Assert.DoesNotContain("?name", log);
        Assert.DoesNotContain("?code", log);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
