/*
 * Moves this node to the tree house's cursor position on each update, and leaves it in place while
 * no tree house exists.
 */
using Nibbit.Engine.Scenes;

namespace Nibbit.Game.House;

/// <summary>Follows the pointer in the world.</summary>
public class CursorSpriteMask : Node
{
    public CursorSpriteMask(string name = nameof(CursorSpriteMask)) : base(name) { }

    protected override void Update()
    {
        var th = TreeHouse.instance;
        if (th == null) return;
        var p = th.GetCursorPos();
        position = new System.Numerics.Vector2(p.X, p.Y);
    }
}
