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
