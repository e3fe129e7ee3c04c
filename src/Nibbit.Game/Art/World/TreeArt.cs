using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The two tree skeletons of the tree house. The back one carries the trunk, the roots, the crown, the
/// door and the back halves of the egg windows; the front one the front halves of the egg windows, the
/// mailbox and the windmill. Both have the same bones, so one "grow_tree" moves
/// them together. The setup pose is the fully grown tree; "grow_tree" holds the poses of the house
/// levels at 10/3 (levels 0 to 2), 20/3, 10 and 40/3 seconds, raising one storey each step, and each
/// "nuts_reactionN" shakes the crown while holding the pose of its level.
/// </summary>
public static class TreeArt
{
    public const string TreeName = "tree_house";
    public const string TreePrevName = "tree_house_front";

    public const string GrowTree = "grow_tree";
    public const string Windmill = "fusya_rotation";
    public static readonly string[] ShakeAnimations = { "nuts_reaction2", "nuts_reaction3", "nuts_reaction4", "nuts_reaction5" };

    public const string DoorSlot = "Treedoor", DoorOpen = "Treedoor_o", DoorClosed = "Treedoor_c";
    public const string EggWindowOpenBack = "eggwin_open_b", EggWindowOpenFront = "eggwin_open_f";
    public static readonly string[] EggWindowBackSlots = { "eggwin_L_open_b", "eggwin_R_open_b" };
    public static readonly string[] EggWindowFrontSlots = { "eggwin_L_open_f", "eggwin_R_open_f" };
    public const string MailSlot = "mail", MailAttachment = "mail";
    /// <summary>Bones in the crown where the five nuts hang, in place order.</summary>
    public static readonly string[] NutBones = { "nut01", "nut02", "nut03", "nut04", "nut05" };

    /// <summary>The pose times of the house levels 0..5 (the tree house's own table uses the same values).</summary>
    public static readonly float[] LevelTimes = { 10f / 3f, 10f / 3f, 10f / 3f, 20f / 3f, 10f, 40f / 3f };

    static float CrownY => WorldLayout.CrownY;
    const float SeamOverlap = 0.06f;

    static readonly Color Bark = C(0x9A6442), BarkDark = C(0x6E4430), BarkLight = C(0xC08A5E);
    static readonly Color Root = C(0x7A4E36), RootDark = C(0x553424);
    static readonly Color Leaf = C(0x78B955), LeafDark = C(0x4F8F3C), LeafLight = C(0xA9D873), LeafDeep = C(0x3D7434);
    static readonly Color Wood = C(0xD9A06A), WoodDark = C(0xA8703F), Shadow = C(0x3A2418);

    public static SkeletonData BuildBack() => Build(TreeName, front: false);

    public static SkeletonData BuildFront() => Build(TreePrevName, front: true);

    static SkeletonData Build(string name, bool front)
    {
        var b = new SkeletonBuilder(name);
        b.Bone("root", null);
        for (int slot = 0; slot < 10; slot++) b.Bone(WorldLayout.FloorBones[slot], "root", 0f, WorldLayout.FloorY(slot));
        b.Bone("crown", "root", 0f, CrownY);
        // Along the crown's lower clumps in an arc, where the whole-house view shows them under the counters.
        var nutAt = new[] { V(-8.2f, 2.6f), V(-4.4f, 4f), V(0.4f, 4.3f), V(4.6f, 3.9f), V(8.6f, 2.4f) };
        for (int i = 0; i < 5; i++) b.Bone(NutBones[i], "crown", nutAt[i].X, nutAt[i].Y);
        b.Bone("windmill", "crown", 0f, 11.6f);
        b.Bone("windmill_blades", "windmill", 0f, 3.1f);
        b.Bone("door", "root", WorldLayout.Door.X + 0.35f, WorldLayout.DoorSillY);
        b.Bone("eggwin_L", "root", WorldLayout.EggWindowLeft.X, WorldLayout.EggWindowLeft.Y);
        b.Bone("eggwin_R", "root", WorldLayout.EggWindowRight.X, WorldLayout.EggWindowRight.Y);
        b.Bone("mailbox", "root", 11.9f, 0.6f);

        if (front) FrontSlots(b); else BackSlots(b);
        Animations(b, front);
        return b.Build();
    }

