using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

public class SkipTutorialOnNewRecordTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    // A stored record is the player's own: the flag only shapes a record made afresh.
    [InlineData(true, true, false)]
    public void TheFlagShapesOnlyARecordMadeBecauseNoneIsStored(bool skip, bool stored, bool completed)
    {
        using var s = new GameStateScope();
        if (stored)
        {
            s.gameParams.playerData = new GameParams.PlayerData(false);
            s.gameParams.Save(0);
        }
        GameParams.skipTutorialOnNewRecord = skip;
        try { s.gameParams.Load(0); }
        finally { GameParams.skipTutorialOnNewRecord = false; }
        Assert.Equal(completed, s.record.tutorialCompleted);
        // Skipping hands out ten of every food, as the developer restart does.
        Assert.Equal(completed, s.record.listOwnedItems.Any(i => i.num == GameParams.PlayerData.FOOD_NUM_SKIP_TUTORIAL && i.identifier != "MONEY_COIN"));
    }
}
