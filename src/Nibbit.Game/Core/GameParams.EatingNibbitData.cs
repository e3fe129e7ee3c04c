namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>One seat at the garden food; free when absent or when startTime is 0.</summary>
    public class EatingNibbitData
    {
        public NibbitPersonalData nibbit = new();
        public long startTime;
    }
}