    static void Part(SkeletonBuilder b, string slot, string bone, VectorShape shape, string attachment = null)
    {
        attachment ??= slot;
        b.Slot(slot, bone, shape == null ? null : attachment);
        if (shape != null) b.Attach(null, slot, attachment, shape);
    }

    static void BackSlots(SkeletonBuilder b)
    {
        Part(b, "roots", "root", RootsUnderGround());
        for (int slot = 0; slot < 4; slot++) Part(b, "trunk_" + WorldLayout.FloorBones[slot], WorldLayout.FloorBones[slot], UnderTrunk(slot));
        // Upper storeys first, so a storey not grown yet hides under the one below it.
        for (int slot = 9; slot >= 4; slot--) Part(b, "trunk_" + WorldLayout.FloorBones[slot], WorldLayout.FloorBones[slot], TrunkSegment(slot));
        Part(b, "trunk_base", "root", TrunkBase());
        Part(b, "crown_back", "crown", CrownBack());
        // The front leaves are on this skeleton too, so the whole crown sways when the tree shakes.
        Part(b, "crown_front", "crown", CrownFront());
        b.Slot(DoorSlot, "door", DoorClosed);
        b.Attach(null, DoorSlot, DoorClosed, Door(false));
        b.Attach(null, DoorSlot, DoorOpen, Door(true));
        for (int i = 0; i < 2; i++)
        {
            b.Slot(EggWindowBackSlots[i], i == 0 ? "eggwin_L" : "eggwin_R");
            b.Attach(null, EggWindowBackSlots[i], EggWindowOpenBack, EggWindowBack());
        }
    }

    static void FrontSlots(SkeletonBuilder b)
    {
        for (int i = 0; i < 2; i++)
        {
            b.Slot(EggWindowFrontSlots[i], i == 0 ? "eggwin_L" : "eggwin_R");
            b.Attach(null, EggWindowFrontSlots[i], EggWindowOpenFront, EggWindowFront());
        }
        Part(b, "mailbox", "mailbox", Mailbox());
        Part(b, MailSlot, "mailbox", Letter(), MailAttachment);
        Part(b, "fusya_pole", "windmill", WindmillPole());
        Part(b, "fusya", "windmill_blades", WindmillBlades());
    }

    /// <summary>How far the crown (and the nuts in it) stands below its grown place at a house level.</summary>
    public static float CrownDropAtLevel(int level) => -Pose(Math.Clamp(level - 2, 0, 3)).crown;

    /// <summary>Offsets of the growing bones from their grown places, per house level pose.</summary>
    static (float floor7, float floor8, float floor9, float crown, float crownScale) Pose(int poseIndex) => poseIndex switch
    {
        0 => (-5f, -10f, -15f, -15f, 0.8f),     // levels 0..2: three storeys
        1 => (0f, -5f, -10f, -10f, 0.88f),      // level 3
        2 => (0f, 0f, -5f, -5f, 0.95f),         // level 4
        _ => (0f, 0f, 0f, 0f, 1f),              // level 5: fully grown (the setup pose)
    };

