using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.Puppets;

/// <summary>The developer puppet stage run in the real executable (off-screen), stepping through puppets, animations and skins with screenshots.</summary>
public class PuppetSceneTests
{
    [Fact]
    public void The_puppet_stage_steps_through_puppets_animations_and_skins_and_draws_them()
    {
        using var dir = new TempFolder();
        string shots = ContactSheet.Folder;
        Directory.CreateDirectory(shots);
        var lines = new List<string>
        {
            "load DevPuppets",
            "waitfor Puppets/btnNextPuppet",
            "assert contains Puppets/lblPuppet ba_1_hamu_0001",
            "assert contains Puppets/lblAnim wait",
            "assert contains Puppets/lblSkin look_normal_left",
            "wait 0.5s",
            $"screenshot {Path.Combine(shots, "stage_baby_wait.png")}",
            // eat fires its named events while it plays
            "click Puppets/btnNextAnim",
            "click Puppets/btnPrevAnim",
        };
        // the animations are in the order they were made: wait, walk, run, eat ...
        lines.AddRange(new[] { "click Puppets/btnNextAnim", "click Puppets/btnNextAnim", "click Puppets/btnNextAnim" });
        lines.AddRange(new[]
        {
            "assert contains Puppets/lblAnim eat",
            "wait 0.4s",
            "assert contains Puppets/lblEvent food_take",
            "wait 1.3s",
            "assert contains Puppets/lblEvent food_off",
            "click Puppets/btnNextSkin",
            "click Puppets/btnNextSkin",
            "assert contains Puppets/lblSkin look_hungry_left",
            $"screenshot {Path.Combine(shots, "stage_baby_eat_hungry.png")}",
            "click Puppets/btnPause",
            "assert text Puppets/btnPause/Text うごかす",
            "click Puppets/btnNextPuppet",
            "assert contains Puppets/lblPuppet ad_1_hamu_normal",
            // a pause holds across puppets
            "wait 0.3s",
            "assert contains Puppets/lblTime \"0.00 /\"",
            "click Puppets/btnNextPuppet",
            "click Puppets/btnNextPuppet",
            "click Puppets/btnNextPuppet",
            "assert contains Puppets/lblPuppet ad_1_hamu_dot",
            "click Puppets/btnPause",
            "click Puppets/btnMirror",
            "wait 0.6s",
            $"screenshot {Path.Combine(shots, "stage_adult_dot_mirrored.png")}",
            "key Escape",
            "waitfor DevMenu/List",
            "load DevCrowd",
            "wait 1s",
            $"screenshot {Path.Combine(shots, "crowd.png")}",
        });
        string script = Path.Combine(dir.Path, "puppets.txt");
        File.WriteAllLines(script, lines);
        // On the headless host the waits are game time, not the clock of a busy machine.
        var (code, output, errors) = NibbitProcess.Run(null, "--script", script, "--headless");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("script passed", output);
        foreach (var png in new[] { "stage_baby_wait.png", "stage_baby_eat_hungry.png", "stage_adult_dot_mirrored.png", "crowd.png" })
            Assert.True(new FileInfo(Path.Combine(shots, png)).Length > 10_000, png + " is missing or blank");
    }
}
