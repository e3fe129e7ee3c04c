using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;
using Nibbit.Game.Art.Ui;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.House;

/// <summary>
/// A food place: one in every room and one in the garden. It mirrors the food record of its place
/// (the picture and a board with the time left), lets the food run out on the game clock, keeps the
/// garden's two eating places with their eat times, brings the garden eaters back after a restart or
/// a return to the game, and settles room food that ran out while the game was closed. The place's
/// origin is where the food lies; the touch area is <see cref="boxCollider"/>.
/// </summary>
public partial class FoodCtrl : Node, INibbitFoodPlace
{
    public const int Garden = -1;

    /// <summary>Food picture sizes: in a room it stands on the floor under the window; in the garden, on the grass.</summary>
    public const float RoomFoodSize = 1.2f, GardenFoodSize = 1.25f;
    public static readonly Vector2 TouchSize = new(2.6f, 1.9f), TouchOffset = new(0, 0.45f);
    /// <summary>The garden's touch area covers the food and the sign under it.</summary>
    public static readonly Vector2 GardenTouchSize = new(2.8f, 2.1f), GardenTouchOffset = new(0, -0.5f);
    /// <summary>
    /// The time board stands just over the food it labels, at most this high: in a room under the window's sill,
    /// in the garden over the grass, under the ground storey's floor. The garden's sign stands below the food.
    /// </summary>
    public static readonly Vector2 RoomBoardOffset = new(0, 1.55f), GardenBoardOffset = new(0, 1.7f), AlertOffset = new(0, -1.25f);
    /// <summary>The room's board is a little smaller, to fit under the window.</summary>
    public const float RoomBoardScale = 0.85f;

    public readonly ShapeRenderer spriteFood;
    public readonly Node objTimeBoard;
    public readonly TextRenderer textTimeRemain;
    public readonly Node objAlert;
    public BoxCollider2D boxCollider;

    public int floorIndex = Garden;
    public string identifier = "";
    public GohanData currentGohan;

    /// <summary>The house the place belongs to; the live tree house unless a test gives another.</summary>
    public IHouse house;
    /// <summary>The list that offers the food to put here; the main scene's unless set.</summary>
    public ShopList shopList;

    readonly ShapeRenderer boardShape;
    readonly ShapeRenderer alertShape;
    readonly TextRenderer alertText;
    float alertClock;
    long shownRemain = -1;

    public FoodCtrl(string name = nameof(FoodCtrl)) : base(name)
    {
        spriteFood = AddChild(new ShapeRenderer("spriteFood"));
        objTimeBoard = AddChild(new Node("objTimeBoard") { localPosition = RoomBoardOffset });
        boardShape = objTimeBoard.AddChild(new ShapeRenderer("board", FoodCtrlArt.TimeBoard()));
        textTimeRemain = objTimeBoard.AddChild(new TextRenderer("textTimeRemain")
        {
            fontSize = 0.5f, boxSize = new Vector2(1.7f, 0.7f), bold = true, color = Color.FromRgb(0x6B4424),
            localPosition = new Vector2(0.22f, 0),
        });
        objAlert = AddChild(new Node("objAlert") { localPosition = AlertOffset });
        alertShape = objAlert.AddChild(new ShapeRenderer("sign", FoodCtrlArt.Sign()));
        alertText = objAlert.AddChild(new TextRenderer("text")
        {
            text = "ごはんを\nおいてね", fontSize = 0.46f, boxSize = new Vector2(3.1f, 1.3f), bold = true,
            color = Color.FromRgb(0xFFF4DC), localPosition = new Vector2(0, 0.4f),
        });
        boxCollider = AddChild(new BoxCollider2D(TouchSize, TouchOffset, "boxCollider"));
        SetSortingOrder(0);
    }

    /// <summary>Draw order of the food (the board and the sign are drawn just above it).</summary>
    public void SetSortingOrder(int order) => SetSortingOrder(order, order + 1);

