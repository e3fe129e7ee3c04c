using Microsoft.AspNetCore.Http;
using Nibbit.Server.State;

namespace Nibbit.Server.Hosting;

/// <summary>
/// For a load balancer: /health/live answers while the process runs; /health/ready answers 200
/// only while the state store answers and the instance is not stopping, so traffic moves away
/// before a stop and from an instance that lost its database.
/// </summary>
internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health/live", () => Results.Text("live"));
        app.MapGet("/health/ready", async (IStateStore state, IHostApplicationLifetime life, CancellationToken cancel) =>
        {
            if (life.ApplicationStopping.IsCancellationRequested) return Results.Text("stopping", statusCode: StatusCodes.Status503ServiceUnavailable);
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                return await state.IsReadyAsync(timeout.Token) ? Results.Text("ready " + state.Kind) : Results.Text("state store not ready", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
            {
                return Results.Text("state store not ready", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}
