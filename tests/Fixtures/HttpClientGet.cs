/*
 * Starts a GET in the background and reports through an operation object: Get returns it at once
 * without awaiting Run, which fills in the result and marks it done last.
 */
using Nibbit.Engine.Net;

namespace Nibbit.Tests.Fixtures;

/// <summary>GET on HttpClient; the operation is marked done when the reply is in.</summary>
public sealed class HttpClientGet : IHttpGet
{
    static readonly HttpClient client = new();

    public HttpGetOperation Get(string url)
    {
        var op = new HttpGetOperation();
        _ = Run(url, op);
        return op;
    }

    static async Task Run(string url, HttpGetOperation op)
    {
        try
        {
            using var reply = await client.GetAsync(url).ConfigureAwait(false);
            op.responseCode = (long)reply.StatusCode;
            op.text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            // A 404 reply sets isHttpError and the error "HTTP 404", while text still holds the
            // reply's body.
            op.isHttpError = !reply.IsSuccessStatusCode;
            if (op.isHttpError) op.error = "HTTP " + op.responseCode;
        }
        catch (HttpRequestException e)
        {
            op.isNetworkError = true;
            op.error = e.Message;
        }
        finally
        {
            op.isDone = true;
        }
    }
}
