namespace Nibbit.Engine.Net;

/// <summary>An anonymous user of the back end. The token proves the sign-in and is never logged.</summary>
public sealed class CloudUser
{
    public CloudUser(string userId, string token = null, DateTimeOffset expiresAt = default)
    {
        UserId = userId;
        Token = token;
        ExpiresAt = expiresAt;
    }

    public string UserId { get; }
    public bool IsAnonymous => true;
    public DateTimeOffset ExpiresAt { get; }
    internal string Token { get; }

    public override string ToString() => UserId;
}
