/*
 * Turns a look, a size and a pressed state into a layered vector shape. Get rounds the size and
 * searches a shared cache; on a miss Build picks the recipe for the look, the helpers below add
 * its figures, and the bounds are computed before the shape is stored. Figures are layered in the
 * order they are added, so shadows come first and gloss last. The y axis points up, which is why
 * shadows have negative offsets and highlights sit near h. Colours, radii and depths come from
 * UiStyle.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// Builds the kit's frames for a size (canvas units) with the lower-left corner at the origin. Each
/// look and size is made once; corners keep their radius whatever the size, which stretching one
/// picture could not do.
/// </summary>
public static class KitShapes
{
    /// <summary>
    /// The key holds the rounded size and the pressed flag, so looks that draw the same either way
    /// still get an entry for each state.
    /// </summary>
    static readonly Dictionary<(KitLook, int, int, bool), VectorShape> cache = new();
    const int MaxShapes = 1024;

    /// <summary>
    /// The returned shape is shared by all callers asking for the same key, so treat it as
    /// read-only; a change would show on every node drawn with it.
    /// </summary>
    public static VectorShape Get(KitLook look, float width, float height, bool pressed = false)
    {
        // Whole units let nearly equal sizes share a shape: 200.4 by 95.6 becomes 200 by 96. The
        // floor of 2 keeps tiny or negative sizes from reaching the recipes.
        int w = Math.Max(2, (int)MathF.Round(width)), h = Math.Max(2, (int)MathF.Round(height));
        var key = (look, w, h, pressed);
        if (cache.TryGetValue(key, out var s)) return s;
        // A frame whose size is animated would make a shape per size; start over rather than grow without end.
        if (cache.Count >= MaxShapes) cache.Clear();
        // Carries the same four facts as the dictionary key, for example "kit/Card/200x96/down",
        // so a shape rebuilt after a clear gets the same key again.
        s = new VectorShape { cacheKey = $"kit/{look}/{w}x{h}{(pressed ? "/down" : "")}" };
        Build(s, look, w, h, pressed);
        // Must follow Build, because the bounds depend on the figures, and shadows reach outside
        // the w by h box.
        s.ComputeBounds();
        cache[key] = s;
        return s;
    }

    static void Build(VectorShape s, KitLook look, float w, float h, bool pressed)
    {
        switch (look)
        {
            case KitLook.Window: Window(s, w, h); break;
            case KitLook.Paper:
                s.Add(Box(0, 0, w, h, S.RadiusCard, S.PaperShade));
                s.Add(Box(3, 3, w - 6, h - 6, S.RadiusCard - 3, S.Paper).WithStroke(S.PaperLine, 3));
                break;
            case KitLook.Card: Card(s, w, h, Color.FromRgb(0xFFFCF5), S.PaperLine, 3, pressed); break;
            case KitLook.CardSelected: Card(s, w, h, Color.FromRgb(0xF4FBE8), S.Leaf, 7, pressed); break;
            // Ignores the pressed flag, so a disabled card never reacts to a press.
            case KitLook.CardDisabled: Card(s, w, h, Color.FromRgb(0xEFEAE2), S.Disabled, 3, false); break;
            case KitLook.CardRare: Card(s, w, h, Color.FromRgb(0xF5FAFF), S.SkyDark, 6, pressed); break;
            case KitLook.CardSuperRare:
                Card(s, w, h, Color.FromRgb(0xFFFBEA), S.GoldDark, 6, pressed);
                s.Add(Box(10, h - 14, w - 20, 6, 3, S.Gold.WithAlpha(0.6f)));
                // Sparkles go 22 units in from the two upper corners and the lower right one; the
                // lower left stays empty.
                foreach (var (x, y) in new[] { (22f, h - 22f), (w - 22f, h - 22f), (w - 22f, 22f) }) s.Add(Sparkle(x, y, 16, S.Gold).WithStroke(S.GoldDark, 2));
                break;
            case KitLook.Balloon: Balloon(s, w, h); break;
            case KitLook.TitleBar: TitleBar(s, w, h); break;
            case KitLook.ButtonPrimary: Raised(s, w, h, S.RadiusButton, S.LeafLight, S.Leaf, S.LeafDark, pressed); break;
            case KitLook.ButtonSecondary: Raised(s, w, h, S.RadiusButton, Color.FromRgb(0xFFF8EA), Color.FromRgb(0xF6E2BE), S.WoodLight, pressed); break;
            case KitLook.ButtonDanger: Raised(s, w, h, S.RadiusButton, Lighter(S.Berry, 0.25f), S.Berry, S.BerryDark, pressed); break;
            case KitLook.ButtonSky: Raised(s, w, h, S.RadiusButton, Lighter(S.Sky, 0.3f), S.Sky, S.SkyDark, pressed); break;
            case KitLook.ButtonGold: Raised(s, w, h, S.RadiusButton, Lighter(S.Gold, 0.35f), S.Gold, S.GoldDark, pressed); break;
            // Passes true whatever the caller asked, so a disabled button lies flat on its lip.
            // KitButton reports such a button as not pressed, so the sunk face comes from here.
            case KitLook.ButtonDisabled: Raised(s, w, h, S.RadiusButton, Lighter(S.Disabled, 0.3f), S.Disabled, S.DisabledDark, true); break;
            case KitLook.ButtonRound: Raised(s, w, h, MathF.Min(w, h) * 0.5f, Color.FromRgb(0xFFF3DC), Color.FromRgb(0xF3D9AE), S.Wood, pressed, rim: S.WoodDark); break;
            case KitLook.ButtonRoundDisabled: Raised(s, w, h, MathF.Min(w, h) * 0.5f, Lighter(S.Disabled, 0.4f), S.Disabled, S.DisabledDark, true); break;
            case KitLook.ButtonClose: Close(s, w, h, pressed); break;
            case KitLook.Tab: Tab(s, w, h, false); break;
            case KitLook.TabSelected: Tab(s, w, h, true); break;
            case KitLook.Pill:
                s.Add(Box(0, -4, w, h, h * 0.5f, S.Shadow.WithAlpha(0.18f)));
                s.Add(Box(0, 0, w, h, h * 0.5f, S.Paper).WithStroke(S.WoodDark, 5));
                break;
            case KitLook.Toast:
                s.Add(Box(0, -6, w, h, h * 0.5f, new Color(0, 0, 0, 0.18f)));
                s.Add(Box(0, 0, w, h, h * 0.5f, Color.FromRgb(0x5A3C27, 0.92f)).WithStroke(Color.FromRgb(0xF6E2BE, 0.9f), 4));
                break;
            case KitLook.GaugeTrack:
                s.Add(Box(0, 0, w, h, h * 0.5f, Color.FromRgb(0x6B4226, 0.30f)));
                // The inset of 3 matches the one KitGauge uses for its fill, so the fill lies
                // exactly in this channel; change both together.
                s.Add(Box(3, 3, w - 6, h - 6, (h - 6) * 0.5f, Color.FromRgb(0xF1E3CB)));
                s.Add(Box(3, h * 0.5f, w - 6, h * 0.5f - 3, (h - 6) * 0.5f, Color.FromRgb(0xE2CDAA)));
                break;
            case KitLook.GaugeFill:
                s.Add(Box(0, 0, w, h, h * 0.5f, Color.White).WithGradient(Vertical(0, h, Color.FromRgb(0xC8C8C8), Color.White)));
                s.Add(Box(h * 0.3f, h * 0.55f, w - h * 0.6f, h * 0.22f, h * 0.11f, new Color(1, 1, 1, 0.55f)));
                break;
            case KitLook.TagRim:
                // Sits 4 lower than the node, while the Tag look is inset by 4. Laid under a tag
                // of the same size, it shows 4 units at the sides, 8 below and none above.
                s.Add(Box(0, -4, w, h, h * 0.5f, Color.White));
                break;
            case KitLook.Tag:
                s.Add(Box(4, 4, w - 8, h - 8, (h - 8) * 0.5f, Color.White).WithGradient(Vertical(4, h - 4, Color.FromRgb(0xD8D8D8), Color.White)));
                s.Add(Box(h * 0.35f, h * 0.56f, w - h * 0.7f, h * 0.2f, h * 0.1f, new Color(1, 1, 1, 0.5f)));
                break;
            case KitLook.Badge:
                s.Add(Circle(w * 0.5f, h * 0.5f - 3, MathF.Min(w, h) * 0.5f, new Color(0, 0, 0, 0.2f)));
                // The radius is 3 short of the full half size to leave room for the outer half of
                // the 6 wide stroke.
                s.Add(Circle(w * 0.5f, h * 0.5f, MathF.Min(w, h) * 0.5f - 3, S.Berry).WithStroke(Color.White, 6)
                    .WithGradient(Radial(w * 0.4f, h * 0.62f, MathF.Min(w, h) * 0.6f, Lighter(S.Berry, 0.3f), S.BerryDark)));
                break;
        }
    }

    /// <summary>
    /// Stacks three boxes, the widest first. With a depth of 12 they drop 12, 8 and 4 units and
    /// widen by half of that on each side, so the overlap is densest close to the frame and fades
    /// outwards.
    /// </summary>
    static void SoftShadow(VectorShape s, float w, float h, float r)
    {
        for (int i = 3; i >= 1; i--)
        {
            float g = i * S.ShadowDepth / 3f;
            s.Add(Box(-g * 0.5f, -g, w + g, h, r + g * 0.5f, S.Shadow));
        }
    }

    static void Window(VectorShape s, float w, float h)
    {
        float rim = S.WoodRim, r = S.RadiusWindow;
        SoftShadow(s, w, h, r);
        s.Add(Box(0, 0, w, h, r, S.Wood).WithGradient(Vertical(0, h, S.WoodDark, S.WoodLight)).WithStroke(S.WoodDeep, 4));
        // Grain: two pale lines along the top and bottom of the rim.
        s.Add(Box(r, h - rim * 0.45f, w - 2 * r, 3, 1.5f, new Color(1, 0.93f, 0.8f, 0.45f)));
        s.Add(Box(r, rim * 0.4f, w - 2 * r, 3, 1.5f, new Color(0.4f, 0.22f, 0.1f, 0.35f)));
        s.Add(Box(rim, rim, w - 2 * rim, h - 2 * rim, r - rim * 0.6f, S.Paper).WithStroke(S.WoodDeep.WithAlpha(0.55f), 3));
        // A faint band of shade under the top edge, as if the paper sat inside the frame.
        s.Add(Box(rim + 3, h - rim - 16, w - 2 * rim - 6, 13, 6, S.PaperShade));
    }

    /// <summary>
    /// The card itself does not move when pressed: its fill darkens and its shadow shrinks from 6
    /// units to 2. The corner radius is held to 30% of the height, so a card 60 high gets at most
    /// 18.
    /// </summary>
    static void Card(VectorShape s, float w, float h, Color fill, Color line, float lineWidth, bool pressed)
    {
        float r = MathF.Min(S.RadiusCard, h * 0.3f);
        float lift = pressed ? 2 : 6;
        s.Add(Box(0, -lift, w, h, r, S.Shadow.WithAlpha(0.22f)));
        // Inset by half the line width so the stroke's outer edge stays on the node's rectangle,
        // whether the line is 3 or 7 wide.
        s.Add(Box(lineWidth * 0.5f, lineWidth * 0.5f, w - lineWidth, h - lineWidth, r, pressed ? Darker(fill, 0.06f) : fill).WithStroke(line, lineWidth));
    }

    /// <summary>A paper balloon; its tail takes the lowest <see cref="BalloonTail"/> units of the height.</summary>
    static void Balloon(VectorShape s, float w, float h)
    {
        // The radius follows the body's height without the tail: at a height of 146 the body is
        // 100 and the radius at most 40.
        float t = BalloonTail, r = MathF.Min(S.RadiusWindow, (h - t) * 0.4f);
        s.Add(Box(0, t - 8, w, h - t, r, S.Shadow.WithAlpha(0.22f)));
        var tail = ShapeFigure.NewPath(S.Paper);
        // The tail has fixed x positions, so it stays at the left however wide the balloon is. Its
        // root ends 4 units above the body's lower edge, where the body added next covers it.
        tail.MoveTo(70, t + 4); tail.QuadTo(64, t * 0.4f, 34, 2); tail.QuadTo(100, t * 0.3f, 140, t + 4);
        s.Add(tail.Close().WithStroke(S.WoodDark, 5));
        s.Add(Box(2.5f, t, w - 5, h - t - 2.5f, r, S.Paper).WithStroke(S.WoodDark, 5));
        // Paper over the tail's join, so the tail grows out of the balloon.
        s.Add(Box(74, t - 2, 62, 14, 4, S.Paper));
    }

    /// <summary>Height of a balloon's tail below its box.</summary>
    public const float BalloonTail = 46f;

    static void TitleBar(VectorShape s, float w, float h)
    {
        float r = h * 0.5f;
        s.Add(Box(0, -8, w, h, r, new Color(0.15f, 0.3f, 0.1f, 0.25f)));
        s.Add(Box(0, 0, w, h, r, S.Leaf).WithGradient(Vertical(0, h, S.Leaf, S.LeafLight)).WithStroke(S.LeafDark, 5));
        s.Add(Box(r * 0.6f, h * 0.62f, w - r * 1.2f, h * 0.16f, h * 0.08f, new Color(1, 1, 1, 0.35f)));
        // Little leaves at both ends.
        foreach (var (cx, dir) in new[] { (r * 0.55f, -1f), (w - r * 0.55f, 1f) })
        {
            // At a height of 80 the left leaf is centred at 16 and reaches 22.4 to each side, so
            // its tip pokes about 6 units past the bar's end; the right one mirrors it.
            s.Add(Leafy(cx + dir * 6, h * 0.5f, h * 0.28f, dir));
        }
    }

    /// <summary>
    /// Two curves between two tips, bulging above and below. The tip on the dir side is the higher
    /// one, so passing -1 mirrors the leaf.
    /// </summary>
    static ShapeFigure Leafy(float cx, float cy, float size, float dir)
    {
        var f = ShapeFigure.NewPath(S.LeafDark);
        f.MoveTo(cx - dir * size, cy - size * 0.2f);
        f.QuadTo(cx, cy + size * 1.1f, cx + dir * size, cy + size * 0.2f);
        f.QuadTo(cx, cy - size * 0.9f, cx - dir * size, cy - size * 0.2f);
        return f.Close();
    }

    /// <summary>A button face on a darker lip; pressed, the face sinks onto the lip.</summary>
    static void Raised(VectorShape s, float w, float h, float radius, Color top, Color face, Color lip, bool pressed, Color? rim = null)
    {
        float l = S.ButtonLip, r = MathF.Min(radius, (h - l) * 0.5f);
        // The face keeps its height of h - l and only slides, by three quarters of the lip.
        // KitButton.Sink moves the label by the same 0.75, so both must change together. With a
        // lip of 12 the face goes from 12 down to 3.
        float y = pressed ? l * 0.25f : l;
        s.Add(Box(0, -5, w, h - l + 5, r, S.Shadow.WithAlpha(pressed ? 0.12f : 0.22f)));
        // The lip has the face's size but stays at y 0, so just the strip below the face shows,
        // and it narrows when the face sinks.
        s.Add(Box(0, 0, w, h - l, r, lip).WithStroke(rim ?? Darker(lip, 0.25f), 4));
        s.Add(Box(0, y, w, h - l, r, face).WithGradient(Vertical(y, y + h - l, face, top)).WithStroke(rim ?? Darker(lip, 0.25f), 4));
        // Gloss along the top of the face.
        float gh = (h - l) * 0.26f;
        // The gloss ends 8 units under the face's top edge and is placed from y, so it sinks with
        // the face.
        s.Add(Box(r * 0.55f, y + (h - l) - gh - 8, w - r * 1.1f, gh, gh * 0.5f, new Color(1, 1, 1, 0.32f)));
    }

    static void Close(VectorShape s, float w, float h, bool pressed)
    {
        Raised(s, w, h, MathF.Min(w, h) * 0.5f, Lighter(S.Berry, 0.3f), S.Berry, S.BerryDark, pressed, Color.FromRgb(0x8F3430));
        // Centre of the face, not of the node: it repeats the offset Raised uses for y, so the
        // cross sinks together with the face.
        float cx = w * 0.5f, cy = (h - S.ButtonLip) * 0.5f + (pressed ? S.ButtonLip * 0.25f : S.ButtonLip);
        float a = MathF.Min(w, h) * 0.17f, t = MathF.Min(w, h) * 0.065f;
        s.Add(Capsule(cx - a, cy - a, cx + a, cy + a, t, Color.White));
        s.Add(Capsule(cx - a, cy + a, cx + a, cy - a, t, Color.White));
    }

    /// <summary>
    /// The chosen tab fills the whole node; the others stop 14 units lower and are 4 narrower on
    /// each side, so the chosen one stands out. The lower corners are square in both.
    /// </summary>
    static void Tab(VectorShape s, float w, float h, bool selected)
    {
        float r = MathF.Min(S.RadiusCard, h * 0.4f);
        if (selected)
        {
            s.Add(Corners(0, 0, w, h, r, r, 0, 0, S.Paper).WithStroke(S.WoodDark, 5));
            s.Add(Corners(8, h - 16, w - 16, 10, 5, 5, 5, 5, S.Leaf));
        }
        else
        {
            float top = h - 14;
            s.Add(Corners(4, 0, w - 8, top, r, r, 0, 0, Color.FromRgb(0xE9D3AE)).WithGradient(Vertical(0, top, Color.FromRgb(0xDDC195), Color.FromRgb(0xEEDCBB))).WithStroke(S.Wood, 4));
        }
    }
}
