/*
 * Checks how anonymous sign-in, the tokens it hands out and the server time behave against a clock
 * the tests control. A request for an object that does not exist serves as the probe: not found
 * means the token was accepted, unauthorized means it was not. The clock belongs to the shared
 * fixture and one test moves it forward, so the others set it or calculate from its present value.
 */
using System.Net;
using Nibbit.Server.Auth;

namespace Nibbit.Server.Tests;

public sealed class SignInTests : IClassFixture<SignInTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    private readonly Fixture backEnd;

    public SignInTests(Fixture backEnd) => this.backEnd = backEnd;

    [Fact]
    public async Task ServerTimeIsTheClockInMillisecondsAsDecimalText()
    {
        // Set here because another test may already have moved the shared clock.
        backEnd.Clock.Now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);
        using var reply = await backEnd.Http.GetAsync("getServerTime");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/plain", reply.Content.Headers.ContentType.MediaType);
        Assert.Equal("1700000000123", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task EachSignInIsANewUserWhoseTokenOpensTheStorage()
    {
        var first = await backEnd.SignInAsync();
        var second = await backEnd.SignInAsync();
        Assert.Matches("^[0-9a-f]{32}$", first.UserId);
        Assert.NotEqual(first.UserId, second.UserId);
        // The expiry is cut to whole seconds before it becomes milliseconds: a clock at
        // 1700000000123 gives 1700003600000, not 1700003600123.
        Assert.Equal(backEnd.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds() * 1000, first.ExpiresAt);
        using var reply = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Metadata("data/0123456789.bin"), first.Token);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    /// <summary>
    /// Each entry makes a bad token from a good one. They are functions because the rows are built
    /// before any sign-in exists. A token has parts joined by dots: the user id, the expiry in
    /// seconds and, last, the signature. The id case swaps the first digit for a different one, and
    /// the expiry case adds 3600 to the second part, both keeping the old signature. The expired
    /// case is signed with the right secret but ends at the present second, so expiry equal to now
    /// is already too late.
    /// </summary>
    public static TheoryData<string, Func<BackEndFixture.SignIn, BackEndFixture, string>> RefusedTokens => new()
    {
        { "no token", (_, _) => null },
        { "garbage", (_, _) => "not-a-token" },
        { "empty signature", (s, _) => s.Token[..(s.Token.LastIndexOf('.') + 1)] },
        { "another user's id", (s, _) => (s.Token[0] == '0' ? "1" : "0") + s.Token[1..] },
        { "later expiry", (s, _) => string.Join('.', s.Token.Split('.').Select((part, i) => i == 1 ? (s.ExpiresAt / 1000 + 3600).ToString() : part)) },
        { "signed with another secret", (s, f) => new TokenService(new byte[32], TimeSpan.FromHours(1), f.Clock, null).Sign(s.UserId, s.ExpiresAt / 1000) },
        { "expired", (s, f) => new TokenService(BackEndFixture.Secret, TimeSpan.FromHours(1), f.Clock, null).Sign(s.UserId, f.Clock.GetUtcNow().ToUnixTimeSeconds()) },
    };

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task StorageRefusesTokensThatAreMissingForgedOrExpired(string kind, Func<BackEndFixture.SignIn, BackEndFixture, string> token)
    {
        var signIn = await backEnd.SignInAsync();
        using var reply = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Metadata("data/0123456789.bin"), token(signIn, backEnd));
        // Assert.True is used for its message, which names the failing case.
        Assert.True(reply.StatusCode == HttpStatusCode.Unauthorized, kind);
    }

    /// <summary>
    /// Each row is sent without a token and with an empty JSON object, which lacks the fields these
    /// calls read. The answer must still be unauthorized, so the sign-in is checked before the
    /// body.
    /// </summary>
    [Theory]
    [InlineData("POST", "auth/signOut")]
    [InlineData("GET", "storage/metadata?name=data/0123456789.bin")]
    [InlineData("GET", "storage/object?name=data/0123456789.bin")]
    [InlineData("PUT", "storage/object?name=data/0123456789.bin")]
    [InlineData("DELETE", "storage/object?name=data/0123456789.bin")]
    [InlineData("POST", "push/register")]
    [InlineData("POST", "push/subscribe")]
    [InlineData("POST", "push/unsubscribe")]
    [InlineData("POST", "push/poll")]
    [InlineData("POST", "store/purchase")]
    [InlineData("POST", "store/pending")]
    [InlineData("POST", "store/complete")]
    public async Task EveryCallOfAUserNeedsASignIn(string method, string path)
    {
        using var reply = await backEnd.SendAsync(new HttpMethod(method), path, null, new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    [Fact]
    public async Task ATokenStopsWorkingWhenItsLifetimeEndsOrItsUserSignsOut()
    {
        // Two users, so that the sign-out of one can be shown to leave the other's token working.
        var expiring = await backEnd.SignInAsync();
        var leaving = await backEnd.SignInAsync();
        string path = BackEndFixture.Metadata("data/0123456789.bin");

        using (var signOut = await backEnd.SendAsync(HttpMethod.Post, "auth/signOut", leaving.Token))
            Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);
        using (var afterSignOut = await backEnd.SendAsync(HttpMethod.Get, path, leaving.Token))
            Assert.Equal(HttpStatusCode.Unauthorized, afterSignOut.StatusCode);

        using (var before = await backEnd.SendAsync(HttpMethod.Get, path, expiring.Token))
            Assert.Equal(HttpStatusCode.NotFound, before.StatusCode);
        // One hour is the full lifetime, so the same request that just passed is now refused. The
        // clock is not put back afterwards.
        backEnd.Clock.Now = backEnd.Clock.Now.AddHours(1);
        using (var after = await backEnd.SendAsync(HttpMethod.Get, path, expiring.Token))
            Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }
}
