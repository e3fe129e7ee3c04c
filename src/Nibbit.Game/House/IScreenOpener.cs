using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.House;

/// <summary>
/// The one way the tree house opens a screen: the controller, the menu and the touches in the house call
/// only this. <see cref="MainScene"/> wires one (<see cref="MainScreens"/>) as it builds its interface and
/// <see cref="MainSceneCtrl"/> checks it when the scene starts. A screen that is not built yet is not
/// opened: its menu button is shown disabled.
/// </summary>
public interface IScreenOpener
{
    /// <summary>The screen is in the game and wired.</summary>
    bool IsBuilt(MainScreen screen);

    /// <summary>Throws, naming them, when a screen of the game is not wired or one listed as not built yet is.</summary>
    void Check();

    void OpenOtetsudaiList(Action onClose);
    /// <summary>The shop, on its food tab or with <paramref name="rooms"/> on its rooms tab.</summary>
    void OpenShop(Action onClose, bool rooms = false);
    /// <summary>
    /// The player's belongings with the given tabs; <paramref name="chosen"/> gets the item picked, or null
    /// when closed without one (a null <paramref name="chosen"/> makes the list a view);
    /// <paramref name="closed"/> runs once the list has gone.
    /// </summary>
    void OpenItemList(bool enableFoodTab, bool enableRoomTab, Action<OwnedItemData> chosen, Action closed = null);
    void OpenNibbitList(Action onClose);
    void OpenZukanList(Action onClose);
    void OpenHowTo(Action onClose);
    void OpenInformation(Action onClose);
    void OpenSettings(Action onClose);
    void OpenIAPShop();

    /// <summary>The redecoration panel over the house.</summary>
    void OpenMoyogae();
    bool MoyogaeShown();
    /// <summary>The player scrolled the house to another floor while redecorating.</summary>
    void MoyogaeSelectedFloorChanged();

    /// <summary>The hatching of an egg; <paramref name="done"/> runs when the new creature has been shown.</summary>
    void OpenEggBorn(EggData egg, Action done);

    /// <summary>The card of a resident picked up in the house, shown away from the finger's height.</summary>
    void ShowNibbitInfo(NibbitPersonalData data, float ypos);
    void CloseNibbitInfo();

    /// <summary>The dialog asking a garden visitor in, beside it (<paramref name="right"/>: the visitor stands right of the middle).</summary>
    void OpenScoutDialog(bool right, NibbitPersonalData visitor, Action<string> scout, Action shop, Action cancel);
    bool ScoutDialogShows(NibbitPersonalData visitor);
    void ForceCloseScoutDialog();

    /// <summary>The guided first session over the house.</summary>
    void BeginTutorial();
    void EndTutorial();
}
