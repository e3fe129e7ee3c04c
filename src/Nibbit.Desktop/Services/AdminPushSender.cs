using System.Net.Http.Json;
using Nibbit.Engine.Net;

namespace Nibbit.Desktop.Services;

/// <summary>
/// Sends push messages through the back end's administrator endpoint with its key: the key in
/// <c>NIBBIT_ADMIN_KEY</c>, or the one the built-in back end keeps in its data folder.
/// </summary>
public sealed class AdminPushSender : IPushSender, IDisposable
{
    public const string KeyVariable = "NIBBIT_ADMIN_KEY";

    readonly HttpClient http;
    readonly string key;

    public AdminPushSender(string baseUrl, string key)
    {
        http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(15) };
        this.key = key;
    }

    /// <summary>The key for a back end: the variable's, else the built-in back end's own file (null when neither).</summary>
    public static string FindKey(string builtInDataFolder)
    {
        string configured = Environment.GetEnvironmentVariable(KeyVariable);
        if (!string.IsNullOrWhiteSpace(configured)) return configured.Trim();
        if (builtInDataFolder == null) return null;
        string file = Path.Combine(builtInDataFolder, "secrets", "admin-key");
        try { return File.Exists(file) ? File.ReadAllText(file).Trim() : null; }
        catch (IOException) { return null; }
    }

    public async Task<string> SendToTopicAsync(string topic, string title, string body)
    {
        if (string.IsNullOrEmpty(key)) return "no administrator key (set " + KeyVariable + ")";
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "push/send")
            {
                Content = JsonContent.Create(new { topic, notification = new { title, body }, data = new Dictionary<string, string>() }),
            };
            request.Headers.Add("X-Admin-Key", key);
            using var reply = await http.SendAsync(request);
            string text = await reply.Content.ReadAsStringAsync();
            return reply.IsSuccessStatusCode ? "sent: " + text : $"refused: {(int)reply.StatusCode} {reply.ReasonPhrase}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return "not sent: " + e.Message;
        }
    }

    public void Dispose() => http.Dispose();
}
