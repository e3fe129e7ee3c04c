using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Shows one of two children by the side of the ground its room stands on: the room's height is taken
/// in the space of the scene's outermost object that holds it (the scrolling world), so scrolling does
/// not change it and a room below the garden shows the view of the soil.
/// </summary>
public sealed class GroundSide : Node
{
    public Node above, below;
    int shown = -1;

    public GroundSide() : base("GroundSide") { }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        Node outer = this;
        while (outer.parent != null && outer.parent is not Scene) outer = outer.parent;
        float y = LocalToAncestorMatrix(outer).Translation.Y;
        int side = y < 0f ? 1 : 0;
        if (side == shown) return;
        shown = side;
        above?.SetActive(side == 0);
        below?.SetActive(side == 1);
    }
}
