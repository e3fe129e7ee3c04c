/*
 * Tests the simple shop by clicking its list and tabs in a small headless scene and reading back
 * the held items, the labels and the dialogs. ItemsScene supplies the host, the item counts and a
 * service that records each dialog and lets a test press its buttons. Each test sets up its
 * holdings first, then calls Setup with a tab and steps a frame before clicking.
 */
using Nibbit.Game.Core;
using Nibbit.Game.World;

namespace Nibbit.Game.Tests.World;

/// <summary>The first, simple shop: one item at a time after a confirmation.</summary>
public class ShopTests : IDisposable
{
    readonly ItemsScene s;
    Shop shop;

    /// <summary>
    /// The callback adds the shop to the scene's canvas and keeps it in the field; xUnit builds a
    /// new instance, and so a new shop, for each test.
    /// </summary>
    public ShopTests() => s = new ItemsScene(t => shop = t.canvas.AddChild(new Shop()));

    public void Dispose() => s.Dispose();

    [Fact]
    public void ARoomIsBoughtOneAtATimeAfterAskingAndTheListIsWrittenAgain()
    {
        s.SetHeld("MONEY_COIN", 250);
        shop.Setup(GameParams.EnumItemType.Room);
        s.host.Step();
        // The open tab's own button is disabled, while the other one can be tapped.
        Assert.False(shop.btnRoom.interactable);
        Assert.True(shop.btnGohan.interactable);
        Assert.Equal("コイン 250", shop.textCoin.text);
        Assert.Equal("コイン 100", s.TextOf("list/Content/ROOM_WOOD/button/textPrice"));
        s.host.Click("list/Content/ROOM_WOOD/button");
        Assert.Equal("こうにゅう", s.service.last.title);
        Assert.Equal("コイン 100 で、\nきのへやをかいますか？", s.service.last.msg);
        Assert.Equal(new[] { "おっけー", "いいえ", "" }, s.service.last.buttons);
        // Button 0 is the yes answer; the purchase then takes 100 from 250 coins, leaving the 150
        // checked below.
        s.service.Press(0);
        s.host.Step();
        Assert.Equal(1, s.Held("ROOM_WOOD"));
        Assert.Equal("コイン 150", shop.textCoin.text);
    }

    [Fact]
    public void ATapWithTooFewCoinsDoesNothing()
    {
        s.SetHeld("MONEY_JEWEL", 4);
        shop.Setup(GameParams.EnumItemType.Room);
        s.host.Step();
        s.host.Click("list/Content/ROOM_STONE/button");
        // The price is checked before the question is asked: with only 4 jewels held, no dialog
        // opens at all.
        Assert.Empty(s.service.dialogs);
        Assert.Equal(0, s.Held("ROOM_STONE"));
    }

    [Fact]
    public void TheFoodTabListsEveryFood()
    {
        shop.Setup(GameParams.EnumItemType.Gohan);
        s.host.Step();
        // Rows are named by item identifier, and the comparison covers their order as well as
        // their number.
        Assert.Equal(s.gp.gameDataGohan.listGohan.Select(g => g.identifier), shop.list.content.children.Select(c => c.name));
        s.host.Click("Shop/Window/Sheet/btnRoom");
        Assert.Equal(GameParams.EnumItemType.Room, shop.type);
        Assert.True(s.Shown("list/Content/ROOM_WOOD"));
    }
}
