using Nibbit.Game.Core;

namespace Nibbit.Game.Art.Ui;

/// <summary>Names of the interface's pictures in the resource table (<see cref="GameDataResourceTable.GetIcon"/>).</summary>
public static class UiIconNames
{
    public const string Coin = "ICON_MONEY_COIN";
    public const string Jewel = "ICON_MONEY_JEWEL";
    /// <summary>The experience reward ("ICON_" + the reward identifier "EXP").</summary>
    public const string Exp = "ICON_EXP";
    public const string Star = "ICON_STAR";
    public const string StarEmpty = "ICON_STAR_EMPTY";
    /// <summary>The pointing arrow of the tutorial.</summary>
    public const string Arrow = "ICON_ARROW";
    /// <summary>The busy indicator's ring (turned while waiting).</summary>
    public const string Busy = "ICON_BUSY";

    /// <summary>The seven reward boxes by index: currency, food, room, other (egg), normal, rare and super rare creature.</summary>
    public static readonly string[] TresureBoxes =
    {
        "ICON_TRESURE_BOX_0", "ICON_TRESURE_BOX_1", "ICON_TRESURE_BOX_2", "ICON_TRESURE_BOX_3",
        "ICON_TRESURE_BOX_4", "ICON_TRESURE_BOX_5", "ICON_TRESURE_BOX_6",
    };

    // Main menu and screen buttons
    public const string MenuMenu = "ICON_MENU_MENU";
    public const string MenuClose = "ICON_MENU_CLOSE";
    public const string MenuShop = "ICON_MENU_SHOP";
    public const string MenuRenovation = "ICON_MENU_RENOVATION";
    public const string MenuInfo = "ICON_MENU_INFO";
    public const string MenuZoomIn = "ICON_MENU_ZOOMIN";
    public const string MenuZoomOut = "ICON_MENU_ZOOMOUT";
    public const string MenuOtetsudai = "ICON_MENU_OTETSUDAI";
    public const string MenuJunin = "ICON_MENU_JUNIN";
    public const string MenuZukan = "ICON_MENU_ZUKAN";
    public const string MenuEgg = "ICON_MENU_EGG";
    public const string MenuSettings = "ICON_MENU_SETTINGS";
    public const string MenuHowTo = "ICON_MENU_HOWTO";
    public const string MenuItem = "ICON_MENU_ITEM";

    public static readonly string[] Menu =
    {
        MenuMenu, MenuClose, MenuShop, MenuRenovation, MenuInfo, MenuZoomIn, MenuZoomOut,
        MenuOtetsudai, MenuJunin, MenuZukan, MenuEgg, MenuSettings, MenuHowTo, MenuItem,
    };

    // Errand result headlines and their backdrops
    public const string ResultSuccess = "RESULT_SUCCESS";
    public const string ResultBigSuccess = "RESULT_SUCCESS2";
    public const string ResultFail = "RESULT_FAIL";
    public const string ResultBgSuccess = "RESULT_BG_SUCCESS";
    public const string ResultBgFail = "RESULT_BG_FAIL";
    public const string ResultParticle = "RESULT_PARTICLE";

    public static readonly string[] Results = { ResultSuccess, ResultBigSuccess, ResultFail, ResultBgSuccess, ResultBgFail, ResultParticle };

    /// <summary>The jewel packs' pictures (the shop cell's template and the same picture as an icon), smallest first.</summary>
    public static readonly string[] Packs = { "IAP_PACK_01", "IAP_PACK_02", "IAP_PACK_03", "IAP_PACK_04", "IAP_PACK_05" };

    /// <summary>The name of the title picture's skeleton.</summary>
    public const string TitleSkeleton = "title";

    /// <summary>Every picture name the interface registers.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var n in new[] { Coin, Jewel, Exp, Star, StarEmpty, Arrow, Busy }) yield return n;
        foreach (var n in GameDataResourceTable.zokuseiNames) yield return n;
        foreach (var n in TresureBoxes) yield return n;
        foreach (var n in Menu) yield return n;
        foreach (var n in Results) yield return n;
        foreach (var n in Packs) yield return n;
    }
}
