using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;

namespace Nibbit.Game.House;

/// <summary>One nut place on the tree: red, gold, or nothing.</summary>
public class TreeHouseNuts : NutPlace
{
    public SpriteRenderer spriteRenderer;
    public Sprite spriteRed, spriteGold;
    public BoxCollider2D boxCollider;
    public EnumType typeNuts;

    public TreeHouseNuts(string name = nameof(TreeHouseNuts)) : base(name)
    {
        spriteRenderer = AddChild(new SpriteRenderer("spriteRenderer") { sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 20 });
        boxCollider = AddChild(new BoxCollider2D(TreeHouseLayout.nutSize, Vector2.Zero, "boxCollider"));
    }

    public void Setup(EnumType type)
    {
        typeNuts = type;
        var table = GameParams.instance?.gameDataResourceTable;
        spriteRed ??= Sprite.FromShape(table?.GetIcon("ICON_NUTS_RED") ?? WorldShapes.Nut(false));
        spriteGold ??= Sprite.FromShape(table?.GetIcon("ICON_NUTS_GOLD") ?? WorldShapes.Nut(true));
        spriteRenderer.sprite = type == EnumType.Gold ? spriteGold : spriteRed;
        // The art's picture need not be centred on its nut place (the icons hang below it): the nut is
        // touched where it is drawn, else a tap on its lower half would miss it.
        boxCollider.offset = spriteRenderer.sprite.localBounds.center;
        SetActive(type != EnumType.None);
    }

    public bool CheckClick(Vector3 pos) => activeInHierarchy && TreeHouse.CheckXY(boxCollider.min, boxCollider.max, pos);
}
