using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// A floor slot without a room, as its template builds it: an empty hollow in the trunk (or a cave in
/// the soil) with four frames each for above and below the ground: 0 the plain frame with the notice
/// board, 1 to 3 the three stages of construction (3 is also the finished, empty room waiting for
/// furniture). The mission text goes on the notice board at <see cref="label"/>.
/// </summary>
public sealed class BlankFloorArt : Node
{
    const float W = WorldLayout.RoomHalfWidth, H = WorldLayout.RoomHeight;

    public Node objWhole;
    public readonly Node[] objFrames = new Node[4], objFramesUG = new Node[4];
    public BoxCollider2D boxCollider;
    /// <summary>Where the label sits (the notice board's middle) and its size in world units.</summary>
    public Node label;
    public static readonly Vector2 LabelSize = new(6.2f, 1.35f);

    public BlankFloorArt() : base("FloorInTreeBlank") { }

    static VectorShape[] above, under;

    /// <summary>The four frame pictures of one side of the ground: plain, then the three construction stages.</summary>
    public static VectorShape[] FrameShapes(bool underGround) => underGround ? under ??= Frames(true) : above ??= Frames(false);

    public static BlankFloorArt Build()
    {
        FrameShapes(false);
        FrameShapes(true);
        var n = new BlankFloorArt();
        n.objWhole = n.AddChild(new Node("objWhole"));
        for (int i = 0; i < 4; i++)
        {
            n.objFrames[i] = n.objWhole.AddChild(new ShapeRenderer("frame" + i, above[i]) { sortingOrder = Core.GameParams.ROOM_PRIORITY_BG });
            n.objFramesUG[i] = n.objWhole.AddChild(new ShapeRenderer("frameUG" + i, under[i]) { sortingOrder = Core.GameParams.ROOM_PRIORITY_BG });
            n.objFrames[i].SetActive(i == 0);
            n.objFramesUG[i].SetActive(false);
        }
        n.label = n.objWhole.AddChild(new Node("textMessage") { localPosition = new Vector2(0f, 2.3f) });
        n.boxCollider = n.AddChild(new BoxCollider2D(new Vector2(W * 2f, H), new Vector2(0f, H * 0.5f), "boxCollider"));
        return n;
    }

    /// <summary>Shows frame <paramref name="index"/> of the slot's side of the ground and hides the rest.</summary>
    public void ShowFrame(int index, bool underGround)
    {
        for (int i = 0; i < 4; i++)
        {
            objFrames[i].SetActive(!underGround && i == index);
            objFramesUG[i].SetActive(underGround && i == index);
        }
    }

    static readonly Color Plank = C(0xE2B27D), PlankDark = C(0xB98150), Rope = C(0xE8D3A8), Paper = C(0xFFF6E4);

    static VectorShape[] Frames(bool ug)
    {
        var r = new VectorShape[4];
        string key = ug ? "blank/ug" : "blank/above";
        for (int stage = 0; stage < 4; stage++)
        {
            var f = new List<ShapeFigure>();
            Hollow(f, ug, stage);
            if (stage == 0) Notice(f, ug);
            else Construction(f, stage, ug);
            r[stage] = Shape(key + stage, f);
        }
        return r;
    }

    /// <summary>The empty space: dim wood in the trunk, packed earth below the ground.</summary>
    static void Hollow(List<ShapeFigure> f, bool ug, int stage)
    {
        var back = ug ? C(0x7A5A44) : C(0x8E5E3E);
        var deep = ug ? C(0x4E3626) : C(0x5E3A26);
        if (stage == 3) { back = ug ? C(0xC9B29A) : C(0xF3DCC0); deep = ug ? C(0x9C8572) : C(0xD6A878); }
        f.Add(Box(-W, -0.45f, W * 2f, H + 0.45f, 0.5f, back, 0f).Radial(V(0f, 2.2f), 7f, Light(back, 0.1f), deep));
        if (stage == 3)
            for (int i = 1; i < 12; i++) f.Add(Rect(-W + i - 0.02f, 0f, 0.04f, H, Dark(back, 0.15f).WithAlpha(0.5f)));
        // The floor boards are there from the start.
        f.Add(Rect(-W, -0.45f, W * 2f, 0.45f, PlankDark).VGrad(-0.45f, Dark(PlankDark, 0.2f), 0f, Plank));
        // A dashed rim: the room is still to come.
        var dash = (stage == 3 ? C(0xFFE27A) : C(0xFFF6E4)).WithAlpha(stage == 3 ? 1f : 0.75f);
        float x0 = -W + 0.15f, x1 = W - 0.15f, y0 = 0.1f, y1 = H - 0.15f;
        for (float x = x0; x < x1 - 0.3f; x += 0.7f) { f.Add(Box(x, y1 - 0.06f, 0.4f, 0.12f, 0.06f, dash, 0f)); f.Add(Box(x, y0 - 0.06f, 0.4f, 0.12f, 0.06f, dash, 0f)); }
        for (float y = y0 + 0.3f; y < y1 - 0.3f; y += 0.7f) { f.Add(Box(x0 - 0.06f, y, 0.12f, 0.4f, 0.06f, dash, 0f)); f.Add(Box(x1 - 0.06f, y, 0.12f, 0.4f, 0.06f, dash, 0f)); }
        if (ug)
        {
            var rnd = new Scatter(71);
            for (int i = 0; i < 10; i++)
                f.Add(ShapeFigure.Ellipse(rnd.Range(-5.5f, 5.5f), rnd.Range(0.5f, 4.2f), rnd.Range(0.15f, 0.3f), rnd.Range(0.1f, 0.2f), Light(back, 0.2f).WithAlpha(0.6f)));
        }
    }

