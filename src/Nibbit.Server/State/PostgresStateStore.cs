/*
 * Supplies what SqlStateStore leaves open for PostgreSQL: connections and transactions, the
 * schema, and signals between instances. InitializeAsync must finish before other operations,
 * because it creates their tables, and it then starts the listener. A signal leaves through
 * pg_notify on a short-lived connection, reaches each listening instance on the connection
 * ListenAsync holds, and is raised there as TopicSignalled. DisposeAsync ends the listener before
 * it closes the data source.
 */
using System.Data.Common;
using Npgsql;

namespace Nibbit.Server.State;

/// <summary>
/// The state in PostgreSQL, shared by every instance of the back end. The schema is created or
/// migrated at start under an advisory lock, so instances starting together do not race. New push
/// messages are announced with NOTIFY on one channel; each instance LISTENs on a connection of
/// its own and wakes the long polls waiting for that topic.
/// </summary>
public sealed class PostgresStateStore : SqlStateStore
{
    public const string Channel = "nibbit_push";
    /// <summary>
    /// Key of the advisory lock taken in InitializeAsync. Instances exclude one another only while
    /// they use the same number, so changing it would let differing builds migrate side by side.
    /// </summary>
    private const long SchemaLock = 0x4e69626269;
    /// <summary>
    /// Raise this with any change to SchemaStatements: a database already at this version skips
    /// them. A changed column also needs a statement of its own, since CREATE TABLE IF NOT EXISTS
    /// leaves an existing table as it is.
    /// </summary>
    private const int SchemaVersion = 1;
    private readonly NpgsqlDataSource source;
    private readonly ILogger log;
    private readonly bool notify;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Null until InitializeAsync starts it, and for good when notify is false; DisposeAsync tests
    /// for that.
    /// </summary>
    private Task listener;

    /// <param name="notify">False: no LISTEN/NOTIFY; long polls find new messages only by looking again.</param>
    public PostgresStateStore(string connectionString, ILogger log, bool notify = true)
    {
        source = NpgsqlDataSource.Create(connectionString);
        this.log = log;
        this.notify = notify;
    }

    public override string Kind => "PostgreSQL";
    public override bool IsShared => true;

