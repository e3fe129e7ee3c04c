using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>
/// One card of the encyclopedia: the type's number, its figure (in colour once an adult of it has lived
/// in the house, a black silhouette on a grey card before), rarity stars, the type's own name over its
/// kind's name, and the kind's favourite food. Nothing on it takes a touch, so a drag that starts on a
/// card scrolls the list.
/// </summary>
public sealed class ZukanListCell : UiNode
{
    public const float Width = 296, Height = 404;
    const float FigureScale = 0.7f;
    /// <summary>A little under the cards' usual size, so the tallest kinds fit the card's paper.</summary>
    const float FigurePixelsPerUnit = 170f;

    public readonly KitFrame objBG;
    public readonly KitFrame imageMask;
    /// <summary>Everything drawn on the card; hidden while the card is scrolled out of sight.</summary>
    public readonly UiNode body;
    /// <summary>The card's figure paper alone, shown in sight while the card's pictures are still being made.</summary>
    public readonly KitFrame placeholder;
    public readonly Text textFeature, textName, textIndex;
    public readonly UiNode skeletonBase;
    public readonly List<UiNode> listRarityStars = new();
    public readonly Image imageFoodIcon;

    NibbitParams data;
    public NibbitParams baseData => data;
    public bool owned { get; private set; }
    public SkeletonGraphic skeletonGraphic { get; private set; }

    public ZukanListCell(string name = nameof(ZukanListCell)) : base(name)
    {
        sizeDelta = new Vector2(Width, Height);
        objBG = AddChild(new KitFrame("objBG", KitLook.Card) { raycastTarget = false });
        objBG.Stretch();
        imageMask = AddChild(new KitFrame("imageMask", KitLook.CardDisabled) { raycastTarget = false });
        imageMask.Stretch();
        // the same paper as the figure's, so the card looks laid out for the frame or two it waits
        placeholder = UiKit.At(AddChild(new KitFrame("Placeholder", KitLook.Paper) { raycastTarget = false }), 16, 62, Width - 32, 214);
        placeholder.SetActive(false);
        body = AddChild(new UiNode("Body"));
        body.Stretch();

        UiKit.At(UiKit.Label(body, "lblNo", "No.", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 18, 10, 60, 50);
        textIndex = UiKit.At(UiKit.Label(body, "textIndex", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.Ink, true), 70, 8, 110, 54);
        var stars = UiKit.At(body.AddChild(new UiNode("Rarity")), 178, 14, 110, 40);
        listRarityStars.AddRange(UiKit.RarityStars(stars, 36, 36, 2));

        // Long ears and tails stay on the figure's paper, clear of the number and the name.
        var figureBack = UiKit.At(body.AddChild(new KitFrame("FigureBack", KitLook.Paper) { raycastTarget = false, clipChildren = true }), 16, 62, Width - 32, 214);
        skeletonBase = figureBack.AddChild(new UiNode("skeletonBase"));
        skeletonBase.Place(new Vector2(0.5f, 0), new Vector2(-12, 14), Vector2.Zero);

        textFeature = UiKit.At(UiKit.Label(body, "textFeature", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 8, 282, Width - 16, 52);
        textFeature.wrap = false;
        textName = UiKit.At(UiKit.Label(body, "textName", "", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 22, 338, 200, 50);
        imageFoodIcon = UiKit.At(UiKit.Picture(body, "imageFoodIcon", null), Width - 76, 336, 54, 54);
    }

    /// <summary>The kind's name in the string table ("NIBBIT_NAME_HMS"…).</summary>
    public static string KindName(GameParams.EnumNibbitKind kind) => LocalizedStrings.Get("NIBBIT_NAME_" + kind.ToString().ToUpperInvariant());

    public static string KindDesc(GameParams.EnumNibbitKind kind) => LocalizedStrings.Get("NIBBIT_DESC_" + kind.ToString().ToUpperInvariant());

    public void Setup(string nibbitId, bool owned)
    {
        var gp = GameParams.instance;
        data = gp.gameDataNibbit.listNibbit.Find(r => r.identifier == nibbitId);
        this.owned = owned;
        if (data == null) return;
        string kind = KindName(data.kindType);
        textName.text = kind;
        textFeature.text = data.name == kind ? "" : data.name;
        textIndex.text = data.index.ToString("000", CultureInfo.InvariantCulture);

        var table = gp.gameDataResourceTable;
        CommonMethods.ClearChildren(skeletonBase);
        skeletonGraphic = null;
        var figure = table?.GetSkeletonDataAsset(data.graphicId) ?? table?.skeletonDataDummy;
        if (figure != null)
        {
            skeletonGraphic = skeletonBase.AddChild(new SkeletonGraphic(figure, "Figure") { raycastTarget = false, pixelsPerUnit = FigurePixelsPerUnit });
            skeletonGraphic.player.SetSkinAndReset("look_normal_left");
            skeletonGraphic.skeleton.SetToSetupPose();
            skeletonGraphic.state.SetAnimation(0, "wait", true);
            skeletonGraphic.localPosition = Vector2.Zero;
            skeletonGraphic.localScale = new Vector2(FigureScale, FigureScale);
            skeletonGraphic.silhouette = !owned;
            skeletonGraphic.ApplyAtOnce();
        }
        imageMask.SetActive(!owned);
        objBG.look = data.rarity >= 2 ? KitLook.CardSuperRare : data.rarity == 1 ? KitLook.CardRare : KitLook.Card;

        for (int i = 0; i < listRarityStars.Count; i++) listRarityStars[i].SetActive(i == data.rarity);
        var favourites = gp.commonSettings.listFavorite;
        int k = (int)data.kindType;
        imageFoodIcon.shape = k >= 0 && k < favourites.Count ? UiKit.ItemIcon(favourites[k]) : null;
        imageFoodIcon.SetActive(imageFoodIcon.shape != null);
    }

    /// <summary>Shows the card's content, or hides it (and stops its figure) while it is out of sight.</summary>
    public void SetInSight(bool inSight) => SetInSight(inSight, true);

    /// <summary>
    /// Shows the card's content when it is in sight and its pictures are made (<paramref name="made"/>);
    /// in sight before then, the card shows its placeholder.
    /// </summary>
    public void SetInSight(bool inSight, bool made)
    {
        bool shown = inSight && made;
        if (body.activeSelf != shown) body.SetActive(shown);
        if (placeholder.activeSelf != (inSight && !made)) placeholder.SetActive(inSight && !made);
    }
}
