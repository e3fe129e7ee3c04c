/*
 * Runs the game as a separate process on scripts that click and drag through the developer scenes,
 * then checks the pictures it saves. One test writes two scripts, one for 540 x 960 and one for
 * 1080 x 1920, and both runs must exit with code 0. The screenshots are opened only after that, so
 * a failed run is reported with its output before any picture is judged.
 */
using SkiaSharp;

namespace Nibbit.Desktop.Tests.WorldArt;

/// <summary>The world art's developer scene in the real game, drawn off-screen at phone size, with screenshots for a person to look at.</summary>
public class WorldArtSceneTests
{
    [Fact]
    public void The_tree_house_at_its_levels_and_floor_states_drawn_by_the_game()
    {
        using var dir = new TempFolder();
        string Shot(string name) => Path.Combine(Flatten.Folder, "dev_" + name + ".png");
        // Each name must match a Shot call in one of the two scripts, because the loop at the end
        // expects a picture for it.
        var shots = new[] { "ground_level5", "ground_level2", "upper_level5", "underground", "empty", "stage3", "rooms_page2_full_hd", "whole_house", "pictures_full_hd" };
        // Pictures left by an earlier run would satisfy the check at the end, so they go first.
        // File.Delete does nothing when the file is absent.
        foreach (var s in shots) File.Delete(Shot(s));
        // The steps share one running scene, so each starts from the state the last one left. Four
        // level-up clicks follow level 2 and must still end at level 5.
        var lines = new List<string>
        {
            "load DevWorldArt",
            "waitfor WorldArt/btnLevelUp",
            "wait 3",
            "screenshot " + Shot("ground_level5"),
            "click WorldArt/btnLevelDown", "click WorldArt/btnLevelDown", "click WorldArt/btnLevelDown",
            "assert contains WorldArt/lblState \"レベル 2\"",
            "click WorldArt/btnEggs", "click WorldArt/btnDoor",
            "wait 2",
            "screenshot " + Shot("ground_level2"),
            "click WorldArt/btnLevelUp", "click WorldArt/btnLevelUp", "click WorldArt/btnLevelUp", "click WorldArt/btnLevelUp",
            "assert contains WorldArt/lblState \"レベル 5\"",
            "drag 270,300 270,800 20",
            "wait 2",
            "screenshot " + Shot("upper_level5"),
            "drag 270,800 270,250 20", "drag 270,800 270,250 20", "drag 270,800 270,250 20",
            "wait 2",
            "screenshot " + Shot("underground"),
            "drag 270,250 270,800 20",
            "click WorldArt/btnFloors",
            "wait 2",
            "screenshot " + Shot("empty"),
            "click WorldArt/btnFloors", "click WorldArt/btnFloors", "click WorldArt/btnFloors",
            "click WorldArt/btnShake", "click WorldArt/btnWater",
            "wait 0.6s",
            "screenshot " + Shot("stage3"),
        };
        string script = Path.Combine(dir.Path, "world.txt");
        File.WriteAllLines(script, lines);
        var (code, output, errors) = NibbitProcess.Run(null, "--script", script, "--size", "540x960");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("script passed", output);

        // Full HD: the second page of rooms.
        string script2 = Path.Combine(dir.Path, "world_hd.txt");
        File.WriteAllLines(script2, new[] { "load DevWorldArt", "waitfor WorldArt/btnRooms", "click WorldArt/btnRooms", "wait 3", "screenshot " + Shot("rooms_page2_full_hd"),
            "load DevWorldArtWhole", "waitfor WorldArt/btnRooms", "wait 3", "screenshot " + Shot("whole_house"),
            "click WorldArt/btnPictures", "waitfor WorldArt/Pictures", "wait 2", "screenshot " + Shot("pictures_full_hd") });
        (code, output, errors) = NibbitProcess.Run(null, "--script", script2, "--size", "1080x1920");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        foreach (var s in shots)
        {
            Assert.True(File.Exists(Shot(s)), "no screenshot " + s);
            // Decode gives null for a file it cannot read, and the next use of bmp then throws and
            // fails the test.
            using var bmp = SKBitmap.Decode(Shot(s));
            // A drawn scene, not a cleared window: many distinct colours.
            var colours = new HashSet<uint>();
            // A sample at every seventh pixel each way: 78 x 138 = 10,764 of them for a 540 x 960
            // picture.
            for (int y = 0; y < bmp.Height; y += 7)
                for (int x = 0; x < bmp.Width; x += 7) colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"{s} shows only {colours.Count} colours");
        }
    }
}
