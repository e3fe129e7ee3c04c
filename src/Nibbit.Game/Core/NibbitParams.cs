/*
 * Plain row of public fields with no logic. Texts start as empty strings, and numbers and
 * enumerations start at zero, so a partly filled row holds no null text unless null is assigned.
 */
namespace Nibbit.Game.Core;

/// <summary>One creature type of the master list.</summary>
public class NibbitParams
{
    public string identifier = "";
    public string graphicId = "";
    public string patternId = "";
    public string eventId = "";
    public string name = "";
    public string description = "";
    public int rarity;
    public int index;
    public GameParams.EnumNibbitKind kindType;
    public GameDataNibbit.EnumDevelopType developType;
    public float interval;
    public float babyInterval;
    public float wisdom;
    public float minBabyPower;
    public float minBabyLife;
    public float maxBabyPower;
    public float maxBabyLife;
    public float minPower;
    public float minLife;
    public float maxPower;
    public float maxLife;
    /// <summary>
    /// Three pairs of item id and count, numbered 0 to 2; an unfilled pair reads as an empty id
    /// with count 0.
    /// </summary>
    public string scoutItemId0 = "";
    public int scoutItemNum0;
    public string scoutItemId1 = "";
    public int scoutItemNum1;
    public string scoutItemId2 = "";
    public int scoutItemNum2;
}
