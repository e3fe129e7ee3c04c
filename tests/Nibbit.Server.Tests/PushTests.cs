/*
 * Drives the push calls over HTTP as a device and as the sender. Device calls carry a user's token
 * through RegisterAsync, PostAsync and PollAsync, while SendAsync carries the admin key in a
 * header and no token. A device must be registered, then subscribed to a topic, before a message
 * sent to that topic waits for its next poll. The tests share one back end, so topics and their
 * subscribers carry over from one test to the next.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Nibbit.Server.Tests;

public sealed class PushTests : IClassFixture<PushTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    private readonly Fixture backEnd;

    public PushTests(Fixture backEnd) => this.backEnd = backEnd;

    /// <summary>
    /// Throws on a failed registration, so a test stops here instead of going on with a device that
    /// does not exist.
    /// </summary>
    private async Task<string> RegisterAsync(string token)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, "push/register", token);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("registrationToken").GetString();
    }

    /// <summary>
    /// Returns only the status and does not throw on failure, because the tests also use it for
    /// calls that must be refused.
    /// </summary>
    private async Task<HttpStatusCode> PostAsync(string path, string token, object body)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, path, token, JsonContent.Create(body));
        return reply.StatusCode;
    }

    /// <summary>
    /// Waits up to waitSeconds on the server for a message; 0 asks for what is queued now. A
    /// refused poll throws, so tests of refusals go through PostAsync.
    /// </summary>
    private async Task<JsonElement> PollAsync(string token, string device, int waitSeconds)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, "push/poll", token, JsonContent.Create(new { registrationToken = device, waitSeconds }));
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// A null key leaves the header out altogether, which is a different case from a wrong key. The
    /// caller owns the reply and must dispose it.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(string adminKey, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "push/send") { Content = JsonContent.Create(body) };
        if (adminKey != null) request.Headers.Add("X-Admin-Key", adminKey);
        return await backEnd.Http.SendAsync(request);
    }

    [Fact]
    public async Task AMessageToATopicReachesItsSubscribersOnlyWithItsNotification()
    {
        var signIn = await backEnd.SignInAsync();
        string subscribed = await RegisterAsync(signIn.Token);
        // The same user may hold several devices; this one subscribes and leaves again, to show
        // that unsubscribing really stops delivery.
        string leftTopic = await RegisterAsync(signIn.Token);
        Assert.NotEqual(subscribed, leftTopic);
        Assert.Equal(HttpStatusCode.NoContent, await PostAsync("push/subscribe", signIn.Token, new { registrationToken = subscribed, topic = "default" }));
        Assert.Equal(HttpStatusCode.NoContent, await PostAsync("push/subscribe", signIn.Token, new { registrationToken = leftTopic, topic = "default" }));
        Assert.Equal(HttpStatusCode.NoContent, await PostAsync("push/unsubscribe", signIn.Token, new { registrationToken = leftTopic, topic = "default" }));

        // One recipient means the device that left is not counted. The count covers the whole back
        // end, so it holds only while no other test here leaves a device subscribed to "default".
        using (var sent = await SendAsync(BackEndFixture.AdminKeyValue, new { topic = "default", notification = new { title = "おしらせ", body = "きのみが実りました" }, data = new { kind = "news" } }))
            Assert.Equal(1, (await sent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("recipients").GetInt32());

        JsonElement messages = await PollAsync(signIn.Token, subscribed, 0);
        Assert.Equal(1, messages.GetArrayLength());
        Assert.Equal("/topics/default", messages[0].GetProperty("from").GetString());
        Assert.Equal("おしらせ", messages[0].GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal("news", messages[0].GetProperty("data").GetProperty("kind").GetString());
        // A poll takes the messages it returns, so a second one finds nothing.
        Assert.Equal(0, (await PollAsync(signIn.Token, subscribed, 0)).GetArrayLength());
        Assert.Equal(0, (await PollAsync(signIn.Token, leftTopic, 0)).GetArrayLength());
    }

    [Fact]
    public async Task ALongPollAnswersAsSoonAsAMessageIsSent()
    {
        var signIn = await backEnd.SignInAsync();
        string device = await RegisterAsync(signIn.Token);
        // A topic of its own keeps this device out of the recipient count that another test makes
        // on "default".
        await PostAsync("push/subscribe", signIn.Token, new { registrationToken = device, topic = "waiting" });
        var watch = Stopwatch.StartNew();
        // Not awaited yet: the poll has to be open on the server while the message is sent.
        Task<JsonElement> poll = PollAsync(signIn.Token, device, 20);
        await Task.Delay(300);
        // Still waiting after 300 ms, so an empty inbox holds the call open instead of answering
        // with an empty list.
        Assert.False(poll.IsCompleted);
        (await SendAsync(BackEndFixture.AdminKeyValue, new { topic = "waiting", data = new { n = "1" } })).Dispose();
        JsonElement messages = await poll;
        Assert.Equal(1, messages.GetArrayLength());
        // A message sent without a notification still has the property, as JSON null; GetProperty
        // would throw if it were missing.
        Assert.Equal(JsonValueKind.Null, messages[0].GetProperty("notification").ValueKind);
        // The bound lies well under the 20 s the poll asked for, so a poll that only answers when
        // its time runs out fails here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), watch.Elapsed.ToString());
    }

    /// <summary>
    /// The rows with a missing or wrong key use a valid topic, and the rows with a bad topic use
    /// the right key, so each refusal has one cause. The last row shows that sending succeeds when
    /// both are right.
    /// </summary>
    [Theory]
    [InlineData(null, "default", HttpStatusCode.Unauthorized)]
    [InlineData("wrong-key", "default", HttpStatusCode.Unauthorized)]
    [InlineData(BackEndFixture.AdminKeyValue, "no spaces", HttpStatusCode.BadRequest)]
    [InlineData(BackEndFixture.AdminKeyValue, "", HttpStatusCode.BadRequest)]
    [InlineData(BackEndFixture.AdminKeyValue, "default", HttpStatusCode.OK)]
    public async Task SendingNeedsTheAdminKeyAndAValidTopic(string key, string topic, HttpStatusCode expected)
    {
        using var reply = await SendAsync(key, new { topic, notification = new { title = "t", body = "b" } });
        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task DeviceCallsNeedASignInAKnownRegistrationAndAValidTopic()
    {
        var signIn = await backEnd.SignInAsync();
        string device = await RegisterAsync(signIn.Token);
        using (var anonymous = await backEnd.SendAsync(HttpMethod.Post, "push/register", null))
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        // Each call from here on has a single fault: no token, then an unknown registration, then
        // a malformed topic with everything else valid.
        Assert.Equal(HttpStatusCode.Unauthorized, await PostAsync("push/subscribe", null, new { registrationToken = device, topic = "default" }));
        Assert.Equal(HttpStatusCode.NotFound, await PostAsync("push/subscribe", signIn.Token, new { registrationToken = "unknown", topic = "default" }));
        Assert.Equal(HttpStatusCode.NotFound, await PostAsync("push/poll", signIn.Token, new { registrationToken = "unknown", waitSeconds = 0 }));
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync("push/subscribe", signIn.Token, new { registrationToken = device, topic = "../x" }));
    }
}
