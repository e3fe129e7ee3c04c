using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Builds the room templates: one per room look. The pictures and puppets of a look are made once and
/// shared by every copy; a copy is a fresh node tree (<see cref="RoomArt"/>) over them.
/// </summary>
public static class RoomTemplates
{
    const float W = WorldLayout.RoomHalfWidth, H = WorldLayout.RoomHeight;
    /// <summary>A creature's size on a floor; the node a player rides carries it.</summary>
    public const float RiderScale = 0.7f;
    /// <summary>Centre of the play equipment on the side away from the up-stairs.</summary>
    public const float GimmickX = 3.05f;
    /// <summary>How far from the food a creature stands to eat it, on either side.</summary>
    public const float EatOffset = 0.9f;

    /// <summary>The pictures and puppets of one look, built once.</summary>
    sealed class Parts
    {
        public RoomTheme theme;
        public VectorShape wall, mid, front;
        /// <summary>The windows as seen above and below the ground (null when the room has none).</summary>
        public VectorShape windowAbove, windowBelow;
        public VectorShape stairsLeft, stairsRight, hatchLeft, hatchRight;
        public SkeletonData gimmickBack, gimmickFront;
        public Gimmicks.Anchors anchors;
    }

    static readonly Dictionary<string, Parts> built = new();
    static VectorShape[] frames;

    /// <summary>A template that builds a fresh copy of the room each time it is called.</summary>
    public static Func<Node> Template(RoomTheme theme) => () => Build(MakeCached(theme));

    /// <summary>The room's shop picture: the room as it stands on an even slot, flattened into one shape.</summary>
    public static VectorShape Icon(RoomTheme theme)
    {
        var p = MakeCached(theme);
        var icon = new VectorShape { cacheKey = "room/" + theme.graphicId + "/icon" };
        void Put(VectorShape s, Matrix3x2 m) { foreach (var fig in s.figures) icon.Add(PuppetSnapshot.Transform(fig, m, Color.White)); }
        Put(p.wall, Matrix3x2.Identity);
        if (p.windowAbove != null) Put(p.windowAbove, Matrix3x2.Identity);
        Put(p.stairsRight, Matrix3x2.Identity);
        Put(p.hatchLeft, Matrix3x2.Identity);
        foreach (var data in new[] { p.gimmickBack, p.gimmickFront })
        {
            var sk = new Skeleton(data);
            sk.UpdateWorldTransform();
            PuppetSnapshot.Bake(sk, Matrix3x2.CreateTranslation(-GimmickX, 0f), icon);
        }
        Put(p.mid, Matrix3x2.Identity);
        Put(p.front, Matrix3x2.Identity);
        Put(Frames()[RoomArt.FrameNormal], Matrix3x2.Identity);
        icon.ComputeBounds();
        return icon;
    }

    public static RoomArt Build(string graphicId) => Build(MakeCached(RoomTheme.Find(graphicId) ?? throw new ArgumentException("no room look " + graphicId)));

    // The content is read on a worker while the window's thread may build rooms: both caches are filled under a lock.
    static Parts MakeCached(RoomTheme t)
    {
        lock (built)
        {
            if (!built.TryGetValue(t.graphicId, out var p)) built[t.graphicId] = p = Make(t);
            return p;
        }
    }

