namespace Nibbit.Game.House;

// The nut kind is stored in the player record, so it is declared apart from the nut object itself.
public partial class TreeHouseNuts
{
    public enum EnumType { None = 0, Red = 1, Gold = 2 }
}
