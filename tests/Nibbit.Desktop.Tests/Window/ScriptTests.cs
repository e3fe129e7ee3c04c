namespace Nibbit.Desktop.Tests.Window;

public class ScriptTests
{
    static string Gallery => Path.Combine(AppContext.BaseDirectory, "Scripts", "gallery.txt");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGalleryScriptPassesHeadlessAndInARealWindow(bool headless)
    {
        using var x = headless ? null : new XvfbDisplay();
        var (code, output, errors) = headless
            ? NibbitProcess.Run(null, "--script", Gallery, "--headless")
            : NibbitProcess.Run(x.Name, "--script", Gallery);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("script passed", output);
        Assert.DoesNotContain("FAILED", output);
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
