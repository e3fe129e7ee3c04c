/*
 * Runs the push hub with room for two devices and three queued messages per device, then overfills
 * both. One test does both in sequence because the device kept through the first overflow is the
 * one whose inbox is overflowed next. Registrations stay on the fixture's back end, so another
 * test registering devices here would change which one is dropped.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

public sealed class PushLimitTests : IClassFixture<PushLimitTests.Fixture>
{
    public sealed class Fixture : BackEndFixture
    {
        protected override void Configure(BackEndOptions options)
        {
            options.MaxPushRegistrations = 2;
            options.MaxQueuedMessagesPerDevice = 3;
        }
    }

    private readonly Fixture backEnd;

    public PushLimitTests(Fixture backEnd) => this.backEnd = backEnd;

    private async Task<(HttpStatusCode, JsonElement)> PostAsync(string path, string token, object body = null)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, path, token, body == null ? null : JsonContent.Create(body));
        string text = await reply.Content.ReadAsStringAsync();
        // An empty reply body gives a default element, since JsonDocument.Parse throws on empty
        // text.
        return (reply.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    [Fact]
    public async Task AFullHubForgetsTheIdlestDeviceAndAFullInboxDropsTheOldestMessage()
    {
        string token = (await backEnd.SignInAsync()).Token;
        async Task<string> Register() => (await PostAsync("push/register", token)).Item2.GetProperty("registrationToken").GetString();
        string active = await Register();
        string idle = await Register();
        // Subscribing also counts as activity: it makes the older registration the more recently
        // used one, so the third registration pushes out "idle" and not "active".
        await PostAsync("push/subscribe", token, new { registrationToken = active, topic = "default" });
        string newcomer = await Register();

        Assert.Equal(HttpStatusCode.NotFound, (await PostAsync("push/poll", token, new { registrationToken = idle, waitSeconds = 0 })).Item1);
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("push/poll", token, new { registrationToken = newcomer, waitSeconds = 0 })).Item1);

        // Sends 1 to 5 while nobody polls. With room for three, 4 pushes out 1 and 5 pushes out 2,
        // leaving 3, 4, 5 in the order sent.
        for (int i = 1; i <= 5; i++)
        {
            using var send = new HttpRequestMessage(HttpMethod.Post, "push/send") { Content = JsonContent.Create(new { topic = "default", data = new { n = i.ToString() } }) };
            send.Headers.Add("X-Admin-Key", BackEndFixture.AdminKeyValue);
            (await backEnd.Http.SendAsync(send)).Dispose();
        }
        var (_, messages) = await PostAsync("push/poll", token, new { registrationToken = active, waitSeconds = 0 });
        Assert.Equal(new[] { "3", "4", "5" }, messages.EnumerateArray().Select(m => m.GetProperty("data").GetProperty("n").GetString()));
    }
}
