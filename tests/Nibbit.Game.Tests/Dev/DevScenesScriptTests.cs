/*
 * Runs text scripts of scene steps against a headless host and checks the exit code and the
 * transcript. Run builds a new 540 by 960 host, registers the dev scenes and hands the lines to a
 * ScriptRunner; one test expects code 0 from a long walk through the gallery, the other expects
 * code 1 from a single bad step.
 */
using Nibbit.Engine.Host;
using Nibbit.Game.Dev;

namespace Nibbit.Game.Tests.Dev;

public class DevScenesScriptTests
{
    /// <summary>
    /// The scenes are registered before the runner starts because a script's load step names one of
    /// them.
    /// </summary>
    static (int code, string output) Run(params string[] lines)
    {
        var host = new HeadlessHost(540, 960);
        DevScenes.RegisterAll();
        var output = new StringWriter();
        var runner = new ScriptRunner(lines, output);
        return (runner.RunOn(host), output.ToString());
    }

    [Fact]
    public void GalleryScriptClicksThroughEveryWidget()
    {
        // Order matters, since later steps read what earlier ones left. Typing drops the digit and
        // the exclamation mark and stops at eight characters, giving ニビットabcd. The click made just
        // after btnBlock is swallowed, so the count goes on from 2 to 3 once 2.1 seconds have
        // passed.
        var (code, output) = Run(
            "load DevMenu",
            "click DevMenu/List/Content/btnWidgets",
            "waitfor Gallery/btnCount",
            "click Gallery/btnCount",
            "assert text Gallery/lblCount 1",
            "click Gallery/btnCount",
            "assert text Gallery/lblCount 2",
            "click Gallery/btnDisabled",
            "assert text Gallery/lblCount 2",
            "click Gallery/sliderVolume",
            "assert text Gallery/lblSlider 3",
            "click Gallery/toggleNotify",
            "assert text Gallery/lblToggle オフ",
            "click Gallery/fieldName",
            "type ニビ7ット!abcdefg",
            "key Enter",
            "assert text Gallery/fieldName ニビットabcd",
            "assert text Gallery/lblName 「ニビットabcd」",
            "click Gallery/btnPanelOut",
            "wait 0.5s",
            "assert text Gallery/lblAnim \"end UI_MenuOut\"",
            "assert hidden Gallery/panelAnim",
            "click Gallery/btnPanelIn",
            "wait 0.5s",
            "assert shown Gallery/panelAnim",
            "click Gallery/scroll/Content/row2",
            "assert text Gallery/lblCount \"row 2\"",
            "click Gallery/btnBlock",
            "click Gallery/btnCount",
            "assert text Gallery/lblCount \"row 2\"",
            "wait 2.1s",
            "click Gallery/btnCount",
            "assert text Gallery/lblCount 3",
            "screenshot artifacts/gallery.png",
            "key Escape",
            "waitfor DevMenu/List",
            "tree");
        // The transcript is the failure message, so a broken step can be read from the test
        // report.
        Assert.True(code == 0, output);
        Assert.Contains("script passed", output);
    }

    [Theory]
    [InlineData("assert text Gallery/lblCount 5", "shows \"0\", expected \"5\"")]
    [InlineData("click Gallery/nothing", "no node at 'Gallery/nothing'")]
    [InlineData("frobnicate", "unknown step 'frobnicate'")]
    [InlineData("advance 2 hours", "is not a duration")]
    [InlineData("waituntil text Gallery/lblCount 5", "still not so after 600 frames")]
    public void FailingStepStopsTheRunAndNamesTheLine(string step, string reason)
    {
        // The tested step is the script's second line, and the echo after it proves that nothing
        // runs past a failure.
        var (code, output) = Run("load DevWidgets", step, "echo never-reached");
        Assert.Equal(1, code);
        Assert.Contains("FAILED line 2", output);
        Assert.Contains(reason, output);
        Assert.DoesNotContain("never-reached", output);
    }
}
