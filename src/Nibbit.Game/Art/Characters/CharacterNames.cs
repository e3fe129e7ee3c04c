namespace Nibbit.Game.Art.Characters;

/// <summary>
/// How character puppets are named: babies "ba_1_{species}_0001", adults "ad_1_{species}_{coat}" with
/// the coat in lower case ("ad_1_risu_ruby"); "ad_1_{species}_0001" and "ad_1_{species}_normal" are the
/// everyday adult the builders are drawn from. The species part is the short name ("hamu", "usag" ...).
/// </summary>
public static class CharacterNames
{
    public const string Everyday = "normal";
    private const string Builder = "0001";

    /// <summary>Every coat an adult can wear, the everyday one first.</summary>
    public static IEnumerable<string> Coats => new[] { Everyday }.Concat(CoatBook.SpecialPatterns.Select(p => p.ToLowerInvariant()));

    public static string Baby(int kind) => $"ba_1_{SpeciesBook.All[kind].shortName}_0001";

    public static string Adult(int kind, string coat) => $"ad_1_{SpeciesBook.All[kind].shortName}_{coat.ToLowerInvariant()}";

    public static string BuilderAdult(int kind) => Adult(kind, Builder);
}
