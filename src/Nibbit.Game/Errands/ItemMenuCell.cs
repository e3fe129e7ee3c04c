/*
 * Draws one owned item as a tappable row. The constructor builds the empty layout once and Setup
 * fills it from the item's identifier and count, so the same row can be given another item.
 * ItemMenu creates the rows and supplies the tap action.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Errands;

/// <summary>One row of the item menu: the item's picture, name, description and the count held; the row is its button.</summary>
public sealed class ItemMenuCell : UiNode
{
    public const float Width = 880, Height = 190;

    public readonly KitButton button;
    public readonly Image imageIcon;
    public readonly Text textName, textDetail, textNum;
    /// <summary>
    /// Holds the item last passed to Setup; null until then.
    /// </summary>
    public GameParams.OwnedItemData item;

    /// <summary>
    /// Builds the parts with empty texts and no picture, so Setup must follow before the row shows
    /// anything useful.
    /// </summary>
    public ItemMenuCell(string name = nameof(ItemMenuCell)) : base(name)
    {
        sizeDelta = new Vector2(Width, Height);
        button = AddChild(UiKit.Cell("button", new Vector2(Width, Height)));
        button.Stretch();
        var c = button.content;
        var iconBack = UiKit.At(c.AddChild(new KitFrame("IconBack", KitLook.Paper) { raycastTarget = false }), 18, 18, 154, 154);
        imageIcon = UiKit.Picture(iconBack, "imageIcon", null);
        imageIcon.Stretch(14, 14, 14, 14);
        textName = UiKit.At(UiKit.Label(c, "textName", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), 196, 16, 480, 64);
        textDetail = UiKit.At(UiKit.Label(c, "textDetail", "", UiStyle.FontCaption, TextAlignment.UpperLeft, UiStyle.InkMuted), 196, 86, 660, 92);
        var pill = UiKit.At(c.AddChild(new KitFrame("NumPill", KitLook.Pill) { raycastTarget = false }), 690, 20, 170, 60);
        textNum = UiKit.Label(pill, "textNum", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.WoodDark, true);
        textNum.Stretch();
    }

    /// <summary>
    /// The count is read once, so a later change in the item needs another Setup to appear.
    /// </summary>
    public void Setup(GameParams.OwnedItemData item, Action onTap)
    {
        var gp = GameParams.instance;
        this.item = item;
        imageIcon.shape = UiKit.ItemIcon(item.identifier);
        textName.text = gp.GetItemName(item.identifier);
        textDetail.text = gp.GetItemDesc(item.identifier);
        textNum.text = string.Format(CultureInfo.InvariantCulture, "{0}こ", item.num);
        // Clearing first keeps a second Setup from leaving the former item's action on the button,
        // where one tap would run both. A null onTap leaves the row without an action.
        button.onClick.RemoveAllListeners();
        if (onTap != null) button.onClick.AddListener(() => onTap());
    }
}
