/*
 * Creates, runs and removes a private database cluster by calling PostgreSQL's own command-line
 * tools. StartAsync finds the tools, makes the folder, decides which user to run as, then runs
 * initdb and pg_ctl through RunAsync. CreateDatabaseAsync can be called repeatedly on the running
 * server to give each test its own database. DisposeAsync stops the server first and then deletes
 * the folder, which also holds the data, the log and the socket.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Nibbit.Server.Bench;

/// <summary>
/// A throwaway PostgreSQL server for tests and benchmarks: initdb into a temporary folder,
/// started with pg_ctl on 127.0.0.1 and a free port, removed when disposed. PostgreSQL refuses
/// to run as root, so under root it runs as the "postgres" user (or "nobody").
/// </summary>
public sealed class LocalPostgres : IAsyncDisposable
{
    private readonly string folder;
    private readonly string binaries;
    /// <summary>
    /// The user the PostgreSQL tools run as, or null to run them as the current user. The stop in
    /// DisposeAsync needs the same user as the start.
    /// </summary>
    private readonly string runAs;

    private LocalPostgres(string folder, string binaries, string runAs, int port)
    {
        this.folder = folder;
        this.binaries = binaries;
        this.runAs = runAs;
        Port = port;
    }

    public int Port { get; }
    public string DataDirectory => Path.Combine(folder, "data");

    /// <summary>The folder holding initdb and pg_ctl: on the PATH, else the newest under /usr/lib/postgresql/*/bin; null when there is none.</summary>
    public static string FindBinaries()
    {
        // Both tools must sit in the same folder, because StartAsync runs both from the one path
        // returned here.
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return dir;
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Folder names are compared as numbers, so 16 comes before 9, which a text sort would
        // reverse. A name that is not a whole number, such as 9.6, counts as 0 and comes last.
        return Directory.GetDirectories(root)
            .Select(d => (dir: Path.Combine(d, "bin"), version: int.TryParse(Path.GetFileName(d), out int v) ? v : 0))
            .Where(d => File.Exists(Path.Combine(d.dir, "initdb")) && File.Exists(Path.Combine(d.dir, "pg_ctl")))
            .OrderByDescending(d => d.version).Select(d => d.dir).FirstOrDefault();
    }

    public static async Task<LocalPostgres> StartAsync()
    {
        string binaries = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL's initdb and pg_ctl were found neither on the PATH nor under /usr/lib/postgresql/*/bin (Debian: apt-get install postgresql).");
        // Short: the server's socket path must stay under about 100 characters.
        string folder = Path.Combine("/tmp", "nibbit-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        string runAs = null;
        if (IsRoot())
        {
            // The id command ends with 0 only if the user exists. Another exit code is an answer
            // here and not a failure, hence no check.
            runAs = await RunAsync("id", new[] { "-u", "postgres" }, null, check: false) == 0 ? "postgres" : "nobody";
            // Root has just created the folder, so it must change owner before initdb, running as
            // the other user, can create the data folder inside it.
            await RunAsync("chown", new[] { runAs, folder }, null);
        }
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var server = new LocalPostgres(folder, binaries, runAs, port);
        // Makes "nibbit" the superuser and asks for no password, which is why the connection
        // strings below carry none.
        await RunAsync(Path.Combine(binaries, "initdb"), new[] { "-D", server.DataDirectory, "-U", "nibbit", "--auth=trust", "-E", "UTF8", "--no-instructions" }, runAs);
        // With -w, pg_ctl returns only when the server is ready or the 180 seconds are over, so
        // the caller can connect at once. The -k option puts the socket into the temporary folder.
        await RunAsync(Path.Combine(binaries, "pg_ctl"), new[] { "-D", server.DataDirectory, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "180",
            "-o", $"-h 127.0.0.1 -p {port} -k {folder} -c max_connections=300 -c shared_buffers=64MB", "start" }, runAs);
        return server;
    }

    private static bool IsRoot()
    {
        // The line reads like "Uid:", 0, 0, 0, 0 with tabs between; element 1 is the real user id.
        // Where /proc is missing, the read throws an IOException and the answer is false.
        try { return File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0"); }
        catch (IOException) { return false; }
    }

    /// <summary>A new, empty database on this server; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string name = null)
    {
        // Prefix and 12 hex digits give a lower-case name that PostgreSQL takes unquoted and
        // unchanged. A name passed in must have the same plain form, since the connection string
        // repeats it as written.
        name ??= "nibbit_" + Guid.NewGuid().ToString("N")[..12];
        // CREATE DATABASE has to be sent from an existing database, so this connects to
        // "postgres", which initdb made. Without pooling the connection really closes and leaves
        // no idle session behind.
        var admin = new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "nibbit", Database = "postgres", Pooling = false };
        await using (var connection = new NpgsqlConnection(admin.ToString()))
        {
            await connection.OpenAsync();
            // The name is made here, never taken from outside.
            await using var create = new NpgsqlCommand("CREATE DATABASE " + name, connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "nibbit", Database = name, MaxPoolSize = 50 }.ToString();
    }

    /// <summary>
    /// Runs a tool to its end and returns its exit code. With check on, a code other than 0 becomes
    /// an exception carrying the tool's error text and output.
    /// </summary>
    private static async Task<int> RunAsync(string file, string[] args, string runAs, bool check = true)
    {
        var info = new ProcessStartInfo(runAs == null ? file : "runuser")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = "/tmp",
        };
        if (runAs != null)
        {
            info.ArgumentList.Add("-u");
            info.ArgumentList.Add(runAs);
            // Ends runuser's own options, so that arguments such as -D reach the tool.
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(file);
        }
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info);
        // Both reads start before the wait: a tool that fills one pipe while nobody reads it would
        // never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {await error}{await output}");
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        // The immediate mode skips the orderly shutdown, which is fine for data about to be
        // deleted. A stop that fails must not keep the folder from being removed, hence no check
        // and the finally.
        try { await RunAsync(Path.Combine(binaries, "pg_ctl"), new[] { "-D", DataDirectory, "-m", "immediate", "-w", "stop" }, runAs, check: false); }
        finally
        {
            // A folder that cannot be deleted is left in place, so that cleaning up does not fail
            // a test that passed.
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