    static void Animations(SkeletonBuilder b, bool front)
    {
        float[] times = { 0f, LevelTimes[0], LevelTimes[3], LevelTimes[4], LevelTimes[5] };
        int[] poses = { 0, 0, 1, 2, 3 };
        var grow = b.Animation(GrowTree, LevelTimes[5]);
        KeyPoses(grow, times, poses, CurveKind.Smooth);
        // A young tree: the crown unfolds in the first part before the first storey's pose.
        var sprout = new (float, float, float)[times.Length];
        for (int i = 0; i < times.Length; i++) { var p = Pose(poses[i]); sprout[i] = (times[i], p.crownScale * (i == 0 ? 0.7f : 1f), p.crownScale * (i == 0 ? 0.6f : 1f)); }
        grow.Scale("crown", CurveKind.Smooth, sprout);
        if (front)
        {
            grow.Show("fusya", (0f, null), (LevelTimes[5], "fusya"));
            grow.Show("fusya_pole", (0f, null), (LevelTimes[5], "fusya_pole"));
            b.Animation(Windmill, 4f)
                .Rotate("windmill_blades", CurveKind.Linear, (0f, 0f), (4f, -360f))
                .Show("fusya", (0f, "fusya"))
                .Show("fusya_pole", (0f, "fusya_pole"));
        }
        // Shakes hold their level's pose and wobble the crown and the leaves for a second and a half.
        for (int i = 0; i < ShakeAnimations.Length; i++)
        {
            const float len = 1.5f;
            var shake = b.Animation(ShakeAnimations[i], len);
            var p = Pose(i);
            float[] t = { 0f, len };
            KeyPoses(shake, t, new[] { i, i }, CurveKind.Linear);
            shake.Rotate("crown", CurveKind.Smooth, (0f, 0f), (0.15f, 2.6f), (0.35f, -2.2f), (0.6f, 1.6f), (0.85f, -1f), (1.1f, 0.5f), (len, 0f));
            float s = p.crownScale;
            shake.Scale("crown", CurveKind.Smooth, (0f, s, s), (0.15f, s * 1.03f, s * 0.97f), (0.4f, s * 0.98f, s * 1.025f), (0.7f, s * 1.01f, s * 0.99f), (len, s, s));
        }
    }

    static void KeyPoses(AnimationBuilder a, float[] times, int[] poses, CurveKind curve)
    {
        var k7 = new (float, float, float)[times.Length];
        var k8 = new (float, float, float)[times.Length];
        var k9 = new (float, float, float)[times.Length];
        var kc = new (float, float, float)[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            var p = Pose(poses[i]);
            k7[i] = (times[i], 0f, p.floor7);
            k8[i] = (times[i], 0f, p.floor8);
            k9[i] = (times[i], 0f, p.floor9);
            kc[i] = (times[i], 0f, p.crown);
        }
        a.Translate("floor04", curve, k7).Translate("floor05", curve, k8).Translate("floor06", curve, k9).Translate("crown", curve, kc);
    }

    // ---- the pictures ------------------------------------------------------------------