    static Parts Make(RoomTheme t)
    {
        var p = new Parts { theme = t };
        var back = new List<ShapeFigure>();
        var mid = new List<ShapeFigure>();
        var front = new List<ShapeFigure>();
        Wall(t, back);
        bool anyEnd = false;
        int endIndex = 0;
        var above = new List<ShapeFigure>();
        var below = new List<ShapeFigure>();
        foreach (var prop in t.props)
        {
            if (RoomProps.IsWindow(prop))
            {
                RoomProps.Draw(prop, t, above, mid, 0f);
                RoomProps.BurrowWindow(below, t);
                continue;
            }
            var place = RoomProps.PlaceOf(prop);
            if (place != RoomProps.Place.End) { RoomProps.Draw(prop, t, back, mid, 0f); continue; }
            anyEnd = true;
            // The first end prop stands at the left end, the second at the right; one alone stands at both.
            bool alone = t.props.Count(q => RoomProps.PlaceOf(q) == RoomProps.Place.End) == 1;
            if (alone || endIndex == 0) RoomProps.Draw(prop, t, back, mid, -1f);
            if (alone || endIndex == 1) RoomProps.Draw(prop, t, back, mid, 1f);
            endIndex++;
        }
        if (!anyEnd) { RoomProps.Draw("plant", t, back, mid, -1f); RoomProps.Draw("plant", t, back, mid, 1f); }
        Front(t, front);
        string key = "room/" + t.graphicId;
        p.wall = Shape(key + "/wall", back);
        p.mid = Shape(key + "/mid", mid);
        p.front = Shape(key + "/front", front);
        if (above.Count > 0)
        {
            p.windowAbove = Shape(key + "/window", above);
            p.windowBelow = Shape(key + "/window_ug", below);
        }
        p.stairsRight = Stairs(t, 1f, key);
        p.stairsLeft = Stairs(t, -1f, key);
        p.hatchLeft = Hatch(t, -1f, key);
        p.hatchRight = Hatch(t, 1f, key);
        (p.gimmickBack, p.gimmickFront, p.anchors) = Gimmicks.Build(t);
        return p;
    }

    static RoomArt Build(Parts p)
    {
        var t = p.theme;
        var room = new RoomArt(t.graphicId)
        {
            graphicId = t.graphicId,
            needSlowDown = t.mechanism == GimmickMechanism.Wheel,
            gimicNibbitKind = t.kind,
            gimicMotionName = t.motion,
            gimicDuration = t.duration,
        };
        Add(room, "wall", p.wall, GameParams.ROOM_PRIORITY_BG);
        if (p.windowAbove != null)
        {
            var side = room.AddChild(new GroundSide());
            Add(side, "window", p.windowAbove, GameParams.ROOM_PRIORITY_BG + 1);
            Add(side, "window_ug", p.windowBelow, GameParams.ROOM_PRIORITY_BG + 1);
            side.above = side.GetChild(0);
            side.below = side.GetChild(1);
            side.Apply();
        }
        Add(room, "furniture", p.mid, GameParams.ROOM_PRIORITY_MID);
        Add(room, "front", p.front, GameParams.ROOM_PRIORITY_FG);
        room.frame = room.AddChild(new ShapeRenderer("frame") { sortingOrder = GameParams.ROOM_PRIORITY_FG + 1 });
        var f = Frames();
        for (int i = 0; i < 4; i++) room.frameSprites[i] = f[i];
        room.frame.shape = f[0];

        // Odd slots: up-stairs on the left, the equipment on the right, the arrival from below at the right end.
        var left = room.AddChild(new Node("left"));
        Add(left, "stairs", p.stairsLeft, GameParams.ROOM_PRIORITY_BG + 2);
        Add(left, "hatch", p.hatchRight, GameParams.ROOM_PRIORITY_BG + 1);
        Gimmick(room, left, p, GimmickX, room.specialPositionsL);
        var right = room.AddChild(new Node("right"));
        Add(right, "stairs", p.stairsRight, GameParams.ROOM_PRIORITY_BG + 2);
        Add(right, "hatch", p.hatchLeft, GameParams.ROOM_PRIORITY_BG + 1);
        Gimmick(room, right, p, -GimmickX, room.specialPositionsR);
        room.leftObjects.Add(left);
        room.rightObjects.Add(right);
        // Facing while playing (1 faces left, -1 right): towards the room's middle, which is left of the
        // equipment on a Left floor and right of it on a Right floor.
        room.listGimicMoveScale.Add(new Vector2(1f, 1f));
        room.listGimicMoveScale.Add(new Vector2(-1f, 1f));

        room.posLLim = room.AddChild(new Node("posLLim") { localPosition = new Vector2(-WorldLayout.WalkLimitX, 0f) });
        room.posRLim = room.AddChild(new Node("posRLim") { localPosition = new Vector2(WorldLayout.WalkLimitX, 0f) });
        room.posLStairs = room.AddChild(new Node("posLStairs") { localPosition = new Vector2(-WorldLayout.StairsX, 0f) });
        room.posRStairs = room.AddChild(new Node("posRStairs") { localPosition = new Vector2(WorldLayout.StairsX, 0f) });
        room.posLEatRoom = room.AddChild(new Node("posLEatRoom") { localPosition = new Vector2(-EatOffset, 0f) });
        room.posREatRoom = room.AddChild(new Node("posREatRoom") { localPosition = new Vector2(EatOffset, 0f) });
        room.boxCollider = room.AddChild(new BoxCollider2D(new Vector2(W * 2f, H), new Vector2(0f, H * 0.5f), "boxCollider"));
        room.foodPlace = room.AddChild(new Node("food") { localPosition = new Vector2(0f, 0f) });
        room.foodCollider = room.foodPlace.AddChild(new BoxCollider2D(new Vector2(1.9f, 1.5f), new Vector2(0f, 0.65f), "boxCollider"));
        room.spriteFood = room.foodPlace.AddChild(new SpriteRenderer("spriteFood") { sortingOrder = GameParams.ROOM_PRIORITY_FOOD, localPosition = new Vector2(0f, 0.42f), localScale = new Vector2(0.85f, 0.85f) });
        room.timeBoard = room.foodPlace.AddChild(new ShapeRenderer("objTimeBoard", GardenArt.TimeBoard()) { sortingOrder = GameParams.ROOM_PRIORITY_FOOD + 1, localPosition = new Vector2(0f, 1.6f), localScale = new Vector2(0.8f, 0.8f) });
        // The food place shows its picture and board only while food lies there.
        room.timeBoard.SetActive(false);
        room.ShowSide(4);
        return room;
    }

