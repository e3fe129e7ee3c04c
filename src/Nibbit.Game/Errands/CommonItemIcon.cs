using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Errands;

/// <summary>
/// A reward's picture with its count: coins, jewels and experience show how many; an item shows its
/// own picture, an egg the box of its rarity; a reward the board keeps secret shows a closed box of its
/// class. The bonus badge marks a reward that came by chance.
/// </summary>
public sealed class CommonItemIcon : UiNode
{
    public const float Size = 132;

    public readonly Image imageIcon, imageIconMoney, imageIconJewel, imageIconExp;
    public readonly Text textNum;
    public readonly UiNode imageBonus;
    /// <summary>The boxes by index: currency, food, room, other (egg), normal, rare and super rare creature.</summary>
    public readonly List<VectorShape> listTresureBox = new();

    public CommonItemIcon(string name = nameof(CommonItemIcon)) : base(name)
    {
        sizeDelta = new Vector2(Size, Size);
        AddChild(new KitFrame("Back", KitLook.Paper) { raycastTarget = false }).Stretch();
        imageIcon = Picture("imageIcon");
        imageIconMoney = Picture("imageIconMoney");
        imageIconJewel = Picture("imageIconJewel");
        imageIconExp = Picture("imageIconExp");
        textNum = AddChild(UiKit.Count("textNum"));
        textNum.fontSize = UiStyle.FontSmall;
        textNum.Place(new Vector2(1, 0), new Vector2(-4, -6), new Vector2(Size + 30, 52), new Vector2(1, 0));
        imageBonus = AddChild(UiKit.Tag("imageBonus", "ボーナス", UiStyle.BerryDark));
        imageBonus.Place(new Vector2(0.5f, 1), new Vector2(0, 22), new Vector2(Size + 4, 44), new Vector2(0.5f, 1));

        var table = GameParams.instance?.gameDataResourceTable;
        for (int i = 0; i < UiIconNames.TresureBoxes.Length; i++)
            listTresureBox.Add(table?.GetIcon(UiIconNames.TresureBoxes[i]) ?? UiIcons.TresureBox(i));
        imageIconMoney.shape = UiKit.CurrencyIcon(GameParams.idCoin[0]);
        imageIconJewel.shape = UiKit.CurrencyIcon(GameParams.idCoin[1]);
        imageIconExp.shape = table?.GetIcon(UiIconNames.Exp) ?? UiIcons.Exp();
    }

    Image Picture(string name)
    {
        var p = AddChild(new Image(name) { preserveAspect = true, raycastTarget = false });
        p.Stretch(14, 18, 14, 12);
        return p;
    }

    /// <summary>What the icon shows (the item, or the count of a currency or experience), for scripts and tests.</summary>
    public string shownItemId { get; private set; }

    /// <summary>Shows the reward as it is: currencies and experience with their count, anything else by its picture.</summary>
    public void Setup(string itemId, int num, bool bonus)
    {
        shownItemId = itemId;
        HideAll();
        imageBonus.SetActive(bonus);
        Image counted = itemId switch
        {
            "MONEY_COIN" => imageIconMoney,
            "MONEY_JEWEL" => imageIconJewel,
            "EXP" => imageIconExp,
            _ => null,
        };
        if (counted != null)
        {
            counted.SetActive(true);
            textNum.text = string.Format(CultureInfo.InvariantCulture, "x {0}", num);
            textNum.SetActive(true);
            return;
        }
        if (GameParams.GetTypeFromId(itemId) != GameParams.EnumItemType.None)
            imageIcon.shape = UiKit.ItemIcon(itemId);
        else
            // A creature type identifier: an egg, boxed by the rarity it will hatch with.
            imageIcon.shape = listTresureBox[itemId != null && itemId.StartsWith("SR_", StringComparison.Ordinal) ? 6
                : itemId != null && itemId.StartsWith("R_", StringComparison.Ordinal) ? 5 : 4];
        imageIcon.SetActive(true);
    }

    /// <summary>A reward the board does not tell: a closed box of the reward's class.</summary>
    public void SetupHidden(string itemId)
    {
        shownItemId = null;
        HideAll();
        imageBonus.SetActive(false);
        int box = GameParams.GetTypeFromId(itemId) switch
        {
            GameParams.EnumItemType.Coin => 0,
            GameParams.EnumItemType.Gohan => 1,
            GameParams.EnumItemType.Room => 2,
            _ => 3,
        };
        imageIcon.shape = listTresureBox[box];
        imageIcon.SetActive(true);
    }

    void HideAll()
    {
        imageIcon.SetActive(false);
        imageIconMoney.SetActive(false);
        imageIconJewel.SetActive(false);
        imageIconExp.SetActive(false);
        textNum.SetActive(false);
    }
}
