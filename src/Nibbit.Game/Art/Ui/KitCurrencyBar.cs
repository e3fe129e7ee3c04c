/*
 * Builds a row with two counters, each taking half the width, through one shared helper, then adds
 * a buy button to the second and re-insets its number to make room. After construction only the
 * two setters are needed: they format a count and write it into the matching text.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The coin and jewel counters side by side: "Coin/textCoin", "Jewel/textJewel" and the jewel shop's
/// "+" button "Jewel/btnAddJewel". Counts are written with thousands separators (12,345).
/// </summary>
public class KitCurrencyBar : UiNode
{
    public readonly Text textCoin, textJewel;
    public readonly KitButton btnAddJewel;

    public const float Height = 96f;

    public KitCurrencyBar(string name = "CurrencyBar") : base(name)
    {
        sizeDelta = new Vector2(860, Height);
        textCoin = Counter("Coin", UiIcons.Coin(), 0f, 0.5f, out _);
        textJewel = Counter("Jewel", UiIcons.Jewel(), 0.5f, 1f, out var jewel);
        btnAddJewel = jewel.AddChild(new KitButton("btnAddJewel", KitButtonKind.Primary, "+", UiStyle.FontHeading));
        btnAddJewel.Place(new Vector2(1, 0.5f), new Vector2(10, 4), new Vector2(84, 92), new Vector2(1, 0.5f));
        btnAddJewel.label.Stretch(0, 0, 0, 6);
        // Overrides the inset of 28 from Counter. The button is 84 wide and sticks out 10, so it
        // covers 74 units of the holder; 96 leaves a gap of 22.
        textJewel.Stretch(90, 0, 96, 0);
    }

    /// <summary>
    /// The pill starts 40 units in while the icon is 96 wide, so the icon overlaps the pill's left
    /// end.
    /// </summary>
    Text Counter(string name, VectorShape iconShape, float from, float to, out UiNode holder)
    {
        holder = AddChild(new UiNode(name));
        holder.anchorMin = new Vector2(from, 0);
        holder.anchorMax = new Vector2(to, 1);
        holder.sizeDelta = new Vector2(-24, 0);
        var pill = holder.AddChild(new KitFrame("Frame", KitLook.Pill) { raycastTarget = false });
        pill.Stretch(40, 6, 0, 6);
        var icon = holder.AddChild(new Image("Icon") { shape = iconShape, preserveAspect = true, raycastTarget = false });
        icon.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Height, Height), new Vector2(0, 0.5f));
        var t = holder.AddChild(new Text("text" + name, "0")
        {
            fontSize = UiStyle.FontHeading, bold = true, color = UiStyle.Ink, alignment = TextAlignment.MiddleRight, wrap = false,
        });
        t.Stretch(90, 0, 28, 0);
        return t;
    }

    /// <summary>
    /// The invariant culture keeps the comma on every system language, and the final 0 in the
    /// pattern makes zero print as "0".
    /// </summary>
    public static string Format(long count) => count.ToString("#,0", CultureInfo.InvariantCulture);

    public void SetCoin(long count) => textCoin.text = Format(count);
    public void SetJewel(long count) => textJewel.text = Format(count);
}
