/*
 * Lays out one labelled cell for each name in UiIconNames on a paper sheet whose height grows with
 * the number of rows.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Dev;

/// <summary>The icon page of the kit scene: every interface picture with its name.</summary>
public static class DevUiKitIcons
{
    public const int Columns = 6;

    public static void Build(UiNode page)
    {
        var names = UiIconNames.All().ToList();
        float cellW = 1000f / Columns, cellH = 205;
        var paper = page.AddChild(UiKit.Frame("Sheet", KitLook.Paper));
        // Integer division rounded up, so a part-filled last row still gets its height: 13 names
        // give (13 + 5) / 6 = 3 rows.
        int rows = (names.Count + Columns - 1) / Columns;
        paper.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1040, rows * cellH + 30), new Vector2(0.5f, 1));
        for (int i = 0; i < names.Count; i++)
        {
            // Both count from the sheet's top-left corner, with y growing downwards, hence the
            // minus signs in Place. Icon 8 falls in column 2 of row 1, at x ≈ 353 and y = 220.
            float x = 20 + (i % Columns) * cellW, y = 15 + (i / Columns) * cellH;
            var icon = paper.AddChild(new Image(names[i]) { shape = UiIcons.ByName(names[i]), preserveAspect = true, raycastTarget = false });
            icon.Place(new Vector2(0, 1), new Vector2(x + 20, -y - 10), new Vector2(cellW - 40, 130), new Vector2(0, 1));
            var label = paper.AddChild(UiKit.Label("lbl" + names[i], names[i].Replace("ICON_", ""), 22, TextAlignment.MiddleCenter));
            label.wrap = false;
            label.Place(new Vector2(0, 1), new Vector2(x, -y - 148), new Vector2(cellW, 40), new Vector2(0, 1));
        }
    }
}