    /// <summary>
    /// The bark wall behind one storey, from its floor line's beam to the next floor line. Its grain
    /// lines start and end at the same places on every storey, so the trunk reads as one piece where no
    /// room covers it; knots, moss and a little shelf fungus make each storey its own.
    /// </summary>
    static VectorShape TrunkSegment(int slot)
    {
        // A little overlap with the storeys above and below hides the seam between them.
        float w = WorldLayout.TrunkHalfWidth, y0 = -0.45f - SeamOverlap, y1 = WorldLayout.FloorSpacing - 0.45f + SeamOverlap, ym = (y0 + y1) * 0.5f;
        var f = new List<ShapeFigure> { Rect(-w, y0, w * 2, y1 - y0, Bark).HBand(-w, w, BarkDark, C(0xA86F4A)) };
        var rnd = new Scatter((uint)(slot + 11));
        const int lines = 13;
        for (int i = 0; i < lines; i++)
        {
            float x = -w + 0.45f + i * (w * 2 - 0.9f) / (lines - 1);
            float sway = rnd.Range(-0.28f, 0.28f);
            var c = (i % 3 == 1 ? BarkLight : BarkDark).WithAlpha(i % 3 == 1 ? 0.45f : 0.7f);
            f.Add(Curve(c, i % 3 == 1 ? 0.05f : 0.07f, V(x, y0), V(x + sway, y0 + (y1 - y0) * 0.3f), V(x - sway * 0.6f, y0 + (y1 - y0) * 0.7f), V(x, y1)));
        }
        // One knot hole and one ring knot, placed apart.
        float kx = rnd.Range(-4.5f, -1f) * (slot % 2 == 0 ? 1 : -1), ky = rnd.Range(1f, 3.4f);
        f.Add(Oval(kx, ky, 0.5f, 0.62f, BarkDark, Thin));
        f.Add(Oval(kx, ky - 0.05f, 0.3f, 0.42f, C(0x3A2418), 0f));
        float rx = -kx * 0.8f, ry = ym + rnd.Range(-1.2f, 1.2f);
        f.Add(Oval(rx, ry, 0.42f, 0.3f, Bark, Thin));
        f.Add(Oval(rx, ry, 0.24f, 0.16f, BarkDark.WithAlpha(0.8f), 0f));
        // Moss on one side and a shelf fungus on the other.
        float side = slot % 2 == 0 ? -1f : 1f;
        f.Add(Clump(side * (w - 0.55f), rnd.Range(0.6f, 3.6f), 0.55f, 0.3f, C(0x8CBF5A), 4, slot, Thin));
        float fy = rnd.Range(1f, 3.8f);
        f.Add(Blob(C(0xF2D9A8), Thin, V(-side * (w - 0.1f), fy), V(-side * (w - 0.75f), fy + 0.12f), V(-side * (w - 0.9f), fy + 0.02f), V(-side * (w - 0.5f), fy - 0.14f)));
        foreach (float e in new[] { -1f, 1f }) f.Add(Rect(e > 0 ? w - 0.09f : -w, y0, 0.09f, y1 - y0, Ink));
        return Shape("tree/trunk" + slot, f);
    }

    /// <summary>
    /// Behind an underground room: the tap root, solid wood with long fibres and a few knots, so the
    /// part under the garden reads as root (not an empty shaft) while its rooms are not dug yet.
    /// </summary>
    static VectorShape UnderTrunk(int slot)
    {
        float w = WorldLayout.TrunkHalfWidth - 0.3f, y0 = -0.45f - SeamOverlap, y1 = WorldLayout.FloorSpacing - 0.45f + SeamOverlap;
        var f = new List<ShapeFigure> { Rect(-w, y0, w * 2, y1 - y0, Root).HBand(-w, w, RootDark, C(0x9A6A48)) };
        var rnd = new Scatter((uint)(slot + 40));
        for (int i = 0; i < 9; i++)
        {
            float x = -w + 0.6f + i * (w * 2 - 1.2f) / 8f + rnd.Range(-0.2f, 0.2f);
            f.Add(Curve(Mix(RootDark, Root, 0.35f).WithAlpha(0.8f), 0.06f, V(x, y0), V(x + rnd.Range(-0.25f, 0.25f), (y0 + y1) * 0.5f), V(x + rnd.Range(-0.15f, 0.15f), y1)));
        }
        float kx = rnd.Range(-3.5f, 3.5f), ky = rnd.Range(0.8f, 3.4f);
        f.Add(Oval(kx, ky, 0.42f, 0.28f, RootDark, Thin));
        f.Add(Oval(kx, ky, 0.22f, 0.14f, C(0x9A6A48), 0f));
        foreach (float side in new[] { -1f, 1f }) f.Add(Rect(side > 0 ? w - 0.08f : -w, y0, 0.08f, y1 - y0, Ink));
        return Shape("tree/under" + slot, f);
    }

