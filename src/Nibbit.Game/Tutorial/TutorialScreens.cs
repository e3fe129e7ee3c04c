/*
 * Answers the tutorial's questions about open screens and their nodes by reading the scene's
 * fields afresh at each call, with no state of its own. While a screen field is unset, its null
 * check makes that screen count as closed and turns its actions into no-ops. The board checks
 * stack up: the first candidate and the start button need assignShown, which in turn needs
 * boardShown.
 */
using Nibbit.Engine.Ui;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using Nibbit.Game.Menu;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Tutorial;

/// <summary>The tutorial's view of the main scene's screens, as the scene builds them.</summary>
public sealed class TutorialScreens : ITutorialScreens
{
    public MainMenu menu;
    public WateringCtrl watering;
    public ShopList shop;
    public ScoutDialog scout;
    public OtetsudaiList2 board;
    public Residents.EggBorn hatch;

    public MainMenu mainMenu => menu;
    public UiNode wateringButton => watering?.buttonWater;
    public bool shopShown => shop != null && shop.isShown;
    public void CloseShop() => shop?.CloseAnimation();
    public bool scoutShown => scout != null && scout.activeSelf;

    public bool boardShown => board != null && board.isShown;
    public bool assignShown => boardShown && board.objAssign.activeSelf;
    public bool IsAssigned() => board != null && board.IsAssigned();
    public bool resultShown => boardShown && board.objResult.activeSelf;
    public void ShowResultWindow() => board?.ShowResultWindow();
    public void CloseBoard() => board?.CloseAnimation();
    /// <summary>The first row of the board's list: the offered errand, and once sent, the errand under way.</summary>
    public UiNode firstErrandRow => boardShown && board.objMenu.activeSelf && board.listCells.Count > 0 ? board.listCells[0] : null;
    /// <summary>
    /// Found by name at each call; null results when no child is called Candidate0 or it is not a
    /// UiNode.
    /// </summary>
    public UiNode firstCandidate => assignShown ? board.rectCandidates?.Find("Candidate0") as UiNode : null;
    public UiNode startButton => assignShown ? board.btnStart : null;
    public bool hatchShown => hatch != null && hatch.isShown;
}
