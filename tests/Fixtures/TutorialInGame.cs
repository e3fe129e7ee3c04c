using Nibbit.Game.Core;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// For tests of what a record does during its first session: while the scope lasts the game has its
/// tutorial, so a record whose first session is not over runs it instead of playing as finished.
/// </summary>
public sealed class TutorialInGame : IDisposable
{
    readonly bool before = GameParams.tutorialInGame;
    public TutorialInGame() => GameParams.tutorialInGame = true;
    public void Dispose() => GameParams.tutorialInGame = before;
}