    /// <summary>Roots spreading through the soil below the garden.</summary>
    static VectorShape RootsUnderGround()
    {
        var f = new List<ShapeFigure>();
        foreach (float s in new[] { -1f, 1f })
        {
            f.Add(Blob(Root, Line, V(s * 6.6f, 0.8f), V(s * 10.5f, -0.6f), V(s * 15.5f, -3.2f), V(s * 16.2f, -4.4f), V(s * 13.8f, -3.6f), V(s * 9.8f, -2.4f), V(s * 6.8f, -1.8f)));
            f.Add(Blob(Root, Line, V(s * 6.8f, -6f), V(s * 9.5f, -7.5f), V(s * 12.8f, -11.5f), V(s * 12.2f, -12.2f), V(s * 9f, -9.5f), V(s * 6.8f, -8.4f)));
            f.Add(Blob(RootDark, Thin, V(s * 6.8f, -15f), V(s * 8.8f, -16.5f), V(s * 10.5f, -20.5f), V(s * 9.6f, -20.8f), V(s * 8f, -18f), V(s * 6.8f, -17.4f)));
            f.Add(Curve(RootDark, 0.06f, V(s * 8f, -1.2f), V(s * 11f, -2.2f), V(s * 14f, -3.6f)));
        }
        // The tip of the tap root below the deepest room.
        float d = WorldLayout.FloorY(0) + 19f;
        f.Add(Blob(Root, Line, V(-6.6f, d - 19.4f), V(6.6f, d - 19.4f), V(4.5f, d - 21.5f), V(1.2f, d - 23.4f), V(-0.4f, d - 24.2f), V(-2f, d - 22.6f), V(-5f, d - 21f)));
        return Shape("tree/roots", f);
    }

    /// <summary>
    /// The trunk's foot: the bark at the garden's level, between the first basement's ceiling and the ground
    /// storey's floor beam (the grass passes in front of it), and the flaring roots with the two egg windows shut.
    /// </summary>
    static VectorShape TrunkBase()
    {
        float w = WorldLayout.TrunkHalfWidth;
        float y0 = WorldLayout.FloorY(3) + WorldLayout.RoomHeight, y1 = WorldLayout.FloorY(4) - 0.45f + SeamOverlap;
        var f = new List<ShapeFigure> { Rect(-w, y0, w * 2, y1 - y0, Bark).HBand(-w, w, BarkDark, C(0xA86F4A)) };
        foreach (float e in new[] { -1f, 1f }) f.Add(Rect(e > 0 ? w - 0.09f : -w, y0, 0.09f, y1 - y0, Ink));
        foreach (float s in new[] { -1f, 1f })
        {
            // The flare: from the trunk's side down to the ground well outside it.
            f.Add(Blob(Bark, Line, V(s * (w - 0.4f), 5.2f), V(s * (w + 0.4f), 4.2f), V(s * (w + 2.6f), 2.9f), V(s * (w + 4.8f), 1.1f),
                V(s * (w + 6.4f), 0.55f), V(s * (w + 3f), 0.45f), V(s * (w - 0.4f), 0.5f)).HBand(s * (w + 6f), s * w, BarkDark, BarkLight));
            f.Add(Curve(BarkDark, 0.07f, V(s * (w + 0.4f), 4.0f), V(s * (w + 2.2f), 2.5f), V(s * (w + 4.8f), 0.9f)));
            var c = s < 0 ? WorldLayout.EggWindowLeft : WorldLayout.EggWindowRight;
            // A round window with closed wooden shutters (the open halves cover it when eggs are in).
            f.Add(Oval(c.X, c.Y, 1.28f, 1.08f, BarkDark));
            f.Add(Box(c.X - 1.1f, c.Y - 0.9f, 1.08f, 1.8f, 0.45f, Wood, Thin).VGrad(c.Y - 0.9f, WoodDark, c.Y + 0.9f, Wood));
            f.Add(Box(c.X + 0.02f, c.Y - 0.9f, 1.08f, 1.8f, 0.45f, Wood, Thin).VGrad(c.Y - 0.9f, WoodDark, c.Y + 0.9f, Wood));
            f.Add(Oval(c.X - 0.18f, c.Y, 0.08f, 0.08f, C(0xF2D27A), Thin));
            f.Add(Oval(c.X + 0.2f, c.Y, 0.08f, 0.08f, C(0xF2D27A), Thin));
            f.Add(Curve(Leaf, 0.16f, V(c.X - 1.3f, c.Y + 0.9f), V(c.X, c.Y + 1.35f), V(c.X + 1.3f, c.Y + 0.9f)));
            f.Add(Clump(c.X - 1.05f, c.Y + 1f, 0.35f, 0.25f, Leaf, 4, 1f, Thin));
            f.Add(Clump(c.X + 1.1f, c.Y + 0.95f, 0.3f, 0.22f, LeafLight, 4, 2f, Thin));
        }
        // A wide wooden step under the door.
        f.Add(Box(w - 1.6f, 0.35f, 2.6f, 0.5f, 0.15f, Wood, Thin).VGrad(0.35f, WoodDark, 0.85f, Wood));
        return Shape("tree/base", f);
    }