    /// <summary>
    /// Draw orders of the food and its sign, and of the time board over it, which is a label: drawn over the
    /// creatures that eat there (<paramref name="labelOrder"/> above theirs).
    /// </summary>
    public void SetSortingOrder(int order, int labelOrder)
    {
        spriteFood.sortingOrder = order;
        boardShape.sortingOrder = labelOrder;
        textTimeRemain.sortingOrder = labelOrder + 1;
        alertShape.sortingOrder = order + 1;
        alertText.sortingOrder = order + 2;
    }

    public bool isGarden => floorIndex == Garden;

    static GameParams gp => GameParams.instance;
    static long Now => TimeManager.instance.GetTime();
    static bool TutorialCompleted => gp.tutorialDone;

    // ---- set-up ----

    public void Initialize(int floorIndex)
    {
        this.floorIndex = floorIndex;
        house ??= TreeHouse.instance as IHouse;
        objTimeBoard.localPosition = isGarden ? GardenBoardOffset : RoomBoardOffset;
        objTimeBoard.localScale = Vector2.One * (isGarden ? 1f : RoomBoardScale);
        HideFood();
        identifier = "";
        currentGohan = null;
        boxCollider ??= FindInChildren<BoxCollider2D>();
        if (isGarden && boxCollider.name == "boxCollider")
        {
            boxCollider.size = GardenTouchSize;
            boxCollider.offset = GardenTouchOffset;
        }
        if (isGarden) CheckGardenNibbit();
        else objAlert.SetActive(false);
    }

    void HideFood()
    {
        spriteFood.SetActive(false);
        textTimeRemain.text = "";
        objTimeBoard.SetActive(false);
    }

    // ---- questions ----

    public bool CheckClick(Vector2 pos) => boxCollider != null && BoxCollider2D.CheckXY(boxCollider.min, boxCollider.max, pos);

    public bool ExistsFood() => spriteFood.activeSelf;

    public GohanData GetData() => gp.FindGohan(identifier);

    /// <summary>Seconds a food lasts: its minutes cut to a whole number, times 60.</summary>
    public static long FoodSeconds(GohanData food) => (long)MathF.Truncate(food.timeInMinute) * 60;

    /// <summary>Seconds a garden eater of this level eats: the food's minutes by level, times 60, cut to a whole number.</summary>
    public static long EatSeconds(GohanData food, int level) =>
        (long)MathF.Truncate((level < GameParams.NibbitPersonalData.LEVEL_ADULT ? food.eatTimeBaby : food.eatTimeAdult) * 60f);

    // ---- every frame ----

    protected override void Update()
    {
        if (gp?.playerData == null || TimeManager.instance == null) return;
        string id = isGarden ? gp.playerData.gardenGohanData.identifier : gp.playerData.listPutGohanData[floorIndex].identifier;
        long remain = 0;
        if (!string.IsNullOrEmpty(id))
        {
            if (currentGohan == null || currentGohan.identifier != id) currentGohan = FindFood(id);
            remain = 1;
            if (TutorialCompleted)
            {
                remain = currentGohan == null ? 0 : StartTime() + FoodSeconds(currentGohan) - Now;
                if (remain < 1) EndFood(ref id);
            }
        }
        if (string.IsNullOrEmpty(id))
        {
            identifier = "";
            currentGohan = null;
        }
        else
        {
            if (identifier != id)
            {
                identifier = id;
                spriteFood.SetActive(false);
            }
            if (!spriteFood.activeSelf) ShowFood();
        }
        SetGohanTimeRemain(remain);
        if (isGarden)
        {
            UpdateNibbites();
            objAlert.SetActive(identifier == "");
            AnimateAlert();
        }
        if (identifier == "" && spriteFood.activeSelf) HideFood();
    }

    long StartTime() => isGarden ? gp.playerData.gardenGohanData.startTime : gp.playerData.listPutGohanData[floorIndex].startTime;

    /// <summary>The food ran out: the record forgets it; in the garden both eaters stop.</summary>
    void EndFood(ref string id)
    {
        if (isGarden)
        {
            gp.playerData.gardenGohanData.identifier = "";
            house?.EndGohan(Direction.Left);
            house?.EndGohan(Direction.Right);
        }
        else gp.playerData.listPutGohanData[floorIndex].identifier = "";
        id = "";
        currentGohan = null;
    }

