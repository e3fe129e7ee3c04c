using System.Globalization;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Errands;

/// <summary>
/// An item a visitor asks for, on its own: the item's picture, "x {count}" and its name, in full colour
/// when the player holds enough of it and faded to a quarter when not.
/// </summary>
public sealed class ScoutDialogItemNeeded : FadeGroup
{
    public const float Width = 300, Height = 300;
    public const float AlphaMissing = 0.25f;

    public readonly Image imageIcon;
    public readonly Text textNum, textDebugName;

    public ScoutDialogItemNeeded(string name = nameof(ScoutDialogItemNeeded)) : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(Width, Height);
        var card = AddChild(new KitFrame("Card", KitLook.Card) { raycastTarget = false });
        card.Stretch();
        imageIcon = UiKit.At(UiKit.Picture(card, "imageIcon", null), 50, 24, 200, 170);
        textNum = UiKit.At(card.AddChild(UiKit.Count("textNum")), 130, 150, 150, 60);
        textDebugName = UiKit.At(UiKit.Label(card, "textDebugName", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 12, 218, Width - 24, 64);
    }

    public void Setup(string identifier, int num)
    {
        var gp = GameParams.instance;
        imageIcon.shape = UiKit.ItemIcon(identifier);
        textNum.text = string.Format(CultureInfo.InvariantCulture, "x {0}", num);
        textDebugName.text = gp.GetItemName(identifier);
        alpha = gp.GetOwnItemNum(identifier) >= num ? 1f : AlphaMissing;
        SetActive(true);
    }
}
