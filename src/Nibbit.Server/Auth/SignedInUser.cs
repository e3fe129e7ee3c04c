/*
 * Guards the endpoints it is attached to: it takes the bearer token from the Authorization header,
 * has TokenService check signature, expiry and sign-out, then either answers 401 or stores the
 * user id in the request's items and runs the endpoint.
 */
using Microsoft.AspNetCore.Http;

namespace Nibbit.Server.Auth;

/// <summary>Refuses requests without a valid bearer token and records who made them.</summary>
internal sealed class SignedInUser : IEndpointFilter
{
    public const string UserIdItem = "nibbit.userId";
    private readonly TokenService tokens;

    public SignedInUser(TokenService tokens) => this.tokens = tokens;

    public static string BearerToken(HttpContext context)
    {
        string header = context.Request.Headers.Authorization;
        const string prefix = "Bearer ";
        // A missing header or another scheme yields null, for which ValidateAsync returns no user,
        // so the request ends in a 401.
        return header != null && header.StartsWith(prefix, StringComparison.Ordinal) ? header[prefix.Length..].Trim() : null;
    }

    /// <summary>The signed-in user of a request that passed this filter.</summary>
    public static string Of(HttpContext context) => (string)context.Items[UserIdItem];

    public async ValueTask<object> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        string userId = await tokens.ValidateAsync(BearerToken(context.HttpContext));
        if (userId == null)
        {
            context.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return Results.Unauthorized();
        }
        // Must be set before next runs, because Of reads it from there.
        context.HttpContext.Items[UserIdItem] = userId;
        return await next(context);
    }
}
