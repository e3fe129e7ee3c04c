/*
 * Draws an offered errand as a wide button with two lines of text. The constructor lays out both
 * labels empty and Setup fills them from the errand's data; it can run again for another errand,
 * as it replaces both texts whole.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Errands;

/// <summary>An offered errand on the earlier errand screen: its name and its work, party and minutes.</summary>
public sealed class OtetsudaiListCell : KitButton
{
    public readonly Text textName, textDetail;

    public OtetsudaiListCell(string name) : base(name, KitButtonKind.Cell)
    {
        sizeDelta = new Vector2(910, 150);
        textName = UiKit.At(UiKit.Label(content, "textName", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 30, 10, 850, 64);
        textDetail = UiKit.At(UiKit.Label(content, "textDetail", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted), 30, 76, 850, 60);
    }

    public void Setup(OtetsudaiData data)
    {
        textName.text = data.name ?? "";
        // The three work amounts stand in the order Gu, Choki, Pa.
        textDetail.text = string.Format(CultureInfo.InvariantCulture, "がじがじ{0},{1},{2} さんか{3}ひき じかん{4}ふん",
            data.valueGu, data.valueChoki, data.valuePa, data.numNibbit, data.timeInMinute);
    }
}
