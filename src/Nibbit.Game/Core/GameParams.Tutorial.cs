namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>
    /// Whether the guided first session is in the game: the one switch to turn on when it is built.
    /// Until then a record whose first session is not over (a new one, one brought in mid-way, an old
    /// one) plays as finished: every feature on, saved as it goes. Afterwards such a record runs it.
    /// </summary>
    public static bool tutorialInGame = false;

    /// <summary>The record's first session counts as over: it was finished, or there is no tutorial to run it.</summary>
    public bool tutorialDone => playerData.tutorialCompleted || !tutorialInGame;
}
