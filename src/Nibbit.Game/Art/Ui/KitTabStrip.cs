using System.Numerics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// A row of tabs sharing the width. <see cref="Select"/> makes every tab interactable and the chosen one
/// not (its chosen look), then reports the index; tabs are named "tab0", "tab1"…
/// </summary>
public class KitTabStrip : UiNode
{
    public readonly List<KitButton> tabs = new();
    public readonly UiEvent<int> onSelect = new();
    public int selectedIndex { get; private set; } = -1;

    public KitTabStrip(string name, IReadOnlyList<string> labels, float spacing = 8f) : base(name)
    {
        sizeDelta = new Vector2(900, UiStyle.TabHeight);
        int n = labels.Count;
        for (int i = 0; i < n; i++)
        {
            var tab = AddChild(new KitButton("tab" + i, KitButtonKind.Tab, labels[i], n > 4 ? UiStyle.FontSmall : UiStyle.FontButton));
            tab.anchorMin = new Vector2((float)i / n, 0);
            tab.anchorMax = new Vector2((float)(i + 1) / n, 1);
            tab.pivot = new Vector2(0.5f, 0.5f);
            tab.anchoredPosition = Vector2.Zero;
            tab.sizeDelta = new Vector2(-spacing, 0);
            int index = i;
            tab.onClick.AddListener(() => Select(index));
            tabs.Add(tab);
        }
    }

    /// <summary>Shows tab <paramref name="index"/> as chosen without reporting it.</summary>
    public void SetSelectedWithoutNotify(int index)
    {
        selectedIndex = index;
        for (int i = 0; i < tabs.Count; i++) tabs[i].interactable = i != index;
    }

    public void Select(int index)
    {
        SetSelectedWithoutNotify(index);
        onSelect.Invoke(index);
    }
}
