/*
 * Drives the store's HTTP end points on a running back end and checks the receipts they return
 * with ReceiptValidator, using the back end's own public key. A test signs in, posts a purchase
 * under a random account and then validates, damages, lists or completes what came back. The tests
 * share one back end through the fixture, so purchases outlive the test that made them, and fresh
 * accounts keep the pending lists apart. PostAsync carries the posts and gives back status and
 * body together, leaving each test to judge both.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nibbit.Engine.Services;
using Nibbit.Server.Store;

namespace Nibbit.Server.Tests;

public sealed class StoreTests : IClassFixture<StoreTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    private const string Product = "nibbit_jewel_050";
    private readonly Fixture backEnd;

    public StoreTests(Fixture backEnd) => this.backEnd = backEnd;

    /// <summary>
    /// Sixteen random bytes give 32 lowercase hex digits. The case matters: the same form in
    /// capitals is expected to be refused with BadRequest in the last test.
    /// </summary>
    private static string NewAccount() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Reads the public key from the back end at each call, so a validator made after a restart
    /// uses the key then in force. A null id means the application the back end itself sells for.
    /// </summary>
    private ReceiptValidator Validator(string applicationId = null) =>
        new(backEnd.BackEnd.StorePublicKeyPem, applicationId ?? backEnd.BackEnd.Options.Store.ApplicationId);

    private async Task<(HttpStatusCode status, JsonElement body)> PostAsync(string path, string token, object body)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, path, token, JsonContent.Create(body));
        string text = await reply.Content.ReadAsStringAsync();
        // An empty body, as with NoContent, becomes a default JsonElement, and reading a property
        // of that throws; callers expecting no body discard it. Clone detaches the element from
        // its JsonDocument.
        return (reply.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    [Fact]
    public async Task ProductsCarryTheirPriceText()
    {
        var products = await backEnd.Http.GetFromJsonAsync<JsonElement>("store/products");
        var first = products.EnumerateArray().First(p => p.GetProperty("productId").GetString() == Product);
        Assert.Equal("¥120", first.GetProperty("priceText").GetString());
    }

    [Fact]
    public async Task AReceiptValidatesForItsProductAndApplication()
    {
        var signIn = await backEnd.SignInAsync();
        var (status, purchase) = await PostAsync("store/purchase", signIn.Token, new { account = NewAccount(), productId = Product });
        Assert.Equal(HttpStatusCode.OK, status);
        var receipts = Validator().Validate(purchase.GetProperty("receipt").GetString(), Product);
        var receipt = Assert.Single(receipts);
        Assert.Equal(purchase.GetProperty("transactionId").GetString(), receipt.TransactionId);
        // The comparison is exact, so it relies on the fixture's clock standing still between the
        // purchase and this line.
        Assert.Equal(backEnd.Clock.GetUtcNow().UtcDateTime, receipt.PurchaseDate);
    }

    /// <summary>
    /// Each name needs its own case in the switch below. A name without one would leave the receipt
    /// intact, validation would pass and Assert.Throws would fail.
    /// </summary>
    public static TheoryData<string> Tampering => new() { "payload", "signature", "store", "garbage", "other key", "other application", "other product", "no key" };

    [Theory]
    [MemberData(nameof(Tampering))]
    public async Task ATamperedOrMisdirectedReceiptFailsValidation(string tampering)
    {
        var signIn = await backEnd.SignInAsync();
        var (_, purchase) = await PostAsync("store/purchase", signIn.Token, new { account = NewAccount(), productId = Product });
        string receipt = purchase.GetProperty("receipt").GetString();
        JsonNode envelope = JsonNode.Parse(receipt);
        IReceiptValidator validator = Validator();
        string product = Product;
        switch (tampering)
        {
            case "payload":
                string payload = Encoding.UTF8.GetString(Convert.FromBase64String(envelope["payload"].GetValue<string>()));
                envelope["payload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(payload.Replace(Product, "nibbit_jewel_1200")));
                // The expected product changes along with the payload, so the two still agree and
                // a product mismatch cannot be what rejects the receipt.
                product = "nibbit_jewel_1200";
                break;
            case "signature":
                byte[] signature = Convert.FromBase64String(envelope["signature"].GetValue<string>());
                // Flipping one bit keeps the signature's length and its Base64 form valid, so only
                // its value is wrong.
                signature[5] ^= 1;
                envelope["signature"] = Convert.ToBase64String(signature);
                break;
            case "store": envelope["store"] = "OtherStore"; break;
            // Serialises to a quoted JSON string: well-formed JSON, but not an object with the
            // envelope's fields.
            case "garbage": envelope = JsonValue.Create("not a receipt"); break;
            case "other key": validator = new ReceiptValidator(SandboxStore.NewPrivateKeyPem(), backEnd.BackEnd.Options.Store.ApplicationId); break;
            case "other application": validator = Validator("com.example.other"); break;
            case "other product": product = "nibbit_jewel_150"; break;
            case "no key": validator = new ReceiptValidator("", backEnd.BackEnd.Options.Store.ApplicationId); break;
        }
        // Assert.Throws accepts this exact exception type only, so a parsing or cryptography
        // exception escaping from Validate fails the test too.
        Assert.Throws<InvalidReceiptException>(() => validator.Validate(envelope.ToJsonString(), product));
    }

    [Fact]
    public async Task PendingPurchasesAreHandedOutAgainAfterARestartUntilCompleted()
    {
        string installation = BackEndFixture.NewInstallation();
        var signIn = await backEnd.SignInAsync(installation);
        string account = NewAccount();
        var (_, first) = await PostAsync("store/purchase", signIn.Token, new { account, productId = Product });
        var (_, second) = await PostAsync("store/purchase", signIn.Token, new { account, productId = "nibbit_jewel_150" });
        // Same sign-in, different account: the empty list shows that pending purchases are kept by
        // account, not just by player.
        var (_, othersPending) = await PostAsync("store/pending", signIn.Token, new { account = NewAccount() });
        Assert.Equal(0, othersPending.GetArrayLength());

        await backEnd.RestartAsync();
        // Signing in with the same installation gets a new token, so nothing below depends on the
        // old one surviving the restart.
        signIn = await backEnd.SignInAsync(installation);
        var (_, pending) = await PostAsync("store/pending", signIn.Token, new { account });
        // Compares the sequences in order, so the purchases must come back oldest first.
        Assert.Equal(new[] { first.GetProperty("transactionId").GetString(), second.GetProperty("transactionId").GetString() },
            pending.EnumerateArray().Select(p => p.GetProperty("transactionId").GetString()));
        Validator().Validate(pending[0].GetProperty("receipt").GetString(), Product);

        var (completed, _) = await PostAsync("store/complete", signIn.Token, new { account, transactionId = first.GetProperty("transactionId").GetString() });
        Assert.Equal(HttpStatusCode.NoContent, completed);
        // Completing is not repeatable: the first call removes the purchase, and a second for the
        // same transaction finds nothing.
        var (again, _) = await PostAsync("store/complete", signIn.Token, new { account, transactionId = first.GetProperty("transactionId").GetString() });
        Assert.Equal(HttpStatusCode.NotFound, again);
        var (_, left) = await PostAsync("store/pending", signIn.Token, new { account });
        Assert.Equal(second.GetProperty("transactionId").GetString(), Assert.Single(left.EnumerateArray()).GetProperty("transactionId").GetString());
    }

    /// <summary>
    /// Each row breaks one condition and keeps the others valid, so the status points to a single
    /// cause. The third account differs from the first only in its capitals.
    /// </summary>
    [Theory]
    [InlineData(true, "0123456789abcdef0123456789abcdef", "nibbit_jewel_unknown", HttpStatusCode.NotFound)]
    [InlineData(true, "not-an-account", Product, HttpStatusCode.BadRequest)]
    [InlineData(true, "0123456789ABCDEF0123456789ABCDEF", Product, HttpStatusCode.BadRequest)]
    [InlineData(false, "0123456789abcdef0123456789abcdef", Product, HttpStatusCode.Unauthorized)]
    public async Task PurchasesNeedASignInAnAccountAndAKnownProduct(bool signedIn, string account, string productId, HttpStatusCode expected)
    {
        string token = signedIn ? (await backEnd.SignInAsync()).Token : null;
        var (status, _) = await PostAsync("store/purchase", token, new { account, productId });
        Assert.Equal(expected, status);
    }
}
