using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Errands;

/// <summary>The creatures' figures on the errand screens, made one way: skeleton, skin, animation, scale.</summary>
public static class ErrandFigures
{
    /// <summary>
    /// A creature's figure under <paramref name="parent"/>, its feet at <paramref name="at"/> from the parent's
    /// bottom centre; a negative x scale mirrors it. The baby form while a baby (or when forced).
    /// </summary>
    public static SkeletonGraphic Add(UiNode parent, string name, GameParams.NibbitPersonalData record, bool forceBaby,
        string skin, string animation, Vector2 scale, Vector2 at)
    {
        var table = GameParams.instance?.gameDataResourceTable;
        var data = table?.GetSkeletonDataAsset(record, forceBaby) ?? table?.skeletonDataDummy ?? SkeletonLibrary.Dummy;
        var figure = parent.AddChild(new SkeletonGraphic(data, name) { raycastTarget = false });
        figure.Place(new Vector2(0.5f, 0), at, Vector2.Zero);
        figure.player.SetSkinAndReset(skin);
        figure.state.SetAnimation(0, animation, true);
        figure.localScale = scale;
        figure.ApplyAtOnce();
        return figure;
    }

    /// <summary>
    /// Gives an effect its skeleton from the resource table: screens are built before the game state has its
    /// table, so they take it when they are first shown.
    /// </summary>
    public static void Ensure(SkeletonGraphic graphic, string skeletonName)
    {
        var data = GameParams.instance?.gameDataResourceTable?.GetSkeletonDataAsset(skeletonName);
        if (data != null && graphic.skeletonData != data) graphic.Initialize(data);
    }
}
