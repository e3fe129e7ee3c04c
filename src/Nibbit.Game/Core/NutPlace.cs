using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Core;

/// <summary>
/// A nut place on the tree as the record knows it: the kind of nut it holds. The record stores the
/// kinds (<c>listNuts</c>), so the kind is declared here; the nut on the tree, <c>TreeHouseNuts</c>,
/// is one of these and is where the game names the kind (<c>TreeHouseNuts.EnumType</c>).
/// </summary>
public abstract class NutPlace : Node
{
    public enum EnumType { None = 0, Red = 1, Gold = 2 }

    protected NutPlace(string name) : base(name) { }
}
