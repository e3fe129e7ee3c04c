using Microsoft.AspNetCore.Http;
using Nibbit.Server.Auth;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Storage;

/// <summary>The transfer files: metadata, download, upload and delete of "data/&lt;code&gt;.bin".</summary>
internal static class StorageEndpoints
{
    public const string Limit = "storage";
    /// <summary>Uploads and deletes: also counted per user and per address under a smaller budget of their own.</summary>
    public const string WriteLimit = "transfer-write";

    public static void Map(IEndpointRouteBuilder app)
    {
        // One budget per address for every call: each one tells whether a pass code exists.
        var group = app.MapGroup("/storage").AddEndpointFilter<SignedInUser>().RequireRateLimiting(Limit);

        group.MapGet("/metadata", async (string name, IObjectStore store, CancellationToken cancel) =>
        {
            if (!ObjectName.IsValid(name)) return NotFound();
            ObjectInfo info = await store.GetInfoAsync(name, cancel);
            return info == null ? NotFound() : Results.Ok(info);
        });

        group.MapGet("/object", async (string name, IObjectStore store, BackEndOptions options, CancellationToken cancel) =>
        {
            if (!ObjectName.IsValid(name)) return NotFound();
            byte[] bytes = await store.ReadAsync(name, cancel);
            if (bytes == null) return NotFound();
            if (bytes.Length > options.MaxObjectBytes) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            return Results.Bytes(bytes, "application/octet-stream");
        });

        group.MapPut("/object", async (string name, HttpRequest request, IObjectStore store, BackEndOptions options, CancellationToken cancel) =>
        {
            if (!ObjectName.IsValid(name)) return NotFound();
            var (bytes, status) = await ReadBodyAsync(request, options.MaxObjectBytes, cancel);
            if (bytes == null) return Results.StatusCode(status);
            return Results.Ok(await store.WriteAsync(name, bytes, cancel));
        }).WithMetadata(new PerUserLimit(WriteLimit));

        group.MapDelete("/object", async (string name, IObjectStore store, CancellationToken cancel) =>
        {
            if (!ObjectName.IsValid(name)) return NotFound();
            return await store.DeleteAsync(name, cancel) ? Results.NoContent() : NotFound();
        }).WithMetadata(new PerUserLimit(WriteLimit));
    }

    private static IResult NotFound() => Results.Text("Object not found.", statusCode: StatusCodes.Status404NotFound);

    /// <summary>
    /// The whole body, or null with the status to answer: too large, or cut short. Nothing is
    /// stored until the body has arrived complete, so a broken upload leaves the old file alone.
    /// </summary>
    private static async Task<(byte[] bytes, int status)> ReadBodyAsync(HttpRequest request, int max, CancellationToken cancel)
    {
        if (request.ContentLength > max) return (null, StatusCodes.Status413PayloadTooLarge);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (buffer.Length + read > max) return (null, StatusCodes.Status413PayloadTooLarge);
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode);
        }
        return (buffer.ToArray(), 0);
    }
}
