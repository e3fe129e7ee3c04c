using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.House;

/// <summary>The two zoom buttons with real X clicks, and taps on the house that must leave the zoom alone.</summary>
public class ZoomWindowTests
{
    [Fact]
    public void The_zoom_buttons_zoom_with_real_clicks_and_taps_on_the_house_leave_the_zoom_as_it_is()
    {
        using var data = new TempFolder();
        HouseRecord.Write(data.Path, level: 5, residents: 4);
        // Places a player taps: rooms left and right of their food, the garden's grass, the sky beside the trunk.
        var taps = new[] { (120, 300), (420, 420), (100, 560), (470, 230), (60, 700), (300, 180) };
        // The camera eases a fixed share of the way each frame, so the view is waited for in frames (60 leave
        // a millionth of the way), not seconds: a loaded machine drawing 3 frames a second had eased only
        // part of the way in 2 s.
        var script = new List<string>
        {
            "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "wait 2s", "wait 60",
            "echo mark-all", "tree Floor5", "tree MainMenu", "echo mark-in",
            "waituntil pressed", "echo mark-down-in", "waituntil released", "wait 2s", "wait 60", "echo mark-rooms", "tree Floor5", "echo mark-tap",
        };
        for (int i = 0; i < taps.Length; i++) script.AddRange(new[] { "waituntil pressed", $"echo mark-down-tap{i}", "waituntil released", "wait 1s", "key Escape", "wait 0.5s", $"echo mark-tap{i}" });
        script.AddRange(new[] { "wait 5s", "wait 60", "echo mark-after", "tree Floor5", "tree MainMenu", "echo mark-out", "waituntil pressed", "echo mark-down-out", "waituntil released", "wait 2s", "wait 60", "echo mark-back", "tree Floor5", "echo mark-end" });
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, script.ToArray(), data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        // The button is let go only once the game has seen it held: on a slow frame rate a short press could
        // come and go between two frames.
        void Click((int x, int y) at, string name)
        {
            s.XDoTool("mousemove", "--window", s.id, at.x.ToString(), at.y.ToString());
            Thread.Sleep(100);
            s.XDoTool("mousedown", "1");
            s.When("mark-down-" + name);
            s.XDoTool("mouseup", "1");
        }
        (int x, int y) Centre((int x, int y, int w, int h) b) => (b.x + b.w / 2, b.y + b.h / 2);

        string all = s.TreeBefore("mark-in");
        int wholeWidth = NibbitProcess.BoxOf(all, "Floor5").w;
        Click(Centre(NibbitProcess.BoxOf(all, "btnZoomIn")), "in");
        int roomsWidth = NibbitProcess.BoxOf(s.TreeBefore("mark-tap"), "Floor5").w;
        Assert.True(roomsWidth > wholeWidth * 3 / 2, $"おへや did not zoom in: a room {wholeWidth} px wide, then {roomsWidth} px");
        for (int i = 0; i < taps.Length; i++)
        {
            Click(taps[i], $"tap{i}");
            s.When($"mark-tap{i}");
        }
        // The camera eases towards its view frame by frame, so on a slow frame rate the last pixels may still
        // be coming when a width is read: a few per cent is that easing, a change of zoom is 1.8 times.
        string after = s.TreeBefore("mark-out");
        Assert.InRange(NibbitProcess.BoxOf(after, "Floor5").w, roomsWidth * 0.97, roomsWidth * 1.03);
        Click(Centre(NibbitProcess.BoxOf(after, "btnZoomOut")), "out");
        Assert.InRange(NibbitProcess.BoxOf(s.TreeBefore("mark-end"), "Floor5").w, wholeWidth * 0.97, wholeWidth * 1.03);
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
    }
}
