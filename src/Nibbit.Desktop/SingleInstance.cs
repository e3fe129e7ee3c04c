using System.Globalization;
using System.Runtime.InteropServices;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop;

/// <summary>
/// One running game per data folder: the first copy holds <see cref="LockName"/> locked for the life of
/// its process (the system lets go of it however the process ends, a kill included). A second copy finds
/// it locked, leaves a request the first one watches for to bring its window forward, and says that the
/// game is already running instead of playing the same record and saving over the first one's progress.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockName = "nibbit.lock";
    public const string RaiseRequestName = "nibbit.raise";

    readonly FileStream lockFile;
    readonly FileSystemWatcher watcher;
    readonly string folder;

    SingleInstance(string folder, FileStream lockFile)
    {
        this.folder = folder;
        this.lockFile = lockFile;
        try
        {
            watcher = new FileSystemWatcher(folder, RaiseRequestName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
            watcher.Created += (_, _) => RaiseAsked();
            watcher.Changed += (_, _) => RaiseAsked();
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // Without watching, a second copy still refuses to run; it only cannot bring this window forward.
            watcher?.Dispose();
            watcher = null;
        }
    }

    /// <summary>Set by the window: brings it to the front (called on a pool thread).</summary>
    public Action raiseWindow;

    /// <summary>How many times a second copy asked for the window (for tests and the log).</summary>
    public int raiseRequests;

    void RaiseAsked()
    {
        Interlocked.Increment(ref raiseRequests);
        raiseWindow?.Invoke();
    }

    public enum Outcome { Acquired, AlreadyRunning, Unlockable }

    /// <summary>
    /// Locks the folder. <see cref="Outcome.Unlockable"/> (null lock) when the lock file cannot be made at
    /// all, a read-only folder: the game then runs, as nothing it does there can be saved over anyway.
    /// </summary>
    public static Outcome TryAcquire(string folder, ILog log, out SingleInstance held)
    {
        held = null;
        string path = Path.Combine(folder, LockName);
        try
        {
            Directory.CreateDirectory(folder);
            // On Linux .NET takes an exclusive advisory lock (flock) for FileShare.None.
            // Unbuffered: on a full disk the pid is simply not written, and closing has nothing left to flush.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            }
            catch (IOException) { }
            held = new SingleInstance(folder, file);
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            return Outcome.AlreadyRunning;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the data folder {folder} cannot be locked ({e.Message}); playing without the lock");
            return Outcome.Unlockable;
        }
    }

    // EWOULDBLOCK from flock, which .NET reports as "the process cannot access the file because it is being used".
    static bool IsLockedByAnother(IOException e) => e.HResult is 11 or 32 or unchecked((int)0x80070020);

    /// <summary>Asks the copy that holds the folder to bring its window forward.</summary>
    public static void AskFirstToShow(string folder)
    {
        try { File.WriteAllText(Path.Combine(folder, RaiseRequestName), DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Tells the player in a small system message box; on standard error when no box can be shown.</summary>
    public static void SayAlreadyRunning(string title, string message)
    {
        Console.Error.WriteLine("nibbit: " + message.Replace('\n', ' '));
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is "offscreen" or "dummy") return;
        if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var show)) return;
        unsafe
        {
            var call = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int>)show;
            byte[] t = System.Text.Encoding.UTF8.GetBytes(title + "\0"), m = System.Text.Encoding.UTF8.GetBytes(message + "\0");
            fixed (byte* pt = t, pm = m) call(0x40 /* SDL_MESSAGEBOX_INFORMATION */, pt, pm, IntPtr.Zero);
        }
    }

    /// <summary>Brings an SDL window to the front and gives it the focus where the window manager allows.</summary>
    public static void Raise(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || !TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_RaiseWindow", out var raise)) return;
        unsafe { ((delegate* unmanaged[Cdecl]<IntPtr, void>)raise)(sdlWindow); }
    }

    static bool TryLoadSdl(out IntPtr sdl)
    {
        // The same file MonoGame opens, so the calls land in the SDL that made the window.
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        sdl = IntPtr.Zero;
        return (File.Exists(bundled) && NativeLibrary.TryLoad(bundled, out sdl)) || NativeLibrary.TryLoad("libSDL2-2.0.so.0", out sdl);
    }

    public void Dispose()
    {
        watcher?.Dispose();
        try { lockFile.Dispose(); } catch (IOException) { }
        try { File.Delete(Path.Combine(folder, RaiseRequestName)); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
