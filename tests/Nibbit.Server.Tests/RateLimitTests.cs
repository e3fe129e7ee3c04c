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
            options.SignInPermitLimit = Permits + 1;
            options.ObjectReadPermitLimit = Permits;
            options.RateLimitWindowSeconds = 600;
        }
    }

    private readonly Fixture backEnd;

    public RateLimitTests(Fixture backEnd) => this.backEnd = backEnd;

    [Fact]
    public async Task SignInsMetadataAndDownloadsFromOneAddressAreCappedPerWindow()
    {
        var signIn = await backEnd.SignInAsync();
        for (int i = 0; i < Fixture.Permits; i++) await backEnd.SignInAsync();
        using (var refused = await backEnd.Http.PostAsync("auth/anonymous", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        // Metadata reads and downloads share one budget: guessing pass codes either way is slow.
        string[] reads = { BackEndFixture.Metadata("data/0000000001.bin"), BackEndFixture.Object("data/0000000002.bin"), BackEndFixture.Metadata("data/0000000003.bin") };
        foreach (string path in reads)
        {
            using var allowed = await backEnd.SendAsync(HttpMethod.Get, path, signIn.Token);
            Assert.Equal(HttpStatusCode.NotFound, allowed.StatusCode);
        }
        foreach (string path in new[] { BackEndFixture.Metadata("data/0000000004.bin"), BackEndFixture.Object("data/0000000005.bin") })
        {
            using var refused = await backEnd.SendAsync(HttpMethod.Get, path, signIn.Token);
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        }

        using var time = await backEnd.Http.GetAsync("getServerTime");
        Assert.Equal(HttpStatusCode.OK, time.StatusCode);
    }
}
