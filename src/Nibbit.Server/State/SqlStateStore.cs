/*
 * Implements the state operations as SQL and leaves connections, transactions and the schema to a
 * subclass. Each operation passes RunAsync a delegate that builds its statements through Command,
 * ExecuteAsync or ScalarAsync. Operations of several statements ask for a transaction, those of
 * one do not. Where only one caller may win, a single statement both changes the rows and reports
 * what it changed, so no separate read can go stale in between.
 */
using System.Data.Common;
using System.Text.Json;
using Nibbit.Server.Push;
using Nibbit.Server.Store;

namespace Nibbit.Server.State;

/// <summary>
/// The state in SQL tables; the statements are plain enough for both SQLite and PostgreSQL.
/// Every query goes through an index on the rows it names, so its cost does not grow with the
/// number of other accounts, purchases or devices. Outside input only ever travels as parameters.
/// </summary>
public abstract class SqlStateStore : IStateStore
{
    /// <summary>
    /// Used both to write queued messages and to read them back, so a change here must still be
    /// able to read the rows already queued.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public abstract string Kind { get; }
    public abstract bool IsShared { get; }
    public event Action<string> TopicSignalled;

    /// <summary>Runs <paramref name="work"/> on a connection, inside a transaction when asked.</summary>
    protected abstract Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool transaction, CancellationToken cancel = default);

    /// <summary>The schema's statements, in order; each must be safe to run again.</summary>
    protected abstract IReadOnlyList<string> SchemaStatements { get; }

    public abstract Task InitializeAsync(CancellationToken cancel);

    /// <summary>
    /// Raises the event in this process only, on the caller's thread. PostgresStateStore overrides
    /// it to reach other instances.
    /// </summary>
    public virtual Task SignalTopicAsync(string topic)
    {
        RaiseTopic(topic);
        return Task.CompletedTask;
    }

    /// <summary>
    /// An event can be invoked only by the class that declares it, so subclasses raise it through
    /// here.
    /// </summary>
    protected void RaiseTopic(string topic) => TopicSignalled?.Invoke(topic);

    /// <summary>
    /// The caller disposes the command. Parameter names are given without the @ they carry in the
    /// SQL, and a null value is sent as DBNull, which ADO.NET expects for SQL NULL.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params (string name, object value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Returns the number of rows affected, from which callers derive their recipients, new
    /// purchases and completions.
    /// </summary>
    protected static async Task<int> ExecuteAsync(DbConnection c, DbTransaction t, string sql, params (string, object)[] parameters)
    {
        await using DbCommand command = Command(c, t, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    protected static async Task<object> ScalarAsync(DbConnection c, DbTransaction t, string sql, params (string, object)[] parameters)
    {
        await using DbCommand command = Command(c, t, sql, parameters);
        object value = await command.ExecuteScalarAsync();
        // A missing row already comes back as null and a NULL column as DBNull; both become null,
        // so callers need one test but cannot tell the two apart.
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Runs on the caller's transaction, so the statements commit or roll back with whatever else
    /// the caller does in it.
    /// </summary>
    protected async Task ApplySchemaAsync(DbConnection c, DbTransaction t)
    {
        foreach (string statement in SchemaStatements) await ExecuteAsync(c, t, statement);
    }

    /// <summary>
    /// Converted rather than cast, because providers differ in the integer type they return for a
    /// literal.
    /// </summary>
    public Task<bool> IsReadyAsync(CancellationToken cancel) =>
        RunAsync(async (c, t) => Convert.ToInt64(await ScalarAsync(c, t, "SELECT 1")) == 1, false, cancel);

    public Task<string> ClaimAccountAsync(string account, string userId) =>
        RunAsync(async (c, t) =>
        {
            // Whoever inserts first owns the account. If u1 claims a free account and u2 claims it
            // later, the second insert does nothing and the select returns u1 to both.
            await ExecuteAsync(c, t, "INSERT INTO store_accounts (account, user_id) VALUES (@a, @u) ON CONFLICT (account) DO NOTHING", ("a", account), ("u", userId));
            return (string)await ScalarAsync(c, t, "SELECT user_id FROM store_accounts WHERE account = @a", ("a", account));
        }, true);

    /// <summary>
    /// A known transaction_id affects 0 rows instead of failing, which is what ImportPurchasesAsync
    /// counts on. completed_at is not set, so a new purchase starts out pending.
    /// </summary>
    private const string InsertPurchase =
        "INSERT INTO purchases (transaction_id, account, product_id, purchase_time, receipt) VALUES (@id, @a, @p, @time, @r) ON CONFLICT (transaction_id) DO NOTHING";

    private static (string, object)[] PurchaseParameters(Purchase p) =>
        new (string, object)[] { ("id", p.TransactionId), ("a", p.Account), ("p", p.ProductId), ("time", p.PurchaseTime), ("r", p.Receipt) };

    public Task AddPurchaseAsync(Purchase purchase) =>
        RunAsync(async (c, t) => await ExecuteAsync(c, t, InsertPurchase, PurchaseParameters(purchase)), false);

    /// <summary>
    /// Takes all purchases or none, so an import that failed can be repeated. Three purchases of
    /// which one is already known return 2.
    /// </summary>
    public Task<int> ImportPurchasesAsync(IReadOnlyList<Purchase> purchases) =>
        RunAsync(async (c, t) =>
        {
            int added = 0;
            foreach (Purchase p in purchases) added += await ExecuteAsync(c, t, InsertPurchase, PurchaseParameters(p));
            return added;
        }, true);

    /// <summary>
    /// The reader fetches columns by position, so the select list, the GetString and GetInt64 calls
    /// and the arguments of Purchase must stay in the same order.
    /// </summary>
    public Task<List<Purchase>> PendingAsync(string account) =>
        RunAsync(async (c, t) =>
        {
            var list = new List<Purchase>();
            await using DbCommand command = Command(c, t,
                "SELECT account, transaction_id, product_id, purchase_time, receipt FROM purchases WHERE account = @a AND completed_at IS NULL ORDER BY seq", ("a", account));
            await using DbDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                list.Add(new Purchase(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4)));
            return list;
        }, false);

    /// <summary>
    /// The test on completed_at sits inside the update, so the database settles a race: the first
    /// caller changes 1 row and gets true, a later one changes 0 and gets false. A purchase of
    /// another account also gives false.
    /// </summary>
    public Task<bool> CompleteAsync(string account, string transactionId, long nowMs) =>
        RunAsync(async (c, t) => await ExecuteAsync(c, t,
            "UPDATE purchases SET completed_at = @now WHERE transaction_id = @id AND account = @a AND completed_at IS NULL",
            ("now", nowMs), ("id", transactionId ?? ""), ("a", account)) == 1, false);

    public Task AddDeviceAsync(string registrationToken, string userId, long nowMs, int maxDevices) =>
        RunAsync(async (c, t) =>
        {
            long count = Convert.ToInt64(await ScalarAsync(c, t, "SELECT count(*) FROM push_devices"));
            // Makes room for the new row as well. With 10 devices and a limit of 10 it deletes 10
            // - 10 + 1 = 1, and the insert brings the count back to 10; if the limit has since
            // dropped to 8, it deletes 3 and ends at 8.
            if (count >= maxDevices)
                await ExecuteAsync(c, t, "DELETE FROM push_devices WHERE token IN (SELECT token FROM push_devices ORDER BY last_seen LIMIT @n)", ("n", count - maxDevices + 1));
            return await ExecuteAsync(c, t, "INSERT INTO push_devices (token, user_id, last_seen) VALUES (@t, @u, @now)", ("t", registrationToken), ("u", userId), ("now", nowMs));
        }, true);

    /// <summary>
    /// Marks the device and fetches its user in one statement. An unknown token matches no row, so
    /// the scalar is null.
    /// </summary>
    public Task<string> TouchDeviceAsync(string registrationToken, long nowMs) =>
        RunAsync(async (c, t) => (string)await ScalarAsync(c, t, "UPDATE push_devices SET last_seen = @now WHERE token = @t RETURNING user_id", ("now", nowMs), ("t", registrationToken)), false);

    /// <summary>
    /// Selecting from push_devices makes the insert do nothing for a device forgotten in the
    /// meantime, where plain values would break the foreign key. Subscribing twice or removing an
    /// absent topic changes no row and is no error.
    /// </summary>
    public Task SetTopicAsync(string registrationToken, string topic, bool subscribed) =>
        RunAsync(async (c, t) => subscribed
            ? await ExecuteAsync(c, t, "INSERT INTO push_topics (token, topic) SELECT token, @topic FROM push_devices WHERE token = @t ON CONFLICT (token, topic) DO NOTHING", ("t", registrationToken), ("topic", topic))
            : await ExecuteAsync(c, t, "DELETE FROM push_topics WHERE token = @t AND topic = @topic", ("t", registrationToken), ("topic", topic)), false);

    public Task<List<string>> TopicsAsync(string registrationToken) =>
        RunAsync(async (c, t) =>
        {
            var topics = new List<string>();
            await using DbCommand command = Command(c, t, "SELECT topic FROM push_topics WHERE token = @t", ("t", registrationToken));
            await using DbDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync()) topics.Add(reader.GetString(0));
            return topics;
        }, false);

    public Task<int> EnqueueAsync(string topic, PushMessage message, int maxQueued) =>
        RunAsync(async (c, t) =>
        {
            string body = JsonSerializer.Serialize(message, Json);
            // Writes one copy per subscribed device, so the affected row count is the number of
            // recipients.
            int recipients = await ExecuteAsync(c, t, "INSERT INTO push_messages (token, body) SELECT token, @body FROM push_topics WHERE topic = @topic", ("body", body), ("topic", topic));
            // Numbers each device's messages from the newest and deletes those past the limit.
            // With a limit of 3 and ids 5, 7, 8 and 9, the ranks are 4, 3, 2 and 1, so 5 goes. The
            // limit counts a device's messages from all topics, but only devices on this topic are
            // trimmed, as only they gained a row. The nested select is needed because WHERE cannot
            // use a window function directly.
            if (recipients > 0)
                await ExecuteAsync(c, t,
                    "DELETE FROM push_messages WHERE id IN (SELECT id FROM (SELECT m.id AS id, row_number() OVER (PARTITION BY m.token ORDER BY m.id DESC) AS rn " +
                    "FROM push_messages m JOIN push_topics s ON s.token = m.token WHERE s.topic = @topic) AS ranked WHERE rn > @max)", ("topic", topic), ("max", maxQueued));
            return recipients;
        }, true);

    public Task<List<PushMessage>> TakeMessagesAsync(string registrationToken) =>
        RunAsync(async (c, t) =>
        {
            var taken = new List<(long id, string body)>();
            // Reading and removing in one statement keeps two polls of the same device from
            // receiving the same message.
            await using (DbCommand command = Command(c, t, "DELETE FROM push_messages WHERE token = @t RETURNING id, body", ("t", registrationToken)))
            await using (DbDataReader reader = await command.ExecuteReaderAsync())
                while (await reader.ReadAsync()) taken.Add((reader.GetInt64(0), reader.GetString(1)));
            // RETURNING promises no order, so the ids restore the order of queuing.
            return taken.OrderBy(m => m.id).Select(m => JsonSerializer.Deserialize<PushMessage>(m.body, Json)).ToList();
        }, false);

    public Task RevokeAsync(string tokenHash, long expirySeconds, long nowSeconds) =>
        RunAsync(async (c, t) =>
        {
            // Each revocation clears out expired rows, so the table does not grow with every token
            // ever revoked. The bounds match IsRevokedAsync: at second 100 a row expiring at 100
            // may be deleted and no longer counts as revoked.
            await ExecuteAsync(c, t, "DELETE FROM revoked_tokens WHERE expires_at <= @now", ("now", nowSeconds));
            // Revoking the same token again keeps the expiry stored first.
            return await ExecuteAsync(c, t, "INSERT INTO revoked_tokens (token_hash, expires_at) VALUES (@h, @e) ON CONFLICT (token_hash) DO NOTHING", ("h", tokenHash), ("e", expirySeconds));
        }, true);

    /// <summary>
    /// The selected 1 only shows that a row exists; null means there is none. The expiry is tested
    /// here too, since expired rows stay until the next revocation. Both times are in seconds,
    /// unlike the milliseconds of purchases and devices.
    /// </summary>
    public Task<bool> IsRevokedAsync(string tokenHash, long nowSeconds) =>
        RunAsync(async (c, t) => await ScalarAsync(c, t, "SELECT 1 FROM revoked_tokens WHERE token_hash = @h AND expires_at > @now", ("h", tokenHash), ("now", nowSeconds)) != null, false);

    public abstract ValueTask DisposeAsync();
}
