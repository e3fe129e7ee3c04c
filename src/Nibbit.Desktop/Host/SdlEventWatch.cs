using System.Runtime.InteropServices;
using System.Text;

namespace Nibbit.Desktop.Host;

/// <summary>
/// What MonoGame does not pass on from SDL's event queue: every mouse-button press and release, in
/// order and with the pointer position it happened at (MonoGame only tells the buttons' state when
/// asked, once a frame, so a click quicker than a frame, a touchpad tap, would be lost), the pointer's
/// moves (the global mouse state MonoGame reads stays where a press happened until the release, so
/// without them no drag is seen in a window), the
/// input method's text being composed (Japanese before it is committed), and whether the window is
/// minimised (the game has lost the player's eye even where the window manager leaves it the focus).
/// </summary>
sealed unsafe class SdlEventWatch : IDisposable
{
    /// <summary>A button pressed or released, or (with <see cref="button"/> -1) the pointer moved.</summary>
    public readonly record struct ButtonChange(int button, bool down, int x, int y)
    {
        public bool isMove => button < 0;
    }

    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, TextEditing = 0x302, WindowEvent = 0x200;
    const byte Shown = 1, Minimized = 7, Maximized = 8, Restored = 9;
    const int Capacity = 64;

    [StructLayout(LayoutKind.Sequential)]
    struct MouseButtonEvent
    {
        public uint type, timestamp, windowId, which;
        public byte button, state, clicks, padding;
        public int x, y;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MouseMotionEvent
    {
        public uint type, timestamp, windowId, which, state;
        public int x, y, xrel, yrel;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TextEditingEvent
    {
        public uint type, timestamp, windowId;
        public fixed byte text[32];
        public int start, length;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    delegate void EventWatchCall(IntPtr filter, IntPtr userData);

    readonly ButtonChange[] ring = new ButtonChange[Capacity];
    int head, count;
    string composition;
    readonly EventFilter filter;
    readonly IntPtr filterPointer;
    readonly EventWatchCall delEventWatch;

    SdlEventWatch(IntPtr sdl)
    {
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        Marshal.GetDelegateForFunctionPointer<EventWatchCall>(NativeLibrary.GetExport(sdl, "SDL_AddEventWatch"))(filterPointer, IntPtr.Zero);
        delEventWatch = Marshal.GetDelegateForFunctionPointer<EventWatchCall>(NativeLibrary.GetExport(sdl, "SDL_DelEventWatch"));
    }

    /// <summary>Watches the SDL that MonoGame loaded; null (and the caller polls) when it cannot be found.</summary>
    public static SdlEventWatch TryOpen()
    {
        // The same file MonoGame opens, so the watch lands in the same SDL.
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        foreach (var name in new[] { bundled, "libSDL2-2.0.so.0" })
            if ((name != bundled || File.Exists(name)) && NativeLibrary.TryLoad(name, out var sdl))
                return new SdlEventWatch(sdl);
        return null;
    }

    /// <summary>The window is minimised (read on the main thread).</summary>
    public bool minimised { get; private set; }

    int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = *(uint*)sdlEvent;
        if (type == WindowEvent)
        {
            // type, timestamp, window id, then the kind of window event.
            byte kind = ((byte*)sdlEvent)[12];
            if (kind == Minimized) minimised = true;
            else if (kind is Restored or Maximized or Shown) minimised = false;
            return 1;
        }
        if (type == TextEditing)
        {
            var t = (TextEditingEvent*)sdlEvent;
            int n = 0;
            while (n < 32 && t->text[n] != 0) n++;
            string text = Encoding.UTF8.GetString(t->text, n);
            lock (ring) composition = text;
            return 1;
        }
        if (type == MouseMotion)
        {
            var m = (MouseMotionEvent*)sdlEvent;
            Add(new ButtonChange(-1, false, m->x, m->y));
            return 1;
        }
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        var e = (MouseButtonEvent*)sdlEvent;
        // SDL numbers left 1, middle 2, right 3; the engine left 0, right 1, middle 2.
        int button = e->button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button < 0) return 1;
        Add(new ButtonChange(button, type == MouseButtonDown, e->x, e->y));
        return 1;
    }

    void Add(ButtonChange change)
    {
        lock (ring)
        {
            // Moves in a row need only the last place, so a fast mouse cannot push a press out of the ring.
            if (change.isMove && count > 0 && ring[(head + count - 1) % Capacity].isMove)
            {
                ring[(head + count - 1) % Capacity] = change;
                return;
            }
            if (count == Capacity) { head = (head + 1) % Capacity; count--; }
            ring[(head + count) % Capacity] = change;
            count++;
        }
    }

    /// <summary>Takes the oldest button change or move not yet taken.</summary>
    public bool TryTake(out ButtonChange change)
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

    /// <summary>The composed text the input method last showed, once; null when it has not changed since.</summary>
    public string TakeComposition()
    {
        lock (ring)
        {
            var c = composition;
            composition = null;
            return c;
        }
    }

    public void Dispose() => delEventWatch(filterPointer, IntPtr.Zero);
}