    /// <summary>
    /// push_devices has to come before push_topics and push_messages, which reference it. Their ON
    /// DELETE CASCADE is what clears a forgotten device's topics and messages, as AddDeviceAsync
    /// deletes only the device row. The identity columns seq and id give the order in which
    /// purchases and messages are read back.
    /// </summary>
    protected override IReadOnlyList<string> SchemaStatements { get; } = new[]
    {
        "CREATE TABLE IF NOT EXISTS store_accounts (account TEXT PRIMARY KEY, user_id TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS purchases (seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, transaction_id TEXT NOT NULL UNIQUE, account TEXT NOT NULL, " +
        "product_id TEXT NOT NULL, purchase_time BIGINT NOT NULL, receipt TEXT NOT NULL, completed_at BIGINT NULL)",
        "CREATE INDEX IF NOT EXISTS purchases_pending ON purchases (account, seq) WHERE completed_at IS NULL",
        "CREATE TABLE IF NOT EXISTS push_devices (token TEXT PRIMARY KEY, user_id TEXT NOT NULL, last_seen BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS push_devices_seen ON push_devices (last_seen)",
        "CREATE TABLE IF NOT EXISTS push_topics (token TEXT NOT NULL REFERENCES push_devices (token) ON DELETE CASCADE, topic TEXT NOT NULL, PRIMARY KEY (token, topic))",
        "CREATE INDEX IF NOT EXISTS push_topics_topic ON push_topics (topic)",
        "CREATE TABLE IF NOT EXISTS push_messages (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, token TEXT NOT NULL REFERENCES push_devices (token) ON DELETE CASCADE, body TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS push_messages_token ON push_messages (token, id)",
        "CREATE TABLE IF NOT EXISTS revoked_tokens (token_hash TEXT PRIMARY KEY, expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS revoked_tokens_expiry ON revoked_tokens (expires_at)",
    };

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        await RunAsync(async (c, t) =>
        {
            // Waits until any other holder's transaction ends, and is released with this one. An
            // instance that waited then reads the version the first one committed and skips the
            // migration.
            await ExecuteAsync(c, t, "SELECT pg_advisory_xact_lock(@k)", ("k", SchemaLock));
            await ExecuteAsync(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INT NOT NULL)");
            // max over an empty table gives one row holding NULL, which ScalarAsync turns into
            // null. A new database therefore counts as version 0 and gets the whole schema.
            object current = await ScalarAsync(c, t, "SELECT max(version) FROM schema_version");
            int version = current == null ? 0 : Convert.ToInt32(current);
            if (version > SchemaVersion)
                throw new InvalidOperationException($"The database's schema is version {version}, newer than this back end's {SchemaVersion}: run a newer back end.");
            if (version < SchemaVersion)
            {
                await ApplySchemaAsync(c, t);
                // Removing the old row before the insert keeps the table at one row. Both share
                // the transaction with the schema statements, so a failure leaves the earlier
                // version in place.
                await ExecuteAsync(c, t, "DELETE FROM schema_version");
                await ExecuteAsync(c, t, "INSERT INTO schema_version (version) VALUES (@v)", ("v", SchemaVersion));
                log.LogInformation("Database schema migrated from version {From} to {To}", version, SchemaVersion);
            }
            return true;
        }, true, cancel);
        // Started only after the migration has committed, and tied to the store's own stop token,
        // since cancel belongs to the start alone.
        if (notify) listener = Task.Run(() => ListenAsync(stop.Token));
    }

    private async Task ListenAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                // LISTEN lasts only as long as its session, so this connection stays open
                // throughout, and each turn of the outer loop opens a new one and issues LISTEN
                // again.
                await using NpgsqlConnection connection = await source.OpenConnectionAsync(cancel);
                // Attached before LISTEN is sent, so no notification can arrive without a handler.
                connection.Notification += (_, e) => RaiseTopic(e.Payload);
                await using (var command = new NpgsqlCommand("LISTEN " + Channel, connection)) await command.ExecuteNonQueryAsync(cancel);
                while (true) await connection.WaitAsync(cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                // Long polls also look again on their own every few seconds, so a gap here delays, never loses.
                log.LogWarning("Push notifications from the database interrupted ({Reason}); listening again", e.Message);
                // The pause keeps an unreachable database from turning this loop into a busy one.
                try { await Task.Delay(TimeSpan.FromSeconds(1), cancel); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    public override async Task SignalTopicAsync(string topic)
    {
        // Nothing is raised locally either; PushHub.SendAsync has already woken the polls of its
        // own process.
        if (!notify) return;
        // The function form is used because the NOTIFY statement takes no parameters. With no
        // transaction around it, the notification goes out as soon as the statement completes;
        // this instance's own listener hears it too.
        await RunAsync(async (c, t) => await ExecuteAsync(c, t, "SELECT pg_notify(@channel, @topic)", ("channel", Channel), ("topic", topic)), false);
    }

    /// <summary>
    /// Without a transaction, work receives null for it and each statement commits by itself. With
    /// one, an exception from work skips the commit, and disposing the transaction rolls everything
    /// back.
    /// </summary>
    protected override async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool transaction, CancellationToken cancel = default)
    {
        await using NpgsqlConnection connection = await source.OpenConnectionAsync(cancel);
        if (!transaction) return await work(connection, null);
        await using NpgsqlTransaction t = await connection.BeginTransactionAsync(cancel);
        T result = await work(connection, t);
        await t.CommitAsync(cancel);
        return result;
    }

    public override async ValueTask DisposeAsync()
    {
        // The order matters: cancelling makes the listener return, awaiting it lets its connection
        // close before the data source goes, and stop is disposed last because the listener uses
        // its token.
        stop.Cancel();
        if (listener != null)
        {
            try { await listener; }
            catch (Exception) { }
        }
        await source.DisposeAsync();
        stop.Dispose();
    }
}
