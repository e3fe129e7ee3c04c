namespace Nibbit.Engine.Net;

/// <summary>
/// A background sign-in of its own for the push and store clients, renewed before it expires,
/// so the game's own sign-in and sign-out never disturb them.
/// </summary>
internal sealed class ServiceSession
{
    private static readonly TimeSpan Margin = TimeSpan.FromSeconds(60);
    private readonly BackEndConnection connection;
    private readonly SemaphoreSlim gate = new(1, 1);
    private string token;
    private DateTimeOffset expires;

    public ServiceSession(BackEndConnection connection) => this.connection = connection;

    /// <summary>Calls <paramref name="call"/> with a valid token, signing in again once if the back end refuses it.</summary>
    public async Task<T> WithTokenAsync<T>(Func<string, Task<T>> call, CancellationToken cancel)
    {
        string current = await TokenAsync(cancel);
        try { return await call(current); }
        catch (CloudException e) when (e.Error == CloudError.Unauthorized)
        {
            Forget(current);
            return await call(await TokenAsync(cancel));
        }
    }

    private async Task<string> TokenAsync(CancellationToken cancel)
    {
        await gate.WaitAsync(cancel);
        try
        {
            if (token == null || DateTimeOffset.UtcNow + Margin >= expires)
            {
                var reply = await connection.SignInAsync(cancel);
                token = reply.Token;
                expires = DateTimeOffset.FromUnixTimeMilliseconds(reply.ExpiresAt);
            }
            return token;
        }
        finally { gate.Release(); }
    }

    private void Forget(string stale) => Interlocked.CompareExchange(ref token, null, stale);
}
