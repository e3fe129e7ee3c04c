using System.Runtime.InteropServices;
using System.Text;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Services;

/// <summary>
/// Sharing on the desktop: the text (and the link) go to the clipboard through the SDL that MonoGame
/// loaded; a picture stays where the game saved it and its path is added to the clipboard text.
/// </summary>
public sealed class ClipboardShare : IShare
{
    delegate int SetClipboardText(IntPtr utf8);

    readonly ILog log;
    SetClipboardText setText;
    bool looked;

    public ClipboardShare(ILog log) { this.log = log; }

    public bool CopyText(string text)
    {
        var set = Resolve();
        if (set == null) return false;
        byte[] bytes = Encoding.UTF8.GetBytes((text ?? "") + "\0");
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            if (set(handle.AddrOfPinnedObject()) == 0) return true;
            log?.Warning("The clipboard did not take the text");
            return false;
        }
        finally { handle.Free(); }
    }

    public bool Share(string text, string link, string imagePath)
    {
        var sb = new StringBuilder(text ?? "");
        if (!string.IsNullOrEmpty(link)) sb.Append('\n').Append(link);
        if (!string.IsNullOrEmpty(imagePath) && File.Exists(imagePath)) sb.Append('\n').Append(imagePath);
        return CopyText(sb.ToString());
    }

    /// <summary>Hands the folder to xdg-open (the desktop's file manager); the game does not wait for it.</summary>
    public bool OpenFolder(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(folder);
            using var opener = System.Diagnostics.Process.Start(start);
            return opener != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log?.Warning("No file manager to show " + folder + ": " + e.Message);
            return false;
        }
    }

    SetClipboardText Resolve()
    {
        if (looked) return setText;
        looked = true;
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        foreach (var name in new[] { bundled, "libSDL2-2.0.so.0" })
        {
            if (name == bundled && !File.Exists(name)) continue;
            if (NativeLibrary.TryLoad(name, out var sdl) && NativeLibrary.TryGetExport(sdl, "SDL_SetClipboardText", out var fn))
                return setText = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(fn);
        }
        log?.Warning("No clipboard: SDL was not found");
        return null;
    }
}
