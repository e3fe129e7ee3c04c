using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// Which coat a pattern name gives a species. The six special patterns ("RAINBOW", "FLOWER", "DOT",
/// "EMERALD", "SAPPHIRE", "RUBY") look special on every species; any other name ("NORMAL") is the
/// species' everyday coat.
/// </summary>
public static class CoatBook
{
    public static readonly string[] SpecialPatterns = { "RAINBOW", "FLOWER", "DOT", "EMERALD", "SAPPHIRE", "RUBY" };

    public static bool IsSpecial(string patternId) =>
        patternId != null && Array.IndexOf(SpecialPatterns, patternId.ToUpperInvariant()) >= 0;

    public static Coat For(int kind, string patternId)
    {
        var basic = SpeciesBook.All[kind].coat;
        return patternId?.ToUpperInvariant() switch
        {
            "RAINBOW" => Gemlike(basic, "rainbow", 0xFFFFFF, 0xFFFFFF, 0xC9B8E8, 0xFF9EC7, CoatPattern.Rainbow),
            "FLOWER" => basic.With("flower", CoatPattern.Flowers, Color.FromRgb(0xFF8FB1), true),
            "DOT" => basic.With("dot", CoatPattern.Dots, Pen.Tint(basic.dark, 0.15f), true),
            "EMERALD" => Gemlike(basic, "emerald", 0x9EDFC0, 0xE6F8EF, 0x4FA883, 0x1FB87E, CoatPattern.Gem),
            "SAPPHIRE" => Gemlike(basic, "sapphire", 0xA9C6F2, 0xEAF1FD, 0x5C86C9, 0x3569D6, CoatPattern.Gem),
            "RUBY" => Gemlike(basic, "ruby", 0xF5AAB8, 0xFDE8EC, 0xC9607A, 0xE0305A, CoatPattern.Gem),
            _ => basic,
        };
    }

    private static Coat Gemlike(Coat basic, string name, uint main, uint light, uint dark, uint mark, CoatPattern pattern) => new()
    {
        name = name, main = Color.FromRgb(main), light = Color.FromRgb(light), dark = Color.FromRgb(dark), pink = basic.pink,
        pattern = pattern, mark = Color.FromRgb(mark), special = true,
    };
}
