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

    public MainMenu mainMenu => menu;
    public UiNode wateringButton => watering?.buttonWater;
    public bool shopShown => shop != null && shop.isShown;
    public void CloseShop() => shop?.CloseAnimation();
    public bool scoutShown => scout != null && scout.activeSelf;

    public bool boardShown => false;
    public bool assignShown => false;
    public bool IsAssigned() => false;
    public bool resultShown => false;
    public void ShowResultWindow() { }
    public void CloseBoard() { }
    public UiNode firstErrandRow => null;
    public UiNode firstCandidate => null;
    public UiNode startButton => null;
    public bool hatchShown => false;
}