    static VectorShape Door(bool open)
    {
        var f = new List<ShapeFigure>
        {
            // The arched doorway in the bark.
            Blob(Shadow, Line, V(-0.75f, 0f), V(-0.78f, 1.4f), V(-0.45f, 2.15f), V(0f, 2.35f), V(0.45f, 2.15f), V(0.78f, 1.4f), V(0.75f, 0f)),
        };
        if (open)
        {
            f.Add(Blob(C(0xFFD98A), 0f, V(-0.6f, 0.05f), V(-0.62f, 1.35f), V(-0.35f, 2.0f), V(0f, 2.18f), V(0.35f, 2f), V(0.62f, 1.35f), V(0.6f, 0.05f))
                .Radial(V(0f, 0.9f), 1.4f, C(0xFFE9B0), C(0xE9A64E)));
            // The leaf swung open against the trunk.
            f.Add(Poly(Wood, Line, V(0.72f, 0.02f), V(1.25f, 0.22f), V(1.25f, 2.1f), V(0.72f, 2.25f)).VGrad(0f, WoodDark, 2.2f, Wood));
            f.Add(Oval(1.08f, 1.05f, 0.06f, 0.06f, C(0xF2D27A), Thin));
        }
        else
        {
            f.Add(Blob(Wood, Thin, V(-0.62f, 0.03f), V(-0.64f, 1.35f), V(-0.36f, 2.02f), V(0f, 2.2f), V(0.36f, 2.02f), V(0.64f, 1.35f), V(0.62f, 0.03f))
                .VGrad(0f, WoodDark, 2.2f, C(0xE2AE78)));
            foreach (float x in new[] { -0.3f, 0.05f, 0.38f }) f.Add(Curve(WoodDark, 0.04f, V(x, 0.1f), V(x, 1.9f)));
            f.Add(Oval(0.36f, 1.05f, 0.08f, 0.08f, C(0xF2D27A), Thin));
            f.Add(Oval(0f, 1.62f, 0.2f, 0.2f, C(0xBEE6F5), Thin));
            f.Add(Curve(Ink, 0.03f, V(-0.2f, 1.62f), V(0.2f, 1.62f)));
        }
        return Shape(open ? "tree/door_o" : "tree/door_c", f);
    }

    static VectorShape EggWindowBack() => Shape("tree/eggwin_b",
        Oval(0f, 0f, 1.22f, 1.02f, C(0x4A2C1E)).Radial(V(0f, -0.2f), 1.3f, C(0x8A5A36), C(0x3A2216)),
        Oval(0f, -0.2f, 0.85f, 0.5f, C(0xFFE7A8, 0.35f), 0f));

