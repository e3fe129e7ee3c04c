using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>A plain start in a real window on Xvfb: splash, title, the terms with real clicks and keys, then the house.</summary>
public class TitleWindowTests
{
    /// <summary>Where the terms dialog's buttons sit in a 540x960 window, from a headless run of the same title.</summary>
    static string TermsTree()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "terms.txt");
        File.WriteAllLines(script, new[] { "load Title", "wait 30", "click btnTap", "wait 5", "tree textDialogTermsOfService" });
        var (code, output, errors) = NibbitProcess.Run(null, "--script", script, "--headless");
        Assert.True(code == 0, output + errors);
        return output;
    }

    static (int x, int y) Centre((int x, int y, int w, int h) b) => (b.x + b.w / 2, b.y + b.h / 2);

    [Fact]
    public void APlainStartShowsTheTermsThenEscapeDisagreesAndAgreeingEntersTheHouse()
    {
        var agree = Centre(NibbitProcess.BoxOf(TermsTree(), "btnAgree"));
        using var s = new WindowSession("Splash",
            "waituntil shown btnTap",
            // Let the title's fade-in end (counted in frames, however long those take on a busy machine)
            // so the first tap meets the title as a player sees it.
            "wait 20",
            "waituntil hidden imageFade",
            "echo mark-tap",
            "waitfor textDialogTermsOfService/Window/btnAgree 3000",
            "echo mark-escape",
            "waituntil hidden textDialogTermsOfService",
            "echo mark-tap-again",
            "waitfor textDialogTermsOfService/Window/btnAgree 3000",
            "echo mark-agree",
            "waituntil exists MainSceneCtrl",
            "echo entered");
        void Click(int x, int y)
        {
            s.XDoTool("mousemove", "--window", s.id, x.ToString(), y.ToString());
            s.XDoTool("click", "1");
        }
        // On a heavily loaded machine a tap can come before the title takes taps; a player taps again.
        void TapUntil(string mark)
        {
            for (int tries = 0; tries < 5; tries++)
            {
                Click(270, 420);
                if (s.game.WaitForOutput(mark, 12)) return;
            }
            s.When(mark);
        }
        s.When("mark-tap");
        s.XDoTool("windowfocus", "--sync", s.id);
        TapUntil("mark-escape");
        s.XDoTool("key", "Escape");
        s.When("mark-tap-again");
        TapUntil("mark-agree");
        Click(agree.x, agree.y);
        s.When("entered");
    }
}
