/*
 * Links a touchable place in the tree house to a food record kept in the player's data, so the
 * node itself stores no food. Initialize chooses the record through floorIndex, and
 * RecordIdentifier is the lookup behind ExistsFood, GetData and IsAvailable. The seat methods work
 * on the garden record whatever the floorIndex.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Creatures;

namespace Nibbit.Game.World;

/// <summary>
/// A food place: one in every room and one in the garden (floor index -1). This first form holds the
/// food record's state and the touch area the tree house asks about; showing the food, its time left
/// and the garden eaters belongs to the food place's own screen code.
/// </summary>
public class FoodCtrl : Node, INibbitFoodPlace
{
    public int floorIndex = -1;
    public string identifier = "";
    public BoxCollider2D boxCollider;

    public FoodCtrl(string name = "foodCtrl") : base(name)
    {
        boxCollider = AddChild(new BoxCollider2D(new Vector2(1.6f, 1.2f), new Vector2(0, 0.6f)));
    }

    public void Initialize(int floorIndex)
    {
        this.floorIndex = floorIndex;
        identifier = "";
    }

    string RecordIdentifier()
    {
        // Without player data the answer is an empty string, which ExistsFood reports as no food.
        // A floorIndex of 2 reads listPutGohanData[2], so that entry must exist.
        var pd = GameParams.instance?.playerData;
        if (pd == null) return "";
        return floorIndex < 0 ? pd.gardenGohanData.identifier : pd.listPutGohanData[floorIndex].identifier;
    }

    public bool CheckClick(Vector3 pos) => BoxCollider2D.CheckXY(boxCollider.min, boxCollider.max, new Vector2(pos.X, pos.Y));

    public bool ExistsFood() => !string.IsNullOrEmpty(RecordIdentifier());

    public GohanData GetData()
    {
        string id = RecordIdentifier();
        // Null when the food table is not loaded or holds no entry with this identifier.
        return GameParams.instance?.gameDataGohan?.listGohan.Find(g => g.identifier == id);
    }

    public void RemoveFood()
    {
        var pd = GameParams.instance.playerData;
        // The whole record is replaced, so in the garden the seats stored in it are replaced too.
        if (floorIndex < 0) pd.gardenGohanData = new GameParams.PutGardenGohanData();
        else pd.listPutGohanData[floorIndex] = new GameParams.PutGohanData();
        GameParams.ReqSave();
    }

    public bool IsAvailable(TreeHouse.EnumDirection dir)
    {
        var seat = GameParams.instance.playerData.gardenGohanData.nibbites[(int)dir];
        // A startTime of 0 marks a free seat; a seat is offered only while there is food.
        return ExistsFood() && (seat == null || seat.startTime == 0);
    }

    public void SetAvailable(TreeHouse.EnumDirection dir, GameParams.NibbitPersonalData nibbit)
    {
        var seats = GameParams.instance.playerData.gardenGohanData.nibbites;
        // Null puts a fresh record in the seat; otherwise the current time is stamped, which
        // IsAvailable reads as taken.
        seats[(int)dir] = nibbit == null ? new GameParams.EatingNibbitData()
            : new GameParams.EatingNibbitData { nibbit = nibbit, startTime = TimeManager.instance.GetTime() };
        GameParams.ReqSave();
    }

    public void RemoveNibbit(GameParams.NibbitPersonalData nibbit)
    {
        // Matches on idNumber rather than on the object, and goes through all seats without
        // stopping at the first match.
        var seats = GameParams.instance.playerData.gardenGohanData.nibbites;
        for (int i = 0; i < seats.Length; i++)
            if (seats[i]?.nibbit?.idNumber == nibbit.idNumber) seats[i] = new GameParams.EatingNibbitData();
    }

    public void CheckOfflineRecover() { }

    public void ResumeGardenNibbit() { }
}
