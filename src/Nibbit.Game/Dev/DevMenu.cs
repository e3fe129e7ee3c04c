/*
 * Builds one button for each entry DevScenes holds when the menu is constructed, in registration
 * order; pressing one loads that entry's scene by name.
 */
using System.Numerics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Dev;

/// <summary>The developer menu: one button per registered developer scene, in a scroll list.</summary>
public sealed class DevMenu : DevScene
{
    public DevMenu() : base(DevScenes.MenuScene, "DevMenu", "開発メニュー / Developer menu", withBack: false)
    {
        var list = At(root.AddChild(new ScrollView("List")), 90, 220, 900, 1600);
        list.content.layout = new VerticalLayoutGroup { spacing = 28, padding = new Padding(10) };
        list.content.fitHeight = true;
        foreach (var e in DevScenes.all)
        {
            // Drops the first three characters, so "DevInput" gives "btnInput"; a scene name
            // shorter than three would throw.
            var b = list.content.AddChild(new Button("btn" + e.sceneName.Substring(3), e.title) { sizeDelta = new Vector2(0, 150) });
            var scene = e.sceneName;
            b.onClick.AddListener(() => Nibbit.Engine.Scenes.SceneManager.LoadScene(scene));
        }
    }
}
