/*
 * Collects, as lines of text, the places where the loaded master tables break a rule the game
 * relies on. Check is the way in: it puts the tables into a temporary game state and runs one pass
 * per table. The tutorial pass follows only when those found nothing, because it indexes and
 * parses entries without testing them again. The passes share one problem list and carry on after
 * a fault, so a single run can report many. Food attractions and errand rewards may hold draw
 * keys, which DrawKeyFault judges with the help of DrawPool and DrawableRarities.
 */
using System.Globalization;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Content;

/// <summary>
/// Everything the game's code takes for granted about the master tables, and what the first session
/// needs to be playable. Each problem is one line naming the row and what is wrong with it.
/// </summary>
public sealed class ContentValidator
{
    const string Coin = "MONEY_COIN", Jewel = "MONEY_JEWEL";
    /// <summary>
    /// SpeciesCount bounds the enum values accepted as species and sizes the per-species tables: 9
    /// favourites, and 9 x 3 = 27 adult eat levels per food. TopLevel is the last level, so a table
    /// indexed by level needs 31 entries.
    /// </summary>
    const int SpeciesCount = 9, TopLevel = 30;
    static readonly string[] RarityPrefixes = { "N", "R", "SR" };
    static readonly string[] TypeLetters = { "G", "C", "P" };
    /// <summary>Runs of the tutorial's errand: the visitor must come back with its egg every time.</summary>
    const int TutorialRuns = 2000;
    /// <summary>
    /// Numbers are turned to text and back with this culture, so that the machine's regional
    /// settings cannot change a comparison or a parsed tier.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    readonly MasterData m;
    readonly ResourceNames names;
    readonly List<string> problems = new();

    ContentValidator(GameContent content)
    {
        m = content.master;
        names = content.names;
    }

    CommonSettings Settings => m.commonSettings;
    List<NibbitParams> Creatures => m.gameDataNibbit.listNibbit;
    List<GohanData> Foods => m.gameDataGohan.listGohan;
    List<RoomData> Rooms => m.gameDataRoom.listRoom;
    List<OtetsudaiData> Errands => m.gameDataOtetsudai.listOtetsudai;

    /// <summary>
    /// The problems of the tables. The game's own rules (eligibility, draws, the errand run) answer on a
    /// live game state holding the tables.
    /// </summary>
    public static List<string> Check(GameContent content)
    {
        var v = new ContentValidator(content);
        // The scope must exist before the tables are assigned and must outlast the passes, since
        // the game's own methods read the live state. It is disposed when Check returns or throws.
        using var scope = new GameStateScope();
        content.master.AssignTo(scope.gameParams);
        v.CheckCreatures();
        v.CheckFoods();
        v.CheckErrands();
        v.CheckRooms();
        v.CheckJewelPacks();
        v.CheckSettings();
        // The tutorial pass takes the first room, food and errand, the first attraction and the
        // hatch times without guarding against missing ones. An empty problem list is what
        // guarantees they exist, so a fault in an earlier pass hides tutorial faults until it is
        // mended.
        if (v.problems.Count == 0) v.CheckTutorial(scope.gameParams);
        return v.problems;
    }

    void Problem(string text) => problems.Add(text);

