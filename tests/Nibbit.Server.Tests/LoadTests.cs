/*
 * Sends 2000 requests from 50 clients at a running back end through LoadTest.BurstAsync, and
 * requires that all of them were counted and none failed.
 */
using Nibbit.Server.Hosting;
using Xunit.Abstractions;

namespace Nibbit.Server.Tests;

public sealed class LoadTests : IClassFixture<LoadTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    private readonly Fixture backEnd;
    private readonly ITestOutputHelper output;

    public LoadTests(Fixture backEnd, ITestOutputHelper output)
    {
        this.backEnd = backEnd;
        this.output = output;
    }

    [Fact]
    public async Task ABurstFromFiftyClientsIsServedWithoutErrors()
    {
        LoadReport report = await LoadTest.BurstAsync(backEnd.BaseUrl, 2000, 50);
        // Written before the asserts, so a failing run still shows its figures.
        output.WriteLine(report.ToString());
        Assert.Equal(2000, report.Requests);
        Assert.Equal(0, report.Errors);
    }
}
