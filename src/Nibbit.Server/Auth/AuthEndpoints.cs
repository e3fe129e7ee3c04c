using Microsoft.AspNetCore.Http;

namespace Nibbit.Server.Auth;

/// <summary>Anonymous sign-in and sign-out.</summary>
internal static class AuthEndpoints
{
    public const string SignInLimit = "signin";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/auth/anonymous", (TokenService tokens) =>
        {
            var (userId, token, expiresAt) = tokens.Issue();
            return Results.Ok(new { userId, token, expiresAt });
        }).RequireRateLimiting(SignInLimit);

        app.MapPost("/auth/signOut", (HttpContext context, TokenService tokens) =>
        {
            tokens.Revoke(SignedInUser.BearerToken(context));
            return Results.NoContent();
        }).AddEndpointFilter<SignedInUser>();
    }
}
