using Nibbit.Game.Core;
using Nibbit.Game.Residents;

namespace Nibbit.Game.House;

public partial class FoodCtrl
{
    /// <summary>
    /// What a food place needs of the tree house: the residents (for meals eaten while the game was
    /// closed), the garden eaters it starts and ends, and the eat-time labels over the two garden places.
    /// </summary>
    public interface IHouse
    {
        IReadOnlyList<NibbitInTree> residents { get; }

        /// <summary>Every garden creature eating on that side stops at the end of its bite.</summary>
        void EndGohan(TreeHouse.EnumDirection dir);

        void ShowEatTimeRemain(TreeHouse.EnumDirection dir, bool show);

        void SetEatTimeRemain(TreeHouse.EnumDirection dir, long remain);

        /// <summary>Shows a creature already eating at that side's place (after a restart or a booked visit).</summary>
        void CreateEatingNibbit(TreeHouse.EnumDirection dir, GameParams.NibbitPersonalData data, string gohanId);
    }
}
