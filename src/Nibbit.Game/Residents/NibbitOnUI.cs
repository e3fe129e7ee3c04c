/*
 * Shows a resident's figure on a button and ties whether it can be pressed to a three-way state.
 * Setup must run first: it builds the figure and picks the starting state, after which SetSelected
 * switches between selectable and selected. Both finish with UpdateButtonState, which carries the
 * state over to the button.
 */
using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>
/// A resident's figure as a button (the earlier errand screen's choice of creatures): selectable,
/// selected (already in a slot) or disabled (away on an errand); only a selectable one can be pressed.
/// </summary>
public sealed class NibbitOnUI : KitButton
{
    public enum EnumState { Selectable = 0, Selected = 1, Disable = 2 }

    public readonly UiNode objSkeleton;
    public int nibbitId = -1;
    /// <summary>
    /// Setting this from outside does not change the button until UpdateButtonState runs.
    /// </summary>
    public EnumState state;
    public SkeletonGraphic skeletonGraphic { get; private set; }

    public NibbitOnUI(string name) : base(name, KitButtonKind.Cell)
    {
        sizeDelta = new Vector2(200, 200);
        objSkeleton = content.AddChild(new UiNode("objSkeleton"));
        objSkeleton.Place(new Vector2(0.5f, 0), new Vector2(0, 30), Vector2.Zero);
    }

    public void Setup(int gid)
    {
        nibbitId = gid;
        CommonMethods.ClearChildren(objSkeleton);
        var gp = GameParams.instance;
        var record = gp.GetNibbitPersonalData(gid);
        var inHouse = TreeHouse.instance?.GetNibbitByIDNumber(gid);
        // Prefers the skeleton data of the figure living in the house, then data looked up from
        // the record, then the dummy, so an unknown number still gets a figure.
        var data = inHouse?.skeletonChara?.skeletonData
            ?? (record != null ? gp.gameDataResourceTable?.GetSkeletonDataAsset(record, false) : null)
            ?? SkeletonLibrary.Dummy;
        skeletonGraphic = objSkeleton.AddChild(new SkeletonGraphic(data, "Figure") { raycastTarget = false });
        skeletonGraphic.localScale = new Vector2(0.5f);
        if (record != null) skeletonGraphic.color = record.color;
        skeletonGraphic.player.SetSkinAndReset("look_normal_right");
        skeletonGraphic.state.SetAnimation(0, "wait", true);
        // A step of zero time applies the animation's first pose without moving it on.
        skeletonGraphic.player.Update(0);
        skeletonGraphic.ApplyAtOnce();
        state = record == null || House.TreeHouse.InOtestudai(record) ? EnumState.Disable : EnumState.Selectable;
        UpdateButtonState();
    }

    public void SetSelected(bool selected)
    {
        // A disabled figure ignores selection; only another Setup can free it.
        if (state != EnumState.Disable) state = selected ? EnumState.Selected : EnumState.Selectable;
        UpdateButtonState();
    }

    public void UpdateButtonState() => interactable = state == EnumState.Selectable;
}
