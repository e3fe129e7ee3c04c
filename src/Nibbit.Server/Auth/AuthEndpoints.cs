/*
 * Maps two POST routes onto TokenService: one reads an optional installation id from a small JSON
 * body and issues a token, the other revokes the caller's token. Sign-in is open but rate limited;
 * sign-out runs behind the SignedInUser filter, which answers 401 before the handler is reached.
 */
using Microsoft.AspNetCore.Http;

namespace Nibbit.Server.Auth;

/// <summary>Anonymous sign-in and sign-out.</summary>
internal static class AuthEndpoints
{
    public const string SignInLimit = "signin";

    public sealed record SignInRequest(string Installation);
    private const int MaxBody = 1024;
    private static readonly System.Text.Json.JsonSerializerOptions Json = new(System.Text.Json.JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder app)
    {
        // The body is optional: {"installation": "<32 hex>"} signs in as that installation's user again.
        app.MapPost("/auth/anonymous", async (HttpContext context, TokenService tokens) =>
        {
            string installation = null;
            if (context.Request.HasJsonContentType())
            {
                // A chunked request has no ContentLength, and null > MaxBody is false, so the
                // count after reading decides there.
                if (context.Request.ContentLength > MaxBody) return Results.BadRequest();
                // The extra byte tells a full body from an oversized one: 1024 bytes pass, a
                // longer body stops the loop at 1025 and gets 400.
                byte[] body = new byte[MaxBody + 1];
                int length = 0, read;
                while (length < body.Length && (read = await context.Request.Body.ReadAsync(body.AsMemory(length), context.RequestAborted)) > 0) length += read;
                if (length > MaxBody) return Results.BadRequest();
                if (length > 0)
                {
                    try { installation = System.Text.Json.JsonSerializer.Deserialize<SignInRequest>(body.AsSpan(0, length), Json)?.Installation; }
                    catch (System.Text.Json.JsonException) { return Results.BadRequest(); }
                }
            }
            // Issue treats a malformed id like a missing one, so without this check it would
            // quietly create a new user.
            if (installation != null && !TokenService.IsValidInstallation(installation)) return Results.BadRequest();
            var (userId, token, expiresAt) = tokens.Issue(installation);
            return Results.Ok(new { userId, token, expiresAt });
        }).RequireRateLimiting(SignInLimit);

        app.MapPost("/auth/signOut", async (HttpContext context, TokenService tokens) =>
        {
            await tokens.RevokeAsync(SignedInUser.BearerToken(context));
            return Results.NoContent();
        }).AddEndpointFilter<SignedInUser>();
    }
}
