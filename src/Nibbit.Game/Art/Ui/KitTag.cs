using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A small coloured label pill with white words: "ボーナス" on a reward, "MAX" on a gauge, "NEW" on a card.</summary>
public class KitTag : UiNode
{
    public Color color;
    public readonly KitText label;

    public KitTag(string name, string text, Color color) : base(name)
    {
        this.color = color;
        sizeDelta = new Vector2(180, 64);
        label = AddChild(new KitText("Text", text)
        {
            fontSize = UiStyle.FontCaption + 4, color = Color.White, outline = KitPen.Darker(color, 0.35f), outlineWidth = 3.5f, drop = 0, wrap = false, raycastTarget = false,
        });
        label.Stretch(8, 4, 8, 2);
    }

    public override void Draw(IDrawContext ctx)
    {
        float a = groupAlpha;
        KitFrame.DrawLook(ctx, this, KitLook.TagRim, false, KitPen.Darker(color, 0.3f).WithAlpha(color.a * a));
        KitFrame.DrawLook(ctx, this, KitLook.Tag, false, color.WithAlpha(color.a * a));
    }
}
