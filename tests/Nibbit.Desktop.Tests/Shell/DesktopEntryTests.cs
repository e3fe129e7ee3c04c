/*
 * Runs the real executable to install and remove its menu entry, and checks the files it leaves
 * against the paths, icon sizes and quoting that DesktopEntry gives. XDG_DATA_HOME points at a
 * temporary folder, so installing and removing both work there. Validate passes desktop files to
 * the desktop-file-validate tool, and PngSize reads an icon's real dimensions. The last test opens
 * the game on a virtual X display and compares the window's class with the name the entry
 * declares.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Nibbit.Desktop.Services;
using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>The game's place in the application menu, and the window that belongs to it.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void Installing_writes_a_valid_desktop_file_and_the_icon_at_every_size_and_removing_takes_them_away()
    {
        using var home = new TempFolder();
        using var data = new TempFolder();
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home.Path };
        using (var install = new NibbitProcess(null, data.Path, new[] { "--install-desktop-entry" }, env))
            Assert.True(install.WaitForExit(120) == 0, install.Output + install.Errors);

        // The path comes from the same helper as the product's, given the folder that the child
        // process got as XDG_DATA_HOME.
        string desktop = DesktopEntry.DesktopFilePath(home.Path);
        var (code, complaints) = Validate(desktop);
        Assert.True(code == 0 && complaints.Trim() == "", "desktop-file-validate: " + complaints);
        string text = File.ReadAllText(desktop);
        // The line break in the expected text pins the end of the value: a longer name that merely
        // starts this way would not match.
        Assert.Contains("Icon=jp.nibbit.treehouse\n", text);
        Assert.Contains("StartupWMClass=jp.nibbit.treehouse\n", text);
        // The menu starts the game on the data folder it was installed for.
        Assert.Contains($"\"--data-dir\" \"{data.Path}\"", text);
        foreach (int size in DesktopEntry.IconSizes)
            Assert.Equal((size, size), PngSize(DesktopEntry.IconPath(home.Path, size)));

        using (var remove = new NibbitProcess(null, data.Path, new[] { "--remove-desktop-entry" }, env))
            Assert.True(remove.WaitForExit(120) == 0, remove.Output + remove.Errors);
        Assert.False(File.Exists(desktop));
        Assert.All(DesktopEntry.IconSizes, s => Assert.False(File.Exists(DesktopEntry.IconPath(home.Path, s))));
    }

    /// <summary>
    /// Two layers of escaping meet here. A quote inside the word becomes \" for the quoting and
    /// then \\" because the file's string values escape backslashes again; by the same steps one
    /// backslash ends as four. A percent sign is doubled, since a single one would begin a field
    /// code.
    /// </summary>
    [Theory]
    [InlineData("/opt/nibbit/nibbit", "\"/opt/nibbit/nibbit\"")]
    [InlineData("/home/a b/100%", "\"/home/a b/100%%\"")]
    [InlineData("say \"hi\" $HOME `x` \\", @"""say \\""hi\\"" \\$HOME \\`x\\` \\\\""")]
    public void An_exec_word_is_quoted_as_the_desktop_entry_format_asks(string word, string written)
    {
        Assert.Equal(written, DesktopEntry.QuoteExecWord(word));
    }

    [Fact]
    public void An_exec_line_with_every_reserved_character_still_validates()
    {
        using var home = new TempFolder();
        string path = Path.Combine(home.Path, "jp.nibbit.treehouse.desktop");
        File.WriteAllText(path, DesktopEntry.DesktopFile(string.Join(" ",
            new[] { "/opt/a b/nibbit", "--data-dir", "/tmp/$x \"y\" `z` 50% \\w" }.Select(DesktopEntry.QuoteExecWord))));
        var (code, complaints) = Validate(path);
        Assert.True(code == 0 && complaints.Trim() == "", "desktop-file-validate: " + complaints);
    }

    [Fact]
    public void The_window_carries_the_games_icon_and_the_entrys_class_name()
    {
        using var x = new XvfbDisplay();
        using var game = new NibbitProcess(x.Name, "--scene", "DevMenu");
        // With --sync the search blocks until a visible window has the title; it may print several
        // ids, one to a line, and the first is used.
        string id = x.XDoTool("search", "--sync", "--onlyvisible", "--name", WindowSession.WindowTitle).Split('\n')[0];
        Assert.Equal("WM_CLASS(STRING) = \"jp.nibbit.treehouse\", \"jp.nibbit.treehouse\"", x.XProp("-id", id, "WM_CLASS"));
        Assert.Contains("Icon (64 x 64)", x.XProp("-id", id, "_NET_WM_ICON"));
    }

    /// <summary>
    /// Joins both output streams, so callers can demand silence as well as exit code 0: a mere
    /// warning fails the test too.
    /// </summary>
    static (int code, string output) Validate(string path)
    {
        var start = new ProcessStartInfo("desktop-file-validate", new[] { path }) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start);
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>Width and height from a PNG's header (after the signature, the IHDR chunk).</summary>
    static (int, int) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // The signature takes 8 bytes, the chunk's length 4 and its type 4, so width starts at 16
        // and height at 20, both big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
