/*
 * Adds the interface icons, the shop pack templates and the title skeleton to the table. Icons are
 * made while filling, whereas a pack picture is built by PackPicture each time its template is
 * called.
 */
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art;

public static partial class ResourceCatalogue
{
    static partial void FillInterface(GameDataResourceTable table)
    {
        foreach (var name in UiIconNames.All())
            table.iconTable.Add(new IconData { name = name, sprite = UiIcons.ByName(name) });
        for (int i = 0; i < UiIconNames.Packs.Length; i++)
        {
            string name = UiIconNames.Packs[i];
            // Sizes count from 1, so the order of Packs decides which picture a name gets. Both
            // locals are declared inside the loop so that each lambda keeps its own pair;
            // capturing i would leave them all with its final value.
            int size = i + 1;
            table.iapItemTemplates.Add(new TemplateData { name = name, template = () => PackPicture(name, size) });
        }
        table.skeletonTable.Add(new SkeletonEntry { name = UiIconNames.TitleSkeleton, skeletonData = TitlePicture.Data });
    }

    /// <summary>A shop cell's pack picture: it fills the node it is put under.</summary>
    static UiNode PackPicture(string name, int size)
    {
        var node = new UiNode(name);
        node.Stretch();
        var image = node.AddChild(new Image("Picture") { shape = UiIcons.Pack(size), preserveAspect = true, raycastTarget = false });
        image.Stretch();
        return node;
    }
}
