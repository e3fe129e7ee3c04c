using Nibbit.Engine.Ui;
using Nibbit.Game.Menu;

namespace Nibbit.Game.Tutorial;

/// <summary>What the tutorial watches of the main scene's screens and the few things it asks them to do.</summary>
public interface ITutorialScreens
{
    MainMenu mainMenu { get; }
    UiNode wateringButton { get; }
    bool shopShown { get; }
    void CloseShop();
    bool scoutShown { get; }

    bool boardShown { get; }
    /// <summary>The board's party panel is shown.</summary>
    bool assignShown { get; }
    bool IsAssigned();
    bool resultShown { get; }
    void ShowResultWindow();
    void CloseBoard();
    UiNode firstErrandRow { get; }
    UiNode firstCandidate { get; }
    UiNode startButton { get; }

    bool hatchShown { get; }
}
