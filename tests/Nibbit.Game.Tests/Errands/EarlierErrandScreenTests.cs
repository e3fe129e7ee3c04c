using Nibbit.Engine.Scenes;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

/// <summary>The earlier errand screens over the tree house, pressed through the real input path.</summary>
public class EarlierErrandScreenTests : IDisposable
{
    readonly ErrandBoardScene e = new();
    public void Dispose() => e.Dispose();

    [Fact]
    public void A_party_is_chosen_sent_and_ended_early_with_its_rewards_paid_once()
    {
        foreach (var r in e.gp.gameDataOtetsudai.listOtetsudai) r.level = 8; // in reach of the residents' levels
        var residents = e.Open(new[] { (0, 8), (0, 9), (1, 7) }, new string[0]);
        var list = e.s.scene.hud.AddChild(new OtetsudaiList());
        e.host.Step();
        list.Setup();
        e.host.Step();
        Assert.Equal(e.record.listOtetsudaiIds.Count, list.listCells.Count);
        int row = e.record.listOtetsudaiIds.IndexOf("E_ONE");
        Assert.True(row >= 0, "the drawing offers the one-member errand");
        e.Press(list.listCells[row]);
        var prepare = list.prepareOtetsudai;
        Assert.True(prepare.activeSelf);
        Assert.Equal(3, prepare.listNibbitOnUI.Count);
        Assert.False(prepare.buttonStart.interactable);
        e.Press(prepare.listNibbitOnUI[0]);
        Assert.Equal(NibbitOnUI.EnumState.Selected, prepare.listNibbitOnUI[0].state);
        e.Press(prepare.listNibbitOnUI[1]); // all slots full: nothing moves
        Assert.Equal(new[] { residents[0].idNumber }, prepare.listNibbit);
        Assert.True(prepare.buttonStart.interactable);
        e.Press(prepare.buttonStart);
        Assert.False(prepare.activeSelf);
        var progress = Assert.Single(e.record.listOtetsudaiProgress);
        Assert.Single(list.listActiveCells);
        Assert.StartsWith("のこりじかん 30:00", list.listActiveCells[0].textRemain.text);

        // Ended early from the dialog: paid, party home, errand gone, whichever button closes the result.
        int coins = e.Held("MONEY_COIN");
        e.Press(list.listActiveCells[0]);
        Assert.Equal("とちゅうですけど、やめますか？", e.service.last.msg);
        e.service.Press(1);
        Assert.StartsWith("せいこう", e.service.last.msg);
        Assert.Equal(coins + 100, e.Held("MONEY_COIN"));
        Assert.Empty(e.record.listOtetsudaiProgress);
        Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(residents[0].idNumber));
        e.service.Press(1); // the trace, not a second payout
        list.EndOtetsudai(progress);
        Assert.Equal(coins + 100, e.Held("MONEY_COIN"));
        Assert.Equal(0f, residents[0].experience); // the earlier screen gives no experience
    }
}