    static void Gimmick(RoomArt room, Node side, Parts p, float x, List<Node> anchors)
    {
        var backPart = side.AddChild(new SkeletonAnimation(p.gimmickBack, "gimic_back") { sortingOrder = GameParams.ROOM_PRIORITY_BG + 3, localPosition = new Vector2(x, 0f) });
        var frontPart = side.AddChild(new SkeletonAnimation(p.gimmickFront, "gimic_front") { sortingOrder = GameParams.NIBBIT_SORT_GIMIC + 1, localPosition = new Vector2(x, 0f) });
        room.gimicAnimations.Add(backPart);
        room.gimicAnimations.Add(frontPart);
        // Anchor 0: where a creature stands to look up at the equipment, on the room's middle side of it.
        var look = room.AddChild(new Node(side.name + "_look") { localPosition = new Vector2(x - MathF.Sign(x) * p.anchors.lookOffset, 0f) });
        // Its x scale is the facing: towards the equipment.
        look.localScale = new Vector2(x > 0 ? -1f : 1f, 1f);
        // Anchor 1: the seat the creature rides; it follows the equipment's rider bone.
        var ride = room.AddChild(new Node(side.name + "_ride") { localPosition = new Vector2(x, p.anchors.riderY), localScale = new Vector2(RiderScale, RiderScale) });
        ride.AddChild(new BoneFollower(backPart, Gimmicks.RiderBone));
        anchors.Add(look);
        anchors.Add(ride);
    }

    static void Add(Node parent, string name, VectorShape shape, int order) =>
        parent.AddChild(new ShapeRenderer(name, shape) { sortingOrder = order });

    // ---- the pictures ------------------------------------------------------------------

