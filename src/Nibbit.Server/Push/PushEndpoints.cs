/*
 * Maps the HTTP routes under /push onto PushHub. The device routes pass the SignedInUser filter
 * first, and their handlers give the hub the user that filter yields. For subscribe, unsubscribe
 * and poll the hub answers false or null when the registration token is not that user's, which
 * becomes a 404. The send route stands outside the filter and checks the X-Admin-Key header
 * instead.
 */
using Microsoft.AspNetCore.Http;
using Nibbit.Server.Auth;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Push;

/// <summary>Device registration, topic subscription, polling, and the administrator's send.</summary>
internal static class PushEndpoints
{
    public const string RegisterLimit = "register";

    public sealed record TopicRequest(string RegistrationToken, string Topic);
    public sealed record PollRequest(string RegistrationToken, int WaitSeconds);
    public sealed record SendRequest(string Topic, PushNotification Notification, Dictionary<string, string> Data);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/push");
        // The empty prefix adds nothing to the path: this group exists so that the filter covers
        // the device routes but not /send, which is mapped on the outer group.
        var device = group.MapGroup("").AddEndpointFilter<SignedInUser>();

        device.MapPost("/register", async (PushHub hub, HttpContext context) =>
            Results.Ok(new { registrationToken = await hub.RegisterAsync(SignedInUser.Of(context)) }))
            .WithMetadata(new PerUserLimit(RegisterLimit));

        device.MapPost("/subscribe", (TopicRequest body, PushHub hub, HttpContext context) => SetTopic(body, hub, context, true));
        device.MapPost("/unsubscribe", (TopicRequest body, PushHub hub, HttpContext context) => SetTopic(body, hub, context, false));

        device.MapPost("/poll", async (PollRequest body, PushHub hub, BackEndOptions options, IHostApplicationLifetime life, HttpContext context) =>
        {
            if (body == null) return Results.BadRequest();
            // Disposing the linked source drops its registration on ApplicationStopping, a token
            // that outlives the request; otherwise each poll would leave one behind.
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, life.ApplicationStopping);
            // A wait of -5 becomes 0, which makes the hub answer at once, and anything above the
            // configured maximum is cut to it. Math.Clamp throws when its upper bound is below the
            // lower, so MaxPollWaitSeconds must not be negative.
            var wait = TimeSpan.FromSeconds(Math.Clamp(body.WaitSeconds, 0, options.MaxPollWaitSeconds));
            // A stop ends the wait with an empty answer: the device polls again, through another instance.
            List<PushMessage> messages = await hub.PollAsync(body.RegistrationToken, SignedInUser.Of(context), wait, cancel.Token);
            // Null means the token is not this user's device; an empty list is a normal answer and
            // goes out with status 200.
            return messages == null ? Results.NotFound() : Results.Ok(messages);
        });

        group.MapPost("/send", async (SendRequest body, HttpContext context, PushHub hub, AdminKey admin) =>
        {
            if (!admin.Matches(context.Request.Headers["X-Admin-Key"])) return Results.Unauthorized();
            if (body == null || !PushHub.IsValidTopic(body.Topic)) return Results.BadRequest();
            var (messageId, recipients) = await hub.SendAsync(body.Topic, body.Notification, body.Data);
            return Results.Ok(new { messageId, recipients });
        });
    }

    private static async Task<IResult> SetTopic(TopicRequest body, PushHub hub, HttpContext context, bool subscribed)
    {
        // SetSubscribedAsync does not check the topic itself, so it has to be checked here.
        if (body == null || !PushHub.IsValidTopic(body.Topic)) return Results.BadRequest();
        return await hub.SetSubscribedAsync(body.RegistrationToken, SignedInUser.Of(context), body.Topic, subscribed) ? Results.NoContent() : Results.NotFound();
    }
}
