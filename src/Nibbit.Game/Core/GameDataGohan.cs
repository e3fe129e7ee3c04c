namespace Nibbit.Game.Core;

/// <summary>The foods, in shop and gift order, and the words of the creature group keys.</summary>
public class GameDataGohan
{
    public const string prefixGroup = "GRP";
    public const string kindGroupAll = "ALL";
    public const string kindGroupBaby = "BABY";
    public const string kindGroupAdult = "ADULT";

    public List<GohanData> listGohan = new();
}
