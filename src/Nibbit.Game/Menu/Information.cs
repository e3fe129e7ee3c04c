/*
 * Builds one card per entry of MainMenuHelpText.Notices in the constructor, title above text, in a
 * scrolling list; Setup then opens the finished window, and MenuWindow handles closing and Esc.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Menu;

/// <summary>The notices panel ("おしらせ"): a few fixed notes to the player.</summary>
public sealed class Information : MenuWindow
{
    public readonly ScrollView list;

    public Information() : base(nameof(Information), "おしらせ", UiIconNames.MenuInfo, 960, 1300, -20)
    {
        list = sheet.AddChild(new ScrollView("list"));
        list.Stretch(20, 20, 20, 110);
        list.content.layout = new VerticalLayoutGroup { spacing = 20, padding = new Padding(12, 12, 10, 30) };
        list.content.fitHeight = true;
        // Serves only to name the card nodes: the first is notice0, the second notice1.
        int n = 0;
        foreach (var notice in MainMenuHelpText.Notices)
        {
            var card = list.content.AddChild(new KitFrame("notice" + n++, KitLook.Card) { fitHeight = true });
            card.layout = new VerticalLayoutGroup { spacing = 10, padding = new Padding(30, 30, 24, 28) };
            card.AddChild(new Text("Title", notice.title) { fontSize = UiStyle.FontBody, bold = true, color = UiStyle.LeafDark, alignment = TextAlignment.UpperLeft, sizeDelta = new System.Numerics.Vector2(820, 0) });
            card.AddChild(new Text("Text", notice.text) { fontSize = UiStyle.FontSmall + 2, color = UiStyle.Ink, alignment = TextAlignment.UpperLeft, lineSpacing = 1.4f, sizeDelta = new System.Numerics.Vector2(820, 0) });
        }
    }

    public void Setup()
    {
        Open();
        // The cards are kept between openings, so the list is put back to its top (1) instead of
        // reopening where it was last scrolled.
        list.verticalNormalizedPosition = 1;
    }
}
