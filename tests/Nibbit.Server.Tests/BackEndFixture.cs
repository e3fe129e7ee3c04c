using System.Net.Http.Headers;
using System.Net.Http.Json;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

/// <summary>
/// A back end on 127.0.0.1 with its data in a temporary folder, a hand-moved clock, a known
/// token secret and admin key, and limits high enough that only the rate-limit tests meet them.
/// </summary>
public class BackEndFixture : IAsyncLifetime
{
    public const string AdminKeyValue = "test-admin-key-0123456789";
    public static readonly byte[] Secret = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "nibbit-server-tests-" + Guid.NewGuid().ToString("N"));
    public ManualClock Clock { get; } = new();
    public EmbeddedBackEnd BackEnd { get; private set; }
    public HttpClient Http { get; private set; }
    public string BaseUrl => BackEnd.BaseUrl;

    protected virtual void Configure(BackEndOptions options) { }

    public async Task InitializeAsync()
    {
        BackEnd = await StartAsync();
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    /// <summary>Another back end on the same data folder (the first must be stopped for a restart).</summary>
    public Task<EmbeddedBackEnd> StartAsync(int port = 0) => EmbeddedBackEnd.StartAsync(DataFolder, port, options =>
    {
        options.TokenSecret = Convert.ToBase64String(Secret);
        options.AdminKey = AdminKeyValue;
        options.SignInPermitLimit = int.MaxValue;
        options.ObjectReadPermitLimit = int.MaxValue;
        options.PurchasePermitLimit = options.PushRegisterPermitLimit = options.TransferWritePermitLimit = options.UserPermitLimit = int.MaxValue;
        Configure(options);
    }, Clock);

    /// <summary>Stops the back end and starts another on the same data folder (and port, if asked).</summary>
    public async Task RestartAsync(bool samePort = false, bool forgetState = false)
    {
        int port = samePort ? new Uri(BaseUrl).Port : 0;
        await BackEnd.DisposeAsync();
        if (forgetState) File.Delete(Path.Combine(DataFolder, Nibbit.Server.State.SqliteStateStore.FileName));
        BackEnd = await StartAsync(port);
        Http.Dispose();
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    public sealed record SignIn(string UserId, string Token, long ExpiresAt);

    /// <summary>Signs in: as a new user, or with <paramref name="installation"/> as that installation's user again.</summary>
    public async Task<SignIn> SignInAsync(string installation = null)
    {
        using var reply = await Http.PostAsync("auth/anonymous", installation == null ? null : JsonContent.Create(new { installation }));
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadFromJsonAsync<SignIn>();
    }

    public static HttpRequestMessage Request(HttpMethod method, string path, string token, HttpContent content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string token, HttpContent content = null)
    {
        using var request = Request(method, path, token, content);
        return await Http.SendAsync(request);
    }

    public static string NewInstallation() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public static string Object(string name) => "storage/object?name=" + Uri.EscapeDataString(name);
    public static string Metadata(string name) => "storage/metadata?name=" + Uri.EscapeDataString(name);

    public async Task DisposeAsync()
    {
        Http?.Dispose();
        if (BackEnd != null) await BackEnd.DisposeAsync();
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
    }
}
