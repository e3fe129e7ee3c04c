using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Nibbit.Server.State;

/// <summary>
/// The state of a back end of one process, in one SQLite file of the data folder. Writes are
/// committed to disk before they are answered (write-ahead log, full sync), so killing the
/// process loses nothing it confirmed. A file that is not a readable database is kept aside
/// under a dated name and a new one is started, rather than refusing to start.
/// </summary>
public sealed class SqliteStateStore : SqlStateStore
{
    public const string FileName = "state.db";
    private readonly string path;
    private readonly ILogger log;
    private readonly TimeProvider time;
    private readonly SemaphoreSlim gate = new(1, 1);
    private SqliteConnection connection;

    public SqliteStateStore(string dataFolder, ILogger log, TimeProvider time)
    {
        Directory.CreateDirectory(dataFolder);
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
        this.time = time;
    }

    public override string Kind => "SQLite";
    public override bool IsShared => false;
    public string DatabasePath => path;

    protected override IReadOnlyList<string> SchemaStatements { get; } = new[]
    {
        "CREATE TABLE IF NOT EXISTS store_accounts (account TEXT PRIMARY KEY, user_id TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS purchases (seq INTEGER PRIMARY KEY AUTOINCREMENT, transaction_id TEXT NOT NULL UNIQUE, account TEXT NOT NULL, " +
        "product_id TEXT NOT NULL, purchase_time INTEGER NOT NULL, receipt TEXT NOT NULL, completed_at INTEGER NULL)",
        "CREATE INDEX IF NOT EXISTS purchases_pending ON purchases (account, seq) WHERE completed_at IS NULL",
        "CREATE TABLE IF NOT EXISTS push_devices (token TEXT PRIMARY KEY, user_id TEXT NOT NULL, last_seen INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS push_devices_seen ON push_devices (last_seen)",
        "CREATE TABLE IF NOT EXISTS push_topics (token TEXT NOT NULL REFERENCES push_devices (token) ON DELETE CASCADE, topic TEXT NOT NULL, PRIMARY KEY (token, topic))",
        "CREATE INDEX IF NOT EXISTS push_topics_topic ON push_topics (topic)",
        "CREATE TABLE IF NOT EXISTS push_messages (id INTEGER PRIMARY KEY AUTOINCREMENT, token TEXT NOT NULL REFERENCES push_devices (token) ON DELETE CASCADE, body TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS push_messages_token ON push_messages (token, id)",
        "CREATE TABLE IF NOT EXISTS revoked_tokens (token_hash TEXT PRIMARY KEY, expires_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS revoked_tokens_expiry ON revoked_tokens (expires_at)",
        "PRAGMA user_version = 1",
    };

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        try
        {
            await OpenAsync(cancel);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            // Not a database, or a damaged one: keep it for a person to look at and start afresh.
            connection?.Dispose();
            connection = null;
            SqliteConnection.ClearAllPools();
            string aside = path + ".unreadable-" + time.GetUtcNow().ToString("yyyyMMdd-HHmmss");
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            log.LogWarning("The state database {Path} could not be read ({Reason}); it was kept as {Aside} and a new one started", path, e.Message, aside);
            await OpenAsync(cancel);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 8 or 10 or 13 or 14)
        {
            // Read-only, a failed read or write, a full disk, no way to create the file: a fault of the folder, told as one.
            connection?.Dispose();
            connection = null;
            throw new IOException("The state database " + path + " cannot be used: " + e.Message, e);
        }
    }

    private async Task OpenAsync(CancellationToken cancel)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await connection.OpenAsync(cancel);
        foreach (string pragma in new[] { "PRAGMA journal_mode = WAL", "PRAGMA synchronous = FULL", "PRAGMA foreign_keys = ON", "PRAGMA busy_timeout = 10000" })
            await ExecuteAsync(connection, null, pragma);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await ApplySchemaAsync(connection, transaction);
        await transaction.CommitAsync(cancel);
    }

    protected override async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool transaction, CancellationToken cancel = default)
    {
        await gate.WaitAsync(cancel);
        try
        {
            if (!transaction) return await work(connection, null);
            await using DbTransaction t = await connection.BeginTransactionAsync(cancel);
            T result = await work(connection, t);
            await t.CommitAsync(cancel);
            return result;
        }
        finally { gate.Release(); }
    }

    public override async ValueTask DisposeAsync()
    {
        await gate.WaitAsync();
        try
        {
            if (connection != null) await connection.DisposeAsync();
            connection = null;
        }
        finally { gate.Release(); }
    }
}
