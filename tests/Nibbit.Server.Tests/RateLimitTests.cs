/*
 * Spends small request budgets and checks which calls are refused afterwards. Sign-ins and storage
 * calls have separate budgets, and the test uses up the first before it turns to the second. It
 * relies on a fresh back end: budgets are not reset, so another test on this fixture would find
 * them spent.
 */
using System.Net;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

public sealed class RateLimitTests : IClassFixture<RateLimitTests.Fixture>
{
    public sealed class Fixture : BackEndFixture
    {
        public const int Permits = 3;

        protected override void Configure(BackEndOptions options)
        {
            // One more than Permits pays for the sign-in that supplies the token; the loop then
            // uses the other three, and the fifth sign-in is refused.
            options.SignInPermitLimit = Permits + 1;
            options.ObjectReadPermitLimit = Permits;
            options.RateLimitWindowSeconds = 600;
        }
    }

    private readonly Fixture backEnd;

    public RateLimitTests(Fixture backEnd) => this.backEnd = backEnd;

    [Fact]
    public async Task SignInsAndStorageCallsFromOneAddressAreCappedPerWindow()
    {
        var signIn = await backEnd.SignInAsync();
        for (int i = 0; i < Fixture.Permits; i++) await backEnd.SignInAsync();
        using (var tooMany = await backEnd.Http.PostAsync("auth/anonymous", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, tooMany.StatusCode);
            // Also fails when the header is missing, because comparing null with a time span gives
            // false.
            Assert.True(tooMany.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        // Every storage call shares one budget: guessing pass codes any way is slow.
        var allowed = new[] { (HttpMethod.Get, BackEndFixture.Metadata("data/0000000001.bin")), (HttpMethod.Get, BackEndFixture.Object("data/0000000002.bin")), (HttpMethod.Delete, BackEndFixture.Object("data/0000000003.bin")) };
        // Two reads and a delete use up the budget of 3. Not found shows that each got past the
        // limiter to the storage.
        foreach (var (method, path) in allowed)
        {
            using var reply = await backEnd.SendAsync(method, path, signIn.Token);
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        }
        var refused = new[] { (HttpMethod.Get, BackEndFixture.Metadata("data/0000000004.bin")), (HttpMethod.Get, BackEndFixture.Object("data/0000000005.bin")), (HttpMethod.Delete, BackEndFixture.Object("data/0000000006.bin")) };
        // The same three kinds again, with new names: each is refused whichever kinds spent the
        // budget, so a delete draws on the read limit too.
        foreach (var (method, path) in refused)
        {
            using var reply = await backEnd.SendAsync(method, path, signIn.Token);
            Assert.Equal(HttpStatusCode.TooManyRequests, reply.StatusCode);
        }

        // The server time lies outside both budgets and still answers when they are spent.
        using var time = await backEnd.Http.GetAsync("getServerTime");
        Assert.Equal(HttpStatusCode.OK, time.StatusCode);
    }
}