    static GohanData FindFood(string id)
    {
        var food = gp.FindGohan(id);
        if (food == null) Platform.Log?.Warning($"FoodCtrl: no food {id} in the master list");
        return food;
    }

    void ShowFood()
    {
        float height = FitShape(spriteFood, gp.gameDataResourceTable?.GetItemIcon(identifier) ?? ShopArt.Placeholder(), isGarden ? GardenFoodSize : RoomFoodSize);
        // The board stands just over the food, whatever its shape, and never higher than its place allows.
        var most = isGarden ? GardenBoardOffset : RoomBoardOffset;
        float half = FoodCtrlArt.BoardHeight * 0.5f * objTimeBoard.localScale.Y;
        objTimeBoard.localPosition = new Vector2(most.X, MathF.Min(most.Y, height + BoardGap + half));
        spriteFood.SetActive(true);
        objTimeBoard.SetActive(true);
    }

    /// <summary>World units between the top of the food and its board.</summary>
    const float BoardGap = 0.08f;

    /// <summary>Scales a picture to a square of <paramref name="size"/> world units, its bottom centre on the place; returns its height.</summary>
    static float FitShape(ShapeRenderer r, VectorShape shape, float size)
    {
        r.shape = shape;
        var b = shape.bounds.width > 0 ? shape.bounds : shape.ComputeBounds();
        float k = size / MathF.Max(1e-4f, MathF.Max(b.width, b.height));
        r.localScale = new Vector2(k, k);
        r.localPosition = new Vector2(-(b.x + b.width * 0.5f) * k, -b.y * k);
        return b.height * k;
    }

    public void SetGohanTimeRemain(long remain)
    {
        if (!TutorialCompleted)
        {
            textTimeRemain.text = "";
            objTimeBoard.SetActive(false);
            return;
        }
        long shown = Math.Max(remain, 0);
        // The label is written when the second changes, so a steady frame makes no new text.
        if (shown != shownRemain || textTimeRemain.text.Length == 0)
        {
            shownRemain = shown;
            textTimeRemain.text = FormatTime(shown);
        }
        // The board hangs over the food exactly while the food is shown.
        objTimeBoard.SetActive(spriteFood.activeSelf);
    }

    /// <summary>"{0:00}:{1:00}" of minutes and seconds; the minutes may pass 99.</summary>
    public static string FormatTime(long seconds) =>
        TimeText.MinutesSeconds(seconds);

    void AnimateAlert()
    {
        if (!objAlert.activeSelf) return;
        // The sign sways a little so the empty garden asks for food.
        alertClock += Time.deltaTime;
        objAlert.localRotation = 3f * MathF.Sin(alertClock * 2.2f);
    }

    // ---- the garden's two places ----

    GameParams.EatingNibbitData[] Seats => gp.playerData.gardenGohanData.nibbites;

    static bool Holds(GameParams.EatingNibbitData e) =>
        e != null && (e.startTime != 0 || !string.IsNullOrEmpty(e.nibbit?.baseTypeId));

    public void UpdateNibbites()
    {
        var seats = Seats;
        if (identifier == "")
        {
            for (int d = 0; d < seats.Length; d++)
            {
                if (!Holds(seats[d])) continue;
                house?.EndGohan((Direction)d);
                seats[d] = null;
                house?.ShowEatTimeRemain((Direction)d, false);
            }
            return;
        }
        if (currentGohan == null) return;
        for (int d = 0; d < seats.Length; d++)
        {
            var e = seats[d];
            if (e == null || e.startTime == 0) continue;
            if (!TutorialCompleted)
            {
                house?.ShowEatTimeRemain((Direction)d, false);
                continue;
            }
            long remain = e.startTime + EatSeconds(currentGohan, e.nibbit?.level ?? 0) - Now;
            if (remain > 0)
            {
                house?.ShowEatTimeRemain((Direction)d, true);
                house?.SetEatTimeRemain((Direction)d, remain);
            }
            else
            {
                house?.EndGohan((Direction)d);
                seats[d] = null;
                house?.ShowEatTimeRemain((Direction)d, false);
            }
        }
    }