    /// <summary>
    /// Groups equal identifiers and reports each repeated one once, however many rows share it.
    /// </summary>
    void Unique(string table, IEnumerable<string> ids)
    {
        foreach (var id in ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key))
            Problem($"{table}: identifier {id} is used more than once");
    }

    // ---------------------------------------------------------------------------------------------
    void CheckCreatures()
    {
        Unique("creatures", Creatures.Select(c => c.identifier));
        Unique("creatures (index)", Creatures.Select(c => c.index.ToString(Inv)));
        foreach (var c in Creatures)
        {
            string id = c.identifier;
            // The rarity is held twice, in the identifier's prefix and in its own column, and both
            // must agree. A negative result means no known prefix, and the else keeps that row
            // from being reported a second time as a mismatch.
            int rarity = GameDataNibbit.GetRarityFromId(id);
            if (rarity < 0) Problem($"creature {id}: no rarity prefix N_, R_ or SR_");
            else if (rarity != c.rarity) Problem($"creature {id}: rarity {c.rarity} differs from its prefix");
            if (GameDataNibbit.GetKindTypeFromId(id) != c.kindType) Problem($"creature {id}: species {c.kindType} differs from its identifier");
            if (GameDataNibbit.GetJankenTypeFromId(id) == EnumJankenType.Error) Problem($"creature {id}: no type letter G, C or P");
            if (c.index < 1) Problem($"creature {id}: encyclopedia number {c.index}");
            if (Blank(c.name) || Blank(c.description)) Problem($"creature {id}: name or description missing");
            if (!names.skeletons.Contains(c.graphicId)) Problem($"creature {id}: skeleton {c.graphicId} is not among the resource names");
            // One unbroken chain from baby minimum to adult maximum: each step may stay equal but
            // may not fall, and the start must be above zero. Values 10, 20, 20, 40 pass; 10, 20,
            // 15, 40 fail because the adult would start below the grown baby.
            if (!(0 < c.minBabyPower && c.minBabyPower <= c.maxBabyPower && c.maxBabyPower <= c.minPower && c.minPower <= c.maxPower))
                Problem($"creature {id}: power does not grow from level 1 to 30");
            if (!(0 < c.minBabyLife && c.minBabyLife <= c.maxBabyLife && c.maxBabyLife <= c.minLife && c.minLife <= c.maxLife))
                Problem($"creature {id}: life does not grow from level 1 to 30");
            if (c.interval <= 0 || c.babyInterval <= 0) Problem($"creature {id}: action interval not positive");
            if (c.wisdom < 0 || c.wisdom > 100) Problem($"creature {id}: wisdom {c.wisdom} outside 0..100");
            ScoutItem(id, c.scoutItemId0, c.scoutItemNum0);
            ScoutItem(id, c.scoutItemId1, c.scoutItemNum1);
            ScoutItem(id, c.scoutItemId2, c.scoutItemNum2);
        }
        // Builds each identifier the three parts can form, 9 species x 3 rarities x 3 types = 81,
        // and looks for its row. Rows beyond these are not reported here.
        for (int kind = 0; kind < SpeciesCount; kind++)
            foreach (var prefix in RarityPrefixes)
                foreach (var letter in TypeLetters)
                {
                    string id = $"{prefix}_{(EnumNibbitKind)kind}_{letter}";
                    if (!Creatures.Exists(c => c.identifier == id)) Problem($"creatures: {id} is missing");
                }
        foreach (var species in Creatures.GroupBy(c => c.kindType))
        {
            // Patterns are gathered over the R and SR rows of a species together, so a special
            // pattern may appear at either rarity. The next check keeps the same patterns off
            // rarity 0.
            var rare = species.Where(c => c.rarity > 0).Select(c => c.patternId).ToHashSet();
            if (!patternIdTbl.All(rare.Contains)) Problem($"creatures {species.Key}: the rarer coats do not show all six special patterns");
            if (species.Any(c => c.rarity == 0 && patternIdTbl.Contains(c.patternId))) Problem($"creatures {species.Key}: a normal coat wears a special pattern");
            // With the check after it, this makes coat and skeleton one-to-one within a species:
            // rows with the same pattern share a skeleton, and no skeleton serves two patterns.
            foreach (var coat in species.GroupBy(c => c.patternId))
                if (coat.Select(c => c.graphicId).Distinct().Count() != 1) Problem($"creatures {species.Key}: coat {coat.Key} has more than one skeleton");
            if (species.GroupBy(c => c.graphicId).Any(g => g.Select(c => c.patternId).Distinct().Count() > 1))
                Problem($"creatures {species.Key}: one skeleton is shared by two coats");
        }
        // Baby skeletons come from a fixed name list and not from the creature rows, so they are
        // checked once, outside the row loop.
        foreach (var baby in GameDataResourceTable.babySkeletonNames)
            if (!names.skeletons.Contains(baby)) Problem($"resource names: baby skeleton {baby} is missing");
    }

    void ScoutItem(string creature, string item, int num)
    {
        // An empty slot is allowed only with a count of 0. A leftover count points to an item that
        // was lost from the row, so it is reported and the other tests are skipped.
        if (Blank(item))
        {
            if (num != 0) Problem($"creature {creature}: {num} of no scout item");
            return;
        }
        if (!NamesItem(item)) Problem($"creature {creature}: scout item {item} names no currency, food or room");
        if (num < 1) Problem($"creature {creature}: scout item {item} asks for {num}");
    }

    // ---------------------------------------------------------------------------------------------
    void CheckFoods()
    {
        Unique("foods", Foods.Select(f => f.identifier));
        // The first food is fixed by position as well as by name, because the tutorial pass reads
        // Foods[0]. Sorting the table differently would break it.
        if (Foods.Count == 0 || Foods[0].identifier != "FOOD_000") Problem("foods: the first food is not FOOD_000 (the first red nut's food)");
        foreach (var f in Foods)
        {
            string id = f.identifier;
            if (!id.StartsWith("FOOD_", StringComparison.Ordinal)) Problem($"food {id}: no FOOD_ prefix");
            if (Blank(f.name) || Blank(f.description)) Problem($"food {id}: name or description missing");
            if (f.priceItemId != Coin && f.priceItemId != Jewel) Problem($"food {id}: price in {f.priceItemId}");
            if (f.price < 1) Problem($"food {id}: price {f.price}");
            if (f.recoverValue <= 0) Problem($"food {id}: restores no life");
            if (f.timeInMinute < 1) Problem($"food {id}: lasts under a minute");
            // The slower eater, baby or adult, must finish strictly before the food runs out. With
            // times 3 and 5, a food lasting 5 minutes fails and one lasting 6 passes.
            if (f.eatTimeBaby <= 0 || f.eatTimeAdult <= 0 || Math.Max(f.eatTimeBaby, f.eatTimeAdult) >= f.timeInMinute)
                Problem($"food {id}: eating times do not fit in the time the food lasts");
            if (f.eatLevelBaby is < 0 or > 2) Problem($"food {id}: baby eat level {f.eatLevelBaby}");
            if (f.eatLevelAdults.Count != SpeciesCount * 3) Problem($"food {id}: {f.eatLevelAdults.Count} adult eat levels, not 27");
            if (f.eatLevelAdults.Any(l => l is < 0 or > 2)) Problem($"food {id}: an adult eat level outside 0..2");
            int total = 0;
            foreach (var entry in f.ListAttractions)
            {
                // The percent is looked at only when the entry parses, and a bad entry is left out
                // of both the total and the key check, as its key and percent cannot be relied on.
                if (!GameParams.TryParseAttraction(entry, out string key, out int percent) || percent is < 1 or > 100)
                {
                    Problem($"food {id}: attraction \"{entry}\" is not a draw key and a percent");
                    continue;
                }
                total += percent;
                var fault = DrawKeyFault(key);
                if (fault != null) Problem($"food {id}: {fault}");
            }
            // The percents of one food share a single 100. A smaller total is accepted: 30 + 40
            // passes, while 30 + 80 = 110 is reported.
            if (total > 100) Problem($"food {id}: attractions add up to {total}%");
            if (f.ListAttractions.Count == 0) Problem($"food {id}: draws no visitor");
        }
    }

    // ---------------------------------------------------------------------------------------------
    void CheckErrands()
    {
        Unique("errands", Errands.Select(e => e.identifier));
        foreach (var e in Errands)
        {
            string id = e.identifier;
            if (Blank(e.name) || Blank(e.description)) Problem($"errand {id}: name or description missing");
            CheckFilters(e);
            if (e.numNibbit is < 1 or > 4) Problem($"errand {id}: team of {e.numNibbit}");
            if (e.timeInMinute < 1) Problem($"errand {id}: takes under a minute");
            if (e.rarity is < 0 or > 2) Problem($"errand {id}: rarity {e.rarity}");
            // A single kind of work may be 0, but none may be negative and the sum must be above
            // 0, so that the errand has something to be done.
            if (e.valueGu < 0 || e.valueChoki < 0 || e.valuePa < 0 || e.valueGu + e.valueChoki + e.valuePa <= 0)
                Problem($"errand {id}: work must be positive");
            if (e.consumeLife < 0 || e.consumeMental < 0) Problem($"errand {id}: negative life or mood cost");
            if (e.exprience <= 0) Problem($"errand {id}: gives no experience");
            Reward(id, e.rewardProbability0, e.rewardItemId0, e.rewardItemNum0);
            Reward(id, e.rewardProbability1, e.rewardItemId1, e.rewardItemNum1);
            Reward(id, e.rewardProbability2, e.rewardItemId2, e.rewardItemNum2);
            Reward(id, e.rewardProbabilitySp, e.rewardItemIdSp, e.rewardItemNumSp);
        }
        // Each of the 30 levels needs an errand at each of the 3 rarities, 90 pairs in all. Rarity
        // counts from 0 and the message counts stars from 1, so rarity 1 reads as 2 stars.
        for (int rarity = 0; rarity < 3; rarity++)
            for (int level = 1; level <= TopLevel; level++)
                if (!Errands.Exists(e => e.level == level && e.rarity == rarity))
                    Problem($"errands: none of level {level} at {rarity + 1} stars");
    }

    /// <summary>
    /// An errand carries its conditions twice, as comma-separated text and as a parsed list. The
    /// text is parsed again and compared entry by entry, so the order counts too. A null text
    /// stands for no conditions.
    /// </summary>
    void CheckFilters(OtetsudaiData e)
    {
        var terms = (e.filter ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var parsed = terms.Select(t => new OtetsudaiFilter(t)).ToList();
        if (parsed.Count != e.listFilters.Count || parsed.Where((p, i) => !SameFilter(p, e.listFilters[i])).Any())
            Problem($"errand {e.identifier}: conditions \"{e.filter}\" differ from its parsed conditions");
        foreach (var f in e.listFilters)
        {
            // Decides whether a condition could match a creature at all. Levels must lie in 1..30,
            // and names must exist in the creature rows or among the species. A rarity must also
            // be written plainly: "1" passes and "01" does not. A condition kind not listed here
            // counts as a fault.
            bool ok = f.filter switch
            {
                EnumOtetsudaiFilter.MAXLEVEL or EnumOtetsudaiFilter.MINLEVEL => f.intVal is >= 1 and <= TopLevel,
                EnumOtetsudaiFilter.KIND => IsSpecies(f.strVal),
                EnumOtetsudaiFilter.EVENT => Creatures.Exists(c => c.eventId == f.strVal),
                EnumOtetsudaiFilter.PATTERN => Creatures.Exists(c => c.patternId == f.strVal),
                EnumOtetsudaiFilter.RARITY => f.intVal is >= 0 and <= 2 && f.strVal == f.intVal.ToString(Inv),
                _ => false,
            };
            if (!ok) Problem($"errand {e.identifier}: condition {f.filter} {f.strVal} can never mean a creature");
        }
        // Each condition may be possible alone and the set still exclude everyone, so the whole
        // errand is tried on the creature rows until one is accepted. The trial level is the
        // errand's own, raised to 1 when it is lower.
        if (!Creatures.Exists(c => Accepts(e, c, Math.Max(1, e.level))))
            Problem($"errand {e.identifier}: no creature at its level may go");
    }

    /// <summary>
    /// Compares the three values field by field, so two separately parsed conditions with the same
    /// content count as equal.
    /// </summary>
    static bool SameFilter(OtetsudaiFilter a, OtetsudaiFilter b) => a.filter == b.filter && a.strVal == b.strVal && a.intVal == b.intVal;

    /// <summary>A creature of this row at this level passes the errand's conditions (the board's own test).</summary>
    bool Accepts(OtetsudaiData e, NibbitParams row, int level) => OtetsudaiList2.IsEnable(
        new NibbitPersonalData { level = level, baseTypeId = row.identifier, baseTypeIndex = Creatures.IndexOf(row) }, e);

    void Reward(string errand, int probability, string item, int num)
    {
        // A reward slot is either wholly empty or wholly filled; a chance or a count without an
        // item is reported.
        if (Blank(item))
        {
            if (probability != 0 || num != 0) Problem($"errand {errand}: a chance or count for no reward");
            return;
        }
        if (probability is < 1 or > 100) Problem($"errand {errand}: reward {item} at {probability}%");
        if (num < 1) Problem($"errand {errand}: reward {item} x{num}");
        // The prefix decides how a reward is read. MONEY_, FOOD_ and ROOM_ must name a known item;
        // anything else is taken as a draw key for an egg. So FOOD_777 is looked up as an item,
        // while N_CAT_G is looked up as a creature.
        var fault = IsItemId(item) ? (NamesItem(item) ? null : $"reward {item} names no row") : DrawKeyFault(item);
        if (fault != null) Problem($"errand {errand}: {fault}");
    }

    // ---------------------------------------------------------------------------------------------
    void CheckRooms()
    {
        Unique("rooms", Rooms.Select(r => r.identifier));
        if (Rooms.Count == 0 || Rooms[0].identifier != "ROOM_000") Problem("rooms: the first room is not ROOM_000 (the first room bought)");
        foreach (var r in Rooms)
        {
            string id = r.identifier;
            if (!id.StartsWith("ROOM_", StringComparison.Ordinal)) Problem($"room {id}: no ROOM_ prefix");
            if (Blank(r.name) || Blank(r.description)) Problem($"room {id}: name or description missing");
            if (r.priceItemId != Coin && r.priceItemId != Jewel) Problem($"room {id}: price in {r.priceItemId}");
            if (r.price < 1) Problem($"room {id}: price {r.price}");
            if (!names.roomTemplates.Contains(r.graphicId)) Problem($"room {id}: template {r.graphicId} is not among the resource names");
            // Target, type and value must be all empty or all set. Each comparison reports a
            // disagreement with the target: target None with value 5 fails, and so does a real
            // target with value 0. A negative value fails in either case.
            bool none = r.effectTarget == EnumRoomEffectTarget.None;
            if (none != (r.effectType == EnumRoomEffectType.None) || none != (r.effectValue == 0) || r.effectValue < 0)
                Problem($"room {id}: effect {r.effectType} {r.effectValue} on {r.effectTarget} does not fit together");
        }
    }

    void CheckJewelPacks()
    {
        var packs = m.gameDataIAPItems.listItems;
        // Packs are told apart by product identifier, so the same one on two rows is reported even
        // if the jewel counts differ.
        Unique("jewel packs", packs.Select(p => p.productId));
        if (packs.Count == 0) Problem("jewel packs: none");
        foreach (var p in packs)
        {
            if (Blank(p.productId) || p.numDia < 1 || p.numOmake < 0) Problem($"jewel pack {p.productId}: {p.numDia} + {p.numOmake} jewels");
            if (!names.iapItemTemplates.Contains(p.nameIcon)) Problem($"jewel pack {p.productId}: picture {p.nameIcon} is not among the resource names");
        }
    }

    // ---------------------------------------------------------------------------------------------
    void CheckSettings()
    {
        var s = Settings;
        // The table is indexed by level up to 30, so it needs 31 entries. Only entries 1 to 29
        // must be positive; entries 0 and 30 may hold anything. The else keeps the range test from
        // reading past the end of a short table.
        if (s.levelUpTable.Count < TopLevel + 1) Problem($"settings: levelUpTable has {s.levelUpTable.Count} entries, under 31");
        else if (Enumerable.Range(1, TopLevel - 1).Any(l => s.levelUpTable[l] <= 0)) Problem("settings: a level from 1 to 29 needs no experience");
        // Rarity 0, 1 or 2 is the index into this table, which is why exactly three entries are
        // wanted.
        if (s.hatchTimeTbl.Count != 3 || s.hatchTimeTbl.Any(t => t < 1)) Problem("settings: hatchTimeTbl needs one time per rarity");
        if (s.listFavorite.Count != SpeciesCount) Problem($"settings: listFavorite has {s.listFavorite.Count} entries, not one per species");
        foreach (var fav in s.listFavorite)
            if (!NamesItem(fav)) Problem($"settings: favourite {fav} names no row");
        // Entry 0 must be 2 or more: a level-up resets the count before the first mission looks at it.
        if (s.listTreeHouseLevel.Count == 0 || s.listTreeHouseLevel[0] < 2 || s.listTreeHouseLevel.Any(n => n < 1))
            Problem("settings: listTreeHouseLevel must start at 2 or more waterings, every level at 1 or more");
        // The house stops growing at level 5: with more entries the top level of watering is never
        // reached, and gold nuts, the thanks at the top and the gold-nut mission never come.
        if (s.listTreeHouseLevel.Count > 5)
            Problem("settings: listTreeHouseLevel has more than five levels; the house stops at level 5");
        // Zipping the list with itself shifted by one pairs neighbours: 7, 12, 18 gives (7, 12)
        // and (12, 18). The first of a pair must be strictly smaller, so a repeated hour is
        // reported as well.
        if (s.listWateringTime.Count == 0 || s.listWateringTime.Any(h => h is < 0 or > 23)
            || s.listWateringTime.Zip(s.listWateringTime.Skip(1)).Any(p => p.First >= p.Second))
            Problem("settings: listWateringTime must be hours 0..23, ascending");
        if (s.listRarityTable.Count == 0) Problem("settings: listRarityTable is empty");
        // The separate table for dummy creatures is appended and held to the same rule, and in a
        // message it carries the number after the last tier. The SR chance must equal what N and R
        // leave of 100: with 70 and 25 it must be 5.
        foreach (var (table, i) in s.listRarityTable.Append(s.probDummyNibbitRarity).Select((t, i) => (t, i)))
            if (table.probN < 0 || table.probR < 0 || table.probN + table.probR > 100 || table.probSR != 100 - table.probN - table.probR)
                Problem($"settings: rarity table {i} does not add up to 100");
        // The maximum must be strictly above the minimum, so a fixed wait written as two equal
        // numbers is reported.
        if (s.spawnTimeInSecMin < 1 || s.spawnTimeInSecMax <= s.spawnTimeInSecMin
            || s.spawnDummyNibbitTimeInSecMin < 1 || s.spawnDummyNibbitTimeInSecMax <= s.spawnDummyNibbitTimeInSecMin)
            Problem("settings: spawn waits must be positive ranges");
        if (s.probDummyNibbitBaby is < 0 or > 100) Problem("settings: probDummyNibbitBaby outside 0..100");
        if (s.shrinkTimeByADia < 1) Problem("settings: shrinkTimeByADia must be positive");
        // A room's residents are this limit divided by 10 in whole numbers, so 9 would give 0 and
        // 10 gives 1.
        if (s.maxNibbitNum < 10) Problem("settings: maxNibbitNum under 10 leaves a room without residents");
        if (s.maxNumFood < 1 || s.maxNumRoom < 1) Problem("settings: holding limits must be positive");
        if (s.recoverMental.Count < 3 || s.recoverMental.Any(v => v < 1)) Problem("settings: recoverMental needs three positive entries");
        // Red nuts, gold nuts and the tutorial's nut share one rule. The null test comes first so
        // that a missing gift is reported instead of throwing.
        foreach (var gift in s.listRedNuts.Concat(s.listGoldNuts).Append(s.tutorialRedNuts))
            if (gift == null || !NamesItem(gift.identifier) || gift.num < 1) Problem($"settings: nut gift {gift?.identifier} x{gift?.num} names no item");
        if (s.listRedNuts.Count == 0 || s.listGoldNuts.Count == 0) Problem("settings: a nut list is empty");
        foreach (var rate in new[] { s.rateBigSuccessCritical, s.rateBigSuccessAttackMiss, s.rateEffecttiveDamage, s.rateAdviceRecover })
            if (rate is < 0 or > 100) Problem($"settings: rate {rate} outside 0..100");
        if (s.versionTermsOfService < 1) Problem("settings: versionTermsOfService must be 1 or more");
        if (s.initialCoin < 1 || s.initialDia < 0) Problem("settings: starting coins or jewels");
    }

    // ---------------------------------------------------------------------------------------------
    /// <summary>The first session's fixed path: room, nut, visitor, errand, egg, paid for as it goes.</summary>
    void CheckTutorial(GameParams gameParams)
    {
        var s = Settings;
        var room = Rooms[0];
        // The first room has to be payable in coins from the starting purse alone, as nothing has
        // been earned by then.
        if (room.priceItemId != Coin || room.price > s.initialCoin) Problem($"tutorial: {room.identifier} costs {room.price} {room.priceItemId}, more than the starting coins");
        string nutFood = s.tutorialRedNuts.identifier;
        if (nutFood != Foods[0].identifier) Problem($"tutorial: the first nut gives {nutFood}, not {Foods[0].identifier}");
        if (GetMaxJuninNumWithOneRoom() < 1) Problem("tutorial: one room houses nobody");

        var errand = Errands[0];
        if (errand.numNibbit != 1) Problem($"tutorial: errand {errand.identifier} needs {errand.numNibbit} creatures, the visitor goes alone");
        // Only the three ordinary slots are considered. The special reward is left out, so coins
        // or an egg placed there do not satisfy the two checks below.
        var slots = new[] { (errand.rewardProbability0, errand.rewardItemId0), (errand.rewardProbability1, errand.rewardItemId1), (errand.rewardProbability2, errand.rewardItemId2) };
        if (!slots.Any(r => r.Item1 >= 100 && r.Item2 == Coin)) Problem($"tutorial: errand {errand.identifier} does not surely pay coins");
        // The first certain reward that is neither blank nor an item is the egg. When none fits,
        // the default pair has a null key, and that null is what the next line and the hatching
        // cost test for.
        var egg = slots.FirstOrDefault(r => r.Item1 >= 100 && !Blank(r.Item2) && !IsItemId(r.Item2)).Item2;
        if (egg == null) Problem($"tutorial: errand {errand.identifier} does not surely give an egg");

        // Part minutes are dropped before the price is worked out, so an errand of 5.5 minutes is
        // charged as 300 seconds.
        int shortcut = Jewels(Math.Truncate(errand.timeInMinute) * 60);
        // The egg's rarity is not known beforehand, so the dearest hatching among the rarities its
        // key can bring is counted. An egg key that yields no rarity costs 0 rather than making
        // Max throw.
        int hatch = egg == null ? 0 : DrawableRarities(egg).Select(r => Jewels(s.hatchTimeTbl[r] * 60.0)).DefaultIfEmpty(0).Max();
        int coinsLeft = s.initialCoin - room.price;
        // An attraction is a key, a space and a percent; the part before the space is the key.
        // Only the first attraction decides the tutorial's visitor.
        string visitorKey = Foods[0].ListAttractions[0].Split(' ')[0];
        // Each possible visitor is costed alone, so the starting stock must cover the most
        // demanding one and not just the average.
        foreach (var (row, level) in TutorialVisitors(visitorKey))
        {
            // Scouting costs double from level 11. A visitor asking for 3 pieces of the nut's food
            // needs 2 + 3 = 5 at level 10 and 2 + 3 x 2 = 8 at level 11.
            int rate = level <= 10 ? 1 : 2;
            int food = 2, coins = 0, jewels = shortcut + hatch;   // one piece in the garden, one for the room meal
            foreach (var (item, num) in new[] { (row.scoutItemId0, row.scoutItemNum0), (row.scoutItemId1, row.scoutItemNum1) })
            {
                // An empty slot costs nothing. Otherwise the amount goes to the food, coins or
                // jewels needed, and any other item is a problem because the player cannot have it
                // yet.
                if (Blank(item)) continue;
                if (item == nutFood) food += num * rate;
                else if (item == Coin) coins += num * rate;
                else if (item == Jewel) jewels += num * rate;
                else Problem($"tutorial: visitor {row.identifier} asks for {item}, which the first session does not give");
            }
            string who = $"visitor {row.identifier} at level {level}";
            if (food > s.tutorialRedNuts.num) Problem($"tutorial: {who} needs {food} {nutFood}, the first nut gives {s.tutorialRedNuts.num}");
            if (coins > coinsLeft) Problem($"tutorial: {who} asks for {coins} coins, {coinsLeft} are left after the room");
            if (jewels > s.initialDia) Problem($"tutorial: {who}: the errand shortcut, the hatching and the scout need {jewels} jewels, the start gives {s.initialDia}");
            if (!Accepts(errand, row, level)) Problem($"tutorial: {who} may not go on errand {errand.identifier}");
        }
        // Visitor and outcome come from the game's own methods, so the errand is repeated and the
        // failures counted. A single failure is enough to report.
        int failed = Enumerable.Range(0, TutorialRuns).Count(_ => !TutorialErrandSucceeds(gameParams, visitorKey, errand));
        if (failed > 0) Problem($"tutorial: the visitor failed errand {errand.identifier} in {failed} of {TutorialRuns} runs");
    }

    /// <summary>One run of the tutorial's errand with a visitor drawn as the tutorial draws it (paper type, full life and mood).</summary>
    static bool TutorialErrandSucceeds(GameParams gameParams, string visitorKey, OtetsudaiData errand)
    {
        // Arguments are evaluated from left to right, so the draw has filled in level by the time
        // it is passed on as the creature's level. Swapping the order would not compile.
        var visitor = gameParams.CreateNibbit(gameParams.GetNibbitByFood(visitorKey, out int level), level);
        // Must match the 0 in nibbitIds below, which is how the progress record names its team
        // member.
        visitor.idNumber = 0;
        visitor.jankenType = EnumJankenType.Pa;
        // The run starts with the errand's full work still to do and no damage on the visitor.
        var progress = new OtetsudaiProgressData
        {
            identifier = errand.identifier,
            nibbitIds = new List<int> { 0 },
            nibbitDamages = new List<float> { 0 },
            valueGu = errand.valueGu,
            valueChoki = errand.valueChoki,
            valuePa = errand.valuePa,
        };
        // The method's return value is taken as success; its four out results are of no interest
        // here.
        return OtetsudaiList2._CalcOtetsudaiProgress(progress, new List<NibbitPersonalData> { visitor }, null, null, out _, out _, out _, out _);
    }

    int GetMaxJuninNumWithOneRoom() => Settings.maxNibbitNum / 10;

    /// <summary>
    /// Any started unit of time costs a whole jewel. If one jewel covers 300 seconds, 300 seconds
    /// cost 1 and 301 cost 2.
    /// </summary>
    int Jewels(double seconds) => (int)Math.Ceiling(seconds / Settings.shrinkTimeByADia);

    /// <summary>The creature rows and levels the tutorial's visitor may come as, drawn from its food's first key.</summary>
    IEnumerable<(NibbitParams row, int level)> TutorialVisitors(string key)
    {
        // Range takes a start and a count. A group key gives levels 1 to 5 and 11 to 15, while a
        // key naming one creature gives 10 to 15. Both sets reach past level 10, where scouting
        // doubles.
        var levels = key.StartsWith("GRP", StringComparison.Ordinal)
            ? Enumerable.Range(1, 5).Concat(Enumerable.Range(11, 5))
            : Enumerable.Range(10, 6);
        return DrawPool(key).SelectMany(row => levels.Select(level => (row, level)));
    }

    // ---------------------------------------------------------------------------------------------
    /// <summary>Why the key cannot always bring a creature, or none when every draw finds one.</summary>
    string DrawKeyFault(string key)
    {
        // A key without the GRP start is a creature's own identifier, so it only has to exist.
        if (!key.StartsWith("GRP", StringComparison.Ordinal))
            return Creatures.Exists(c => c.identifier == key) ? null : $"draw key {key} names no creature";
        var parts = key.Split('_');
        // Only plain digits are accepted, so "GRP_ALL" and "GRP-1_ALL" are refused and the tier
        // cannot be negative. That leaves just the upper bound to test before the tier is used as
        // an index.
        if (!int.TryParse(parts[0].AsSpan(3), NumberStyles.None, Inv, out int tier)) return $"group key {key} has no tier number";
        if (tier >= Settings.listRarityTable.Count) return $"group key {key}: tier {tier} has no rarity table";
        if (parts.Length < 2) return $"group key {key} has no selector";
        string selector = parts[1];
        // BABY and ADULT may be followed by a species and an event selector by its event, so these
        // keys can have three parts. ALL or a species stands alone: GRP0_BABY_HMS has a valid
        // shape, GRP0_ALL_HMS does not.
        bool takesArgument = selector is "BABY" or "ADULT" || selector.StartsWith("EVENT", StringComparison.Ordinal);
        if (parts.Length > (takesArgument ? 3 : 2)) return $"group key {key} has a part no draw reads";
        // An event key is settled here by finding a creature of that event, so the species and
        // rarity checks below do not apply to it.
        if (selector.StartsWith("EVENT", StringComparison.Ordinal))
            return parts.Length == 3 && Creatures.Exists(c => c.eventId == parts[2]) ? null : $"group key {key} names no event";
        if (!takesArgument && selector != "ALL" && !IsSpecies(selector)) return $"group key {key}: selector {selector} is unknown";
        if (parts.Length == 3 && !IsSpecies(parts[2])) return $"group key {key}: {parts[2]} is no species";
        var pool = DrawPool(key).ToList();
        // A tier may roll any rarity it gives a chance, so the pool needs a creature of each. With
        // chances 80, 20 and 0, rarities 0 and 1 must be present and 2 may be absent.
        foreach (int rarity in DrawableRarities(key))
            if (!pool.Exists(c => c.rarity == rarity)) return $"group key {key}: no creature of rarity {rarity} to draw";
        return null;
    }

    /// <summary>The regular creatures a key can bring, whatever rarity is drawn.</summary>
    IEnumerable<NibbitParams> DrawPool(string key)
    {
        if (!key.StartsWith("GRP", StringComparison.Ordinal)) return Creatures.Where(c => c.identifier == key);
        var parts = key.Split('_');
        // The species is the third part if there is one, else the selector when it is a species
        // itself. GRP0_ALL and GRP0_BABY name none, which leaves the pool open to all regular
        // creatures.
        string species = parts.Length > 2 ? parts[2] : parts.Length > 1 && IsSpecies(parts[1]) ? parts[1] : null;
        return Creatures.Where(c => c.eventId == "" && (species == null || c.kindType.ToString() == species));
    }

    /// <summary>The rarities a key can bring: a type's own, or those its tier gives a chance.</summary>
    IEnumerable<int> DrawableRarities(string key)
    {
        if (!key.StartsWith("GRP", StringComparison.Ordinal))
            return Creatures.Where(c => c.identifier == key).Select(c => c.rarity);
        // Cuts the digits between GRP and the first underscore: in GRP0_ALL the underscore is at
        // 4, so one character from position 3 gives tier 0. It throws on a key without an
        // underscore or with an unknown tier, so the key must have passed DrawKeyFault first.
        var t = Settings.listRarityTable[int.Parse(key.AsSpan(3, key.IndexOf('_') - 3), NumberStyles.None, Inv)];
        // The position in the array is the rarity: 0 for N, 1 for R, 2 for SR. Chances of 0 are
        // dropped, so 70 and 30 yield rarities 0 and 1 only.
        return new[] { t.probN, t.probR, 100 - t.probN - t.probR }.Select((chance, rarity) => (chance, rarity))
            .Where(p => p.chance > 0).Select(p => p.rarity);
    }

    /// <summary>
    /// TryParse also accepts numbers as text, so "3" would pass as a species. Comparing the name
    /// back rules that out, and the last test leaves out enum values from 9 up.
    /// </summary>
    static bool IsSpecies(string code) => Enum.TryParse(code, false, out EnumNibbitKind kind)
        && kind.ToString() == code && (int)kind < SpeciesCount;

    /// <summary>
    /// Looks at the prefix only and says nothing about whether the row exists; NamesItem answers
    /// that.
    /// </summary>
    static bool IsItemId(string id) =>
        id.StartsWith("MONEY_", StringComparison.Ordinal) || id.StartsWith("FOOD_", StringComparison.Ordinal) || id.StartsWith("ROOM_", StringComparison.Ordinal);

    bool NamesItem(string id) => id == Coin || id == Jewel || Foods.Exists(f => f.identifier == id) || Rooms.Exists(r => r.identifier == id);

    static bool Blank(string text) => string.IsNullOrWhiteSpace(text);
}
