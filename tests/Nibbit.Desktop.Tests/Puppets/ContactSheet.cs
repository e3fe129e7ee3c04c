using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Desktop.Tests.Puppets;

/// <summary>Lays posed puppets out on a grid over a cream card and saves the picture.</summary>
internal sealed class ContactSheet
{
    private readonly VectorShape sheet = new();
    private readonly float cell;
    private int maxCol, maxRow;

    public ContactSheet(float cell) { this.cell = cell; }

    public static string Folder => Path.Combine(FindRoot(), "artifacts", "puppets");

    /// <summary>Poses <paramref name="data"/> with skin and animation at a time and places it in a grid cell (feet at the cell's lower middle).</summary>
    public Skeleton Place(SkeletonData data, int col, int row, string skin = null, string animation = null, float time = 0f, bool mirror = false, float scale = 1f, float lift = 0f)
    {
        var sk = Pose(data, skin, animation, time, mirror);
        var at = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(col * cell + cell * 0.5f, -row * cell - cell * 0.85f + lift);
        Put(sk, at, col, row);
        return sk;
    }

    /// <summary>A skeleton in the pose of <paramref name="animation"/> at <paramref name="time"/>, world transforms updated.</summary>
    public static Skeleton Pose(SkeletonData data, string skin = null, string animation = null, float time = 0f, bool mirror = false)
    {
        var sk = new Skeleton(data);
        if (skin != null) sk.SetSkin(skin);
        sk.SetSlotsToSetupPose();
        if (mirror) sk.scaleX = -1f;
        if (animation != null)
        {
            var state = new AnimationState(data);
            var e = state.SetAnimation(0, animation, true);
            e.trackTime = time;
            state.Apply(sk);
        }
        sk.UpdateWorldTransform();
        return sk;
    }

    /// <summary>Draws a posed skeleton through <paramref name="at"/> (sheet units), counting cell (col, row) as used.</summary>
    public void Put(Skeleton sk, Matrix3x2 at, int col, int row)
    {
        PuppetSnapshot.Bake(sk, at, sheet);
        maxCol = Math.Max(maxCol, col);
        maxRow = Math.Max(maxRow, row);
    }

    /// <summary>Where the lower middle of cell (col, row) is, in sheet units.</summary>
    public Vector2 Foot(int col, int row) => new(col * cell + cell * 0.5f, -row * cell - cell * 0.85f);

    public void Save(string name, float pixelsPerUnit)
    {
        float w = (maxCol + 1) * cell, h = (maxRow + 1) * cell;
        var card = new VectorShape();
        card.Add(ShapeFigure.RoundRect(0, -h, w, h, 0.1f, Color.FromRgb(0xFFF7EA)));
        for (int c = 0; c <= maxCol; c++)
            for (int r = 0; r <= maxRow; r++)
                card.Add(ShapeFigure.RoundRect(c * cell + 0.04f, -r * cell - cell + 0.04f, cell - 0.08f, cell - 0.08f, 0.08f, Color.FromRgb(0xFCEBD5)));
        card.figures.AddRange(sheet.figures);
        card.bounds = new RectF(0, -h, w, h);
        ShapeRasterizer.SavePng(card, pixelsPerUnit, Path.Combine(Folder, name + ".png"));
    }

    private static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "NibbitTreehouse.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