    static void Wall(RoomTheme t, List<ShapeFigure> f)
    {
        f.Add(Rect(-W, 0f, W * 2f, H, t.wall).VGrad(0f, Mix(t.wall, t.wallLow, 0.35f), H, Light(t.wall, 0.1f)));
        Pattern(t, f);
        // Wainscot along the floor, the soft shadow under the ceiling and in the corners.
        f.Add(Rect(-W, 0f, W * 2f, 0.95f, t.wallLow).VGrad(0f, Dark(t.wallLow, 0.12f), 0.95f, t.wallLow));
        f.Add(Rect(-W, 0.92f, W * 2f, 0.1f, t.trim));
        f.Add(Rect(-W, H - 0.55f, W * 2f, 0.55f, t.wall).VGrad(H - 0.55f, t.wall.WithAlpha(0f), H, Dark(t.wall, 0.35f).WithAlpha(0.6f)));
        foreach (float s in new[] { -1f, 1f })
            f.Add(Rect(s > 0 ? W - 0.5f : -W, 0f, 0.5f, H, t.wall).WithGradient(new Gradient
            {
                start = V(s * W, 0f), end = V(s * (W - 0.5f), 0f),
                colors = new[] { Dark(t.wall, 0.4f).WithAlpha(0.55f), t.wall.WithAlpha(0f) },
            }));
        // Warm lamplight pooled in the middle of the room.
        f.Add(ShapeFigure.Ellipse(0f, 2.2f, 5.2f, 2.6f, C(0xFFF3D0, 0f)).Radial(V(0f, 2.2f), 5.2f, C(0xFFF6DA, 0.35f), C(0xFFF6DA, 0f)));
        // The floor: planks with a lighter top edge.
        f.Add(Rect(-W, -0.45f, W * 2f, 0.45f, t.floor).VGrad(-0.45f, Dark(t.floor, 0.25f), 0f, t.floor));
        f.Add(Rect(-W, -0.06f, W * 2f, 0.08f, Light(t.floor, 0.3f)));
        for (int i = 1; i < 8; i++) f.Add(Rect(-W + i * 1.5f - 0.02f, -0.45f, 0.04f, 0.39f, Dark(t.floor, 0.3f)));
    }

    static void Pattern(RoomTheme t, List<ShapeFigure> f)
    {
        var ink = Dark(t.wall, 0.12f).WithAlpha(0.5f);
        var light = Light(t.wall, 0.35f).WithAlpha(0.7f);
        switch (t.pattern)
        {
            case WallPattern.Planks:
                for (int i = 0; i < 12; i++) f.Add(Rect(-W + i * 1f - 0.02f, 0.95f, 0.04f, H - 0.95f, ink));
                break;
            case WallPattern.Stripes:
                for (int i = 0; i < 12; i++) f.Add(Rect(-W + i * 1f + 0.05f, 0.95f, 0.45f, H - 0.95f, light));
                break;
            case WallPattern.Dots:
                for (int r = 0; r < 4; r++)
                    for (int i = 0; i < 12; i++) f.Add(ShapeFigure.Ellipse(-W + 0.5f + i + (r % 2) * 0.5f, 1.5f + r * 0.8f, 0.1f, 0.1f, light));
                break;
            case WallPattern.Clover:
                for (int r = 0; r < 3; r++)
                    for (int i = 0; i < 6; i++)
                    {
                        float x = -W + 1f + i * 2f + (r % 2), y = 1.6f + r * 1.05f;
                        for (int k = 0; k < 3; k++) f.Add(Heart(x + MathF.Cos(k * 2.1f) * 0.1f, y + MathF.Sin(k * 2.1f) * 0.1f, 0.1f, light, 0f));
                    }
                break;
            case WallPattern.Checks:
                for (int r = 0; r < 4; r++)
                    for (int i = 0; i < 12; i++)
                        if ((i + r) % 2 == 0) f.Add(Rect(-W + i, 0.95f + r * 0.9f, 1f, 0.9f, light));
                break;
            case WallPattern.Stars:
                var rnd = new Scatter(9);
                for (int i = 0; i < 30; i++) f.Add(ShapeFigure.Ellipse(rnd.Range(-W, W), rnd.Range(1f, H), 0.03f, 0.03f, C(0xFFFFFF, 0.8f)));
                break;
            case WallPattern.Stone:
                var sr = new Scatter(13);
                for (int r = 0; r < 4; r++)
                    for (int i = 0; i < 7; i++)
                    {
                        float x = -W + 0.9f + i * 1.75f + (r % 2) * 0.8f + sr.Range(-0.2f, 0.2f), y = 1.4f + r * 0.85f;
                        f.Add(ShapeFigure.Ellipse(x, y, 0.7f, 0.34f, Light(t.wall, 0.12f)).WithStroke(Dark(t.wall, 0.2f), 0.035f));
                    }
                break;
            case WallPattern.Tiles:
                for (int i = 0; i < 13; i++) f.Add(Rect(-W + i - 0.015f, 0.95f, 0.03f, 2.2f, C(0xFFFFFF, 0.8f)));
                for (int r = 0; r < 3; r++) f.Add(Rect(-W, 1.7f + r * 0.75f, W * 2f, 0.03f, C(0xFFFFFF, 0.8f)));
                break;
            case WallPattern.Drops:
                for (int r = 0; r < 3; r++)
                    for (int i = 0; i < 8; i++)
                    {
                        float x = -W + 0.8f + i * 1.5f + (r % 2) * 0.75f, y = 1.6f + r * 1f;
                        f.Add(Blob(light, 0f, V(x, y + 0.2f), V(x + 0.12f, y - 0.05f), V(x, y - 0.15f), V(x - 0.12f, y - 0.05f)));
                    }
                break;
        }
    }

