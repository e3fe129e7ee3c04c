namespace Nibbit.Game.Core;

/// <summary>The creature types and the exponents of the adult growth curves.</summary>
public class GameDataNibbit
{
    public enum EnumDevelopType { Fast = 0, Normal = 1, Slow = 2 }

    static readonly string[] rarityPrefixes = { "N_", "R_", "SR_" };
    static readonly GameParams.EnumNibbitKind[] kinds = Enum.GetValues<GameParams.EnumNibbitKind>();

    public float valSoujuku;
    public float valTaiki;
    /// <summary>Creatures store their row index, so rows are only ever appended.</summary>
    public List<NibbitParams> listNibbit = new();

    /// <summary>0, 1 or 2 for the prefixes N_, R_ and SR_; -1 for any other text.</summary>
    public static int GetRarityFromId(string identifier)
    {
        for (int i = 0; i < rarityPrefixes.Length; i++)
            if (identifier.StartsWith(rarityPrefixes[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    public static GameParams.EnumNibbitKind GetKindTypeFromId(string identifier)
    {
        var parts = identifier.Split('_');
        if (parts.Length != 3) return GameParams.EnumNibbitKind.Error;
        // Names only, compared without case: numbers and comma lists are not member names.
        foreach (var kind in kinds)
            if (string.Equals(kind.ToString(), parts[1], StringComparison.OrdinalIgnoreCase)) return kind;
        return GameParams.EnumNibbitKind.Error;
    }

    public static GameParams.EnumJankenType GetJankenTypeFromId(string identifier)
    {
        var parts = identifier.Split('_');
        if (parts.Length != 3) return GameParams.EnumJankenType.Error;
        return parts[2] switch
        {
            "G" => GameParams.EnumJankenType.Gu,
            "C" => GameParams.EnumJankenType.Choki,
            "P" => GameParams.EnumJankenType.Pa,
            _ => GameParams.EnumJankenType.Error,
        };
    }
}
