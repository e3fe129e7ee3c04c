using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Tests.House;

/// <summary>
/// The tree house's interface is laid out once per change: left alone with its residents it lays out next
/// to nothing, and every screen a click opens stands where a layout of every node from scratch puts it.
/// </summary>
public class InterfaceLayoutTests
{
    static IEnumerable<Canvas> Canvases()
    {
        var all = new List<Canvas>();
        SceneManager.activeScene.CollectInChildren(all);
        SceneManager.persistentScene.CollectInChildren(all);
        return all.Where(c => c.parent?.FindInParents<Canvas>() == null);
    }

    static List<UiNode> InterfaceNodes()
    {
        var nodes = new List<UiNode>();
        foreach (var canvas in Canvases()) canvas.CollectInChildren(nodes);
        return nodes;
    }

    static string Places() => string.Join("\n", InterfaceNodes().Where(n => !n.isDestroyed)
        .Select(n => $"{n.path}: {n.rect} at {n.localPosition}"));

    static string PlacesFromScratch()
    {
        foreach (var canvas in Canvases())
            for (int i = 0; i < 4; i++) canvas.RebuildLayout(everything: true);
        return Places();
    }

    [Fact]
    public void The_idle_house_lays_out_less_than_its_whole_interface_once_in_four_seconds()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        for (int i = 0; i < 6; i++) s.AddResident(1 + i % 4, 100 + i);
        s.Frames(30);
        int interfaceNodes = InterfaceNodes().Count;
        Assert.True(interfaceNodes > 500, $"the house's interface has {interfaceNodes} nodes");
        long before = UiNode.layoutsRun;
        s.Frames(120);
        // Every frame laid out every node twice before; now only what changed is.
        Assert.True(UiNode.layoutsRun - before < interfaceNodes, $"{UiNode.layoutsRun - before} nodes laid out in 120 idle frames");
    }

    [Theory]
    [InlineData("btnJunin")]
    [InlineData("btnZukan")]
    [InlineData("btnShop")]
    [InlineData("btnItem")]
    [InlineData("btnOtetsudai")]
    [InlineData("btnHowTo")]
    public void A_screen_opened_by_a_click_stands_where_a_whole_layout_puts_it_in_the_frame_it_shows(string button)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var host = s.state.host;
        host.Click("MainMenu/btnMenu");
        s.Frames(20);
        var menu = Places();
        host.Click("MainMenu/" + button);
        var shown = Places();
        Assert.NotEqual(menu, shown);
        Assert.Equal(PlacesFromScratch(), shown);
        s.Frames(40);
        shown = Places();
        Assert.Equal(PlacesFromScratch(), shown);
    }
}
