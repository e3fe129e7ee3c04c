/*
 * Draws and animates the title screen's scene in code. Build assembles one skeleton: bones place
 * the parts, slots stack them, the private drawing methods return the vector shapes hung on the
 * slots, and the keys of a single timeline move them. Data builds this on first use and keeps it,
 * so every graphic from CreateGraphic shares the same skeleton data. PlayLoop and PlayLeave take
 * such a graphic and play different stretches of that timeline on track 0, each replacing what
 * played there. Bone, slot and attachment names are plain strings that must agree between the
 * setup and the animation keys.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;
using static Nibbit.Game.Art.Ui.KitPen;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The title picture: the tree house on its hill at dawn, a Nibbit on the hillside and the name board.
/// Its one animation "animation" (9 s) loops calmly over its first third (clouds, windmill, the sun's
/// glow, the Nibbit's breathing and a blink); its second half is the way in: the Nibbit hops, comes down the hill and runs
/// to the door, the name board rises away, the view closes in on the door and turns white.
/// Units: one unit is <see cref="PixelsPerUnit"/> canvas units, so the picture covers the 1080 × 1920 canvas.
/// </summary>
public static class TitlePicture
{
    /// <summary>
    /// The 1080 × 1920 canvas is 5.4 × 9.6 units at this scale. Backgrounds are drawn larger than
    /// that so that no edge shows.
    /// </summary>
    public const float PixelsPerUnit = 200f;
    /// <summary>
    /// LoopEnd and LeaveStart are a third and a half of this. PlayLoop and PlayLeave work from
    /// Length by those fractions while Build uses the two constants, so the three values have to
    /// change together.
    /// </summary>
    public const float Length = 9f;
    /// <summary>The end of the calm loop and the start of the way in, in seconds.</summary>
    public const float LoopEnd = 3f, LeaveStart = 4.5f;

    /// <summary>
    /// Public so that other code can find the board's bone and slot by name instead of repeating
    /// the strings.
    /// </summary>
    public const string LogoBone = "logo", LogoSlot = "logoBoard";

    /// <summary>
    /// Empty until Data is first read, then kept for the rest of the run.
    /// </summary>
    static SkeletonData data;
    public static SkeletonData Data => data ??= Build();

    /// <summary>The picture for the title screen, with the game's name set on its board; the title plays "animation" on it.</summary>
    public static SkeletonGraphic CreateGraphic(string name = "TitlePicture")
    {
        // The factor matches the units the shapes are drawn in. The picture takes no raycasts, so
        // it does not catch taps itself, and its clock follows scaled time.
        var g = new SkeletonGraphic(Data, name) { pixelsPerUnit = PixelsPerUnit, raycastTarget = false, unscaledTime = false };
        g.Stretch();
        // The logo is given the graphic it is a child of, because the name has to sit on a board
        // that the skeleton moves.
        g.AddChild(new TitleLogo(g));
        return g;
    }

    /// <summary>Loops the calm first third, as the title does while it waits for a tap.</summary>
    public static TrackEntry PlayLoop(SkeletonGraphic picture)
    {
        var e = picture.state.SetAnimation(0, "animation", true);
        e.animationStart = 0;
        // 9 s × 1/3 gives 3 s, the same moment as LoopEnd. The keys there equal those at 0 s, so
        // the jump back does not show.
        e.animationEnd = Length * 0.33333334f;
        return e;
    }

    /// <summary>Plays the way in once (the second half), as the title does when the game is entered.</summary>
    public static TrackEntry PlayLeave(SkeletonGraphic picture)
    {
        var e = picture.state.SetAnimation(0, "animation", false);
        // Starts at 4.5 s, skipping the held stretch from 3 s to 4.5 s. Without looping, the
        // picture stays on its last frame, which is fully white.
        e.animationStart = Length * 0.5f;
        e.animationEnd = Length;
        return e;
    }

    // Colours of the dawn
    public static readonly Color SkyTop = Color.FromRgb(0x6F7FD2);
    static readonly Color SkyMid = Color.FromRgb(0xF3A7BC), SkyLow = Color.FromRgb(0xFFDDA6);
    static readonly Color HillFar = Color.FromRgb(0xA3B9C9), HillMid = Color.FromRgb(0x8DBA8E), Grass = Color.FromRgb(0x8CC66A), GrassDark = Color.FromRgb(0x6FA950);
    static readonly Color Bark = Color.FromRgb(0x9A6438), BarkDark = Color.FromRgb(0x6B4226), Crown = Color.FromRgb(0x5E9E4A), CrownLight = Color.FromRgb(0x8CC86A);
    static readonly Color WindowLight = Color.FromRgb(0xFFE28A), Line = Color.FromRgb(0x5B3A32);
    /// <summary>
    /// The usual outline width in units, 7 canvas units at the scale above. Finer details use a
    /// fraction of it.
    /// </summary>
    const float W = 0.035f;

    static SkeletonData Build()
    {
        var b = new SkeletonBuilder(UiIconNames.TitleSkeleton);
        b.Bone("root", null);
        b.Bone("sky", "root");
        b.Bone("sun", "root", 1.45f, -0.35f);
        b.Bone("cloud1", "root", -1.5f, 3.0f);
        b.Bone("cloud2", "root", 1.7f, 1.9f);
        // Whatever should grow when the view closes in hangs under this bone: hills, tree, door,
        // windmill, Nibbit and ground. Sky, sun, clouds, board and fade hang from the root and are
        // left out of the zoom.
        b.Bone("world", "root");
        b.Bone("windmill", "world", 1.5f, 2.3f);
        b.Bone("door", "world", -0.25f, -3.05f);
        b.Bone("nibbit", "world", 1.2f, -2.1f);
        b.Bone(LogoBone, "root", 0f, 3.75f);
        b.Bone("fade", "root");

        // The slots run from back to front. The ground comes after tree and door so that the grass
        // covers their feet, the Nibbit comes after the ground, and the white sheet is last so
        // that it can cover everything.
        b.Slot("sky", "sky", "sky");
        b.Slot("stars", "sky", "stars");
        b.Slot("sun", "sun", "sun");
        b.Slot("cloud1", "cloud1", "cloud");
        b.Slot("cloud2", "cloud2", "cloud");
        b.Slot("hills", "world", "hills");
        b.Slot("tree", "world", "tree");
        b.Slot("windows", "world", "windows");
        b.Slot("windmill", "windmill", "blades");
        b.Slot("door", "door", "closed");
        b.Slot("ground", "world", "ground");
        b.Slot("nibbit", "nibbit", "sit");
        b.Slot("fireflies", "world", "fireflies");
        b.Slot(LogoSlot, LogoBone, "board");
        // Starts fully transparent; only the tint at the end of the way in makes it visible.
        b.Slot("fade", "fade", "white", Color.White.WithAlpha(0f));

        b.Attach(null, "sky", "sky", Sky());
        b.Attach(null, "stars", "stars", Stars());
        b.Attach(null, "sun", "sun", Sun());
        b.Attach(null, "cloud1", "cloud", Cloud());
        b.Attach(null, "cloud2", "cloud", Cloud());
        b.Attach(null, "hills", "hills", Hills());
        b.Attach(null, "tree", "tree", Tree());
        b.Attach(null, "windows", "windows", Windows());
        b.Attach(null, "windmill", "blades", Blades());
        // Both door drawings hang on one slot, and the Show keys below pick between them by these
        // names.
        b.Attach(null, "door", "closed", Door(false));
        b.Attach(null, "door", "open", Door(true));
        b.Attach(null, "ground", "ground", Ground());
        // Each entry gives the attachment name, the puppet animation it is taken from and the
        // second at which that animation is frozen. The title therefore swaps three still pictures
        // instead of running the whole puppet.
        foreach (var (pose, anim, time) in new[] { ("sit", "wait", 0f), ("blink", "sleep", 0.6f), ("hop", "joy", 0.35f) })
            b.Attach(null, "nibbit", pose, NibbitPose(anim, time));
        b.Attach(null, "fireflies", "fireflies", Fireflies());
        b.Attach(null, LogoSlot, "board", LogoBoard());
        // At 8 × 12 units the sheet reaches past the canvas on all sides.
        b.Attach(null, "fade", "white", new VectorShape { cacheKey = "title/fade" }.Add(ShapeFigure.RoundRect(-4, -6, 8, 12, 0, Color.White)));

        var a = b.Animation("animation", Length);
        const float L = LoopEnd, S = LeaveStart;
        // The calm loop: every value at 0 s comes back at 3 s and holds until the way in starts.
        a.Translate("cloud1", CurveKind.Smooth, (0, 0, 0), (L * 0.5f, 0.22f, 0.03f), (L, 0, 0), (S, 0, 0), (Length, -0.9f, 0.2f));
        a.Translate("cloud2", CurveKind.Smooth, (0, 0, 0), (L * 0.5f, -0.16f, -0.02f), (L, 0, 0), (S, 0, 0), (Length, 0.9f, 0.1f));
        a.Scale("sun", CurveKind.Smooth, (0, 1, 1), (L * 0.5f, 1.07f, 1.07f), (L, 1, 1), (S, 1, 1), (Length, 1.25f, 1.25f));
        a.Translate("sun", CurveKind.Smooth, (0, 0, 0), (S, 0, 0), (Length, 0, 0.8f));
        // Unlike the other parts, the windmill does not rest between the loop and the way in. It
        // turns at 120° a second up to 4.5 s, then at 240°. A full turn at 3 s closes the loop,
        // and -540° at 4.5 s is half a turn off, which looks the same because opposite blades
        // share a colour.
        a.Rotate("windmill", CurveKind.Linear, (0, 0), (L, -360), (S, -540), (Length, -1620));
        a.Tint("fireflies", CurveKind.Smooth, (0, Color.White.WithAlpha(0.35f)), (L * 0.5f, Color.White), (L, Color.White.WithAlpha(0.35f)), (S, Color.White.WithAlpha(0.35f)), (S + 1, Color.White.WithAlpha(0f)));
        // The stars are dimmest at 1.5 s, just when the fireflies are brightest, so the two
        // glimmer in turn.
        a.Tint("stars", CurveKind.Smooth, (0, Color.White), (L * 0.5f, Color.White.WithAlpha(0.45f)), (L, Color.White), (S, Color.White), (S + 2, Color.White.WithAlpha(0f)));
        // Two breaths fit into one loop, widest at 0.75 s and 2.25 s. From 4.5 s the body squashes
        // before the hop, stretches as it rises, settles at 5.1 s and then shrinks to 0.62 as it
        // runs away to the door.
        a.Scale("nibbit", CurveKind.Smooth, (0, 1, 1), (L * 0.25f, 1.035f, 0.965f), (L * 0.5f, 1, 1), (L * 0.75f, 1.035f, 0.965f), (L, 1, 1),
            (S, 1, 1), (S + 0.15f, 1.1f, 0.88f), (S + 0.3f, 0.94f, 1.08f), (S + 0.6f, 1, 1), (S + 2.0f, 0.62f, 0.62f));
        // The eyes are shut from 2.4 s to 2.58 s. The null at 6.5 s empties the slot, which makes
        // the Nibbit vanish at the door.
        a.Show("nibbit", (0, "sit"), (L * 0.8f, "blink"), (L * 0.86f, "sit"), (S, "hop"), (S + 2.0f, null));
        // The run ends at offset (-1.4, -1.03). Added to the bone's (1.2, -2.1) that is (-0.2,
        // -3.13), right at the door bone, so moving either bone means changing this key.
        a.Translate("nibbit", CurveKind.Smooth, (0, 0, 0), (S + 0.15f, 0, 0), (S + 0.45f, 0, 0.5f), (S + 0.7f, 0, 0), (S + 1.25f, 0.1f, -1.02f), (S + 2.0f, -1.4f, -1.03f));
        // Open from 6 s to 6.8 s, around the moment at 6.5 s when the Nibbit disappears, so it
        // seems to go inside.
        a.Show("door", (0, "closed"), (S + 1.5f, "open"), (S + 2.3f, "closed"));
        // The name board rises away.
        a.Translate(LogoBone, CurveKind.Smooth, (0, 0, 0), (L * 0.5f, 0, 0.05f), (L, 0, 0), (S, 0, 0), (S + 0.3f, 0, -0.08f), (S + 1.4f, 0, 2.6f));
        // Gone by 5.8 s, just before the board's rise ends at 5.9 s.
        a.Tint(LogoSlot, CurveKind.Linear, (0, Color.White), (S + 0.5f, Color.White), (S + 1.3f, Color.White.WithAlpha(0f)));
        // The view closes in on the door: at scale k the door's point D lands at (0, -0.4).
        var door = new Vector2(-0.25f, -2.8f);
        const float k = 3.2f;
        // Scaling takes the door point to door × k, so the shift is the target less that: (0,
        // -0.4) - (-0.8, -8.96) = (0.8, 8.56). This holds because the world bone sits at the
        // root's origin without an offset of its own.
        var shift = new Vector2(0, -0.4f) - door * k;
        // Scale and shift share their key times and curve, so the door point moves in a straight
        // line to its target. Changing only one of them would make the view swerve.
        a.Scale("world", CurveKind.Smooth, (0, 1, 1), (S + 1.2f, 1, 1), (S + 3.9f, k, k));
        a.Translate("world", CurveKind.Smooth, (0, 0, 0), (S + 1.2f, 0, 0), (S + 3.9f, shift.X, shift.Y));
        // White begins at 7.1 s, after the door has closed, and is complete at 8.4 s together with
        // the zoom.
        a.Tint("fade", CurveKind.Linear, (0, Color.White.WithAlpha(0f)), (S + 2.6f, Color.White.WithAlpha(0f)), (S + 3.9f, Color.White));
        return b.Build();
    }

    /// <summary>
    /// The key stands for the drawing's content, so different drawings need different keys. The two
    /// clouds share one because their shapes are identical.
    /// </summary>
    static VectorShape Shape(string key) => new() { cacheKey = "title/" + key };

    static VectorShape Sky()
    {
        var s = Shape("sky");
        // The middle colour lies at -1.2 + 0.38 × 6.6, about y 1.3. Below -1.2 the hills and the
        // ground hide most of the sky.
        s.Add(ShapeFigure.RoundRect(-3.4f, -5.4f, 6.8f, 10.8f, 0, SkyLow).WithGradient(new Gradient
        {
            start = new Vector2(0, -1.2f), end = new Vector2(0, 5.4f), colors = new[] { SkyLow, SkyMid, SkyTop }, stops = new[] { 0f, 0.38f, 1f },
        }));
        return s;
    }

    static VectorShape Stars()
    {
        var s = Shape("stars");
        // The fixed seed gives the same stars on every run. An extra random call inside the loop
        // would move all the stars after it.
        var rnd = new Random(11);
        for (int i = 0; i < 18; i++)
        {
            float x = -2.6f + (float)rnd.NextDouble() * 5.2f, y = 2.4f + (float)rnd.NextDouble() * 2.3f;
            s.Add(i % 3 == 0 ? Sparkle(x, y, 0.07f, Color.FromRgb(0xFFF6D8)) : Circle(x, y, 0.022f, Color.FromRgb(0xFFF6D8, 0.85f)));
        }
        return s;
    }

    static VectorShape Sun()
    {
        var s = Shape("sun");
        // The glow fades to no alpha exactly at its rim, so the big disc shows no edge against the
        // sky.
        s.Add(Circle(0, 0, 1.7f, SkyLow).WithGradient(Radial(0, 0, 1.7f, new Color(1f, 0.96f, 0.78f, 0.85f), new Color(1f, 0.9f, 0.7f, 0f))));
        s.Add(Circle(0, 0, 0.5f, Color.FromRgb(0xFFF4C2)).WithGradient(Radial(-0.1f, 0.12f, 0.6f, Color.FromRgb(0xFFFBE6), Color.FromRgb(0xFFE39A))));
        return s;
    }

    static VectorShape Cloud()
    {
        var s = Shape("cloud");
        var c = Color.FromRgb(0xFFF3F0, 0.92f);
        s.Add(Box(-0.75f, -0.16f, 1.5f, 0.36f, 0.18f, c));
        s.Add(Circle(-0.3f, 0.16f, 0.3f, c));
        s.Add(Circle(0.18f, 0.22f, 0.38f, c));
        s.Add(Circle(0.55f, 0.08f, 0.22f, c));
        s.Add(Box(-0.7f, -0.16f, 1.4f, 0.1f, 0.05f, Color.FromRgb(0xF2C6D0, 0.7f)));
        return s;
    }

    static VectorShape Hills()
    {
        var s = Shape("hills");
        var far = ShapeFigure.NewPath(HillFar);
        far.MoveTo(-3.4f, -1.4f); far.CubicTo(-2.2f, -0.6f, -1.2f, -0.9f, -0.3f, -1.35f); far.CubicTo(0.6f, -0.7f, 2f, -0.6f, 3.4f, -1.2f);
        // Each hill reaches well below the top of the layer in front of it, so no gap of sky opens
        // between them.
        far.LineTo(3.4f, -4f); far.LineTo(-3.4f, -4f);
        s.Add(far.Close());
        var mid = ShapeFigure.NewPath(HillMid);
        mid.MoveTo(-3.4f, -2.1f); mid.CubicTo(-2.1f, -1.5f, -0.8f, -2.0f, 0.4f, -2.2f); mid.CubicTo(1.6f, -1.6f, 2.6f, -1.7f, 3.4f, -2.0f);
        mid.LineTo(3.4f, -4.5f); mid.LineTo(-3.4f, -4.5f);
        s.Add(mid.Close());
        // Little far trees on the hills.
        foreach (var (x, y, r) in new[] { (-2.5f, -1.2f, 0.2f), (-2.15f, -1.1f, 0.16f), (2.3f, -1.05f, 0.2f), (2.62f, -1.15f, 0.15f), (-1.4f, -1.85f, 0.17f), (2.0f, -1.75f, 0.19f) })
        {
            // The stem ends 0.1 above the crown's lowest point, and the crown, drawn next, hides
            // the joint.
            s.Add(Box(x - 0.025f, y - r - 0.1f, 0.05f, 0.2f, 0.02f, Color.FromRgb(0x7E8F8A)));
            s.Add(Circle(x, y, r, Color.FromRgb(0x7FA38C)));
        }
        return s;
    }

    static VectorShape Tree()
    {
        var s = Shape("tree");
        // Roots and trunk.
        var trunk = ShapeFigure.NewPath(Bark);
        // The foot at y -3.25 lies slightly below the grass edge near -3.2, so the ground slot
        // covers the flat base line.
        trunk.MoveTo(-1.25f, -3.25f); trunk.CubicTo(-0.8f, -3.05f, -0.7f, -2.6f, -0.68f, -2.0f);
        trunk.LineTo(-0.55f, 1.0f); trunk.LineTo(0.1f, 1.0f); trunk.LineTo(0.2f, -2.0f);
        trunk.CubicTo(0.25f, -2.6f, 0.4f, -3.05f, 0.85f, -3.25f);
        s.Add(trunk.Close().WithStroke(Line, W).WithGradient(new Gradient { start = new Vector2(-0.7f, 0), end = new Vector2(0.2f, 0), colors = new[] { BarkDark, Bark, Color.FromRgb(0xB57B4A) }, stops = new[] { 0f, 0.45f, 1f } }));
        foreach (var (x0, y0, x1, y1) in new[] { (-0.45f, -2.6f, -0.4f, -1.6f), (-0.1f, -2.2f, -0.05f, -1.0f), (-0.35f, -0.2f, -0.32f, 0.6f) })
            s.Add(Line(BarkDark.WithAlpha(0.6f), 0.03f, x0, y0, x1, y1));
        // A branch on the right where the windmill stands.
        s.Add(Capsule(0.1f, 1.1f, 1.5f, 1.88f, 0.09f, Bark).WithStroke(Line, W));
        // The crown: big soft clusters of leaves.
        var blobs = new[] { (-0.2f, 1.55f, 1.25f), (-1.25f, 1.1f, 0.75f), (0.85f, 1.15f, 0.75f), (-0.85f, 2.25f, 0.7f), (0.5f, 2.2f, 0.72f), (-0.2f, 2.65f, 0.62f) };
        // Three passes over the same clusters: all shadows, then all outlined leaves, then all
        // highlights. In a single pass the shadow of one cluster would fall on top of its
        // neighbour.
        foreach (var (x, y, r) in blobs) s.Add(Circle(x, y - 0.06f, r, Color.FromRgb(0x4A8438)));
        foreach (var (x, y, r) in blobs) s.Add(Circle(x, y, r, Crown).WithStroke(Color.FromRgb(0x3F7530), W));
        foreach (var (x, y, r) in blobs) s.Add(Circle(x - r * 0.2f, y + r * 0.25f, r * 0.6f, CrownLight.WithAlpha(0.55f)));
        // The house in the crown: two rooms, a ladder and a little balcony.
        HouseRoom(s, -0.95f, 0.75f, 1.35f, 0.95f, Color.FromRgb(0xF1D2A2), Color.FromRgb(0xD9705A));
        // Drawn after the first room because it stands in front of that room's roof. The third
        // call sets a room on the trunk below.
        HouseRoom(s, -0.05f, 1.75f, 1.15f, 0.8f, Color.FromRgb(0xF6E0B5), Color.FromRgb(0x6FA8D8));
        HouseRoom(s, -0.45f, -1.35f, 1.1f, 0.85f, Color.FromRgb(0xEFD3A6), Color.FromRgb(0x8BBF5E));
        s.Add(Box(-1.05f, 0.68f, 1.55f, 0.09f, 0.04f, Color.FromRgb(0x9A6438)).WithStroke(Line, W * 0.8f));
        // The rungs climb 0.22 and shift 0.02 to the right each time, following the lean of the
        // two rails drawn next.
        for (int i = 0; i < 5; i++) s.Add(Box(0.25f + i * 0.02f, -0.4f + i * 0.22f, 0.28f, 0.05f, 0.02f, Color.FromRgb(0xC89A66)).WithStroke(Line, W * 0.5f));
        s.Add(Line(Line, W * 0.8f, 0.25f, -0.45f, 0.33f, 0.7f));
        s.Add(Line(Line, W * 0.8f, 0.53f, -0.45f, 0.61f, 0.7f));
        // The windmill's post on the branch.
        s.Add(Polygon(Color.FromRgb(0xE9D7B9), 1.42f, 1.85f, 1.58f, 1.85f, 1.54f, 2.3f, 1.46f, 2.3f).WithStroke(Line, W * 0.8f));
        return s;
    }

    /// <summary>
    /// x and y are the lower left corner of the wall. The roof overhangs 0.12 on both sides and
    /// peaks 0.38 above the wall: the first room, with its wall top at 1.7, gets its peak at
    /// (-0.275, 2.08).
    /// </summary>
    static void HouseRoom(VectorShape s, float x, float y, float w, float h, Color wall, Color roof)
    {
        s.Add(Box(x, y, w, h, 0.06f, wall).WithStroke(Line, W));
        s.Add(Polygon(roof, x - 0.12f, y + h - 0.04f, x + w * 0.5f, y + h + 0.38f, x + w + 0.12f, y + h - 0.04f).WithStroke(Line, W));
        s.Add(Polygon(Lighter(roof, 0.3f), x + 0.05f, y + h + 0.01f, x + w * 0.5f, y + h + 0.3f, x + w * 0.5f, y + h + 0.18f, x + 0.22f, y + h + 0.01f));
        s.Add(Box(x, y, w, 0.08f, 0.03f, Color.FromRgb(0xB98A5A)));
    }

    static VectorShape Windows()
    {
        var s = Shape("windows");
        // These positions are picked to fall inside the three rooms of Tree, two in the first and
        // one in each other, so moving a room means moving its windows here.
        foreach (var (x, y) in new[] { (-0.62f, 1.1f), (-0.05f, 1.1f), (0.3f, 2.05f), (-0.15f, -1.05f) })
        {
            s.Add(Circle(x + 0.12f, y + 0.14f, 0.32f, WindowLight.WithAlpha(0.3f)));
            s.Add(Corners(x, y, 0.25f, 0.3f, 0.12f, 0.12f, 0.02f, 0.02f, WindowLight).WithStroke(Line, W * 0.8f));
            s.Add(Line(Line, W * 0.6f, x + 0.125f, y, x + 0.125f, y + 0.28f));
        }
        return s;
    }

    static VectorShape Blades()
    {
        var s = Shape("blades");
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var c = MathF.Cos(a); var sn = MathF.Sin(a);
            // Turns a point of the blade lying to the right by the angle a. For the second blade,
            // at 90°, (0.5, -0.09) becomes (0.09, 0.5).
            Vector2 P(float u, float v) => new(u * c - v * sn, u * sn + v * c);
            var p0 = P(0.06f, -0.05f); var p1 = P(0.5f, -0.09f); var p2 = P(0.52f, 0.1f); var p3 = P(0.06f, 0.05f);
            var colour = i % 2 == 0 ? Color.FromRgb(0xFFF3DC) : Color.FromRgb(0xF08A7A);
            s.Add(Polygon(colour, p0.X, p0.Y, p1.X, p1.Y, p2.X, p2.Y, p3.X, p3.Y).WithStroke(Line, W * 0.8f));
        }
        s.Add(Circle(0, 0, 0.07f, Color.FromRgb(0xC08552)).WithStroke(Line, W * 0.8f));
        return s;
    }

    static VectorShape Door(bool open)
    {
        var s = Shape(open ? "door-open" : "door-closed");
        // The upper corner radius of 0.2 is half the width, which makes the top a full round arch.
        // Both states share this outline, so the door does not jump when it is swapped.
        s.Add(Corners(-0.2f, -0.25f, 0.4f, 0.55f, 0.2f, 0.2f, 0, 0, open ? Color.FromRgb(0x3A2418) : Color.FromRgb(0x8B5A34)).WithStroke(Line, W));
        if (open)
        {
            s.Add(Corners(-0.2f, -0.25f, 0.4f, 0.55f, 0.2f, 0.2f, 0, 0, WindowLight.WithAlpha(0.55f)));
            // The opened door leaf, seen nearly edge-on at the left of the frame.
            s.Add(Corners(-0.32f, -0.25f, 0.14f, 0.52f, 0.06f, 0.02f, 0, 0, Color.FromRgb(0xA26E42)).WithStroke(Line, W * 0.8f));
        }
        else
        {
            s.Add(Line(BarkDark, W * 0.7f, 0, -0.25f, 0, 0.28f));
            s.Add(Circle(0.11f, 0.0f, 0.03f, Color.FromRgb(0xF9C93E)));
        }
        s.Add(Box(-0.3f, -0.3f, 0.6f, 0.07f, 0.03f, Color.FromRgb(0xB9A78E)).WithStroke(Line, W * 0.6f));
        return s;
    }

    static VectorShape Ground()
    {
        var s = Shape("ground");
        var hill = ShapeFigure.NewPath(Grass);
        hill.MoveTo(-3.4f, -3.2f); hill.CubicTo(-2f, -2.9f, -1f, -3.15f, 0f, -3.2f); hill.CubicTo(1.2f, -3.25f, 2.3f, -3.0f, 3.4f, -3.1f);
        hill.LineTo(3.4f, -5.4f); hill.LineTo(-3.4f, -5.4f);
        s.Add(hill.Close().WithGradient(new Gradient { start = new Vector2(0, -5.4f), end = new Vector2(0, -3.0f), colors = new[] { GrassDark, Grass } }));
        s.Add(Line(Color.FromRgb(0xB5E08E), 0.06f, -3.3f, -3.26f, -2f, -2.98f, -1f, -3.2f, 0f, -3.25f, 1.2f, -3.3f, 2.3f, -3.06f, 3.3f, -3.16f));
        // A path of stepping stones to the door.
        foreach (var (x, y, r) in new[] { (-0.15f, -3.45f, 0.16f), (0.15f, -3.85f, 0.19f), (-0.1f, -4.3f, 0.22f), (0.25f, -4.85f, 0.26f) })
            s.Add(ShapeFigure.Ellipse(x, y, r * 1.4f, r * 0.6f, Color.FromRgb(0xE8DCC6)).WithStroke(Color.FromRgb(0xB9A78E), W * 0.7f));
        // A fixed seed again, so the meadow is the same on every run.
        var rnd = new Random(5);
        var petals = new[] { Color.FromRgb(0xFFFFFF), Color.FromRgb(0xF7A8C0), Color.FromRgb(0xFFE07A) };
        for (int i = 0; i < 26; i++)
        {
            float x = -3.1f + (float)rnd.NextDouble() * 6.2f, y = -5.1f + (float)rnd.NextDouble() * 1.75f;
            // Leaves out flowers in the middle, where the path runs, so fewer than 26 may appear.
            // Both random numbers are already drawn by then, so a skipped flower does not disturb
            // the places of the others.
            if (MathF.Abs(x) < 0.5f) continue;
            var c = petals[i % petals.Length];
            for (int p = 0; p < 5; p++)
            {
                float a = p * MathF.Tau / 5;
                s.Add(Circle(x + MathF.Cos(a) * 0.045f, y + MathF.Sin(a) * 0.045f, 0.035f, c));
            }
            s.Add(Circle(x, y, 0.028f, Color.FromRgb(0xF6B43C)));
        }
        foreach (var x in new[] { -2.8f, -1.9f, 1.7f, 2.7f })
        {
            s.Add(Line(GrassDark, 0.03f, x, -3.2f, x - 0.06f, -3.0f));
            s.Add(Line(GrassDark, 0.03f, x + 0.08f, -3.2f, x + 0.12f, -2.98f));
        }
        return s;
    }

    /// <summary>
    /// Poses a fresh puppet and bakes it into one flat shape. An animation name that is not found
    /// leaves the setup pose.
    /// </summary>
    static VectorShape NibbitPose(string animation, float time)
    {
        var data = CharacterPuppet.Build("title-nibbit", 0, true);
        var sk = new Skeleton(data);
        sk.SetSkin("look_normal_left");
        // Comes after the skin is chosen so that the slots are filled from that skin.
        sk.SetSlotsToSetupPose();
        if (data.FindAnimation(animation) != null)
        {
            var state = new AnimationState(data);
            state.SetAnimation(0, animation, true).trackTime = time;
            state.Apply(sk);
        }
        // The bones' world transforms must be brought up to date after the pose is applied,
        // because the bake draws from them.
        sk.UpdateWorldTransform();
        var s = PuppetSnapshot.Bake(sk, Matrix3x2.CreateScale(0.8f));
        // The key holds the animation but not the time, so two poses taken from the same animation
        // would need a longer key.
        s.cacheKey = "title/nibbit/" + animation;
        return s;
    }

    static VectorShape Fireflies()
    {
        var s = Shape("fireflies");
        foreach (var (x, y) in new[] { (-2.2f, -2.4f), (-1.6f, -0.5f), (1.8f, -0.9f), (2.4f, 0.6f), (-2.5f, 0.9f), (1.3f, -2.3f), (0.9f, 3.2f), (-1.9f, 3.3f) })
        {
            s.Add(Circle(x, y, 0.1f, new Color(1f, 0.95f, 0.6f, 0.35f)));
            s.Add(Sparkle(x, y, 0.07f, Color.FromRgb(0xFFF6C8)));
        }
        return s;
    }

    /// <summary>The wooden name board; the name itself is set on it by <see cref="TitleLogo"/>.</summary>
    static VectorShape LogoBoard()
    {
        var s = Shape("logo");
        // The ropes come first so that the board hides their lower ends. With the bone at y 3.75
        // their upper ends reach 4.95, past the canvas top at 4.8, so the board seems to hang from
        // above.
        s.Add(Line(Color.FromRgb(0x8B5A34), 0.04f, -1.6f, 0.55f, -1.5f, 1.2f));
        s.Add(Line(Color.FromRgb(0x8B5A34), 0.04f, 1.6f, 0.55f, 1.5f, 1.2f));
        // A shadow of the board, set 0.08 lower so that a strip shows beneath it.
        s.Add(Box(-2.45f, -0.72f, 4.9f, 1.42f, 0.34f, new Color(0.2f, 0.1f, 0.05f, 0.25f)));
        s.Add(Box(-2.45f, -0.64f, 4.9f, 1.36f, 0.34f, Color.FromRgb(0xC08552)).WithStroke(Color.FromRgb(0x6B4226), 0.05f)
            .WithGradient(new Gradient { start = new Vector2(0, -0.64f), end = new Vector2(0, 0.72f), colors = new[] { Color.FromRgb(0xA86E40), Color.FromRgb(0xDDA86E) } }));
        s.Add(Box(-2.3f, -0.5f, 4.6f, 1.08f, 0.26f, Color.FromRgb(0xFFF3DC)).WithStroke(Color.FromRgb(0xE2C295), 0.03f));
        // Leaves on the corners and a flower.
        foreach (var (x, y, dir) in new[] { (-2.35f, 0.62f, 1f), (2.35f, 0.62f, -1f), (-2.3f, -0.6f, 1f), (2.3f, -0.6f, -1f) })
        {
            var leaf = ShapeFigure.NewPath(UiStyle.Leaf);
            leaf.MoveTo(x, y); leaf.QuadTo(x + dir * 0.3f, y + 0.32f, x + dir * 0.62f, y + 0.08f); leaf.QuadTo(x + dir * 0.3f, y - 0.2f, x, y);
            s.Add(leaf.Close().WithStroke(UiStyle.LeafDark, 0.03f));
        }
        for (int p = 0; p < 5; p++)
        {
            float a = p * MathF.Tau / 5;
            s.Add(Circle(2.05f + MathF.Cos(a) * 0.09f, 0.75f + MathF.Sin(a) * 0.09f, 0.075f, Color.FromRgb(0xF7A8C0)).WithStroke(Color.FromRgb(0xC0607A), 0.015f));
        }
        s.Add(Circle(2.05f, 0.75f, 0.06f, Color.FromRgb(0xFFE07A)));
        return s;
    }
}