    /// <summary>The notice board hung in the middle, where the mission or the hint is written.</summary>
    static void Notice(List<ShapeFigure> f, bool ug)
    {
        float w = LabelSize.X * 0.5f + 0.25f, h = LabelSize.Y * 0.5f + 0.2f, cy = 2.3f;
        foreach (float s in new[] { -1f, 1f }) f.Add(Curve(Rope, 0.06f, V(s * (w - 0.5f), cy + h), V(s * 1.2f, H - 0.05f)));
        f.Add(Box(-w, cy - h - 0.06f, w * 2f, h * 2f, 0.3f, C(0x3A2418, 0.35f), 0f));
        f.Add(Box(-w, cy - h, w * 2f, h * 2f, 0.3f, ug ? C(0xB9A890) : C(0xD9A06A)).VGrad(cy - h, ug ? C(0x9C8E82) : C(0xB98150), cy + h, ug ? C(0xD2C6B6) : C(0xE6B27D)));
        f.Add(Box(-w + 0.16f, cy - h + 0.16f, w * 2f - 0.32f, h * 2f - 0.32f, 0.2f, Paper, Thin));
        foreach (float s in new[] { -1f, 1f }) f.Add(Oval(s * (w - 0.5f), cy + h - 0.28f, 0.08f, 0.08f, C(0xE4735A), 0.025f));
        // Leaves growing at the board's corner.
        f.Add(Clump(w - 0.2f, cy - h + 0.15f, 0.35f, 0.25f, C(0x8CCB5E), 4, 1f, Thin));
    }

    /// <summary>The three stages: wood piled up, scaffolding and half the walls, then the finished room with a ribbon.</summary>
    static void Construction(List<ShapeFigure> f, int stage, bool ug)
    {
        float reach = stage switch { 1 => 2.1f, 2 => 3.6f, _ => 5.1f };
        if (stage < 3)
        {
            // Scaffolding poles at the builders' reach with cross braces.
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (reach + 0.4f);
                f.Add(Rect(x - 0.07f, 0f, 0.14f, H - 0.2f, C(0xC48A5C)).WithStroke(Ink, 0.03f));
                f.Add(Curve(C(0xC48A5C), 0.08f, V(x, 0.6f), V(x - s * 1.2f, 2.4f)));
                f.Add(Curve(C(0xC48A5C), 0.08f, V(x, 2.6f), V(x - s * 1.2f, 4.2f)));
            }
            f.Add(Box(-reach - 0.6f, 2.35f, (reach + 0.6f) * 2f, 0.16f, 0.05f, Plank, Thin));
            // Wall planks already fitted between the poles.
            if (stage == 2)
                for (float x = -reach + 0.2f; x < reach - 0.4f; x += 0.62f)
                    f.Add(Box(x, 0.05f, 0.56f, 2.2f, 0.06f, C(0xEBC393), 0.03f));
            // A stack of planks and a bucket at the foot.
            for (int i = 0; i < 3; i++) f.Add(Box(-1.3f + i * 0.1f, i * 0.16f, 2.2f - i * 0.2f, 0.16f, 0.05f, i % 2 == 0 ? Plank : C(0xD09A64), Thin));
            f.Add(Box(1.4f, 0f, 0.55f, 0.55f, 0.12f, ug ? C(0x86C8F0) : C(0xE4735A), Thin));
            f.Add(Curve(Ink, 0.04f, V(1.45f, 0.55f), V(1.67f, 0.8f), V(1.9f, 0.55f)));
            // A hammer and a few nails.
            f.Add(Poly(C(0x8A6A4E), 0.03f, V(-2.6f, 0.05f), V(-1.8f, 0.05f), V(-1.8f, 0.14f), V(-2.6f, 0.14f)));
            f.Add(Box(-1.9f, 0f, 0.24f, 0.32f, 0.05f, C(0x9C9C9C), 0.03f));
        }
        else
        {
            // Finished: a ribbon across the top with a bow, and twinkles.
            f.Add(Curve(C(0xFF7E95), 0.16f, V(-W + 0.3f, H - 0.5f), V(0f, H - 0.95f), V(W - 0.3f, H - 0.5f)));
            f.Add(Heart(-0.35f, H - 0.85f, 0.3f, C(0xFF9FB5)));
            f.Add(Heart(0.35f, H - 0.85f, 0.3f, C(0xFF9FB5)));
            f.Add(Oval(0f, H - 0.85f, 0.16f, 0.16f, C(0xFF7E95)));
            foreach (var (x, y, r) in new[] { (-4.4f, 3.3f, 0.22f), (4.5f, 3.1f, 0.2f), (-3.2f, 1.2f, 0.15f), (3.4f, 1.4f, 0.16f) })
                f.Add(Twinkle(x, y, r, C(0xFFF3A8)));
            Notice(f, ug);
        }
    }
}
