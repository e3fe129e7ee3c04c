/*
 * Shows one entry of the player's egg list with a countdown board and an alert mark once its time
 * is up. Setup binds the node to a list index, picks the picture by rarity and makes it visible;
 * Update then recomputes the remaining time from the clock, and hides the node if the list has
 * become too short for its index.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;

namespace Nibbit.Game.House;

/// <summary>An egg in one of the tree's egg windows, counting down to its hatching.</summary>
public class EggInTree : Node
{
    public SpriteRenderer imageEgg;
    /// <summary>
    /// Pictures indexed by rarity, filled on the first Setup and reused afterwards.
    /// </summary>
    public readonly List<VectorShape> listEggImages = new();
    public Node objTimePanel;
    public TextRenderer textTime;
    public Node objAlert;
    public int indexEgg;
    public long timeRemain;

    /// <summary>Width of the countdown's board, in world units.</summary>
    public const float PanelWidth = 1.04f;

    public EggInTree(string name = nameof(EggInTree)) : base(name)
    {
        // Sorting orders rise from +10 to +13, stacking egg, board, time text and alert in that
        // order.
        imageEgg = AddChild(new SpriteRenderer("imageEgg") { sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 10 });
        // Two eggs share a window 1.1 apart, so each board stays narrower than that and they do not overlap.
        objTimePanel = AddChild(new ShapeRenderer("objTimePanel", WorldShapes.Board(PanelWidth, 0.46f, "egg_board")) { localPosition = new Vector2(0, -0.75f), sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 11 });
        textTime = objTimePanel.AddChild(new TextRenderer("textTime") { fontSize = 0.3f, boxSize = new Vector2(PanelWidth, 0.46f), color = Color.White, bold = true, sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 12 });
        objAlert = AddChild(new ShapeRenderer("objAlert", WorldShapes.Alert()) { localPosition = new Vector2(0.45f, 0.6f), sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 13 });
        SetActive(false);
    }

    /// <summary>
    /// Goes negative once the egg is overdue, so both callers clamp it to zero.
    /// </summary>
    static long Remaining(GameParams.EggData egg) => egg.bornTime + egg.hatchTime - TimeManager.instance.GetTime();

    public void Setup(int index)
    {
        indexEgg = index;
        var egg = GameParams.instance.playerData.listEgges[index];
        long remain = Math.Max(0, Remaining(egg));
        timeRemain = remain;
        textTime.text = TimeText.HoursMinutes(remain);
        int rarity = GameDataNibbit.GetRarityFromId(egg.nibbitId);
        if (listEggImages.Count == 0) listEggImages.AddRange(EggPictures());
        // The uint cast covers both bounds in one test: a rarity of -1 becomes a huge number,
        // fails it and falls back to picture 0.
        var shape = (uint)rarity < (uint)listEggImages.Count ? listEggImages[rarity] : listEggImages[0];
        imageEgg.sprite = Sprite.FromShape(shape);
        objTimePanel.SetActive(true);
        objAlert.SetActive(false);
        SetActive(true);
    }

    protected override void Update()
    {
        var eggs = GameParams.instance.playerData.listEgges;
        if (indexEgg >= eggs.Count)
        {
            InActive();
            return;
        }
        long remain = Remaining(eggs[indexEgg]);
        if (remain < 1)
        {
            // Stands before the unchanged-time return below because an egg already due at Setup
            // has timeRemain 0 and would otherwise never get its alert.
            objAlert.SetActive(true);
            remain = 0;
        }
        // Rewrites the text only when the shown value changes.
        if (remain == timeRemain) return;
        timeRemain = remain;
        textTime.text = TimeText.EggCountdown(remain);
    }

    /// <summary>The egg pictures by rarity from the resource table, or the plain ones.</summary>
    static VectorShape[] EggPictures()
    {
        var table = GameParams.instance.gameDataResourceTable;
        var plain = WorldShapes.Eggs();
        var list = new List<VectorShape>();
        for (int r = 0; ; r++)
        {
            var shape = table?.GetIcon("ICON_EGG_" + r);
            // The first missing number ends the search, so icons must run from 0 without gaps;
            // with 0 and 2 present, only 0 is used.
            if (shape == null) break;
            list.Add(shape);
        }
        return list.Count > 0 ? list.ToArray() : plain;
    }

    public void InActive()
    {
        objTimePanel.SetActive(false);
        SetActive(false);
    }
}
