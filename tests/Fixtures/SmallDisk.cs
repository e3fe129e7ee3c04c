using System.Diagnostics;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A folder on a small file system of its own, to make the disk full or read-only under the game: a
/// tmpfs of a few hundred kilobytes when the tests may mount one (they run as root in CI). Otherwise
/// the faults are injected without a mount: read-only by taking the folder's write permission away,
/// full by pointing the preference store's next temporary file at /dev/full (every write to it fails
/// with "no space left on device"). <see cref="mounted"/> says which one a run used.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "nibbit-disk-" + Guid.NewGuid().ToString("N"));
    public readonly bool mounted;
    string filler;

    public SmallDisk(int kilobytes = 512)
    {
        Directory.CreateDirectory(path);
        mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) == 0;
    }

    public void MakeReadOnly()
    {
        if (mounted) Check(Run("mount", "-o", "remount,ro", path));
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void MakeWritable()
    {
        if (mounted) Check(Run("mount", "-o", "remount,rw", path));
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Fills the disk to its last byte (without a mount: the next write of the store in this process fails).</summary>
    public void Fill(string storeFile = null)
    {
        if (!mounted)
        {
            string temp = (storeFile ?? Path.Combine(path, "prefs.json")) + "." + Environment.ProcessId + ".tmp";
            File.Delete(temp);
            File.CreateSymbolicLink(temp, "/dev/full");
            return;
        }
        filler = Path.Combine(path, "filler");
        using var f = new FileStream(filler, FileMode.Create);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        // Whatever is left of the last page.
        try { for (int i = 0; i < 4096; i++) f.WriteByte(0); } catch (IOException) { }
        try { f.Dispose(); } catch (IOException) { }
    }

    public void Free()
    {
        if (filler != null) File.Delete(filler);
        filler = null;
        foreach (var link in Directory.GetFiles(path, "*.tmp"))
            if (new FileInfo(link).LinkTarget != null) File.Delete(link);
    }

    static void Check(int code)
    {
        if (code != 0) throw new InvalidOperationException("mount failed: " + code);
    }

    static int Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", path);
        else MakeWritable();
        try { Directory.Delete(path, true); } catch (IOException) { }
    }
}
