/*
 * Reads, writes and deletes objects in the back end's storage. Each public method wraps its
 * request in a lambda and passes it to Call, which checks the name and the sign-in first and only
 * then lets the connection run it. A refused call still returns an operation, already given its
 * error, so callers handle both cases the same way.
 */
using System.Net.Http.Json;

namespace Nibbit.Engine.Net;

/// <summary>The transfer bucket of the game's back end.</summary>
public sealed class CloudStorage : ICloudStorage
{
    private readonly BackEndConnection connection;
    private readonly ICloudAuth auth;

    internal CloudStorage(BackEndConnection connection, ICloudAuth auth)
    {
        this.connection = connection;
        this.auth = auth;
    }

    public CloudOperation<StorageMetadata> GetMetadata(string name) =>
        Call<StorageMetadata>(name, (token, cancel) => connection.SendJsonAsync<StorageMetadata>(HttpMethod.Get, Path("metadata", name), token, null, cancel));

    public CloudOperation<byte[]> GetBytes(string name, long maxBytes) =>
        Call(name, async (token, cancel) =>
        {
            // Returning once the headers are in lets the size check below run before the body is
            // downloaded.
            using var response = await connection.SendAsync(HttpMethod.Get, Path("object", name), token, null, cancel, HttpCompletionOption.ResponseHeadersRead);
            // ContentLength is null when the server sends no length; the comparison is then false
            // and the loop enforces the limit.
            if (response.Content.Headers.ContentLength > maxBytes) throw TooLarge(maxBytes);
            await using var body = await response.Content.ReadAsStreamAsync(cancel);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[64 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, cancel)) > 0)
            {
                // Checked before writing, so the buffer never exceeds maxBytes; a file of exactly
                // maxBytes passes.
                if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        });

    public CloudOperation<StorageMetadata> PutBytes(string name, byte[] bytes) =>
        Call(name, async (token, cancel) =>
        {
            using var response = await connection.SendAsync(HttpMethod.Put, Path("object", name), token, new ByteArrayContent(bytes), cancel);
            return await response.Content.ReadFromJsonAsync<StorageMetadata>(BackEndConnection.Json, cancel);
        });

    public CloudOperation Delete(string name) =>
        Call(name, async (token, cancel) =>
        {
            (await connection.SendAsync(HttpMethod.Delete, Path("object", name), token, null, cancel)).Dispose();
            return true;
        });

    private CloudOperation<T> Call<T>(string name, Func<string, CancellationToken, Task<T>> call)
    {
        // The name is tested before the sign-in, so a malformed name gives NotFound even when
        // nobody is signed in.
        if (!TransferFileName.IsValid(name)) return connection.Failed<T>(CloudError.NotFound, "Object not found.");
        // Read once when the call is made; a later change of user does not alter this request's
        // token.
        string token = auth.CurrentUser?.Token;
        if (token == null) return connection.Failed<T>(CloudError.Unauthorized, "Not signed in.");
        return connection.Run(cancel => call(token, cancel));
    }

    /// <summary>
    /// Escaping keeps the slash inside the query value: "data/0123456789.bin" is sent as
    /// "data%2F0123456789.bin".
    /// </summary>
    private static string Path(string what, string name) => "storage/" + what + "?name=" + Uri.EscapeDataString(name);

    private static CloudException TooLarge(long maxBytes) => new(CloudError.TooLarge, $"The file is larger than {maxBytes} bytes.");
}
