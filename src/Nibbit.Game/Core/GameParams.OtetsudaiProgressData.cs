/*
 * Holds the saved state of one errand as an entry of PlayerData.listOtetsudaiProgress, without
 * logic of its own; both lists start empty, not null.
 */
namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>An errand under way and its party.</summary>
    public class OtetsudaiProgressData
    {
        public string identifier = "";
        public long startTime;
        public List<int> nibbitIds = new();
        public List<float> nibbitDamages = new();
        public int continueCount;
        public float valueGu;
        public float valueChoki;
        public float valuePa;
    }
}