    public bool IsAvailable(Direction dir)
    {
        if (!isGarden || identifier == "") return false;
        var e = Seats[(int)dir];
        return e == null || e.startTime == 0;
    }

    public void SetAvailable(Direction dir, GameParams.NibbitPersonalData nibbit)
    {
        if (!isGarden) return;
        Seats[(int)dir] = nibbit == null ? null : new GameParams.EatingNibbitData { nibbit = nibbit, startTime = Now };
    }

    public void Leave(Direction dir, GameParams.NibbitPersonalData nibbit)
    {
        if (isGarden && ReferenceEquals(Seats[(int)dir]?.nibbit, nibbit)) Seats[(int)dir] = null;
    }

    /// <summary>The creature was taken in: its place is free at once (the record stays in the entry).</summary>
    public void RemoveNibbit(GameParams.NibbitPersonalData nibbit)
    {
        if (!isGarden || identifier == "") return;
        var seats = Seats;
        for (int d = 0; d < seats.Length; d++)
        {
            var e = seats[d];
            if (e == null || e.startTime == 0 || !ReferenceEquals(e.nibbit, nibbit)) continue;
            house?.ShowEatTimeRemain((Direction)d, false);
            e.startTime = 0;
        }
    }

    /// <summary>The player cleared the food.</summary>
    public void RemoveFood()
    {
        if (isGarden)
        {
            gp.playerData.gardenGohanData.identifier = "";
            house?.EndGohan(Direction.Left);
            house?.EndGohan(Direction.Right);
            house?.ShowEatTimeRemain(Direction.Left, false);
            house?.ShowEatTimeRemain(Direction.Right, false);
        }
        else gp.playerData.listPutGohanData[floorIndex].identifier = "";
        HideFood();
    }

    // ---- putting food down ----

    /// <summary>
    /// The touch on an empty food place: the food list opens with only the food tab, and the chosen food
    /// is put here; on a place with food, a dialog offers to clear it.
    /// </summary>
    public void OnTouched()
    {
        if (ExistsFood())
        {
            if (isGarden)
                GameService.instance?.ShowDialog("ごはんがあります", "ごはんをかたづけますか？", "はい", RemoveFood, true, 0, "いいえ", null, true, 1);
            else
                GameService.instance?.ShowDialogByIds("FOOD_EXIST_TITLE", "FOOD_EXIST_MSG", "DIALOG_BUTTON_YES", RemoveFood, true, 0, "DIALOG_BUTTON_NO", null, true, 1);
            return;
        }
        System.Action<GameParams.OwnedItemData> chosen = item => { if (item != null) PutFood(item); };
        // In the house the list opens as every belongings list does, with the house's menu put away meanwhile.
        if (shopList == null && MainSceneCtrl.instance?.screens != null) MainSceneCtrl.instance.OpenItemList(true, false, chosen);
        else (shopList ?? MainSceneShopList())?.SetupItemList(true, false, chosen);
    }

    static ShopList MainSceneShopList() => SceneManager.activeScene?.FindInChildren<ShopList>();

    /// <summary>Uses up one of the chosen food and puts it here from now on.</summary>
    public void PutFood(GameParams.OwnedItemData item)
    {
        if (item == null || GameParams.GetTypeFromId(item.identifier) != GameParams.EnumItemType.Gohan) return;
        if (gp.GetOwnItemNum(item.identifier) < 1) return;
        GameService.instance?.PlaySe("S02_010");
        gp.AddOwnItem(item.identifier, -1);
        if (isGarden)
            gp.playerData.gardenGohanData = new GameParams.PutGardenGohanData { identifier = item.identifier, startTime = Now };
        else
        {
            var slot = gp.playerData.listPutGohanData[floorIndex];
            slot.identifier = item.identifier;
            slot.startTime = Now;
        }
    }
}
