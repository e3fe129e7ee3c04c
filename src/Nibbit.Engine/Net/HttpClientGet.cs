/*
 * Runs each GET on a pool thread and returns its operation object at once, still empty. The
 * outcome is posted to the queue as one action, so code polling on the main thread sees either an
 * untouched operation or a finished one.
 */
namespace Nibbit.Engine.Net;

/// <summary>HTTP GET on the thread pool; the operation's fields are filled on the main thread at a frame boundary.</summary>
public sealed class HttpClientGet : IHttpGet, IDisposable
{
    private readonly HttpClient http;
    private readonly MainThreadQueue queue;

    public HttpClientGet(MainThreadQueue queue = null, HttpMessageHandler handler = null)
    {
        this.queue = queue ?? MainThreadQueue.Main;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
    }

    public HttpGetOperation Get(string url)
    {
        var operation = new HttpGetOperation();
        _ = Task.Run(async () =>
        {
            try
            {
                using HttpResponseMessage response = await http.GetAsync(url);
                string text = await response.Content.ReadAsStringAsync();
                // The body is read before this point because the response may already be disposed
                // when the queue runs the action.
                queue.Post(() =>
                {
                    operation.responseCode = (long)response.StatusCode;
                    operation.text = text;
                    operation.isHttpError = !response.IsSuccessStatusCode;
                    // A 404 gives "HTTP/1.1 404 Not Found"; the protocol version is fixed text,
                    // not taken from the response.
                    operation.error = operation.isHttpError ? $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}" : "";
                    operation.isDone = true;
                });
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or UriFormatException)
            {
                // No usable answer came, for instance after a timeout or a malformed address, so
                // responseCode stays 0 and isHttpError stays false.
                queue.Post(() =>
                {
                    operation.isNetworkError = true;
                    operation.error = e.Message;
                    operation.isDone = true;
                });
            }
        });
        return operation;
    }

    public void Dispose() => http.Dispose();
}
