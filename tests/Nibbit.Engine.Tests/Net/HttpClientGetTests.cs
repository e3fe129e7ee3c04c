/*
 * Runs HttpClientGet against a real HttpListener on a loopback port and checks that status, text
 * and error flags are filled in only when the queue is pumped. The constructor starts the listener
 * and leaves ServeAsync answering in the background; xUnit builds a new instance for each row, so
 * each row has its own server. Dispose closes the listener, which also ends that loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Nibbit.Engine.Net;

namespace Nibbit.Engine.Tests.Net;

public sealed class HttpClientGetTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly MainThreadQueue queue = new();
    private readonly HttpClientGet http;
    private readonly string prefix;

    public HttpClientGetTests()
    {
        int port = FreePort();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        _ = Task.Run(ServeAsync);
        http = new HttpClientGet(queue);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe must stop before the number is used,
        // or the listener could not bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // "/status/N" answers N with the text "body N".
    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the waiting call throw, which is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // The last path segment is the status: "/status/404" splits into "", "status" and
            // "404".
            int status = int.Parse(context.Request.Url.AbsolutePath.Split('/')[^1]);
            byte[] body = Encoding.UTF8.GetBytes("body " + status);
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    [Theory]
    [InlineData(200, false, false, "body 200")]
    [InlineData(404, true, false, "body 404")]
    [InlineData(503, true, false, "body 503")]
    [InlineData(0, false, true, "")]
    public void AGetFillsItsResultAtAFrameBoundary(int status, bool httpError, bool networkError, string text)
    {
        // Status 0 stands for a port nobody listens on.
        string url = status == 0 ? $"http://127.0.0.1:{FreePort()}/status/200" : prefix + "status/" + status;
        var operation = http.Get(url);
        // Leaves time for the reply without pumping; the operation must still look unfinished.
        Thread.Sleep(200);
        Assert.False(operation.isDone);

        QueuePump.Until(queue, () => operation.isDone);
        Assert.Equal(httpError, operation.isHttpError);
        Assert.Equal(networkError, operation.isNetworkError);
        Assert.Equal(status, operation.responseCode);
        Assert.Equal(text, operation.text);
        // The error text is filled exactly when one of the two flags is set; an HTTP error keeps
        // its body text as well.
        Assert.Equal(httpError || networkError, operation.error.Length > 0);
    }

    public void Dispose()
    {
        http.Dispose();
        listener.Close();
    }
}
