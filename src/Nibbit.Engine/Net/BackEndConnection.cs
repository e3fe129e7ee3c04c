using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Nibbit.Engine.Net;

/// <summary>
/// The HTTP link to the back end shared by the cloud clients: requests run on the thread pool,
/// their outcomes reach operations through the main-thread queue.
/// </summary>
internal sealed class BackEndConnection : IDisposable
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public BackEndConnection(string baseUrl, MainThreadQueue queue, HttpMessageHandler handler = null)
    {
        if (!baseUrl.EndsWith('/')) baseUrl += "/";
        Http = handler == null ? new HttpClient() : new HttpClient(handler);
        Http.BaseAddress = new Uri(baseUrl);
        Http.Timeout = TimeSpan.FromSeconds(60);
        Queue = queue;
    }

    public HttpClient Http { get; }
    public MainThreadQueue Queue { get; }

    public sealed record SignInReply(string UserId, string Token, long ExpiresAt);

    /// <summary>
    /// This installation's random id: signing in with it gives the same user every time, the user
    /// the back end ties this installation's store account and push device to. Null: a new user each time.
    /// </summary>
    public string Installation { get; set; }

    private sealed record SignInBody(string Installation);

    public Task<SignInReply> SignInAsync(CancellationToken cancel) =>
        SendJsonAsync<SignInReply>(HttpMethod.Post, "auth/anonymous", null, Installation == null ? null : new SignInBody(Installation), cancel);

    /// <summary>Sends a request; a status other than success becomes a <see cref="CloudException"/>.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string token, HttpContent content, CancellationToken cancel,
        HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        HttpResponseMessage response = await Http.SendAsync(request, completion, cancel);
        if (response.IsSuccessStatusCode) return response;
        response.Dispose();
        throw new CloudException(ErrorOf(response.StatusCode), $"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {method} {path.Split('?')[0]}");
    }

    public async Task<T> SendJsonAsync<T>(HttpMethod method, string path, string token, object body, CancellationToken cancel)
    {
        using HttpResponseMessage response = await SendAsync(method, path, token, body == null ? null : JsonContent.Create(body, options: Json), cancel);
        return await response.Content.ReadFromJsonAsync<T>(Json, cancel);
    }

    public static CloudError ErrorOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.NotFound => CloudError.NotFound,
        HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => CloudError.Unauthorized,
        HttpStatusCode.RequestEntityTooLarge => CloudError.TooLarge,
        HttpStatusCode.TooManyRequests => CloudError.RateLimited,
        HttpStatusCode.BadRequest => CloudError.InvalidArgument,
        _ => CloudError.Server,
    };

    /// <summary>Runs <paramref name="work"/> off the main thread; the operation ends at a later frame boundary.</summary>
    public CloudOperation<T> Run<T>(Func<CancellationToken, Task<T>> work, Action<T> onCompleted = null)
    {
        var operation = new CloudOperation<T>();
        _ = Task.Run(async () =>
        {
            try
            {
                T result = await work(operation.CancelToken);
                Queue.Post(() =>
                {
                    onCompleted?.Invoke(result);
                    operation.Complete(result);
                });
            }
            catch (Exception e)
            {
                Queue.Post(() => End(operation, e));
            }
        });
        return operation;
    }

    public CloudOperation Run(Func<CancellationToken, Task> work, Action onCompleted = null) =>
        Run<bool>(async cancel => { await work(cancel); return true; }, onCompleted == null ? null : _ => onCompleted());

    /// <summary>An operation that fails at the next frame boundary without touching the network.</summary>
    public CloudOperation<T> Failed<T>(CloudError error, string text)
    {
        var operation = new CloudOperation<T>();
        Queue.Post(() => operation.Fail(error, text));
        return operation;
    }

    private static void End(CloudOperation operation, Exception e)
    {
        switch (e)
        {
            case OperationCanceledException when operation.CancelToken.IsCancellationRequested:
                operation.MarkCancelled();
                break;
            case CloudException cloud:
                operation.Fail(cloud.Error, cloud.Message);
                break;
            case HttpRequestException or OperationCanceledException or IOException:
                operation.Fail(CloudError.Network, e.Message);
                break;
            default:
                operation.Fail(CloudError.Server, e.GetType().Name + ": " + e.Message);
                break;
        }
    }

    public void Dispose() => Http.Dispose();
}
