/*
 * Draws the tree house diorama and the icon table flat, without running the game, and saves each
 * result as a picture. A diorama test builds a new diorama, sets its level, eggs or floors, and
 * passes it to View, which places the parallax layers and flattens the nodes into one shape for
 * Flatten.Save. The icon sheet skips the diorama and lays out its figures itself. The tests assert
 * nothing themselves, so the saved pictures are their result.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Art;
using Nibbit.Game.Art.World;

namespace Nibbit.Desktop.Tests.WorldArt;

/// <summary>Pictures of the world art for a person to look at, saved under artifacts/world.</summary>
/// <remarks>
/// The diorama's nodes queue their destruction with the one scene manager, which the frame loops of
/// the "gpu" tests flush; sharing their collection keeps the two from running at the same time.
/// </remarks>
[Collection("gpu")]
public class WorldSheetTests
{
    static readonly Nibbit.Game.Core.GameDataResourceTable table = ResourceCatalogue.Build();
    static readonly Color Sky = Color.FromRgb(0xB8E2F5);

    static VectorShape View(TreeHouseDiorama d, RectF view)
    {
        // With no camera to follow, each layer gets its offset once, from the centre of the view.
        // A view centred on (0, 13) puts a layer of share 0.5 at 6.5 above its base position.
        foreach (var p in new List<Parallax>(Collect<Parallax>(d))) { p.camera = null; p.world = null; p.localPosition = p.basePosition + view.center * p.share; }
        return Flatten.Scene(d, view, Sky);
    }

    static IEnumerable<T> Collect<T>(Node n) where T : class
    {
        var list = new List<T>();
        n.CollectInChildren(list);
        return list;
    }

    /// <summary>
    /// Level 2 is drawn by Garden_at_phone_size.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Tree_at_each_level(int level)
    {
        var d = new TreeHouseDiorama(table, null);
        d.SetLevel(level);
        var shape = View(d, new RectF(-17f, -23f, 34f, 72f));
        Flatten.Save(shape, "tree_level" + level, 18f);
    }

    [Theory]
    [InlineData(TreeHouseDiorama.FloorLook.Empty)]
    [InlineData(TreeHouseDiorama.FloorLook.Stage1)]
    [InlineData(TreeHouseDiorama.FloorLook.Stage2)]
    [InlineData(TreeHouseDiorama.FloorLook.Stage3)]
    public void Blank_floors(TreeHouseDiorama.FloorLook look)
    {
        var d = new TreeHouseDiorama(table, null);
        d.SetFloors(look);
        Flatten.Save(View(d, new RectF(-8f, -6f, 16f, 14f)), "blank_" + look, 40f);
    }

    [Fact]
    public void Garden_at_phone_size()
    {
        var d = new TreeHouseDiorama(table, null);
        d.SetLevel(2);
        d.SetEggs(3);
        // A 9:16 view around the garden, as the main scene opens, at 540 x 960.
        Flatten.Save(View(d, new RectF(-8f, -6f, 16f, 16f * 16f / 9f)), "garden_540", 540f / 16f);
    }

    [Fact]
    public void Every_room()
    {
        int n = RoomTheme.Themes.Length;
        // Ten rooms to a page, and the last page may be part full: 25 themes would give pages 0, 1
        // and 2, starting at rooms 0, 10 and 20.
        for (int page = 0; page * 10 < n; page++)
        {
            var d = new TreeHouseDiorama(table, null);
            d.SetFloors(TreeHouseDiorama.FloorLook.Rooms, page * 10);
            Flatten.Save(View(d, new RectF(-8f, -20f, 16f, 52f)), "rooms_" + page, 30f);
        }
    }

    [Fact]
    public void Pictures_sheet()
    {
        var names = table.iconTable.Select(e => e.name).Where(s => s.StartsWith("ICON_FOOD") || s.StartsWith("ICON_NUTS") || s.StartsWith("ICON_WATER") || s.StartsWith("ICON_EGG") || s.StartsWith("ICON_GARDEN") || s.StartsWith("ICON_TIME") || s.StartsWith("ICON_ROOM")).ToList();
        const int cols = 8;
        float cell = 1.6f;
        var sheet = new VectorShape();
        // Rounds up, so 17 names take (17 + 7) / 8 = 3 rows.
        int rows = (names.Count + cols - 1) / cols;
        sheet.Add(ShapeFigure.RoundRect(0, -rows * cell, cols * cell, rows * cell, 0, Color.FromRgb(0xFFF7EA)));
        for (int i = 0; i < names.Count; i++)
        {
            var icon = table.GetIcon(names[i]);
            var b = icon.bounds;
            float scale = (cell * 0.8f) / MathF.Max(b.width, b.height);
            // Rows run downwards from y = 0: icon 9 is in column 1, row 1, with its centre at
            // (2.4, -2.4).
            float cx = (i % cols) * cell + cell / 2, cy = -(i / cols) * cell - cell / 2;
            sheet.Add(ShapeFigure.RoundRect(cx - cell * 0.47f, cy - cell * 0.47f, cell * 0.94f, cell * 0.94f, 0.1f, Color.FromRgb(0xFCEBD5)));
            // The order matters: the icon's centre goes to the origin first, so that scaling does
            // not shift it, and then to the middle of its cell.
            var m = Matrix3x2.CreateTranslation(-b.center) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(cx, cy);
            foreach (var f in icon.figures) sheet.Add(Nibbit.Engine.Puppets.PuppetSnapshot.Transform(f, m, Color.White));
        }
        sheet.bounds = new RectF(0, -rows * cell, cols * cell, rows * cell);
        Flatten.Save(sheet, "pictures", 90f);
    }
}
