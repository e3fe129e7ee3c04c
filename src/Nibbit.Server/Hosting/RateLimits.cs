using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Nibbit.Server.Auth;
using Nibbit.Server.Push;
using Nibbit.Server.Storage;
using Nibbit.Server.Store;

namespace Nibbit.Server.Hosting;

/// <summary>Marks an endpoint whose calls are counted both per client address and per signed-in user, under a budget of its own.</summary>
public sealed record PerUserLimit(string Name);

/// <summary>
/// The back end's rate limits. Counters are kept by each instance: every budget is the
/// configured one divided by <see cref="BackEndOptions.Instances"/>, so N instances behind a load
/// balancer together allow at most what is configured.
/// </summary>
internal static class RateLimits
{
    public static void Configure(RateLimiterOptions limits, BackEndOptions options)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limits.AddPolicy(AuthEndpoints.SignInLimit, context => Window("signin|" + Address(context), options.SignInPermitLimit, options));
        limits.AddPolicy(StorageEndpoints.Limit, context => Window("storage|" + Address(context), options.ObjectReadPermitLimit, options));
        limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                PerUserLimit limit = LimitOf(context);
                return limit == null ? RateLimitPartition.GetNoLimiter("") : Window(limit.Name + "|address|" + Address(context), AddressPermits(limit.Name, options), options);
            }),
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                PerUserLimit limit = LimitOf(context);
                // A call without a good token is refused by the sign-in check; only the address counts it.
                string user = limit == null ? null : context.RequestServices.GetRequiredService<TokenService>().UserOfSigned(SignedInUser.BearerToken(context));
                return user == null ? RateLimitPartition.GetNoLimiter("") : Window(limit.Name + "|user|" + user, options.UserPermitLimit, options);
            }));
        limits.OnRejected = (context, _) =>
        {
            if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry))
                context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return ValueTask.CompletedTask;
        };
    }

    private static PerUserLimit LimitOf(HttpContext context) => context.GetEndpoint()?.Metadata.GetMetadata<PerUserLimit>();

    private static int AddressPermits(string name, BackEndOptions options) => name switch
    {
        StoreEndpoints.PurchaseLimit => options.PurchasePermitLimit,
        PushEndpoints.RegisterLimit => options.PushRegisterPermitLimit,
        _ => options.TransferWritePermitLimit,
    };

    /// <summary>This instance's share of a budget.</summary>
    public static int Share(int permits, BackEndOptions options) =>
        permits == int.MaxValue ? permits : Math.Max(1, permits / Math.Max(1, options.Instances));

    // Keyed by the connection's own address: forwarded-for headers are the client's to forge.
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    private static RateLimitPartition<string> Window(string key, int permits, BackEndOptions options) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Share(permits, options),
            Window = TimeSpan.FromSeconds(options.RateLimitWindowSeconds),
            QueueLimit = 0,
        });
}
