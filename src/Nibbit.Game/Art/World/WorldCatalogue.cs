using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Registers the world's art in the resource table: the two tree skeletons and the watering can, one
/// room template per room look, and the pictures (foods and carried foods, room icons, nuts, eggs,
/// the watering button and gauge, the garden's sign, boards and mats).
/// </summary>
public static class WorldCatalogue
{
    public const string GardenSign = "ICON_GARDEN_SIGN", TimeBoard = "ICON_TIME_BOARD", FoodMat = "ICON_GARDEN_FOODMAT", EatingSpot = "ICON_GARDEN_EATSPOT";

    public static void Fill(GameDataResourceTable table)
    {
        Skeleton(table, TreeArt.TreeName, TreeArt.BuildBack());
        Skeleton(table, TreeArt.TreePrevName, TreeArt.BuildFront());
        Skeleton(table, WateringArt.CanName, WateringArt.BuildCan());
        foreach (var theme in RoomTheme.Themes)
        {
            table.roomTemplates.Add(new TemplateData { name = theme.graphicId, template = RoomTemplates.Template(theme) });
            Icon(table, "ICON_" + theme.roomId, RoomTemplates.Icon(theme));
        }
        foreach (var id in FoodArt.Identifiers)
        {
            var picture = FoodArt.Picture(id);
            Icon(table, "ICON_" + id, picture);
            Icon(table, "ICON_" + id + "_TK", FoodArt.Carried(id, picture));
        }
        Icon(table, WateringArt.NutRed, WateringArt.Nut(false));
        Icon(table, WateringArt.NutGold, WateringArt.Nut(true));
        Icon(table, WateringArt.ButtonEnable, WateringArt.Button(true));
        Icon(table, WateringArt.ButtonDisable, WateringArt.Button(false));
        Icon(table, WateringArt.Gauge, WateringArt.GaugeBar());
        Icon(table, WateringArt.GaugeBase, WateringArt.GaugeFrame());
        for (int r = 0; r < EggArt.Names.Length; r++) Icon(table, EggArt.Names[r], EggArt.Picture(r));
        Icon(table, GardenSign, GardenArt.FoodSign());
        Icon(table, TimeBoard, GardenArt.TimeBoard());
        Icon(table, FoodMat, GardenArt.FoodMat());
        Icon(table, EatingSpot, GardenArt.EatingSpot());
    }

    static void Skeleton(GameDataResourceTable table, string name, SkeletonData data) =>
        table.skeletonTable.Add(new SkeletonEntry { name = name, skeletonData = data });

    static void Icon(GameDataResourceTable table, string name, VectorShape shape) =>
        table.iconTable.Add(new IconData { name = name, sprite = shape });
}
