using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;

namespace Nibbit.Desktop.Tests.WorldArt;

/// <summary>
/// Draws a node tree the way the world pass does (every shown shape, sprite and puppet, by sorting
/// order) into one vector shape, cut to a view rectangle, and saves it: a still picture of a scene
/// without a window.
/// </summary>
internal static class Flatten
{
    /// <summary>artifacts/world, made when missing (a fresh checkout has none until a picture is saved).</summary>
    public static string Folder => Directory.CreateDirectory(Path.Combine(FindRoot(), "artifacts", "world")).FullName;

    public static VectorShape Scene(Node root, RectF view, Color background)
    {
        var items = new List<(int order, int index, VectorShape shape, Matrix3x2 m, Skeleton sk)>();
        void Walk(Node n)
        {
            if (!n.activeSelf) return;
            switch (n)
            {
                case ShapeRenderer s when s.enabled && s.shape != null: items.Add((s.sortingOrder, items.Count, s.shape, n.localToWorldMatrix, null)); break;
                case SpriteRenderer s when s.enabled && s.sprite?.shape != null: items.Add((s.sortingOrder, items.Count, s.sprite.shape, n.localToWorldMatrix, null)); break;
                case SkeletonAnimation a when a.enabled:
                    a.ApplyAtOnce();
                    items.Add((a.sortingOrder, items.Count, null, n.localToWorldMatrix, a.skeleton));
                    break;
            }
            foreach (var c in n.children) Walk(c);
        }
        Walk(root);
        items.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        var outShape = new VectorShape();
        outShape.Add(ShapeFigure.RoundRect(view.x, view.y, view.width, view.height, 0f, background));
        foreach (var it in items)
        {
            if (it.sk != null) { PuppetSnapshot.Bake(it.sk, it.m, outShape); continue; }
            foreach (var f in it.shape.figures) outShape.Add(PuppetSnapshot.Transform(f, it.m, Color.White));
        }
        outShape.bounds = view;
        return outShape;
    }

    public static void Save(VectorShape shape, string name, float pixelsPerUnit) =>
        ShapeRasterizer.SavePng(shape, pixelsPerUnit, Path.Combine(Folder, name + ".png"));

    static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "NibbitTreehouse.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
