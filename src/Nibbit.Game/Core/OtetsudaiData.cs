/*
 * Plain row of public fields with no logic; texts and the condition list start empty, not null,
 * and numbers start at zero.
 */
namespace Nibbit.Game.Core;

/// <summary>One errand of the master list.</summary>
public class OtetsudaiData
{
    public string identifier = "";
    public string eventId = "";
    public string name = "";
    public string description = "";
    /// <summary>The designer's form of the conditions; the rules read <see cref="listFilters"/>.</summary>
    public string filter = "";
    /// <summary>
    /// Holds the parsed conditions: "MINLEVEL_12" becomes filter value 1, strVal "12" and intVal
    /// 12. Nothing in this class fills it from the text.
    /// </summary>
    public List<OtetsudaiFilter> listFilters = new();
    public int level;
    public int rarity;
    public float valueGu;
    public float valueChoki;
    public float valuePa;
    public float timeInMinute;
    public int numNibbit;
    public float consumeLife;
    public float consumeMental;
    public int minLevel;
    public int limitedRarityFlag;
    public float exprience;
    /// <summary>
    /// Reward slots 0 to 2 and Sp each pair a probability with an item id and a count.
    /// </summary>
    public int rewardProbability0;
    public string rewardItemId0 = "";
    public int rewardItemNum0;
    public int rewardProbability1;
    public string rewardItemId1 = "";
    public int rewardItemNum1;
    public int rewardProbability2;
    public string rewardItemId2 = "";
    public int rewardItemNum2;
    public int rewardProbabilitySp;
    public string rewardItemIdSp = "";
    public int rewardItemNumSp;
}
