/*
 * Gives the game rules their shared named values; some are reached by arithmetic or a cast, such
 * as an egg's hand cast from a random integer, so the numbers matter as well as the names.
 */
namespace Nibbit.Game.Core;

public partial class GameParams
{
    public enum EnumRarity { Normal = 0, Rare = 1, SuperRare = 2, SSRare = 3, SSSRare = 4, SSSSRare = 5, Max = 6 }

    public enum EnumJankenType { Gu = 0, Choki = 1, Pa = 2, Error = 3 }

    /// <summary>
    /// GetTypeFromId returns Coin plus the index of the matching prefix, so Coin, Gohan and Room
    /// must stay consecutive and in idPrefixes order.
    /// </summary>
    public enum EnumItemType { None = 0, Coin = 1, Gohan = 2, Room = 3, NotForSale = 4 }

    public enum EnumRoomEffectTarget { HMS = 0, USG = 1, DGU = 2, NZM = 3, RIS = 4, MMG = 5, KPB = 6, BEV = 7, YAS = 8, None = 9 }

    public enum EnumRoomEffectType { None = 0, Attack = 1, Wisdom = 2 }

    /// <summary>The nine species; Max, Error, All and Assigned are markers for filters and parsers.</summary>
    public enum EnumNibbitKind { HMS = 0, USG = 1, DGU = 2, NZM = 3, RIS = 4, MMG = 5, KPB = 6, BEV = 7, YAS = 8, Max = 9, Error = 10, All = 11, Assigned = 12 }

    public enum EnumOtetsudaiFilter { MAXLEVEL = 0, MINLEVEL = 1, KIND = 2, EVENT = 3, PATTERN = 4, RARITY = 5, MAX = 6 }
}