    /// <summary>The open window's front: the nest's straw lip and the two shutters folded open.</summary>
    static VectorShape EggWindowFront()
    {
        var f = new List<ShapeFigure>();
        var straw = C(0xE8C66A);
        f.Add(Blob(straw, Thin, V(-1.15f, -0.55f), V(-0.6f, -0.35f), V(0f, -0.42f), V(0.6f, -0.35f), V(1.15f, -0.55f), V(0.9f, -0.95f), V(0f, -1.02f), V(-0.9f, -0.95f))
            .VGrad(-1f, C(0xC99A3F), -0.35f, straw));
        for (int i = 0; i < 7; i++)
        {
            float x = -0.95f + i * 0.32f;
            f.Add(Curve(C(0xB5862F), 0.03f, V(x, -0.5f), V(x + 0.2f, -0.85f)));
        }
        foreach (float s in new[] { -1f, 1f })
            f.Add(Box(s > 0 ? 1.18f : -1.66f, -0.85f, 0.48f, 1.7f, 0.2f, Wood, Thin).VGrad(-0.85f, WoodDark, 0.85f, Wood));
        return Shape("tree/eggwin_f", f);
    }

    /// <summary>The crown behind: big soft clumps of leaves around sturdy branches.</summary>
    static VectorShape CrownBack()
    {
        var f = new List<ShapeFigure>();
        // Branches out of the trunk's top into the leaves.
        f.Add(Poly(Bark, Line, V(-5.8f, -1.2f), V(5.8f, -1.2f), V(4.2f, 1.8f), V(1.6f, 3.2f), V(-1.6f, 3.2f), V(-4.2f, 1.8f)).HBand(-6f, 6f, BarkDark, Bark));
        f.Add(Blob(Bark, Line, V(-2.2f, 1.6f), V(-6.5f, 3.4f), V(-9.2f, 3.4f), V(-9f, 2.8f), V(-6.2f, 2.4f), V(-3f, 0.9f)));
        f.Add(Blob(Bark, Line, V(2.2f, 1.6f), V(6.5f, 3.6f), V(9.3f, 3.3f), V(9.1f, 2.7f), V(6.3f, 2.5f), V(3f, 0.9f)));
        var spots = new (float x, float y, float rx, float ry)[]
        {
            (-9.6f, 3.2f, 3.4f, 2.6f), (9.8f, 3.3f, 3.4f, 2.6f), (-6.2f, 6.6f, 3.8f, 3f), (6.4f, 6.8f, 3.8f, 3f),
            (-2.6f, 9.4f, 3.8f, 3f), (2.8f, 9.6f, 3.6f, 2.9f), (0f, 5.6f, 4.6f, 3.4f), (0f, 11.2f, 3f, 2.2f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, rx, ry) = spots[i];
            f.Add(Clump(x, y, rx, ry, LeafDark, 6, i * 1.7f).Radial(V(x - rx * 0.3f, y + ry * 0.4f), rx * 1.3f, Leaf, LeafDark));
        }
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, rx, ry) = spots[i];
            f.Add(Shine(x, y, rx * 0.8f, ry * 0.8f, C(0xB8E07E, 0.55f)));
        }
        return Shape("tree/crown_b", f);
    }

    /// <summary>Front leaves along the crown's lower edge, over the branches' roots, with a few blossoms.</summary>
    static VectorShape CrownFront()
    {
        var f = new List<ShapeFigure>();
        var spots = new (float x, float y, float rx, float ry)[]
        {
            (-11.8f, 1.6f, 2.2f, 1.6f), (-7.6f, 1.4f, 2.4f, 1.6f), (-3.6f, 0.4f, 2.2f, 1.3f),
            (3.6f, 0.5f, 2.2f, 1.3f), (7.8f, 1.5f, 2.4f, 1.6f), (12f, 1.8f, 2.1f, 1.5f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, rx, ry) = spots[i];
            f.Add(Clump(x, y, rx, ry, Leaf, 5, i * 2.3f + 0.4f).Radial(V(x - rx * 0.3f, y + ry * 0.5f), rx * 1.2f, LeafLight, Leaf));
            f.Add(Shine(x, y, rx * 0.7f, ry * 0.7f, C(0xCFEA96, 0.6f)));
        }
        var rnd = new Scatter(7);
        for (int i = 0; i < 9; i++)
        {
            float x = rnd.Range(-12f, 12f), y = rnd.Range(2.2f, 11f);
            f.Add(Flower(x, y, 0.32f, i % 3 == 0 ? C(0xFFB7C9) : C(0xFFF3D6)));
        }
        return Shape("tree/crown_f", f);
    }

    static ShapeFigure[] FlowerParts(float x, float y, float r, Color petal)
    {
        var parts = new ShapeFigure[6];
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 0.4f + 0.3f;
            parts[i] = ShapeFigure.Ellipse(x + MathF.Cos(a) * r * 0.6f, y + MathF.Sin(a) * r * 0.6f, r * 0.5f, r * 0.5f, petal).WithStroke(Ink, 0.03f);
        }
        parts[5] = ShapeFigure.Ellipse(x, y, r * 0.35f, r * 0.35f, C(0xFFC94D)).WithStroke(Ink, 0.03f);
        return parts;
    }

    static ShapeFigure Flower(float x, float y, float r, Color petal)
    {
        // One figure per flower keeps the crown's figure list short: a five-lobed blob.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f + 0.3f;
            float k = i % 2 == 0 ? r : r * 0.55f;
            pts[i] = new Vector2(x + MathF.Cos(a) * k, y + MathF.Sin(a) * k);
        }
        return Blob(petal, 0.03f, pts);
    }

    internal static VectorShape FlowerShape(string key, float r, Color petal) => Shape(key, FlowerParts(0f, 0f, r, petal));

    static VectorShape Mailbox() => Shape("tree/mailbox",
        Box(-0.09f, -0.6f, 0.18f, 1.6f, 0.05f, Wood, Thin),
        Box(-0.62f, 0.9f, 1.24f, 0.78f, 0.3f, C(0xE4735A)).VGrad(0.9f, C(0xC4523F), 1.68f, C(0xF08C70)),
        Box(-0.5f, 0.98f, 1.0f, 0.18f, 0.06f, C(0xB2463A), Thin),
        Poly(C(0xFFD35C), Thin, V(0.62f, 1.25f), V(0.95f, 1.45f), V(0.95f, 1.6f), V(0.62f, 1.6f)));

    static VectorShape Letter() => Shape("tree/mail",
        Poly(C(0xFFFBF0), Thin, V(-0.42f, 1.5f), V(0.3f, 1.62f), V(0.24f, 2.06f), V(-0.48f, 1.94f)),
        Poly(null, 0.03f, V(-0.48f, 1.94f), V(-0.06f, 1.72f), V(0.24f, 2.06f)),
        Heart(-0.08f, 1.78f, 0.09f, C(0xFF7E95), 0.02f));

    static VectorShape WindmillPole() => Shape("tree/fusya_pole",
        Poly(Wood, Line, V(-0.35f, -1.2f), V(0.35f, -1.2f), V(0.16f, 3.1f), V(-0.16f, 3.1f)).VGrad(-1.2f, WoodDark, 3.1f, Wood),
        Box(-0.9f, 2.2f, 1.8f, 1.2f, 0.45f, C(0xF6E3C0)).VGrad(2.2f, C(0xE1C392), 3.4f, C(0xFFF1D6)),
        Poly(C(0xE4735A), Line, V(-1.1f, 3.3f), V(1.1f, 3.3f), V(0f, 4.2f)));

    static VectorShape WindmillBlades()
    {
        var f = new List<ShapeFigure>();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            Vector2 p0 = d * 0.25f, p1 = d * 2.6f;
            f.Add(Poly(i % 2 == 0 ? C(0xFFF7E6) : C(0xF7C96A), Line, p0 - n * 0.12f, p1 - n * 0.05f, p1 + n * 0.62f, p0 + d * 0.5f + n * 0.45f));
        }
        f.Add(Oval(0f, 0f, 0.3f, 0.3f, C(0xE4735A)));
        return Shape("tree/fusya", f);
    }
}
