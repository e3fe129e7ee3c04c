using System.Runtime.InteropServices;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Waits until the GL driver has carried out every command given so far (<c>glFinish</c>), found through
/// the SDL MonoGame loaded. Benchmarks call it after each frame so a frame's figure is the renderer's
/// whole cost, not just the time to queue the commands (software GL rasterises later, on its own threads).
/// </summary>
public static unsafe class GpuFinish
{
    static delegate* unmanaged<void> finish;
    static bool looked;

    /// <summary>True when glFinish was found (it is looked up once a GL context is current).</summary>
    public static bool available
    {
        get
        {
            Find();
            return finish != null;
        }
    }

    /// <summary>Blocks until the GPU (or the software rasteriser) is done; does nothing when glFinish is not there.</summary>
    public static void Wait()
    {
        Find();
        if (finish != null) finish();
    }

    static void Find()
    {
        if (looked) return;
        looked = true;
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        foreach (var name in new[] { bundled, "libSDL2-2.0.so.0" })
        {
            if ((name == bundled && !File.Exists(name)) || !NativeLibrary.TryLoad(name, out var sdl)) continue;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc)) continue;
            var lookUp = (delegate* unmanaged<byte*, IntPtr>)getProc;
            fixed (byte* symbol = "glFinish\0"u8) finish = (delegate* unmanaged<void>)lookUp(symbol);
            return;
        }
    }
}
