/*
 * Maps the HTTP routes below /store onto SandboxStore. The product list sits outside the sign-in
 * filter, while purchase, pending and complete sit behind it. Those three run the same steps in
 * the same order: check the account's form (400), check that the signed-in user owns it (403),
 * then call the store. Purchases leave through Describe, so bought and pending ones look the same
 * to the client.
 */
using Microsoft.AspNetCore.Http;
using Nibbit.Server.Auth;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Store;

/// <summary>The sandbox store's products, purchases and pending purchases.</summary>
internal static class StoreEndpoints
{
    public const string PurchaseLimit = "purchase";

    public sealed record PurchaseRequest(string Account, string ProductId);
    public sealed record AccountRequest(string Account);
    public sealed record CompleteRequest(string Account, string TransactionId);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/store");
        // The anonymous type fixes which product fields clients get and under which names.
        group.MapGet("/products", (SandboxStore store) => Results.Ok(store.Products.Select(p =>
            new { productId = p.ProductId, title = p.Title, priceText = p.PriceText, priceMicros = p.PriceMicros, currencyCode = p.CurrencyCode })));

        // The empty prefix adds the filter without changing the path: the route below is still
        // /store/purchase.
        var buyer = group.MapGroup("").AddEndpointFilter<SignedInUser>();
        buyer.MapPost("/purchase", async (PurchaseRequest body, SandboxStore store, HttpContext context) =>
        {
            // The form is checked before MayUseAsync because that call claims an unowned account
            // for the user, and a malformed one must not be claimed.
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            // The claim happens before the product is looked up, so a first request for an unknown
            // product answers 404 and still ties the account to this user.
            if (!await store.MayUseAsync(body.Account, SignedInUser.Of(context))) return Results.StatusCode(StatusCodes.Status403Forbidden);
            Purchase purchase = await store.BuyAsync(body.Account, body.ProductId);
            return purchase == null ? Results.NotFound() : Results.Ok(Describe(purchase));
        }).WithMetadata(new PerUserLimit(PurchaseLimit));
        buyer.MapPost("/pending", async (AccountRequest body, SandboxStore store, HttpContext context) =>
        {
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            // Listing claims an unowned account too, just as buying does.
            if (!await store.MayUseAsync(body.Account, SignedInUser.Of(context))) return Results.StatusCode(StatusCodes.Status403Forbidden);
            return Results.Ok((await store.PendingAsync(body.Account)).Select(Describe));
        });
        buyer.MapPost("/complete", async (CompleteRequest body, SandboxStore store, HttpContext context) =>
        {
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            if (!await store.MayUseAsync(body.Account, SignedInUser.Of(context))) return Results.StatusCode(StatusCodes.Status403Forbidden);
            // A repeated completion finds nothing pending any more and gets 404, where the first
            // got 204.
            return await store.CompleteAsync(body.Account, body.TransactionId) ? Results.NoContent() : Results.NotFound();
        });
    }

    /// <summary>
    /// Account and purchase time are left out here; the receipt's signed payload carries both.
    /// </summary>
    private static object Describe(Purchase p) => new { transactionId = p.TransactionId, productId = p.ProductId, receipt = p.Receipt };
}
