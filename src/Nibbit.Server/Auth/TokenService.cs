using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Nibbit.Server.Auth;

/// <summary>
/// Issues and checks short-lived sign-in tokens: "userId.expirySeconds.signature", the
/// signature an HMAC-SHA256 of the first two parts under the server secret.
/// </summary>
public sealed class TokenService
{
    private readonly byte[] secret;
    private readonly TimeSpan lifetime;
    private readonly TimeProvider time;
    // Signed-out tokens until they would have expired anyway.
    private readonly ConcurrentDictionary<string, long> revoked = new();

    public TokenService(byte[] secret, TimeSpan lifetime, TimeProvider time)
    {
        if (secret.Length < 32) throw new ArgumentException("The token secret must have at least 32 bytes.");
        this.secret = secret;
        this.lifetime = lifetime;
        this.time = time;
    }

    public (string userId, string token, long expiresAtMs) Issue()
    {
        string userId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        long expiry = time.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        return (userId, Sign(userId, expiry), expiry * 1000);
    }

    /// <summary>Signs a token for a given user and expiry (seconds since 1970).</summary>
    public string Sign(string userId, long expirySeconds)
    {
        string body = userId + "." + expirySeconds.ToString(CultureInfo.InvariantCulture);
        return body + "." + Base64Url(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(body)));
    }

    /// <summary>The user id of a valid, unexpired, not signed-out token; null otherwise.</summary>
    public string Validate(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        string[] parts = token.Split('.');
        if (parts.Length != 3) return null;
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)) return null;
        byte[] expected = Encoding.ASCII.GetBytes(Sign(parts[0], expiry));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(token))) return null;
        long now = time.GetUtcNow().ToUnixTimeSeconds();
        if (now >= expiry) return null;
        if (revoked.ContainsKey(token)) return null;
        return parts[0];
    }

    public void Revoke(string token)
    {
        long now = time.GetUtcNow().ToUnixTimeSeconds();
        foreach (var pair in revoked)
            if (pair.Value <= now) revoked.TryRemove(pair.Key, out _);
        string[] parts = token.Split('.');
        if (parts.Length == 3 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            revoked[token] = expiry;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
