namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>The food lying on one floor; empty identifier and time 0 when none.</summary>
    public class PutGohanData
    {
        public string identifier = "";
        public long startTime;
    }
}
