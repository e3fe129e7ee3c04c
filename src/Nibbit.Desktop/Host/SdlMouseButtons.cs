using System.Runtime.InteropServices;

namespace Nibbit.Desktop.Host;

/// <summary>
/// Every mouse-button press and release, in order, with the pointer position it happened at.
/// MonoGame only tells the buttons' state when asked, once a frame, so a click quicker than a frame
/// (a touchpad tap) would be lost; SDL's event watch sees each one as it is queued.
/// </summary>
sealed unsafe class SdlMouseButtons : IDisposable
{
    public readonly record struct Change(int button, bool down, int x, int y);

    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const int Capacity = 64;

    [StructLayout(LayoutKind.Sequential)]
    struct MouseButtonEvent
    {
        public uint type, timestamp, windowId, which;
        public byte button, state, clicks, padding;
        public int x, y;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    readonly Change[] ring = new Change[Capacity];
    int head, count;
    readonly EventFilter filter;
    readonly IntPtr filterPointer;
    readonly AddEventWatch delEventWatch;

    SdlMouseButtons(IntPtr sdl)
    {
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(NativeLibrary.GetExport(sdl, "SDL_AddEventWatch"))(filterPointer, IntPtr.Zero);
        delEventWatch = Marshal.GetDelegateForFunctionPointer<AddEventWatch>(NativeLibrary.GetExport(sdl, "SDL_DelEventWatch"));
    }

    /// <summary>Watches the SDL that MonoGame loaded; null (and the caller polls) when it cannot be found.</summary>
    public static SdlMouseButtons TryOpen()
    {
        // The same file MonoGame opens, so the watch lands in the same SDL.
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        foreach (var name in new[] { bundled, "libSDL2-2.0.so.0" })
            if ((name != bundled || File.Exists(name)) && NativeLibrary.TryLoad(name, out var sdl))
                return new SdlMouseButtons(sdl);
        return null;
    }

    int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var e = (MouseButtonEvent*)sdlEvent;
        if (e->type != MouseButtonDown && e->type != MouseButtonUp) return 1;
        // SDL numbers left 1, middle 2, right 3; the engine left 0, right 1, middle 2.
        int button = e->button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button < 0) return 1;
        lock (ring)
        {
            if (count == Capacity) { head = (head + 1) % Capacity; count--; }
            ring[(head + count) % Capacity] = new Change(button, e->type == MouseButtonDown, e->x, e->y);
            count++;
        }
        return 1;
    }

    /// <summary>Takes the oldest change not yet taken.</summary>
    public bool TryTake(out Change change)
    {
        lock (ring)
        {
            if (count == 0) { change = default; return false; }
            change = ring[head];
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
    }

    public void Dispose() => delEventWatch(filterPointer, IntPtr.Zero);
}
