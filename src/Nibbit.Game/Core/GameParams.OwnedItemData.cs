namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>How many of one currency, food or room the player holds.</summary>
    public class OwnedItemData
    {
        public string identifier = "";
        public int num;
    }
}
