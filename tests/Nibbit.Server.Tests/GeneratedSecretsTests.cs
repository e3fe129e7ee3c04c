/*
 * Starts a back end with the token secret and admin key configured blank, then checks the secrets
 * kept under its data folder. The test signs in, restarts the same fixture and reuses what it held
 * from before, so a secret made anew at each start would show up as a refused token or a changed
 * public key. It then reads the files themselves.
 */
using System.Net;
using System.Net.Http.Json;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

public sealed class GeneratedSecretsTests : IClassFixture<GeneratedSecretsTests.Fixture>
{
    public sealed class Fixture : BackEndFixture
    {
        protected override void Configure(BackEndOptions options)
        {
            options.TokenSecret = "";
            options.AdminKey = "";
        }
    }

    private readonly Fixture backEnd;

    public GeneratedSecretsTests(Fixture backEnd) => this.backEnd = backEnd;

    [Fact]
    public async Task UnconfiguredSecretsAreGeneratedOwnerOnlyAndOutliveARestart()
    {
        var signIn = await backEnd.SignInAsync();
        string publicKey = backEnd.BackEnd.StorePublicKeyPem;
        await backEnd.RestartAsync();

        // Not found, rather than unauthorized, means the token signed before the restart was still
        // accepted and only the object is missing.
        using (var reply = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Metadata("data/0123456789.bin"), signIn.Token))
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.Equal(publicKey, backEnd.BackEnd.StorePublicKeyPem);

        string secrets = Path.Combine(backEnd.DataFolder, "secrets");
        // GetUnixFileMode throws on Windows, so the owner-only check is left out there.
        foreach (string file in new[] { "token-secret", "admin-key", "store-private-key.pem" })
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(secrets, file)));
        Assert.Equal(32, Convert.FromBase64String(File.ReadAllText(Path.Combine(secrets, "token-secret"))).Length);

        using var send = new HttpRequestMessage(HttpMethod.Post, "push/send") { Content = JsonContent.Create(new { topic = "default" }) };
        send.Headers.Add("X-Admin-Key", File.ReadAllText(Path.Combine(secrets, "admin-key")));
        using var sent = await backEnd.Http.SendAsync(send);
        Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
    }
}
