using Nibbit.Desktop.Graphics;
using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Tutorial;

namespace Nibbit.Desktop.Tests.Tutorial;

/// <summary>The first session's message box: every one of its messages fits above the "つぎへ" button, set in the game's own font.</summary>
// In the collection of the other tests that run the game in this process (one scene and one text measure at a time).
[Collection("gpu")]
public sealed class TutorialMessageLayoutTests : IDisposable
{
    readonly RealFontPanel<TutorialCtrl> s = new(() => new TutorialCtrl());
    TutorialCtrl tutorial => s.panel;

    public void Dispose() => s.Dispose();

    [Fact]
    public void Every_message_fits_its_box_above_the_next_button()
    {
        tutorial.objMessageBox.SetActive(true);
        tutorial.btnMessageBox.SetActive(true);
        s.host.Step();
        var text = tutorial.textMessage;
        Assert.True(NodeLocator.TryGetScreenRect(text, out var textBox));
        Assert.True(NodeLocator.TryGetScreenRect(tutorial.btnMessageBox, out var button));
        Assert.False(textBox.yMax > button.yMin && textBox.xMax > button.xMin, $"the message's box {textBox} reaches over the button {button}");
        var messages = LocalizedStrings.keys.Where(k => k.StartsWith("TUTORIAL_", StringComparison.Ordinal)).Select(LocalizedStrings.Get).Where(m => m.Length > 0).ToList();
        Assert.True(messages.Count > 30, "the first session's messages are in the table");
        foreach (var m in messages)
        {
            var need = UiDraw.measurer.MeasureText(m, text.style, text.rect.width);
            Assert.True(need.Y <= text.rect.height, $"\"{m}\" needs {need.Y:0} of {text.rect.height:0} units");
        }
    }

    [Fact]
    public void No_message_ends_a_paragraph_on_a_line_of_one_or_two_characters()
    {
        tutorial.objMessageBox.SetActive(true);
        s.host.Step();
        var text = tutorial.textMessage;
        var measure = Assert.IsType<TextMeasure>(UiDraw.measurer);
        var lines = new List<TextLayout.Line>();
        var alone = new List<string>();
        foreach (var m in LocalizedStrings.keys.Where(k => k.StartsWith("TUTORIAL_", StringComparison.Ordinal)).Select(LocalizedStrings.Get))
        {
            measure.Layout(m, text.style, text.rect.width, lines);
            for (int i = 1; i < lines.Count; i++)
            {
                // The last line of a paragraph that the width broke (not a line feed of the text itself).
                bool paragraphEnd = lines[i].start + lines[i].length >= m.Length || m[lines[i].start + lines[i].length] == '\n';
                bool brokenByWidth = m[lines[i].start - 1] != '\n';
                if (paragraphEnd && brokenByWidth && lines[i].length <= 2)
                    alone.Add(string.Join("|", lines.Select(l => m.Substring(l.start, l.length))));
            }
        }
        Assert.True(alone.Count == 0, "lines left alone: " + string.Join("; ", alone));
    }
}
