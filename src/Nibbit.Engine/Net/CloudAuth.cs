namespace Nibbit.Engine.Net;

/// <summary>Anonymous sign-in against the game's back end.</summary>
public sealed class CloudAuth : ICloudAuth
{
    private readonly BackEndConnection connection;

    internal CloudAuth(BackEndConnection connection) => this.connection = connection;

    public CloudUser CurrentUser { get; private set; }
    public event Action StateChanged;

    public CloudOperation<CloudUser> SignInAnonymously() =>
        connection.Run(async cancel =>
        {
            var reply = await connection.SignInAsync(cancel);
            return new CloudUser(reply.UserId, reply.Token, DateTimeOffset.FromUnixTimeMilliseconds(reply.ExpiresAt));
        }, user => SetUser(user));

    public void SignOut()
    {
        CloudUser old = CurrentUser;
        if (old == null) return;
        SetUser(null);
        // The token is useless once revoked; whether the back end heard of it changes nothing here.
        _ = connection.Run(cancel => connection.SendAsync(HttpMethod.Post, "auth/signOut", old.Token, null, cancel));
    }

    private void SetUser(CloudUser user)
    {
        CurrentUser = user;
        StateChanged?.Invoke();
    }
}
