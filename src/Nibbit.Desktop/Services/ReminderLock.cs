using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Nibbit.Desktop.Services;

/// <summary>
/// Keeps the reminder process one per data folder and lets the game end it: the process listens on
/// an abstract local socket named after the user and the folder (nothing is written to disk, and the
/// name is gone the moment the process is), and a connection from the same user asks it to stop.
/// </summary>
public sealed partial class ReminderLock : IDisposable
{
    const int SolSocket = 1, SoPeerCred = 17;

    readonly Socket listener;
    readonly TaskCompletionSource stop = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<Socket> stoppers = new();

    ReminderLock(Socket listener)
    {
        this.listener = listener;
        _ = AcceptAsync();
    }

    /// <summary>Completes when the game (or a newer reminder process) asks this one to end.</summary>
    public Task stopRequested => stop.Task;

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();

    /// <summary>The socket's name for a data folder: another folder, or another user, has another.</summary>
    public static string NameFor(string dataFolder)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder)));
        return $"\0nibbit-reminders-{GetEuid()}-{Convert.ToHexString(hash, 0, 12).ToLowerInvariant()}";
    }

    /// <summary>
    /// Takes the folder's place, first ending a reminder process that holds it; null when the place
    /// could not be had (another process took it in between, twice).
    /// </summary>
    public static ReminderLock Take(string dataFolder)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint(NameFor(dataFolder)));
                socket.Listen(4);
                return new ReminderLock(socket);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                socket.Dispose();
                EndRunning(dataFolder, TimeSpan.FromSeconds(5));
            }
        }
        return null;
    }

    /// <summary>
    /// Ends the reminder process of the folder, if one runs, and waits (at most <paramref name="wait"/>)
    /// until it has closed its notifications and gone. True when there was one.
    /// </summary>
    public static bool EndRunning(string dataFolder, TimeSpan wait)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try { socket.Connect(new UnixDomainSocketEndPoint(NameFor(dataFolder))); }
        catch (SocketException) { return false; }
        // The process never writes: the read ends when it has exited (or after the wait).
        socket.ReceiveTimeout = (int)wait.TotalMilliseconds;
        try { socket.Receive(new byte[1]); }
        catch (SocketException) { }
        return true;
    }

    async Task AcceptAsync()
    {
        while (true)
        {
            Socket peer;
            try { peer = await listener.AcceptAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            // Anyone on the machine can reach an abstract socket: only this user may end the reminders.
            if (PeerUid(peer) == GetEuid())
            {
                lock (stoppers) stoppers.Add(peer);
                stop.TrySetResult();
            }
            else peer.Dispose();
        }
    }

    static uint? PeerUid(Socket peer)
    {
        // struct ucred { pid_t pid; uid_t uid; gid_t gid; }
        Span<byte> cred = stackalloc byte[12];
        try
        {
            return peer.GetRawSocketOption(SolSocket, SoPeerCred, cred) == 12 ? BitConverter.ToUInt32(cred[4..8]) : null;
        }
        catch (SocketException) { return null; }
    }

    /// <summary>Gives the place up; the ones that asked to stop this process hear it when the process ends.</summary>
    public void Dispose()
    {
        listener.Dispose();
        lock (stoppers) foreach (var s in stoppers) s.Dispose();
    }
}
