using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

// The stock of currencies, food and rooms, and the eggs that a grant of a creature key lays.
public partial class GameParams
{
    public static readonly string[] idCoin = { "MONEY_COIN", "MONEY_JEWEL" };

    /// <summary>Item class prefixes, in the order of the item types Coin, Gohan and Room.</summary>
    public static readonly string[] idPrefixes = { "MONEY_", "FOOD_", "ROOM_" };

    public static readonly string[] nameCoin = { "コイン", "ダイヤ", "？？？" };

    public static EnumItemType GetTypeFromId(string identifier)
    {
        if (identifier == null) return EnumItemType.None;
        for (int i = 0; i < idPrefixes.Length; i++)
            if (identifier.StartsWith(idPrefixes[i], StringComparison.Ordinal)) return EnumItemType.Coin + i;
        return EnumItemType.None;
    }

    public int GetOwnItemNum(string identifier) => FindOwnedItem(identifier)?.num ?? 0;

    public int GetCoinNum() => GetOwnItemNum(idCoin[0]);

    public int GetJewelNum() => GetOwnItemNum(idCoin[1]);

    /// <summary>
    /// Adds (or with a negative count takes) items, or lays an egg for a creature draw key. Returns the
    /// identifier stored, or an empty text when the grant was cut to the holding limit or refused. A take
    /// larger than the stock is refused whole, so no count goes below zero.
    /// </summary>
    public string AddOwnItem(string identifier, int num)
    {
        ReqSave();
        var type = GetTypeFromId(identifier);
        if (type == EnumItemType.None) return LayEggFor(identifier);

        var owned = FindOwnedItem(identifier);
        long total = (owned?.num ?? 0) + (long)num;
        if (total < 0)
        {
            RuleWarning($"AddOwnItem: cannot take {-num} {identifier} with {owned?.num ?? 0} held");
            return "";
        }
        if (owned == null)
        {
            // The holding limit does not apply to a first entry.
            playerData.listOwnedItems.Add(new OwnedItemData { identifier = identifier, num = num });
            return identifier;
        }
        long limit = type switch
        {
            EnumItemType.Room => commonSettings.maxNumRoom,
            EnumItemType.Gohan => commonSettings.maxNumFood,
            _ => int.MaxValue,
        };
        // The limit caps what a grant adds: a take, or a stack already above the limit, is never cut down to it.
        if (num <= 0 || total <= limit)
        {
            owned.num = (int)total;
            return identifier;
        }
        owned.num = (int)Math.Max(owned.num, limit);
        return "";
    }

    /// <summary>
    /// Buys <paramref name="buyNum"/> pieces at <paramref name="priceNum"/> each; false, changing nothing,
    /// when the player cannot pay for all of them.
    /// </summary>
    public bool BuyItem(string buyId, int buyNum, string priceId, int priceNum)
    {
        int held = GetOwnItemNum(priceId);
        long cost = (long)buyNum * priceNum;
        if (held < priceNum || held < cost) return false;
        AddOwnItem(priceId, -(int)cost);
        AddOwnItem(buyId, buyNum);
        return true;
    }

    /// <summary>Lays an egg of this type; false, laying nothing, when the type has no rarity prefix.</summary>
    public bool AddEgg(string nibbitId)
    {
        int rarity = GameDataNibbit.GetRarityFromId(nibbitId);
        var hatchTimes = commonSettings.hatchTimeTbl;
        if (rarity < 0 || rarity >= hatchTimes.Count)
        {
            RuleWarning($"AddEgg: no hatching time for {nibbitId}");
            return false;
        }
        playerData.listEgges.Add(new EggData
        {
            nibbitId = nibbitId,
            jankenType = (EnumJankenType)Platform.Random.Range(0, 2),
            bornTime = TimeManager.instance.GetTime(),
            hatchTime = hatchTimes[rarity] * 60L,
        });
        return true;
    }

    public int GetNowEggNum() => playerData.listEgges.Count;

    public string GetItemName(string identifier) => ItemText(identifier, name: true);

    public string GetItemDesc(string identifier) => ItemText(identifier, name: false);

    string LayEggFor(string drawKey)
    {
        if (playerData.listEgges.Count >= PlayerData.EGG_MAX) return "";
        int index = GetNibbitByFood(drawKey, out _);
        if (index < 0) return "";
        string nibbitId = gameDataNibbit.listNibbit[index].identifier;
        if (!AddEgg(nibbitId)) return "";
        sceneHooks?.EggsChanged();
        return nibbitId;
    }

    OwnedItemData FindOwnedItem(string identifier)
    {
        // Read every frame by the coin and jewel counters: a loop, as a capturing predicate allocates per call.
        foreach (var o in playerData.listOwnedItems)
            if (o.identifier == identifier) return o;
        return null;
    }

    string ItemText(string identifier, bool name)
    {
        int coin = Array.IndexOf(idCoin, identifier);
        if (coin >= 0) return nameCoin[coin];
        switch (GetTypeFromId(identifier))
        {
            case EnumItemType.Gohan:
                var food = gameDataGohan.listGohan.Find(g => g.identifier == identifier);
                return food == null ? "" : (name ? food.name : food.description);
            case EnumItemType.Room:
                var room = gameDataRoom.listRoom.Find(r => r.identifier == identifier);
                return room == null ? "" : (name ? room.name : room.description);
            default:
                return "";
        }
    }
}
