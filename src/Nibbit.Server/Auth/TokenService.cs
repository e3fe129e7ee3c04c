using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Nibbit.Server.State;

namespace Nibbit.Server.Auth;

/// <summary>
/// Issues and checks short-lived sign-in tokens: "userId.expirySeconds.nonce.signature", the
/// signature an HMAC-SHA256 of the first three parts under the server secret. The random nonce
/// makes every sign-in's token new, so signing out never refuses the next sign-in of the same user. Signed-out tokens
/// are kept (as hashes) in the state store until they expire, so every instance refuses them.
/// </summary>
public sealed partial class TokenService
{
    private readonly byte[] secret;
    private readonly TimeSpan lifetime;
    private readonly TimeProvider time;
    private readonly IStateStore state;

    public TokenService(byte[] secret, TimeSpan lifetime, TimeProvider time, IStateStore state)
    {
        if (secret.Length < 32) throw new ArgumentException("The token secret must have at least 32 bytes.");
        this.secret = secret;
        this.lifetime = lifetime;
        this.time = time;
        this.state = state;
    }

    [GeneratedRegex("^[0-9a-f]{32}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex InstallationPattern();

    /// <summary>An installation id is a random 128-bit id an installation keeps and shows no one but the back end.</summary>
    public static bool IsValidInstallation(string installation) => installation != null && InstallationPattern().IsMatch(installation);

    /// <summary>
    /// A new token. With an installation id the user is the same at every sign-in of that
    /// installation (derived from it under the secret, so no instance needs to remember it);
    /// without one the user is new.
    /// </summary>
    public (string userId, string token, long expiresAtMs) Issue(string installation = null)
    {
        string userId = IsValidInstallation(installation)
            ? Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes("installation:" + installation)))[..32]
            : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        long expiry = time.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        return (userId, Sign(userId, expiry), expiry * 1000);
    }

    /// <summary>Signs a token for a given user and expiry (seconds since 1970).</summary>
    public string Sign(string userId, long expirySeconds) =>
        Sign(userId, expirySeconds, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));

    private string Sign(string userId, long expirySeconds, string nonce)
    {
        string body = userId + "." + expirySeconds.ToString(CultureInfo.InvariantCulture) + "." + nonce;
        return body + "." + Base64Url(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(body)));
    }

    /// <summary>The user of a token with a good signature that has not expired; null otherwise. Sign-out is not checked here.</summary>
    public string UserOfSigned(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        string[] parts = token.Split('.');
        if (parts.Length != 4) return null;
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)) return null;
        byte[] expected = Encoding.ASCII.GetBytes(Sign(parts[0], expiry, parts[2]));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(token))) return null;
        if (time.GetUtcNow().ToUnixTimeSeconds() >= expiry) return null;
        return parts[0];
    }

    /// <summary>The user id of a valid, unexpired, not signed-out token; null otherwise.</summary>
    public async Task<string> ValidateAsync(string token)
    {
        string userId = UserOfSigned(token);
        if (userId == null) return null;
        if (await state.IsRevokedAsync(Hash(token), time.GetUtcNow().ToUnixTimeSeconds())) return null;
        return userId;
    }

    public async Task RevokeAsync(string token)
    {
        if (UserOfSigned(token) == null) return;
        long expiry = long.Parse(token.Split('.')[1], NumberStyles.None, CultureInfo.InvariantCulture);
        await state.RevokeAsync(Hash(token), expiry, time.GetUtcNow().ToUnixTimeSeconds());
    }

    // Only a hash is kept: the table of signed-out tokens holds nothing that signs anyone in.
    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
