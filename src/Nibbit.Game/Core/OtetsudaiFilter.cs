using System.Globalization;

namespace Nibbit.Game.Core;

/// <summary>One condition on the creatures sent on an errand.</summary>
public class OtetsudaiFilter
{
    /// <summary>Tried in this order; a prefix's position is its filter value.</summary>
    public static readonly string[] prefixes = { "MAXLEVEL_", "MINLEVEL_", "KIND_", "EVENT_", "PATTERN_", "RARITY_" };

    public GameParams.EnumOtetsudaiFilter filter;
    public string strVal = "";
    public int intVal;

    public OtetsudaiFilter() { }

    /// <summary>Reads a condition such as MINLEVEL_12 or KIND_HMS; any other text leaves the zero values.</summary>
    public OtetsudaiFilter(string term)
    {
        if (term == null) return;
        for (int i = 0; i < prefixes.Length; i++)
        {
            if (!term.StartsWith(prefixes[i], StringComparison.Ordinal)) continue;
            filter = (GameParams.EnumOtetsudaiFilter)i;
            strVal = term.Substring(prefixes[i].Length);
            intVal = int.TryParse(strVal, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
            return;
        }
    }
}
