namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>The food put out in the garden and its left and right seat.</summary>
    public class PutGardenGohanData
    {
        public const int SEAT_NUM = 2;

        public string identifier = "";
        public long startTime;
        public EatingNibbitData[] nibbites = { new(), new() };
    }
}
