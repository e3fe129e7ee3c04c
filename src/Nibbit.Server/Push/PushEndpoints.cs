using Microsoft.AspNetCore.Http;
using Nibbit.Server.Auth;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Push;

/// <summary>Device registration, topic subscription, polling, and the administrator's send.</summary>
internal static class PushEndpoints
{
    public sealed record TopicRequest(string RegistrationToken, string Topic);
    public sealed record PollRequest(string RegistrationToken, int WaitSeconds);
    public sealed record SendRequest(string Topic, PushNotification Notification, Dictionary<string, string> Data);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/push");
        var device = group.MapGroup("").AddEndpointFilter<SignedInUser>();

        device.MapPost("/register", (PushHub hub) => Results.Ok(new { registrationToken = hub.Register() }));

        device.MapPost("/subscribe", (TopicRequest body, PushHub hub) => SetTopic(body, hub, true));
        device.MapPost("/unsubscribe", (TopicRequest body, PushHub hub) => SetTopic(body, hub, false));

        device.MapPost("/poll", async (PollRequest body, PushHub hub, BackEndOptions options, IHostApplicationLifetime life, HttpContext context) =>
        {
            if (body == null) return Results.BadRequest();
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, life.ApplicationStopping);
            var wait = TimeSpan.FromSeconds(Math.Clamp(body.WaitSeconds, 0, options.MaxPollWaitSeconds));
            List<PushMessage> messages;
            try { messages = await hub.PollAsync(body.RegistrationToken, wait, cancel.Token); }
            catch (OperationCanceledException) { return Results.StatusCode(StatusCodes.Status503ServiceUnavailable); }
            return messages == null ? Results.NotFound() : Results.Ok(messages);
        });

        group.MapPost("/send", (SendRequest body, HttpContext context, PushHub hub, AdminKey admin) =>
        {
            if (!admin.Matches(context.Request.Headers["X-Admin-Key"])) return Results.Unauthorized();
            if (body == null || !PushHub.IsValidTopic(body.Topic)) return Results.BadRequest();
            var (messageId, recipients) = hub.Send(body.Topic, body.Notification, body.Data);
            return Results.Ok(new { messageId, recipients });
        });
    }

    private static IResult SetTopic(TopicRequest body, PushHub hub, bool subscribed)
    {
        if (body == null || !PushHub.IsValidTopic(body.Topic)) return Results.BadRequest();
        return hub.SetSubscribed(body.RegistrationToken, body.Topic, subscribed) ? Results.NoContent() : Results.NotFound();
    }
}
