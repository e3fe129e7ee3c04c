namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>A garden visitor booked while the game was away.</summary>
    public class ReservedNibbitData
    {
        public string nibbitId = "";
        public int level;
        public long startTime;
        public long endTime;
    }
}
