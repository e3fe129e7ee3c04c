namespace Nibbit.Game.Core;

/// <summary>One food of the master list.</summary>
public class GohanData
{
    public string identifier = "";
    public string name = "";
    public string description = "";
    public int rarity;
    public string priceItemId = "";
    public int price;
    public float recoverValue;
    public float timeInMinute;
    public float eatTimeBaby;
    public float eatTimeAdult;
    public int eatLevelBaby;
    /// <summary>Indexed by rarity + 3 x species.</summary>
    public List<int> eatLevelAdults = new();
    /// <summary>Each entry: a draw key, one space, a whole percent.</summary>
    public List<string> ListAttractions = new();
}
