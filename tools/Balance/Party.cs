using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Tools.Balance;

/// <summary>
/// Builds the parties an errand is measured with: creatures the errand accepts, at a given level, of
/// the types that beat its work (each member takes the type beating the work least covered so far),
/// the species rotating from run to run so every allowed species takes its turn.
/// </summary>
public sealed class Party
{
    readonly GameParams gameParams;
    readonly OtetsudaiData errand;
    readonly List<int> candidateRows;

    public Party(GameParams gameParams, OtetsudaiData errand)
    {
        this.gameParams = gameParams;
        this.errand = errand;
        var rows = gameParams.gameDataNibbit.listNibbit;
        candidateRows = Enumerable.Range(0, rows.Count).Where(i => AcceptsRow(rows[i])).ToList();
        // Plain coats when the errand takes them; the rarer ones only when it asks for them.
        int lowest = candidateRows.Count == 0 ? 0 : candidateRows.Min(i => rows[i].rarity);
        candidateRows.RemoveAll(i => rows[i].rarity != lowest);
    }

    /// <summary>The errand accepts some creature of the master list (level bounds aside).</summary>
    public bool Exists => candidateRows.Count > 0;

    /// <summary>The types of the members: each beats the type with the most work not yet covered.</summary>
    public static List<EnumJankenType> RecommendedTypes(OtetsudaiData errand)
    {
        float[] work = { errand.valueGu, errand.valueChoki, errand.valuePa };
        float total = work.Sum();
        var left = work.Select(w => w / total * errand.numNibbit).ToArray();
        var types = new List<EnumJankenType>();
        for (int i = 0; i < errand.numNibbit; i++)
        {
            int target = Array.IndexOf(left, left.Max());
            left[target] -= 1;
            types.Add((EnumJankenType)((target + 2) % 3));
        }
        return types;
    }

    /// <summary>The type that loses to the errand's main work: the party a careless player sends.</summary>
    public static List<EnumJankenType> WrongTypes(OtetsudaiData errand) =>
        RecommendedTypes(errand).Select(t => (EnumJankenType)(((int)t + 2) % 3)).ToList();

    /// <summary>The members of run <paramref name="run"/>, numbered 0 up, with full life and mood.</summary>
    public List<NibbitPersonalData> Members(int run, int level, List<EnumJankenType> types)
    {
        var rows = gameParams.gameDataNibbit.listNibbit;
        var members = new List<NibbitPersonalData>();
        for (int i = 0; i < types.Count; i++)
        {
            // Rotate over the allowed species; within a species take the row of the member's type letter.
            var kinds = candidateRows.Select(r => rows[r].kindType).Distinct().ToList();
            var kind = kinds[(run + i) % kinds.Count];
            string letter = "GCP".Substring((int)types[i], 1);
            int index = candidateRows.Where(r => rows[r].kindType == kind)
                .OrderBy(r => rows[r].identifier.EndsWith("_" + letter) ? 0 : 1).First();
            var creature = gameParams.CreateNibbit(index, level);
            creature.idNumber = i;
            creature.jankenType = types[i];
            creature.bornHere = true;
            members.Add(creature);
        }
        return members;
    }

    /// <summary>
    /// The tutorial's visitor, drawn as the tutorial draws it: from the first food's first attraction,
    /// made a paper type. It goes alone on the tutorial's errand.
    /// </summary>
    public static List<NibbitPersonalData> TutorialVisitor(GameParams gameParams)
    {
        string key = gameParams.gameDataGohan.listGohan[0].ListAttractions[0].Split(' ')[0];
        int index = gameParams.GetNibbitByFood(key, out int level);
        var visitor = gameParams.CreateNibbit(index, level);
        visitor.idNumber = 0;
        visitor.jankenType = EnumJankenType.Pa;
        return new List<NibbitPersonalData> { visitor };
    }

    bool AcceptsRow(NibbitParams row)
    {
        var probe = new NibbitPersonalData { level = Math.Max(1, errand.level), baseTypeIndex = gameParams.gameDataNibbit.listNibbit.IndexOf(row), baseTypeId = row.identifier };
        return OtetsudaiList2.IsEnable(probe, errand);
    }
}
