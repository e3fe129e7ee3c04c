/*
 * Lays out an owner's participating children in one row at their preferred widths, without
 * wrapping or shrinking them to fit. Arrange walks a running x across the row, while PreferredSize
 * sums the same widths and gaps and takes the tallest child.
 */
using System.Numerics;

namespace Nibbit.Engine.Ui;

/// <summary>Places children left to right; optionally stretches them to the owner's height.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    bool controlChildHeightValue = true;

    public bool controlChildHeight { get => controlChildHeightValue; set => Set(ref controlChildHeightValue, value); }

    public override void Arrange(UiNode owner)
    {
        float inner = owner.rect.height - padding.top - padding.bottom;
        float x = padding.left;
        for (int i = 0; i < owner.childCount; i++)
        {
            if (!Participates(owner.GetChild(i), out var c)) continue;
            var pref = c.preferredSize;
            // The stretched height replaces only the child's preferred height; PreferredSize still
            // measures preferred heights, so its result does not depend on the owner's height.
            float h = controlChildHeight ? inner : pref.Y;
            PlaceTopLeft(c, x, padding.top, new Vector2(pref.X, h));
            x += pref.X + spacing;
        }
    }

    public override Vector2 PreferredSize(UiNode owner)
    {
        float w = padding.left + padding.right, h = 0;
        int n = 0;
        for (int i = 0; i < owner.childCount; i++)
        {
            if (!Participates(owner.GetChild(i), out var c)) continue;
            var pref = c.preferredSize;
            w += pref.X; h = MathF.Max(h, pref.Y); n++;
        }
        // Gaps lie only between children: three children add two spacings, one or none add
        // nothing.
        if (n > 1) w += spacing * (n - 1);
        return new Vector2(w, h + padding.top + padding.bottom);
    }
}
