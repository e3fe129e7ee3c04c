/*
 * Lets the tree house open its screens without knowing their classes: a delegate slot stands for
 * each screen action, and callers go through the Open, Show and Close methods. The slots have to
 * be set before Check runs, because Check compares what is wired with the list of screens not yet
 * built and throws on a mismatch. Most opening methods pass through Open, which logs an empty slot
 * instead of failing. The closing, querying and tutorial methods pass over an empty slot silently.
 */
using Nibbit.Engine.Services;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.House;

/// <summary>
/// The screens of the tree house, wired by <see cref="MainScene"/>: one slot per screen, set from the
/// screen's own methods. To add a screen: build it in its feature folder, set its slot in
/// <see cref="MainScene"/> and take it off <see cref="notBuiltYet"/>; the check at start fails while a
/// screen is neither wired nor listed there, or is both.
/// </summary>
public sealed class MainScreens : IScreenOpener
{
    /// <summary>Screens whose code is not in the game yet: their menu buttons are shown disabled.</summary>
    public static readonly IReadOnlyList<MainScreen> notBuiltYet = Array.Empty<MainScreen>();

    /// <summary>
    /// The Action each of these takes is the caller's onClose; the screen behind the slot has to
    /// call it, as nothing here does.
    /// </summary>
    public Action<Action> otetsudaiList, nibbitList, zukanList, howTo, information, settings;
    public Action<Action, bool> shop;
    /// <summary>
    /// Arguments in order: food tab enabled, room tab enabled, the callback for the chosen item,
    /// and the closed callback, which may be null.
    /// </summary>
    public Action<bool, bool, Action<OwnedItemData>, Action> itemList;
    public Action iapShop;
    public Action moyogae, moyogaeSelectedFloorChanged;
    public Func<bool> moyogaeShown;
    public Action<EggData, Action> eggBorn;
    public Action<NibbitPersonalData, float> nibbitInfo;
    public Action nibbitInfoClose;
    public Action<bool, NibbitPersonalData, Action<string>, Action, Action> scoutDialog;
    public Func<NibbitPersonalData, bool> scoutDialogShows;
    public Action scoutDialogForceClose;
    public Action tutorialBegin, tutorialEnd;

    /// <summary>
    /// A screen with several slots counts as built when the whole set is there, so wiring moyogae
    /// without moyogaeShown still gives false. A new enum value without an arm here throws, and
    /// Check reaches it because it walks through the enum.
    /// </summary>
    public bool IsBuilt(MainScreen screen) => screen switch
    {
        MainScreen.OtetsudaiList => otetsudaiList != null,
        MainScreen.Shop => shop != null,
        MainScreen.ItemList => itemList != null,
        MainScreen.NibbitList => nibbitList != null,
        MainScreen.ZukanList => zukanList != null,
        MainScreen.HowTo => howTo != null,
        MainScreen.Information => information != null,
        MainScreen.Settings => settings != null,
        MainScreen.IAPShop => iapShop != null,
        MainScreen.Moyogae => moyogae != null && moyogaeShown != null && moyogaeSelectedFloorChanged != null,
        MainScreen.EggBorn => eggBorn != null,
        MainScreen.NibbitInfo => nibbitInfo != null && nibbitInfoClose != null,
        MainScreen.ScoutDialog => scoutDialog != null && scoutDialogShows != null && scoutDialogForceClose != null,
        MainScreen.Tutorial => tutorialBegin != null && tutorialEnd != null,
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "a screen without a slot in MainScreens"),
    };

    public void Check()
    {
        // Problems are gathered first, so one exception names them together instead of stopping at
        // the first.
        var problems = new List<string>();
        foreach (var screen in Enum.GetValues<MainScreen>())
        {
            // Exactly one of the two must hold: neither means forgotten wiring, both means a stale
            // entry in the list.
            bool listed = notBuiltYet.Contains(screen), built = IsBuilt(screen);
            if (!listed && !built) problems.Add(screen + " is not wired in MainScene");
            if (listed && built) problems.Add(screen + " is wired but still listed in MainScreens.notBuiltYet");
        }
        if (problems.Count > 0) throw new InvalidOperationException("the tree house's screens: " + string.Join("; ", problems));
    }

    /// <summary>Opens a screen that may not be built yet; one that is not is logged, as its button is disabled.</summary>
    static void Open(MainScreen screen, Delegate slot, Action open)
    {
        // With an empty slot the caller's callbacks are not run either, so a caller must not wait
        // for onClose after opening an unbuilt screen.
        if (slot != null) open();
        else Platform.Log?.Log(screen + " is not in this build yet");
    }

    /// <summary>
    /// The lambda reads the slot when Open runs it, after the null test, so building it with an
    /// empty slot does no harm.
    /// </summary>
    public void OpenOtetsudaiList(Action onClose) => Open(MainScreen.OtetsudaiList, otetsudaiList, () => otetsudaiList(onClose));
    public void OpenShop(Action onClose, bool rooms = false) => Open(MainScreen.Shop, shop, () => shop(onClose, rooms));
    public void OpenItemList(bool enableFoodTab, bool enableRoomTab, Action<OwnedItemData> chosen, Action closed = null) =>
        Open(MainScreen.ItemList, itemList, () => itemList(enableFoodTab, enableRoomTab, chosen, closed));
    public void OpenNibbitList(Action onClose) => Open(MainScreen.NibbitList, nibbitList, () => nibbitList(onClose));
    public void OpenZukanList(Action onClose) => Open(MainScreen.ZukanList, zukanList, () => zukanList(onClose));
    public void OpenHowTo(Action onClose) => Open(MainScreen.HowTo, howTo, () => howTo(onClose));
    public void OpenInformation(Action onClose) => Open(MainScreen.Information, information, () => information(onClose));
    public void OpenSettings(Action onClose) => Open(MainScreen.Settings, settings, () => settings(onClose));
    /// <summary>
    /// The slot itself serves as the action here, since there are no arguments to bind; Open tests
    /// it before calling it.
    /// </summary>
    public void OpenIAPShop() => Open(MainScreen.IAPShop, iapShop, iapShop);
    public void OpenMoyogae() => Open(MainScreen.Moyogae, moyogae, moyogae);
    /// <summary>
    /// An unwired screen counts as not shown.
    /// </summary>
    public bool MoyogaeShown() => moyogaeShown != null && moyogaeShown();
    public void MoyogaeSelectedFloorChanged() => moyogaeSelectedFloorChanged?.Invoke();
    public void OpenEggBorn(EggData egg, Action done) => Open(MainScreen.EggBorn, eggBorn, () => eggBorn(egg, done));
    public void ShowNibbitInfo(NibbitPersonalData data, float ypos) => Open(MainScreen.NibbitInfo, nibbitInfo, () => nibbitInfo(data, ypos));
    public void CloseNibbitInfo() => nibbitInfoClose?.Invoke();
    public void OpenScoutDialog(bool right, NibbitPersonalData visitor, Action<string> scout, Action shop, Action cancel) =>
        Open(MainScreen.ScoutDialog, scoutDialog, () => scoutDialog(right, visitor, scout, shop, cancel));
    public bool ScoutDialogShows(NibbitPersonalData visitor) => scoutDialogShows != null && scoutDialogShows(visitor);
    public void ForceCloseScoutDialog() => scoutDialogForceClose?.Invoke();
    public void BeginTutorial() => tutorialBegin?.Invoke();
    public void EndTutorial() => tutorialEnd?.Invoke();
}
