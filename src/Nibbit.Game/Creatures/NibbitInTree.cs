using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;

namespace Nibbit.Game.Creatures;

/// <summary>
/// One creature object in the tree house. For now it carries only the record it wraps, which is what
/// the errand rules read; the creature's behaviour is filled in by the creature screens.
/// </summary>
public partial class NibbitInTree : Node
{
    public GameParams.NibbitPersonalData personalData;
}
