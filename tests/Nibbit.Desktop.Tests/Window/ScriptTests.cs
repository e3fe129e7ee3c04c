/*
 * Runs the game as a separate process on step scripts and judges each run by its exit code and
 * printed output. One script is the gallery file that lies beside the test binaries; the others
 * are written into a temporary folder. Exit code 0 stands for a passed script and 1 for a failed
 * step.
 */
namespace Nibbit.Desktop.Tests.Window;

public class ScriptTests
{
    static string Gallery => Path.Combine(AppContext.BaseDirectory, "Scripts", "gallery.txt");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGalleryScriptPassesHeadlessAndInARealWindow(bool headless)
    {
        // A using variable may be null, so the headless case starts no X server and has nothing to
        // dispose.
        using var x = headless ? null : new XvfbDisplay();
        var (code, output, errors) = headless
            ? NibbitProcess.Run(null, "--script", Gallery, "--headless")
            : NibbitProcess.Run(x.Name, "--script", Gallery);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("script passed", output);
        Assert.DoesNotContain("FAILED", output);
    }

    [Fact]
    public void AHeadlessRunOnAChosenDataFolderKeepsItsProgressForTheNextRun()
    {
        using var dir = new TempFolder();
        string first = Path.Combine(dir.Path, "first.txt"), second = Path.Combine(dir.Path, "second.txt");
        string data = Path.Combine(dir.Path, "data");
        File.WriteAllLines(first, new[] { "waitfor btnTap 900", "wait 0.5s", "click btnTap", "waitfor textDialogTermsOfService/Window 300",
            "click textDialogTermsOfService/Window/btnAgree", "wait 1s" });
        // Agreed terms are asked again only on a fresh record.
        File.WriteAllLines(second, new[] { "waitfor btnTap 900", "wait 0.5s", "click btnTap", "wait 1s", "assert hidden textDialogTermsOfService/Window" });
        // The order matters: the first run agrees to the terms, and the second passes only if that
        // was stored in the data folder both share.
        foreach (string script in new[] { first, second })
        {
            using var p = new NibbitProcess(null, data, new[] { "--script", script, "--headless" });
            int code = p.WaitForExit();
            Assert.True(code == 0, $"{Path.GetFileName(script)}: exit {code}\n{p.Output}\n{p.Errors}");
        }
    }

    [Fact]
    public void AFailingStepStopsTheRunWithItsLineAndCode1()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "wrong.txt");
        File.WriteAllLines(script, new[] { "load DevWidgets", "click Gallery/btnCount", "assert text Gallery/lblCount \"5\"", "echo never reached" });
        var (code, output, _) = NibbitProcess.Run(null, "--script", script, "--headless");
        Assert.Equal(1, code);
        Assert.Contains("FAILED line 3", output);
        Assert.DoesNotContain("never reached", output);
    }
}
