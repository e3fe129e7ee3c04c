using System.Runtime.InteropServices;

namespace Nibbit.Desktop.Tests.Window;

/// <summary>
/// Reads a window's pixels, takes the focus away, and asks a window to close the way a window manager's close button does (a WM_DELETE_WINDOW message),
/// which xdotool cannot send: its windowclose destroys the window under the program's feet.
/// </summary>
static partial class X11
{
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
        [FieldOffset(64)] public long data1;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref ClientMessageEvent e);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);
    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    const int ZPixmap = 2;

    // Xlib's default handler ends the process on any protocol error (a window read while it is being
    // resized or not yet mapped); this one lets the call fail and the caller try again.
    static readonly ErrorHandler keepGoing = (_, _) => 0;
    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    static IntPtr Open(string displayName)
    {
        lock (keepGoing) XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(keepGoing));
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
        return display;
    }

    /// <summary>Takes the keyboard focus away from every window, as clicking on another program would.</summary>
    public static void FocusNothing(string displayName)
    {
        var display = Open(displayName);
        try
        {
            XSetInputFocus(display, 0, 0, 0);
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>A rectangle of what the window shows, as 0xRRGGBB values row by row.</summary>
    public static uint[] Capture(string displayName, ulong window, int x, int y, int width, int height)
    {
        var display = Open(displayName);
        try
        {
            var image = XGetImage(display, window, x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
            var pixels = new uint[width * height];
            for (int row = 0; row < height; row++)
                for (int col = 0; col < width; col++)
                    pixels[row * width + col] = (uint)(XGetPixel(image, col, row) & 0xFFFFFF);
            XDestroyImage(image);
            return pixels;
        }
        finally { XCloseDisplay(display); }
    }

    public static void RequestClose(string displayName, ulong window)
    {
        var display = Open(displayName);
        try
        {
            var e = new ClientMessageEvent
            {
                type = ClientMessage, sendEvent = 1, display = display, window = window,
                messageType = XInternAtom(display, "WM_PROTOCOLS", 0), format = 32,
                data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0), data1 = 0,
            };
            if (XSendEvent(display, window, 0, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }
}
