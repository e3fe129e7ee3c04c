using System.Runtime.InteropServices;
using Nibbit.Desktop.Services;

namespace Nibbit.Desktop.Host;

/// <summary>
/// The window's icon and class: the task bar shows the game's own icon, and the desktop matches the
/// window to the application-menu entry by its class (set before SDL opens its video).
/// </summary>
static unsafe class WindowIcon
{
    const uint PixelFormatAbgr8888 = 0x16762004; // bytes R, G, B, A in memory on a little-endian machine
    const int Size = 64;

    delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);
    delegate void SetIcon(IntPtr window, IntPtr surface);
    delegate void FreeSurface(IntPtr surface);

    /// <summary>Names the window's class after the desktop entry; call before the window opens.</summary>
    public static void SetClassName()
    {
        NativeEnvironment.Set("SDL_VIDEO_X11_WMCLASS", DesktopEntry.ApplicationId, overwrite: false);
        NativeEnvironment.Set("SDL_VIDEO_WAYLAND_WMCLASS", DesktopEntry.ApplicationId, overwrite: false);
    }

    static Task<SkiaSharp.SKBitmap> drawing;

    /// <summary>
    /// Starts drawing the icon on a worker thread, so that its drawing (and the first use of the vector
    /// rasteriser) goes on while the window and its device are made; <see cref="Apply"/> takes it.
    /// </summary>
    public static void Prepare() => drawing ??= Task.Run(() => DesktopEntry.RenderIcon(Size, premultiplied: false));

    /// <summary>Gives the SDL window the game's icon; false (and nothing changes) where SDL cannot be reached.</summary>
    public static bool Apply(IntPtr sdlWindow)
    {
        var drawn = drawing;
        drawing = null;
        if (sdlWindow == IntPtr.Zero || !SdlEventWatch.TryLoadSdl(out var sdl))
        {
            drawn?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            return false;
        }
        var create = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom"));
        var set = Marshal.GetDelegateForFunctionPointer<SetIcon>(NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon"));
        var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(sdl, "SDL_FreeSurface"));
        using var icon = drawn != null ? drawn.GetAwaiter().GetResult() : DesktopEntry.RenderIcon(Size, premultiplied: false);
        var surface = create(icon.GetPixels(), Size, Size, 32, icon.RowBytes, PixelFormatAbgr8888);
        if (surface == IntPtr.Zero) return false;
        // SDL copies the pixels into the window's icon.
        set(sdlWindow, surface);
        free(surface);
        return true;
    }
}
