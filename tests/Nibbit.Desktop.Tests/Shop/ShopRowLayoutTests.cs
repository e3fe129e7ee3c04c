using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shop;

namespace Nibbit.Desktop.Tests.Shop;

/// <summary>
/// Every row of the shop and of the belongings, built from the game's own goods: its pieces stay inside the
/// card, no two of them overlap, and every text fits its box as the game's own fonts set it.
/// </summary>
// In the collection of the other tests that run the game in this process (one scene and one text measure at a time).
[Collection("gpu")]
public sealed class ShopRowLayoutTests : IDisposable
{
    readonly RealFontPanel<ShopList> s = new(() => new ShopList());
    ShopList shop => s.panel;
    HeadlessHost host => s.host;
    GameParams gp => s.gp;

    public void Dispose() => s.Dispose();

    void SetHeld(string identifier, int num)
    {
        var e = s.state.record.listOwnedItems.Find(o => o.identifier == identifier);
        if (e == null) s.state.record.listOwnedItems.Add(new GameParams.OwnedItemData { identifier = identifier, num = num });
        else e.num = num;
    }

    void Settle() => host.RunSeconds(0.6f);

    static string TextOf(string path) => NodeLocator.GetText(SceneManager.Find(path));

    static RectF Box(Node n)
    {
        Assert.True(NodeLocator.TryGetScreenRect(n, out var r), $"{n.name} has no box");
        return r;
    }

    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    void AssertRowsAreTidy(string list, int expected)
    {
        var rows = SceneManager.Find(list + "/Content").children.OfType<ShopListCell>().ToList();
        Assert.Equal(expected, rows.Count);
        foreach (var row in rows)
        {
            var card = Box(row);
            var pieces = row.content.children.OfType<UiNode>().Where(n => n.activeSelf && !(n is Text t && t.text.Length == 0)).ToList();
            Assert.Contains(pieces, p => p == row.textName);
            foreach (var p in pieces)
            {
                var b = Box(p);
                Assert.True(b.xMin >= card.xMin && b.xMax <= card.xMax && b.yMin >= card.yMin && b.yMax <= card.yMax, $"{row.name}: {p.name} {b} sticks out of its card {card}");
                if (p is Text text)
                {
                    // Measured in canvas units with the real font, as the text is set.
                    var need = UiDraw.measurer.MeasureText(text.text, text.style, text.wrap ? text.rect.width : 0);
                    Assert.True(need.Y <= text.rect.height + 0.5f && need.X <= text.rect.width + 0.5f,
                        $"{row.name}: \"{text.text}\" needs {need} in a box of {text.rect.size}");
                }
                foreach (var other in pieces.Where(o => o != p && string.CompareOrdinal(o.name, p.name) > 0))
                    Assert.False(Overlap(b, Box(other)), $"{row.name}: {p.name} {b} overlaps {other.name} {Box(other)}");
            }
        }
    }

    [Fact]
    public void Every_row_of_the_shop_and_the_belongings_keeps_its_pieces_apart_and_its_texts_whole()
    {
        SetHeld("MONEY_COIN", 123456);
        foreach (var g in gp.gameDataGohan.listGohan) SetHeld(g.identifier, 10);
        foreach (var r in gp.gameDataRoom.listRoom) SetHeld(r.identifier, 3);
        shop.SetupShop(null);
        Settle();
        AssertRowsAreTidy("listFood", gp.gameDataGohan.listGohan.Count);
        host.Click("ShopList/Window/Sheet/tabRoom");
        Settle();
        AssertRowsAreTidy("listRoom", gp.gameDataRoom.listRoom.Count);
        Assert.All(gp.gameDataGohan.listGohan, g => Assert.Equal("もっている 10こ", TextOf($"listFood/Content/{g.identifier}/button/Content/textHeld")));
        shop.CloseAnimation();
        Settle();

        shop.SetupItemList(true, true, null);
        Settle();
        AssertRowsAreTidy("listFood", gp.gameDataGohan.listGohan.Count);
        host.Click("ShopList/Window/Sheet/tabRoom");
        Settle();
        AssertRowsAreTidy("listRoom", gp.gameDataRoom.listRoom.Count);
    }
}
