namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>An egg waiting to hatch; ready when bornTime + hatchTime (a duration) is reached.</summary>
    public class EggData
    {
        public string nibbitId = "";
        public EnumJankenType jankenType;
        public long bornTime;
        public long hatchTime;
    }
}
