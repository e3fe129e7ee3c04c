/*
 * Walks the participating children in sibling order: Arrange places each below the last, and
 * PreferredSize adds up the same heights and gaps so that a fitted owner is as tall as its stack.
 */
using System.Numerics;

namespace Nibbit.Engine.Ui;

/// <summary>Stacks children top to bottom; optionally stretches them to the owner's width.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    bool controlChildWidthValue = true, centerChildrenValue;

    public bool controlChildWidth { get => controlChildWidthValue; set => Set(ref controlChildWidthValue, value); }
    /// <summary>Centre children that are narrower than the owner (when the width is not controlled).</summary>
    public bool centerChildren { get => centerChildrenValue; set => Set(ref centerChildrenValue, value); }

    public override void Arrange(UiNode owner)
    {
        float inner = owner.rect.width - padding.left - padding.right;
        float y = padding.top;
        for (int i = 0; i < owner.childCount; i++)
        {
            if (!Participates(owner.GetChild(i), out var c)) continue;
            var pref = c.preferredSize;
            float w = controlChildWidth ? inner : pref.X;
            // An inner width of 400 and a child 300 wide give an offset of 50 past the left
            // padding. A controlled child fills the inner width, so centring has nothing to do.
            float x = padding.left + (centerChildren && !controlChildWidth ? (inner - w) * 0.5f : 0);
            PlaceTopLeft(c, x, y, new Vector2(w, pref.Y));
            y += pref.Y + spacing;
        }
    }

    public override Vector2 PreferredSize(UiNode owner)
    {
        float h = padding.top + padding.bottom, w = 0;
        int n = 0;
        for (int i = 0; i < owner.childCount; i++)
        {
            if (!Participates(owner.GetChild(i), out var c)) continue;
            var pref = c.preferredSize;
            h += pref.Y; w = MathF.Max(w, pref.X); n++;
        }
        // Gaps lie only between children: three of height 50 with spacing 10 need 170 plus
        // padding, and an empty group needs its padding alone.
        if (n > 1) h += spacing * (n - 1);
        return new Vector2(w + padding.left + padding.right, h);
    }
}
