using Microsoft.AspNetCore.Http;
using Nibbit.Server.Auth;

namespace Nibbit.Server.Store;

/// <summary>The sandbox store's products, purchases and pending purchases.</summary>
internal static class StoreEndpoints
{
    public sealed record PurchaseRequest(string Account, string ProductId);
    public sealed record AccountRequest(string Account);
    public sealed record CompleteRequest(string Account, string TransactionId);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/store");
        group.MapGet("/products", (SandboxStore store) => Results.Ok(store.Products.Select(p =>
            new { productId = p.ProductId, title = p.Title, priceText = p.PriceText, priceMicros = p.PriceMicros, currencyCode = p.CurrencyCode })));

        var buyer = group.MapGroup("").AddEndpointFilter<SignedInUser>();
        buyer.MapPost("/purchase", async (PurchaseRequest body, SandboxStore store) =>
        {
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            Purchase purchase = await store.BuyAsync(body.Account, body.ProductId);
            return purchase == null ? Results.NotFound() : Results.Ok(Describe(purchase));
        });
        buyer.MapPost("/pending", async (AccountRequest body, SandboxStore store) =>
        {
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            return Results.Ok((await store.PendingAsync(body.Account)).Select(Describe));
        });
        buyer.MapPost("/complete", async (CompleteRequest body, SandboxStore store) =>
        {
            if (body == null || !SandboxStore.IsValidAccount(body.Account)) return Results.BadRequest();
            return await store.CompleteAsync(body.Account, body.TransactionId) ? Results.NoContent() : Results.NotFound();
        });
    }

    private static object Describe(Purchase p) => new { transactionId = p.TransactionId, productId = p.ProductId, receipt = p.Receipt };
}
