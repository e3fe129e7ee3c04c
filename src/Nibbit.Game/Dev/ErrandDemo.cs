using Nibbit.Game.Core;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Dev;

/// <summary>
/// Errands for trying the board on a lived-in record: parties out on a big success, on a success that
/// grows a baby up, on a failure, and two errands still under way (the first costs exactly the jewels
/// the record holds to hurry, so the second then finds none); two errands on offer, the second of them
/// for more grown-ups than the house has at home. Each party is made of its own new residents.
/// </summary>
public static class ErrandDemo
{
    public const string BigSuccess = "OTETSUDAI_109", GrowsUp = "OTETSUDAI_101", Fails = "OTETSUDAI_110";
    public const string UnderWay = "OTETSUDAI_105", UnderWayLong = "OTETSUDAI_130";
    public static readonly string[] Offered = { "OTETSUDAI_102", "OTETSUDAI_128" };

    public static void Prepare(GameParams gp)
    {
        var pd = gp.playerData;
        long now = TimeManager.instance.GetTime();
        // Gu workers against Choki work only: nearly every hit is strong, a big success.
        Away(gp, BigSuccess, now - 7200, (0, 60, 0), (0, 14, 1f), (9, 14, 1f));
        // A baby one step from level 11, against Pa work only: a plain success, then it grows up.
        var baby = Away(gp, GrowsUp, now - 7200, (0, 0, 20), (18, 10, 1f))[0];
        baby.experience = Math.Max(0, gp.commonSettings.levelUpTable[baby.level] - 1);
        // Two with hardly any life left against a big job: a failure.
        Away(gp, Fails, now - 7200, null, (27, 5, 0.01f), (36, 5, 0.01f));
        Away(gp, UnderWay, now, null, (45, 14, 1f));
        Away(gp, UnderWayLong, now, null, (54, 14, 1f), (63, 14, 1f), (72, 14, 1f), (4, 14, 1f));

        var first = pd.listOtetsudaiProgress.Find(p => p.identifier == UnderWay);
        long remain = GetOtetsudaiEndTime(first, gp.GetOtetsudaiData(UnderWay)) - now;
        int price = gp.GetShortcutPrice(remain);
        if (gp.GetJewelNum() != price) gp.AddOwnItem(idCoin[1], price - gp.GetJewelNum());
        pd.listOtetsudaiIds = Offered.Where(id => gp.GetOtetsudaiData(id) != null).ToList();
        pd.timeOtetsudaiUpdate = now - 1200;
    }

    /// <summary>New residents (type index, level, share of life) out on the errand since the start time.</summary>
    static List<NibbitPersonalData> Away(GameParams gp, string errand, long start, (float gu, float choki, float pa)? left, params (int type, int level, float life)[] party)
    {
        var row = gp.GetOtetsudaiData(errand);
        var members = new List<NibbitPersonalData>();
        if (row == null) return members;
        var progress = new OtetsudaiProgressData
        {
            identifier = errand, startTime = start,
            valueGu = left?.gu ?? row.valueGu, valueChoki = left?.choki ?? row.valueChoki, valuePa = left?.pa ?? row.valuePa,
        };
        foreach (var (type, level, life) in party)
        {
            var n = gp.CreateNibbit(type % gp.gameDataNibbit.listNibbit.Count, level);
            n.jankenType = EnumJankenType.Gu;
            n.life = n.maxLife * life;
            n.name = "おでかけ" + (gp.playerData.listNibbit.Count + 1);
            gp.AddNibbit(n);
            progress.nibbitIds.Add(n.idNumber);
            progress.nibbitDamages.Add(0);
            members.Add(n);
        }
        gp.playerData.listOtetsudaiProgress.Add(progress);
        return members;
    }
}
