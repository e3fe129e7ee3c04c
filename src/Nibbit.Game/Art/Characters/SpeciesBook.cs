/*
 * Holds the fixed table of species looks and finds an entry by name. Each entry gives body
 * proportions, part shapes and an everyday coat, which MakeCoat (imported from SpeciesLook) builds
 * from plain RGB numbers. Code that has a kind number can index All directly, while code that has
 * a name goes through Find.
 */
using static Nibbit.Game.Art.Characters.SpeciesLook;

namespace Nibbit.Game.Art.Characters;

/// <summary>The nine species, by creature-kind index (hamster 0 ... porcupine 8).</summary>
internal static class SpeciesBook
{
    /// <summary>
    /// An entry's position must equal its kind, so new species go at the end and existing ones keep
    /// their places. The array is readonly but its entries are not: they are shared objects, and a
    /// field changed on one is seen by everyone who reads it.
    /// </summary>
    public static readonly SpeciesLook[] All =
    {
        new()
        {
            // Fields left out keep their defaults: flags are false and eyeScale is 1. MakeCoat
            // takes main, light and dark, then an optional pink and mark. Without a mark it uses
            // the dark colour, so the mark here is 0xD98B45.
            kind = 0, code = "HMS", shortName = "hamu", body = BodyForm.Round, bodyRx = 0.47f, bodyRy = 0.41f, headR = 0.37f,
            ears = EarForm.Tiny, earSize = 0.1f, tail = TailForm.Nub, snout = SnoutForm.Button, cheeks = true,
            coat = MakeCoat("classic", 0xF5B76B, 0xFFF3DF, 0xD98B45),
        },
        new()
        {
            kind = 1, code = "USG", shortName = "usag", body = BodyForm.Round, bodyRx = 0.43f, bodyRy = 0.37f, headR = 0.34f,
            ears = EarForm.Long, earSize = 0.4f, tail = TailForm.Cotton, snout = SnoutForm.Button,
            coat = MakeCoat("classic", 0xFFFBF6, 0xFFFFFF, 0xE4D6CF, 0xF7A8B8),
        },
        new()
        {
            kind = 2, code = "DGU", shortName = "degu", body = BodyForm.Long, bodyRx = 0.5f, bodyRy = 0.31f, headR = 0.3f,
            ears = EarForm.Round, earSize = 0.12f, tail = TailForm.Tufted, snout = SnoutForm.Pointy,
            coat = MakeCoat("classic", 0xC9A27A, 0xF3E4CC, 0x8A6647),
        },
        new()
        {
            kind = 3, code = "NZM", shortName = "nezu", body = BodyForm.Round, bodyRx = 0.4f, bodyRy = 0.32f, headR = 0.31f,
            ears = EarForm.Big, earSize = 0.21f, tail = TailForm.Thin, snout = SnoutForm.Pointy,
            coat = MakeCoat("classic", 0xC3BEC4, 0xF4F2F5, 0x8F8893),
        },
        new()
        {
            kind = 4, code = "RIS", shortName = "risu", body = BodyForm.Round, bodyRx = 0.38f, bodyRy = 0.34f, headR = 0.32f,
            ears = EarForm.Tufted, earSize = 0.14f, tail = TailForm.Bushy, snout = SnoutForm.Button,
            coat = MakeCoat("classic", 0xE39A5E, 0xFFF0DC, 0xB8693A),
        },
        new()
        {
            kind = 5, code = "MMG", shortName = "momo", body = BodyForm.Round, bodyRx = 0.4f, bodyRy = 0.35f, headR = 0.34f,
            ears = EarForm.Round, earSize = 0.11f, tail = TailForm.Flat, snout = SnoutForm.Button, membrane = true, eyeScale = 1.45f,
            coat = MakeCoat("classic", 0xB9A896, 0xFFFBF4, 0x86725F),
        },
        new()
        {
            kind = 6, code = "KPB", shortName = "kapi", body = BodyForm.Boxy, bodyRx = 0.5f, bodyRy = 0.33f, headR = 0.31f,
            ears = EarForm.Tiny, earSize = 0.075f, tail = TailForm.None, snout = SnoutForm.Blunt,
            coat = MakeCoat("classic", 0xC08D5E, 0xD9AF84, 0x8E6441),
        },
        new()
        {
            kind = 7, code = "BEV", shortName = "biba", body = BodyForm.Round, bodyRx = 0.45f, bodyRy = 0.39f, headR = 0.33f,
            ears = EarForm.Tiny, earSize = 0.085f, tail = TailForm.Paddle, snout = SnoutForm.Blunt, teeth = true,
            coat = MakeCoat("classic", 0xA77452, 0xE6C29C, 0x6E4A34),
        },
        new()
        {
            kind = 8, code = "YAS", shortName = "yama", body = BodyForm.Round, bodyRx = 0.44f, bodyRy = 0.36f, headR = 0.3f,
            ears = EarForm.Tiny, earSize = 0.08f, tail = TailForm.None, snout = SnoutForm.Pointy, quills = true,
            coat = MakeCoat("classic", 0x9A7B68, 0xF0DDC8, 0x5E4739, mark: 0xF3E6D2),
        },
    };

    /// <summary>The species whose short name ("risu") or code ("RIS") is given, or null.</summary>
    public static SpeciesLook Find(string shortOrCode)
    {
        // Compares whole names, ignoring case and independent of the system language. "risu",
        // "RIS" and "ris" all lead to kind 4, while a part such as "ri" matches nothing. The first
        // match wins, so short names and codes must stay distinct across the table. A null
        // argument matches no entry.
        foreach (var s in All)
            if (string.Equals(s.shortName, shortOrCode, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(s.code, shortOrCode, StringComparison.OrdinalIgnoreCase)) return s;
        // An unknown name is not an error here, so callers must be ready for null.
        return null;
    }
}
