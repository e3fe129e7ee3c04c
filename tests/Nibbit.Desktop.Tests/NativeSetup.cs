using System.Runtime.CompilerServices;

namespace Nibbit.Desktop.Tests;

static class NativeSetup
{
    // SDL and OpenAL read these through getenv before any test touches MonoGame.
    [ModuleInitializer]
    internal static void Init()
    {
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen", overwrite: false);
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null", overwrite: false);
        NativeEnvironment.KeepEglLoaded();
    }
}
