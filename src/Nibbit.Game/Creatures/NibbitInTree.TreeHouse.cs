/*
 * Places a creature on a floor or in the garden and carries it between floors. One of the
 * Initialize methods comes first: it sets the record and the mode, then attaches the creature
 * through SetFloor or SetGarden, which need a live TreeHouse.instance. A carry runs from Pickup
 * through any number of Drag calls to either Put, which drops it on a floor, or CancelPickup,
 * which returns it. The mode field decides what is allowed at each moment, such as touching and
 * dragging.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.World;

namespace Nibbit.Game.Creatures;

// What the tree house asks of a creature: how it is placed, touched, carried and sent home. The
// walking, eating, playing and moods of a creature live in the creature's own files; until they are
// written a creature stands where it is put, so the house can already be lived in and carried about.
public partial class NibbitInTree
{
    public enum EnumMode
    {
        FreeToFood = 0, FreeToCrious = 1, Crious = 2, Free = 3, EatInGarden = 4, Scout = 5, GoHouse = 6,
        WaitDoor = 7, InRoom = 8, RoomToFood = 9, EatInRoom = 10, UpStairs = 11, DownStairs = 12,
        GotoGimic = 13, WaitGimic = 14, PlayGimic = 15, Picked = 16, Dragging = 17,
    }

    /// <summary>Half the width a creature stands on either side of a floor's centre.</summary>
    const float FloorHalfWidth = 3.6f;
    /// <summary>
    /// Sorting order while carried; Put and CancelPickup go back to defaultSortingOrder.
    /// </summary>
    const float HeldSortingOrder = 4000;

    public EnumMode mode;
    /// <summary>
    /// Index into TreeHouse.floors, or -1 in the garden.
    /// </summary>
    public int indexFloor = -1;
    public TreeHouse.EnumDirection direction = TreeHouse.EnumDirection.Right;
    public float actionIntervalTimer;
    public int defaultSortingOrder;
    public BoxCollider2D boxCollider;
    public bool pauseFlag;
    /// <summary>
    /// Position relative to the floor at the moment of Pickup, kept with pickedFloor for
    /// CancelPickup.
    /// </summary>
    Vector2 pickedPos;
    int pickedFloor;

    public NibbitInTree() : base(nameof(NibbitInTree))
    {
        boxCollider = AddChild(new BoxCollider2D(new Vector2(1.2f, 1.2f), new Vector2(0, 0.6f)));
    }

    /// <summary>
    /// Without randomPos the creature starts at the left end of the floor, x = -3.6; with it,
    /// anywhere from -3.6 to 3.6.
    /// </summary>
    public void InitializeRoom(int idxFloor, int sortOrder, GameParams.NibbitPersonalData data, bool randomPos)
    {
        personalData = data;
        mode = EnumMode.InRoom;
        defaultSortingOrder = sortOrder;
        sortingOrder = sortOrder;
        actionIntervalTimer = Platform.Random.Range(3f, 8f);
        float x = randomPos ? Platform.Random.Range(-FloorHalfWidth, FloorHalfWidth) : -FloorHalfWidth;
        SetFloor(idxFloor, x);
    }

    public void InitializeFree(float ypos)
    {
        mode = EnumMode.Free;
        personalData = GameParams.instance.CreateRandomNibbit();
        // A draw below 50 starts the creature at x 27, any other at -27.
        SetGarden(new Vector2(Platform.Random.Range(0, 99) < 50 ? 27f : -27f, ypos));
    }

    public void InitializeToGohan(GameParams.NibbitPersonalData data, string gohanId, bool shortcut)
    {
        personalData = data;
        mode = EnumMode.FreeToCrious;
        SetGarden(new Vector2(shortcut ? 2f : 27f, 0));
    }

    public void InitializeEating(GameParams.NibbitPersonalData data, TreeHouse.EnumDirection dir, string gohanId)
    {
        personalData = data;
        mode = EnumMode.EatInGarden;
        // The creature faces the centre from its side: for Right it stands at x 2.4 and looks
        // left, for Left at -2.4 and looks right.
        direction = dir == TreeHouse.EnumDirection.Right ? TreeHouse.EnumDirection.Left : TreeHouse.EnumDirection.Right;
        SetGarden(new Vector2(dir == TreeHouse.EnumDirection.Right ? 2.4f : -2.4f, 0));
    }

    public void PlayAction(int actionIndex, int recoverIndex) => actionIntervalTimer = Platform.Random.Range(3f, 8f);

    /// <summary>
    /// Ends eating in the garden; in any other mode the call changes nothing.
    /// </summary>
    public void EndGohan() { if (mode == EnumMode.EatInGarden) mode = EnumMode.Free; }

    public void GoHouse() => mode = EnumMode.GoHouse;

    public void Pause() => pauseFlag = true;

    public void Resume() => pauseFlag = false;

    /// <summary>True when the point is strictly inside the creature and it can be touched now.</summary>
    public bool CheckClick(Vector3 pos)
    {
        bool touchable = mode is EnumMode.EatInGarden or EnumMode.InRoom or EnumMode.UpStairs or EnumMode.DownStairs or EnumMode.GotoGimic;
        return touchable && BoxCollider2D.CheckXY(boxCollider.min, boxCollider.max, new Vector2(pos.X, pos.Y));
    }

    /// <summary>
    /// Relative to the parent floor or the ground, not a world position; Z is 0.
    /// </summary>
    public Vector3 GetPos() => new(localPosition, 0);

    public void Pickup()
    {
        mode = EnumMode.Picked;
        pickedPos = localPosition;
        pickedFloor = indexFloor;
        sortingOrder = (int)HeldSortingOrder;
    }

    public void Drag()
    {
        if (mode is not (EnumMode.Picked or EnumMode.Dragging)) return;
        mode = EnumMode.Dragging;
        var cursor = TreeHouse.instance.GetCursorPos();
        // Sets the world position and leaves the parent alone, so the creature hangs 2 units below
        // the cursor while still belonging to its old floor.
        position = new Vector2(cursor.X, cursor.Y - 2f);
    }

    public void Put(int floor)
    {
        // Must be read before SetFloor, which changes the parent and overwrites the position.
        // Dropped 5 to the right of the floor's centre, the creature lands at 3.6; with no parent
        // it lands at 0.
        float x = Math.Clamp(parent == null ? 0 : (position - TreeHouse.instance.GetFloorPosition(floor)).X, -FloorHalfWidth, FloorHalfWidth);
        mode = EnumMode.InRoom;
        SetFloor(floor, x);
        sortingOrder = defaultSortingOrder;
    }

    public void CancelPickup()
    {
        mode = EnumMode.InRoom;
        SetFloor(pickedFloor, 0);
        // Has to follow SetFloor, which attaches the creature to its old floor but puts it at x 0.
        localPosition = pickedPos;
        sortingOrder = defaultSortingOrder;
    }

    /// <summary>
    /// The floor must be a valid index of TreeHouse.floors. Y becomes 0, so the creature stands on
    /// the floor's own origin.
    /// </summary>
    void SetFloor(int floor, float x)
    {
        indexFloor = floor;
        var node = TreeHouse.instance.floors[floor];
        node.AddChild(this);
        localPosition = new Vector2(x, 0);
    }

    void SetGarden(Vector2 at)
    {
        indexFloor = -1;
        TreeHouse.instance.ground.AddChild(this);
        localPosition = at;
        sortingOrder = GameParams.FREE_NIBBIT_SORT_MIN;
    }
}
