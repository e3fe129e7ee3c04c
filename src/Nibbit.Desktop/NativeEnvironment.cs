using System.Runtime.InteropServices;

namespace Nibbit.Desktop;

/// <summary>
/// Set-up the native libraries need before MonoGame starts: SDL and OpenAL read their settings with
/// the C library's getenv, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach.
/// </summary>
public static partial class NativeEnvironment
{
    static bool eglLoaded;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable for native code and for .NET alike.</summary>
    public static void Set(string name, string value, bool overwrite = true)
    {
        if (!overwrite && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) NativeSetEnv(name, value, 1);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    const int MTrimThreshold = -1, MMmapThreshold = -3, MArenaMax = -8;

    /// <summary>
    /// Keeps the C library's heap from growing with time. Textures, sound buffers and the software
    /// renderer's blocks come and go in many sizes; by default the C library raises its threshold for
    /// giving a large block a mapping of its own each time one is freed, so later blocks of that size come
    /// from the heap and leave holes there that are never handed back, and it keeps a heap for every
    /// thread that allocates (the renderer runs a dozen). Large blocks always get their own mapping (and
    /// go back to the system when freed), the heap is trimmed past 1 MB free, and threads share four heaps.
    /// Call first, before the window and its renderer exist.
    /// </summary>
    public static void KeepNativeHeapCompact()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MMmapThreshold, 256 << 10);
            MallOpt(MTrimThreshold, 1 << 20);
            MallOpt(MArenaMax, 4);
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>
    /// The C library's heaps as the benchmarks report them, in bytes: blocks in use inside the heaps, large
    /// blocks in mappings of their own (textures, bitmaps), and free space inside the heaps (part of it
    /// handed back to the system already). Zeros where the C library does not tell.
    /// </summary>
    public static (long inHeaps, long mapped, long free) NativeHeapFigures()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0, 0);
        try
        {
            var m = MallInfo();
            return ((long)m.uordblks, (long)m.hblkhd, (long)m.fordblks);
        }
        catch (EntryPointNotFoundException) { return (0, 0, 0); }
        catch (DllNotFoundException) { return (0, 0, 0); }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static int trimming;

    /// <summary>
    /// Hands the free pages inside the C library's heaps back to the system, on a worker thread (it takes
    /// a few milliseconds, up to tens on a busy machine, and holds each heap's lock in turn while it
    /// works). The heap only gives back what lies free at its top by itself; a screen's rasterising and the
    /// renderer's bigger frames leave free pages below blocks still in use, and those stay resident until
    /// trimmed. Does nothing while a trim is still running.
    /// </summary>
    public static void TrimNativeHeapInBackground()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref trimming, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { MallocTrim(0); }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
            finally { Volatile.Write(ref trimming, 0); }
        }, null);
    }

    /// <summary>
    /// Loads libEGL once and keeps it for the life of the process: freed and loaded again between
    /// two games, Mesa under SDL's off-screen driver crashes now and then.
    /// </summary>
    public static void KeepEglLoaded()
    {
        if (eglLoaded || !OperatingSystem.IsLinux()) return;
        eglLoaded = NativeLibrary.TryLoad("libEGL.so.1", out _);
    }
}
