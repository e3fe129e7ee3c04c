namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>The record's first session, the tutorial, is over: every feature on, saved as it goes.</summary>
    public bool tutorialDone => playerData.tutorialCompleted;
}
