using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A small red disc with a count or a "!" (a finished errand, new items); hidden with SetActive.</summary>
public class KitBadge : UiNode
{
    public readonly Text label;

    public KitBadge(string name = "Badge", string text = "!") : base(name)
    {
        sizeDelta = new Vector2(UiStyle.BadgeSize, UiStyle.BadgeSize);
        label = AddChild(new Text("Text", text) { color = Color.White, bold = true, fontSize = UiStyle.FontHeading, wrap = false });
        label.Stretch(-10, 4, -10, 0);
    }

    public string text { get => label.text; set => label.text = value ?? ""; }

    public override void Draw(IDrawContext ctx) => KitFrame.DrawLook(ctx, this, KitLook.Badge, false, Color.White.WithAlpha(groupAlpha));
}
