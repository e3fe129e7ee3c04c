using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>The whole progress of one player. Field order is the saved key order.</summary>
    public class PlayerData
    {
        public const int RARITY_SLOTS = (int)EnumRarity.Max;
        public const int NUTS_NUM = 5;
        public const int EGG_MAX = 4;
        public const int FOOD_NUM_SKIP_TUTORIAL = 10;
        public const int GRANTED_TRANSACTIONS_MAX = 200;
        const string COIN = "MONEY_COIN";
        const string JEWEL = "MONEY_JEWEL";

        public string passcode = "";
        public int agreedTOSVersion;
        public bool tutorialCompleted;
        public long timeOffset;
        public string playerName = "";
        public int levelHouse;
        public int waterCount;
        public long lastWaterTime;
        public List<bool> listFloorMissionUnlocked = new();
        public List<bool> listFloorAvailable = new();
        public List<string> listRoomIds = new();
        public List<PutGohanData> listPutGohanData = new();
        public int nibbitCounter;
        public List<NibbitPersonalData> listNibbit = new();
        public List<EggData> listEgges = new();
        public long timeOtetsudaiUpdate;
        public List<string> listOtetsudaiIds = new();
        public List<OtetsudaiProgressData> listOtetsudaiProgress = new();
        public List<OwnedItemData> listOwnedItems = new();
        public PutGardenGohanData gardenGohanData = new();
        public List<ReservedNibbitData> listReservedNibbites = new();
        public List<string> listZukan = new();
        public List<int> joinCount = new();
        public List<int> otetsudaiClearCount = new();
        public int harvestCount;
        public int harvestCountGold;
        public List<int> hatchCount = new();
        public int nibbitRemoveCount;
        public int growUpCount;
        public int swapCount;
        public List<NutPlace.EnumType> listNuts = new();
        public long lastBearTime;
        public bool shownMaxLevelMessage;
        public long timeSaved;
        /// <summary>The store transactions granted into this record, oldest first, at most <see cref="GRANTED_TRANSACTIONS_MAX"/>: a receipt is granted once.</summary>
        public List<string> listGrantedTransactions = new();

        /// <summary>A new record. The game passes false; the developer restart passes true.</summary>
        public PlayerData(bool skipTutoeial)
        {
            var gp = instance;
            tutorialCompleted = skipTutoeial;
            timeOffset = Platform.Clock == null ? 0 : (long)Platform.Clock.StandardUtcOffset.TotalSeconds;
            playerName = "あいうえお";
            FillFixedLengths();

            listOwnedItems.Add(new OwnedItemData { identifier = COIN, num = gp?.commonSettings?.initialCoin ?? 0 });
            if (!skipTutoeial)
            {
                listOwnedItems.Add(new OwnedItemData { identifier = JEWEL, num = gp?.commonSettings?.initialDia ?? 0 });
                listNuts[0] = NutPlace.EnumType.Red;
                return;
            }
            listFloorMissionUnlocked[0] = true;
            listFloorAvailable[0] = true;
            var rooms = gp?.gameDataRoom?.listRoom;
            if (rooms is { Count: > 0 }) listRoomIds[GROUND_FLOOR] = rooms[0].identifier;
            foreach (var food in gp?.gameDataGohan?.listGohan ?? new List<GohanData>())
                listOwnedItems.Add(new OwnedItemData { identifier = food.identifier, num = FOOD_NUM_SKIP_TUTORIAL });
        }

        /// <summary>Not saved: whether the stored text this record was read from had its tutorialCompleted (a new record has).</summary>
        internal bool tutorialFlagRead = true;

        /// <summary>A record with every field at its zero value, the start of reading a stored one.</summary>
        internal PlayerData() { tutorialFlagRead = false; }

        /// <summary>
        /// Brings the fixed-length lists to their lengths, padding with empty entries, so that a stored
        /// record missing some of them can still be indexed by floor, mission, rarity and nut place.
        /// Longer lists are kept whole.
        /// </summary>
        internal void FillFixedLengths()
        {
            Pad(listFloorMissionUnlocked, FLOOR_MAX, () => false);
            Pad(listFloorAvailable, FLOOR_MAX, () => false);
            Pad(listRoomIds, FLOOR_MAX, () => "");
            Pad(listPutGohanData, FLOOR_MAX, () => new PutGohanData());
            Pad(joinCount, RARITY_SLOTS, () => 0);
            Pad(otetsudaiClearCount, RARITY_SLOTS, () => 0);
            Pad(hatchCount, RARITY_SLOTS, () => 0);
            Pad(listNuts, NUTS_NUM, () => NutPlace.EnumType.None);
            var seats = gardenGohanData.nibbites;
            if (seats.Length < PutGardenGohanData.SEAT_NUM)
            {
                Array.Resize(ref seats, PutGardenGohanData.SEAT_NUM);
                gardenGohanData.nibbites = seats;
            }
            for (int i = 0; i < seats.Length; i++) seats[i] ??= new EatingNibbitData();
        }

        static void Pad<T>(List<T> list, int length, Func<T> empty)
        {
            while (list.Count < length) list.Add(empty());
        }
    }
}
