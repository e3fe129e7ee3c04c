using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The invisible rig that carries a creature between floors: bone "chara_pos" walks up or down one
/// flight of the left or right stairs, and the two walking-area animations whose lengths set the
/// walking speeds (a creature crosses four half-widths of its walking line in one length).
/// </summary>
public static class FloorMoveRig
{
    public const string Name = "floor_move";
    public const string Bone = "chara_pos";

    /// <summary>Where the stairs are on a floor, in the floor's space; the room art and the tree's floor spacing decide these.</summary>
    public sealed class Geometry
    {
        /// <summary>x of the walking line's right end (the left end is its mirror).</summary>
        public float limitX = 5f;
        /// <summary>x of the foot of the right up-stairs (the left stairs are its mirror).</summary>
        public float stairsX = 3f;
        /// <summary>Height of the walking line.</summary>
        public float lineY;
        /// <summary>Rise from one floor's walking line to the next one's.</summary>
        public float floorSpacing = 4f;
        /// <summary>x of the garden walking line's right end.</summary>
        public float gardenLimitX = 13f;
        /// <summary>Walking speeds of an adult, units per second.</summary>
        public float roomSpeed = 1.2f, gardenSpeed = 1.6f;
        /// <summary>Seconds a flight of stairs takes an adult.</summary>
        public float stairsSeconds = 4f;
        /// <summary>Size of a creature on a floor (the character's floor size).</summary>
        public float size = 0.7f;
        public int steps = 8;
    }

    public static SkeletonData Build(Geometry g = null)
    {
        g ??= new Geometry();
        var b = new SkeletonBuilder(Name).Bone("root", null).Bone(Bone, "root", 0f, g.lineY, scaleX: g.size, scaleY: g.size);
        Patrol(b, "walk_area_room", g.limitX, g.limitX * 4f / g.roomSpeed);
        Patrol(b, "walk_area_garden", g.gardenLimitX, g.gardenLimitX * 4f / g.gardenSpeed);
        // Up-stairs climb from the stairs foot to the entry end of the floor above; down-stairs the reverse.
        // The character faces the way it goes: a right-facing creature is mirrored (negative x scale).
        Flight(b, "R_StairsUp_motion", g, g.stairsX, 0f, g.limitX, g.floorSpacing, faceRight: true);
        Flight(b, "R_StairsDown_motion", g, g.limitX, g.floorSpacing, g.stairsX, 0f, faceRight: false);
        Flight(b, "L_StairsUp_motion", g, -g.stairsX, 0f, -g.limitX, g.floorSpacing, faceRight: false);
        Flight(b, "L_StairsDown_motion", g, -g.limitX, g.floorSpacing, -g.stairsX, 0f, faceRight: true);
        return b.Build();
    }

    private static void Patrol(SkeletonBuilder b, string name, float limit, float length)
    {
        float q = length * 0.25f;
        b.Animation(name, length).Translate(Bone, CurveKind.Linear, (0f, 0f, 0f), (q, limit, 0f), (2f * q, 0f, 0f), (3f * q, -limit, 0f), (length, 0f, 0f));
    }

    /// <summary>A flight climbed step by step, with a little hop on every step.</summary>
    private static void Flight(SkeletonBuilder b, string name, Geometry g, float x0, float y0, float x1, float y1, bool faceRight)
    {
        int n = g.steps;
        var keys = new (float, float, float)[n * 2 + 1];
        float dt = g.stairsSeconds / n;
        for (int i = 0; i < n; i++)
        {
            float u0 = (float)i / n, um = (i + 0.5f) / n;
            keys[i * 2] = (i * dt, x0 + (x1 - x0) * u0, y0 + (y1 - y0) * u0);
            keys[i * 2 + 1] = ((i + 0.5f) * dt, x0 + (x1 - x0) * um, y0 + (y1 - y0) * um + 0.12f);
        }
        keys[n * 2] = (g.stairsSeconds, x1, y1);
        float sx = faceRight ? -1f : 1f;
        b.Animation(name, g.stairsSeconds)
            .Translate(Bone, CurveKind.Smooth, keys)
            .Scale(Bone, CurveKind.Stepped, (0f, sx, 1f), (g.stairsSeconds, sx, 1f));
    }
}
