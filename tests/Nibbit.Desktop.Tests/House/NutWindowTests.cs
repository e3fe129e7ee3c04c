using Nibbit.Desktop.Tests.Window;
using Nibbit.Game.House;

namespace Nibbit.Desktop.Tests.House;

/// <summary>The nuts of a grown tree, picked with a real X click where the player sees them.</summary>
public class NutWindowTests
{
    [Fact]
    public void A_gold_nut_clicked_on_its_picture_is_harvested_and_the_record_keeps_it()
    {
        using var data = new TempFolder();
        // Gold nuts grow only on the full-grown tree; the last nut place shows beside the menu button.
        var nuts = new TreeHouseNuts.EnumType[GameParamsNuts];
        nuts[4] = TreeHouseNuts.EnumType.Gold;
        HouseRecord.Write(data.Path, level: 5, nuts: nuts);
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, new[]
        {
            "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "wait 2s",
            "echo mark-nut", "tree GameScene/TreeHouse/Nut4", "echo mark-nut-go",
            "waituntil shown GameServiceCanvas/objDialog",
            "assert hidden GameScene/TreeHouse/Nut4",
            "echo mark-present", "tree GameServiceCanvas/objDialog", "echo mark-done",
        }, data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        // Aimed at the nut's body as drawn: the picture hangs from its stalk, the body is its lower part.
        var drawn = NibbitProcess.BoxOf(s.TreeBefore("mark-nut-go"), "spriteRenderer");
        s.XDoTool("mousemove", "--window", s.id, (drawn.x + drawn.w / 2).ToString(), (drawn.y + drawn.h * 2 / 3).ToString());
        Thread.Sleep(100);
        s.XDoTool("click", "1");
        Assert.Contains("木のおうちからのプレゼント", s.TreeBefore("mark-done"));
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);

        var record = HouseRecord.Read(data.Path);
        Assert.Equal(TreeHouseNuts.EnumType.None, record.listNuts[4]);
        Assert.Equal((0, 1), (record.harvestCount, record.harvestCountGold));
    }

    const int GameParamsNuts = Nibbit.Game.Core.GameParams.PlayerData.NUTS_NUM;
}
