/*
 * Builds one row of the jewel shop as a button: the constructor lays out empty texts, a picture
 * holder and a price badge, and Setup fills them. The counts and the icon name come from the
 * game's own table item, while the price text comes from the store product. IAPShop makes the cell
 * through its cellTemplate, adds it to the list, calls Setup and then attaches the tap listener,
 * since the cell registers no click handler of its own.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Shop;

/// <summary>One jewel pack of the shop: its picture, jewels, bonus, total and price; a tap buys it.</summary>
public class IAPShopCell : KitButton
{
    /// <summary>
    /// textNumDia0 is the small base count; textNumDia1 is the large headline and counts the bonus
    /// in.
    /// </summary>
    public Text textNumDia0, textNumDia1, textNumOmake, textPrice;
    public UiNode imageParent;
    /// <summary>
    /// Null until Setup has run.
    /// </summary>
    public string productId { get; private set; }

    public IAPShopCell(string name) : base(name, KitButtonKind.Cell)
    {
        sizeDelta = new Vector2(0, 220);
        imageParent = AddChild(new UiNode("imageParent"));
        imageParent.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(170, 170), new Vector2(0, 0.5f));
        textNumDia1 = Label("textNumDia1", 60, new Vector2(220, 28), new Vector2(330, 90), true);
        textNumDia0 = Label("textNumDia0", 32, new Vector2(224, -50), new Vector2(130, 56), false);
        textNumOmake = Label("textNumOmake", 32, new Vector2(356, -50), new Vector2(190, 56), false);
        textNumOmake.color = UiStyle.Bonus;
        var price = AddChild(UiKit.Frame("PriceBadge", KitLook.ButtonGold));
        price.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(220, 96), new Vector2(1, 0.5f));
        textPrice = price.AddChild(new Text("textPrice", "") { fontSize = 44, bold = true, color = UiStyle.WoodDeep, raycastTarget = false });
        textPrice.Stretch();
    }

    Text Label(string name, float size, Vector2 offset, Vector2 box, bool bold)
    {
        var t = AddChild(new Text(name, "") { fontSize = size, bold = bold, color = UiStyle.Ink, alignment = TextAlignment.MiddleLeft, raycastTarget = false });
        t.Place(new Vector2(0, 0.5f), offset, box, new Vector2(0, 0.5f));
        return t;
    }

    /// <summary>Shows the pack: jewels, jewels with the bonus, the bonus, the store's price and the pack picture.</summary>
    public void Setup(StoreProduct product, GameDataIAPItems.Item item)
    {
        productId = item.productId;
        textNumDia0.text = item.numDia.ToString(CultureInfo.InvariantCulture) + "こ";
        // With 100 jewels and a bonus of 20 the cell reads "100こ", "× 120" and "おまけ+20"; without a
        // bonus the last text is left empty.
        textNumDia1.text = "× " + (item.numDia + item.numOmake).ToString(CultureInfo.InvariantCulture);
        textNumOmake.text = item.numOmake > 0 ? "おまけ+" + item.numOmake.ToString(CultureInfo.InvariantCulture) : "";
        textPrice.text = product.LocalizedPriceString;
        // Empties the holder so that a second Setup does not stack pictures; counting down keeps
        // the remaining indexes valid even if a child leaves the list at once.
        for (int i = imageParent.childCount - 1; i >= 0; i--) Destroy(imageParent.GetChild(i));
        // A missing service, table or template each ends as a null picture, which leads to the
        // drawn gem below.
        var template = GameService.instance?.resourceTable?.GetIAPItemTemplate(item.nameIcon);
        var picture = template?.Invoke();
        if (picture is UiNode ui) { imageParent.AddChild(ui); ui.Stretch(); }
        else
        {
            // A picture that is not a UiNode is parented as it is, without being stretched to the
            // holder.
            picture?.SetParent(imageParent);
            if (picture == null) imageParent.AddChild(new Image("Gem") { shape = JewelShape(item.numDia + item.numOmake), raycastTarget = false, preserveAspect = true }).Stretch();
        }
    }

    /// <summary>A plain cut gem, one more facet row for the bigger packs, when the art has no pack picture.</summary>
    static VectorShape JewelShape(int jewels)
    {
        // The light figure lies inside the dark one, which leaves a dark rim around the gem.
        var s = new VectorShape();
        var light = Color.FromRgb(0x9FE3F5);
        var dark = Color.FromRgb(0x3FA7D6);
        s.Add(ShapeFigure.NewPath(dark).MoveTo(10, 40).LineTo(30, 10).LineTo(70, 10).LineTo(90, 40).LineTo(50, 95).Close());
        s.Add(ShapeFigure.NewPath(light).MoveTo(22, 40).LineTo(36, 18).LineTo(64, 18).LineTo(78, 40).LineTo(50, 80).Close());
        // The caller passes the total with the bonus, so 280 + 20 = 300 already gets the white
        // highlight.
        if (jewels >= 300) s.Add(ShapeFigure.Ellipse(72, 20, 7, 7, Color.White));
        // Computed last, so that the bounds take in every figure added above.
        s.bounds = s.ComputeBounds();
        return s;
    }
}
