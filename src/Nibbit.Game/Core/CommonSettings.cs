namespace Nibbit.Game.Core;

/// <summary>The game's tuning values.</summary>
public class CommonSettings
{
    public int initialCoin;
    public int initialDia;
    public int priceContinueOtetsudai;
    /// <summary>Seconds of waiting one jewel buys off.</summary>
    public int shrinkTimeByADia;
    public int spawnTimeInSecMin;
    public int spawnTimeInSecMax;
    public int spawnDummyNibbitTimeInSecMin;
    public int spawnDummyNibbitTimeInSecMax;
    public RarityTable probDummyNibbitRarity = new();
    public int probDummyNibbitBaby;
    /// <summary>Waterings needed per house level; its length is the top house level.</summary>
    public List<int> listTreeHouseLevel = new();
    /// <summary>Hours of the day, ascending, at which a watering becomes due.</summary>
    public List<int> listWateringTime = new();
    /// <summary>Indexed by the tier number of a group key.</summary>
    public List<RarityTable> listRarityTable = new();
    /// <summary>Minutes to hatch, by rarity.</summary>
    public List<int> hatchTimeTbl = new();
    /// <summary>Experience needed to leave each level, indexed by the current level.</summary>
    public List<float> levelUpTable = new();
    public int maxNibbitNum;
    public int maxNumFood;
    public int maxNumRoom;
    public List<int> recoverMental = new();
    public PresentItemData tutorialRedNuts = new();
    public List<PresentItemData> listRedNuts = new();
    public List<PresentItemData> listGoldNuts = new();
    /// <summary>Favourite item per species, by EnumNibbitKind.</summary>
    public List<string> listFavorite = new();
    public bool enableUnderground;
    public int rateBigSuccessCritical;
    public int rateBigSuccessAttackMiss;
    public int rateEffecttiveDamage;
    public int rateAdviceRecover;
    public int versionTermsOfService;
}