    /// <summary>Posts at the two sides of the room, in front of everything inside.</summary>
    static void Front(RoomTheme t, List<ShapeFigure> f)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            f.Add(Box(s > 0 ? W - 0.28f : -W, -0.1f, 0.28f, H + 0.1f, 0.08f, t.trim, Thin).HBand(s > 0 ? W - 0.28f : -W, s > 0 ? W : -W + 0.28f, Dark(t.trim, 0.25f), Light(t.trim, 0.15f)));
            if (t.deluxe)
            {
                f.Add(Star(s * (W - 0.14f), H - 0.35f, 0.2f, C(0xFFD34D)));
                f.Add(Star(s * (W - 0.14f), 0.45f, 0.16f, C(0xFFD34D)));
            }
        }
    }

    /// <summary>
    /// The up-stairs: a steep ship ladder from the stairs' foot to the next floor's walking-line end, one
    /// tread for each of the climbing rig's steps, with a hand rail on the room's side.
    /// </summary>
    static VectorShape Stairs(RoomTheme t, float s, string key)
    {
        var f = new List<ShapeFigure>();
        float x0 = s * WorldLayout.StairsX, x1 = s * WorldLayout.WalkLimitX, rise = WorldLayout.FloorSpacing;
        const int steps = 8;
        var wood = Mix(t.floor, C(0xD9A06A), 0.55f);
        Vector2 At(float u) => V(x0 + (x1 - x0) * u, rise * u);
        float cut = H / rise;
        // The opening in the ceiling the stairs climb into.
        f.Add(Rect(Math.Min(At(cut).X - s * 0.5f, At(cut).X + s * 0.9f), H - 0.14f, 1.4f, 0.14f, C(0x3A2418, 0.75f)));
        // Two stringers, the back one darker, and the treads between them.
        foreach (var (dx, c) in new[] { (s * 0.55f, Dark(wood, 0.3f)), (0f, Dark(wood, 0.12f)) })
        {
            var a = At(0f) + V(dx, 0f);
            var b = At(cut) + V(dx, 0f);
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, -(b.X - a.X))) * 0.09f;
            f.Add(Poly(c, Thin, a - n, b - n, b + n, a + n));
        }
        for (int i = 1; i < steps; i++)
        {
            var p = At((float)i / steps);
            if (p.Y > H - 0.2f) break;
            float xa = p.X - s * 0.05f, xb = p.X + s * 0.62f;
            f.Add(Box(Math.Min(xa, xb), p.Y - 0.12f, MathF.Abs(xb - xa), 0.14f, 0.05f, wood, Thin).VGrad(p.Y - 0.12f, Dark(wood, 0.1f), p.Y + 0.02f, Light(wood, 0.25f)));
        }
        // The hand rail on the room's side, on two posts.
        var r0 = At(0f) + V(-s * 0.2f, 1.05f);
        var r1 = At(cut) + V(-s * 0.2f, 1.05f);
        f.Add(Curve(t.trim, 0.08f, r0, r1));
        f.Add(Rect(r0.X - 0.03f, 0f, 0.06f, 1.05f, t.trim));
        f.Add(ShapeFigure.Ellipse(r0.X, r0.Y, 0.08f, 0.08f, t.accent).WithStroke(Ink, 0.025f));
        return Shape(key + (s > 0 ? "/stairs_r" : "/stairs_l"), f);
    }

    /// <summary>The opening in the floor where the stairs from the room below arrive.</summary>
    static VectorShape Hatch(RoomTheme t, float s, string key)
    {
        float x = s * (WorldLayout.WalkLimitX - 0.1f);
        return Shape(key + (s > 0 ? "/hatch_r" : "/hatch_l"),
            Rect(x - 0.75f, -0.45f, 1.5f, 0.47f, C(0x3A2418)).VGrad(-0.45f, C(0x1E120C), 0f, C(0x5A3A28)),
            Rect(x - 0.8f, -0.02f, 1.6f, 0.06f, Light(t.floor, 0.3f)));
    }

    /// <summary>Frame pictures: normal and selected, above and below the ground.</summary>
    public static VectorShape[] Frames()
    {
        // Published only when whole: another thread never sees the array with pictures still missing.
        if (Volatile.Read(ref frames) is { } made) return made;
        lock (built)
        {
            if (frames != null) return frames;
            var f = new VectorShape[4];
            f[RoomArt.FrameNormal] = Frame("room/frame", C(0xA8703F), C(0xD9A06A), false);
            f[RoomArt.FrameNormalUnder] = Frame("room/frame_ug", C(0x6B5446), C(0x9C8572), false);
            f[RoomArt.FrameSelected] = Frame("room/frame_sel", C(0xF2A93B), C(0xFFE27A), true);
            f[RoomArt.FrameSelectedUnder] = Frame("room/frame_sel_ug", C(0xF2A93B), C(0xFFE27A), true);
            Volatile.Write(ref frames, f);
            return f;
        }
    }

    /// <summary>A rim around the room's inside: four rounded bars, and for a selected room a glow and twinkles.</summary>
    public static VectorShape Frame(string key, Color dark, Color light, bool selected)
    {
        float x0 = -W - 0.25f, x1 = W + 0.25f, y0 = -0.45f, y1 = H + 0.05f, b = selected ? 0.34f : 0.24f;
        var f = new List<ShapeFigure>();
        if (selected)
            foreach (var (x, y, w, h) in new[] { (x0 - 0.2f, y0 - 0.2f, x1 - x0 + 0.4f, b + 0.4f), (x0 - 0.2f, y1 - b - 0.2f, x1 - x0 + 0.4f, b + 0.4f), (x0 - 0.2f, y0 - 0.2f, b + 0.4f, y1 - y0 + 0.4f), (x1 - b - 0.2f, y0 - 0.2f, b + 0.4f, y1 - y0 + 0.4f) })
                f.Add(ShapeFigure.RoundRect(x, y, w, h, 0.3f, C(0xFFF1A0, 0.45f)));
        f.Add(Box(x0, y0, x1 - x0, b, b * 0.5f, light).VGrad(y0, dark, y0 + b, light));
        f.Add(Box(x0, y1 - b, x1 - x0, b, b * 0.5f, light).VGrad(y1 - b, dark, y1, light));
        f.Add(Box(x0, y0, b, y1 - y0, b * 0.5f, light).HBand(x0, x0 + b, dark, light));
        f.Add(Box(x1 - b, y0, b, y1 - y0, b * 0.5f, light).HBand(x1 - b, x1, dark, light));
        foreach (var (x, y) in new[] { (x0 + b * 0.5f, y0 + b * 0.5f), (x1 - b * 0.5f, y0 + b * 0.5f), (x0 + b * 0.5f, y1 - b * 0.5f), (x1 - b * 0.5f, y1 - b * 0.5f) })
            f.Add(selected ? Star(x, y, 0.32f, C(0xFFF3A8), Thin) : Oval(x, y, 0.11f, 0.11f, dark, Thin));
        return Shape(key, f);
    }
}
