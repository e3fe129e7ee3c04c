using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.House;

// What happened at a food place while the game was closed or in the background.
public partial class FoodCtrl
{
    /// <summary>
    /// Room food that ran out while the game was closed: every resident that had not eaten this serving
    /// may have eaten it (by its chance for this food), then the food is gone. Run once per room at start.
    /// </summary>
    public void CheckOfflineRecover()
    {
        if (isGarden) return;
        var slot = gp.playerData.listPutGohanData[floorIndex];
        if (slot == null || string.IsNullOrEmpty(slot.identifier)) return;
        var food = FindFood(slot.identifier);
        if (food == null) return;
        if (slot.startTime + FoodSeconds(food) - Now > 0) return;
        if (house != null)
        {
            foreach (var resident in house.residents)
            {
                var record = resident.personalData;
                if (record.IsEatenGohan(slot)) continue;
                if (!CommonMethods.CheckProbability(resident.GetGohanProb(slot.identifier))) continue;
                record.life = Math.Min(record.life + food.recoverValue, record.maxLife);
                resident.UpdateMentalLevel(true, true);
                record.SetEatenGohan(slot);
            }
        }
        slot.identifier = "";
    }

    /// <summary>At set-up: the eaters still within their time come back; with none, the first booked visitor whose time holds now.</summary>
    public void CheckGardenNibbit() => BringBackGardenEaters(resuming: false);

    /// <summary>Back from the background: eaters whose time is over leave; with none left, a booked visitor may come.</summary>
    public void ResumeGardenNibbit() => BringBackGardenEaters(resuming: true);

    void BringBackGardenEaters(bool resuming)
    {
        var record = gp.playerData;
        var garden = record.gardenGohanData;
        var food = string.IsNullOrEmpty(garden.identifier) ? null : FindFood(garden.identifier);
        long now = Now;
        if (food != null && (!TutorialCompleted || garden.startTime + FoodSeconds(food) - now > 0))
        {
            bool active = false;
            var seats = garden.nibbites;
            for (int d = 0; d < seats.Length; d++)
            {
                var e = seats[d];
                if (e == null || e.startTime == 0) continue;
                bool over = e.startTime + EatSeconds(food, e.nibbit.level) - now <= 0;
                if (resuming)
                {
                    if (over)
                    {
                        RemoveNibbit(e.nibbit);
                        e.startTime = 0;
                        house?.EndGohan((Direction)d);
                    }
                    else active = true;
                }
                else if (over) e.startTime = 0;
                else
                {
                    house?.CreateEatingNibbit((Direction)d, e.nibbit, garden.identifier);
                    active = true;
                }
            }
            if (!active) ComeBooked(garden.identifier, now);
        }
        record.listReservedNibbites.Clear();
    }

    void ComeBooked(string gohanId, long now)
    {
        var booked = gp.playerData.listReservedNibbites.Find(r => r.startTime <= now && now < r.endTime);
        if (booked == null) return;
        var dir = (Direction)Platform.Random.Range(0, 1);
        var data = gp.CreateNibbit(booked.nibbitId, booked.level);
        if (data == null) return;
        house?.CreateEatingNibbit(dir, data, gohanId);
        SetAvailable(dir, data);
    }
}
