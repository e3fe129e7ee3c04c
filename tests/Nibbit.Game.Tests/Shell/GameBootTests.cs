/*
 * Boots the game on a headless host and checks that state, master tables and services exist, then
 * that loading a scene with its own services leaves the first ones in place. Those objects sit in
 * static fields, so Dispose has to clear them for later tests.
 */
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Tests.Shell;

public sealed class GameBootTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Any of these may be null if the boot stopped early. Destroy comes before the step, which
        // lets the host finish the removal.
        foreach (var n in new Node[] { GameParams.instance, GameService.instance, TimeManager.instance })
            if (n != null) Node.Destroy(n);
        host.Step();
        GameService.instance = null;
        TimeManager.enableSync = true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartMakesTheGameStateWithTheRealTablesAndTheLongLivedServices(bool skipTutorial)
    {
        // Switched off before Start, because the time manager comes to life during the boot;
        // Dispose switches it on again.
        TimeManager.enableSync = false;
        var gp = GameBoot.Start(skipTutorial);
        host.Step();

        Assert.Same(gp, GameParams.instance);
        Assert.Equal(skipTutorial, gp.playerData.tutorialCompleted);
        Assert.NotEmpty(gp.gameDataNibbit.listNibbit);
        Assert.Same(GameBoot.resources, gp.gameDataResourceTable);
        Assert.NotEmpty(GameBoot.master.gameDataIAPItems.listItems);
        Assert.NotNull(TimeManager.instance);
        Assert.Same(SceneManager.persistentScene, GameService.instance.parent);
        Assert.Contains("りようきやく", GameBoot.termsOfService);

        // A scene that holds the services too keeps the first ones.
        var first = GameService.instance;
        SceneManager.Register("Again", () => new TitleScene());
        host.LoadScene("Again");
        host.Step();
        Assert.Same(first, GameService.instance);
        Assert.Single(SceneManager.persistentScene.children, c => c is GameService);
    }
}
