/*
 * Signs in as two or more users over HTTP and checks that the back end keeps their accounts,
 * devices and request budgets apart. The outer tests let an owner create something, have another
 * user reach for it, then return to the owner to see that it is intact. The nested Limits class
 * runs on its own back end with small budgets, so using them up cannot turn calls of the outer
 * tests into refusals. Both go through the static PostAsync, which takes the back end as an
 * argument for that reason. Fresh installation ids keep tests on a shared back end from meeting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

/// <summary>What one signed-in user may do to another's store account, push device and transfers, and how often.</summary>
public sealed class OwnershipTests : IClassFixture<OwnershipTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    public sealed class LimitedFixture : BackEndFixture
    {
        /// <summary>
        /// PerAddress must stay above PerUser: the difference, 3 here, is what the theory leaves
        /// for other users once one user has spent its budget.
        /// </summary>
        public const int PerUser = 2, PerAddress = 5;

        protected override void Configure(BackEndOptions options)
        {
            options.UserPermitLimit = PerUser;
            options.PurchasePermitLimit = options.PushRegisterPermitLimit = options.TransferWritePermitLimit = PerAddress;
            // Ten minutes outlasts the test run, so no budget refills between two calls that are
            // meant to add up.
            options.RateLimitWindowSeconds = 600;
        }
    }

    private readonly Fixture backEnd;

    public OwnershipTests(Fixture backEnd) => this.backEnd = backEnd;

    private static async Task<(HttpStatusCode status, JsonElement body)> PostAsync(BackEndFixture backEnd, string path, string token, object body)
    {
        using var reply = await backEnd.SendAsync(HttpMethod.Post, path, token, JsonContent.Create(body));
        string text = await reply.Content.ReadAsStringAsync();
        // A refusal may come with no body or one that is not JSON; the element is then default,
        // and reading a property from it throws. Clone detaches the element from its JsonDocument.
        return (reply.StatusCode, text.Length == 0 || reply.Content.Headers.ContentType?.MediaType != "application/json" ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    [Fact]
    public async Task AStoreAccountBelongsToItsFirstUserAndOthersAreRefused()
    {
        string installation = BackEndFixture.NewInstallation(), account = BackEndFixture.NewInstallation();
        string owner = (await backEnd.SignInAsync(installation)).Token;
        // This first purchase is what ties the account to the owner; the calls of the other user
        // below depend on it having happened.
        var (_, purchase) = await PostAsync(backEnd, "store/purchase", owner, new { account, productId = "nibbit_jewel_050" });
        string transactionId = purchase.GetProperty("transactionId").GetString();

        // Signing in without an installation id gives a different user. It uses the real account
        // and transaction id, so only ownership can be the ground for refusal.
        string thief = (await backEnd.SignInAsync()).Token;
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(backEnd, "store/pending", thief, new { account })).status);
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(backEnd, "store/complete", thief, new { account, transactionId })).status);
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(backEnd, "store/purchase", thief, new { account, productId = "nibbit_jewel_050" })).status);

        // The owner signing in again (a later start of the game) is the same user: the purchase is still theirs.
        string again = (await backEnd.SignInAsync(installation)).Token;
        // A new token for the same installation shows that ownership hangs on the user and not on
        // the token that made the purchase.
        Assert.NotEqual(owner, again);
        var (_, pending) = await PostAsync(backEnd, "store/pending", again, new { account });
        // Exactly one pending purchase, with the first id, also proves that the refused calls
        // neither completed it nor added a second one.
        Assert.Equal(transactionId, Assert.Single(pending.EnumerateArray()).GetProperty("transactionId").GetString());
    }

    [Fact]
    public async Task APushDeviceIsOnlyItsOwnUsersToPollOrSubscribe()
    {
        string owner = (await backEnd.SignInAsync(BackEndFixture.NewInstallation())).Token;
        var (_, registered) = await PostAsync(backEnd, "push/register", owner, new { });
        string device = registered.GetProperty("registrationToken").GetString();
        Assert.Equal(HttpStatusCode.NoContent, (await PostAsync(backEnd, "push/subscribe", owner, new { registrationToken = device, topic = "default" })).status);
        // Queues one message for the device before the other user tries to poll it, so that a
        // wrongly allowed poll would have something to take.
        using (var send = new HttpRequestMessage(HttpMethod.Post, "push/send") { Content = JsonContent.Create(new { topic = "default", data = new { n = "1" } }) })
        {
            send.Headers.Add("X-Admin-Key", BackEndFixture.AdminKeyValue);
            (await backEnd.Http.SendAsync(send)).Dispose();
        }

        string other = (await backEnd.SignInAsync()).Token;
        // Another user's device is answered as not found, the same as an unknown registration,
        // whereas a foreign store account is answered as forbidden.
        Assert.Equal(HttpStatusCode.NotFound, (await PostAsync(backEnd, "push/poll", other, new { registrationToken = device, waitSeconds = 0 })).status);
        Assert.Equal(HttpStatusCode.NotFound, (await PostAsync(backEnd, "push/unsubscribe", other, new { registrationToken = device, topic = "default" })).status);
        // Nothing was taken or changed by the refused calls.
        var (status, messages) = await PostAsync(backEnd, "push/poll", owner, new { registrationToken = device, waitSeconds = 0 });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("1", Assert.Single(messages.EnumerateArray()).GetProperty("data").GetProperty("n").GetString());
    }

    public sealed class Limits : IClassFixture<LimitedFixture>
    {
        private readonly LimitedFixture backEnd;

        public Limits(LimitedFixture backEnd) => this.backEnd = backEnd;

        // Uploads and deletes share one budget: the "transfer" case alternates them.
        public static TheoryData<string> Kinds => new() { "purchase", "register", "transfer" };

        /// <summary>
        /// Counts transfer calls only, since the other kinds match an earlier arm of the switch.
        /// Odd counts delete and even counts upload, so the first three calls go DELETE, PUT,
        /// DELETE.
        /// </summary>
        private static int calls;

        private static Task<(HttpStatusCode status, JsonElement body)> CallAsync(BackEndFixture backEnd, string kind, string token, string account) => kind switch
        {
            "purchase" => PostAsync(backEnd, "store/purchase", token, new { account, productId = "nibbit_jewel_050" }),
            "register" => PostAsync(backEnd, "push/register", token, new { }),
            _ when Interlocked.Increment(ref calls) % 2 == 0 => Status(backEnd.SendAsync(HttpMethod.Put, BackEndFixture.Object("data/" + account[..10] + ".bin"), token, new ByteArrayContent(new byte[16]))),
            _ => Status(backEnd.SendAsync(HttpMethod.Delete, BackEndFixture.Object("data/" + account[..10] + ".bin"), token)),
        };

        /// <summary>
        /// Brings a bare reply into the shape PostAsync returns. The body is left as default
        /// because the limit test reads only the status.
        /// </summary>
        private static async Task<(HttpStatusCode, JsonElement)> Status(Task<HttpResponseMessage> call)
        {
            using var reply = await call;
            return (reply.StatusCode, default);
        }

        [Theory]
        [MemberData(nameof(Kinds))]
        public async Task PurchasesRegistrationsAndTransferWritesAreCappedPerUserAndPerAddress(string kind)
        {
            // One user: capped at its own budget, while another user from the same address still gets through.
            string installation = BackEndFixture.NewInstallation(), account = BackEndFixture.NewInstallation();
            // Signs in again for each call with the same installation, so the tokens differ while
            // the user stays the same: the budget has to follow the user. Other failures, such as
            // deleting an object that does not exist, still count as let through.
            for (int i = 0; i < LimitedFixture.PerUser; i++)
                Assert.NotEqual(HttpStatusCode.TooManyRequests, (await CallAsync(backEnd, kind, (await backEnd.SignInAsync(installation)).Token, account)).status);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await CallAsync(backEnd, kind, (await backEnd.SignInAsync(installation)).Token, account)).status);

            // Many users from one address: capped at the address's budget.
            var statuses = new List<HttpStatusCode>();
            // Each call has a new user, so no user budget can be reached here. One call more than
            // the whole address budget makes sure that the last is refused.
            for (int i = 0; i < LimitedFixture.PerAddress + 1; i++)
                statuses.Add((await CallAsync(backEnd, kind, (await backEnd.SignInAsync()).Token, BackEndFixture.NewInstallation())).status);
            int passed = statuses.Count(s => s != HttpStatusCode.TooManyRequests);
            // The first user's 2 accepted calls leave at most 5 - 2 = 3. Fewer may pass if its
            // refused call was charged to the address too, hence a range. At least one must pass,
            // or a user's cap would be blocking its neighbours.
            Assert.InRange(passed, 1, LimitedFixture.PerAddress - LimitedFixture.PerUser);
            Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        }
    }
}
