using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Ui;

/// <summary>The title picture: the tree house at dawn with a Nibbit and the game's name.</summary>
public static class TitlePicture
{
    static SkeletonData data;

    public static SkeletonData Data => data ??= Build();

    static SkeletonData Build()
    {
        var b = new SkeletonBuilder(UiIconNames.TitleSkeleton);
        b.Bone("root", null);
        b.Animation("animation", 9f);
        return b.Build();
    }
}
