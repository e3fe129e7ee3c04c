using Nibbit.Desktop.Tests.Rendering;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Desktop.Tests.Menu;

/// <summary>
/// The captions of the buttons and tabs of the house's screens, set in the game's own font: each fits its
/// button on as many lines as it was written with (a two-character tab broken into two lines was seen).
/// </summary>
// In the collection of the other tests that run the game in this process (one scene and one text measure at a time).
[Collection("gpu")]
public sealed class ButtonCaptionLayoutTests
{
    public static TheoryData<string> Screens => new() { "MoyogaeList", "OtetsudaiList2", "ShopList", "MainMenu", "NibbitList", "ZukanList", "Settings", "HowTo", "ScoutDialog", "EggBorn", "InfoNibbit" };

    static UiNode Build(string screen) => screen switch
    {
        "MoyogaeList" => new Nibbit.Game.Menu.MoyogaeList(),
        "OtetsudaiList2" => new Nibbit.Game.Errands.OtetsudaiList2(),
        "ShopList" => new Nibbit.Game.Shop.ShopList(),
        "MainMenu" => new Nibbit.Game.Menu.MainMenu(),
        "NibbitList" => new Nibbit.Game.Residents.NibbitList(),
        "ZukanList" => new Nibbit.Game.Residents.ZukanList(),
        "Settings" => new Nibbit.Game.Shell.Settings(),
        "HowTo" => new Nibbit.Game.Menu.HowTo(),
        "ScoutDialog" => new Nibbit.Game.Errands.ScoutDialog(),
        "EggBorn" => new Nibbit.Game.Residents.EggBorn(),
        "InfoNibbit" => new Nibbit.Game.Residents.InfoNibbit(),
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_caption_fits_its_button_on_the_lines_it_was_written_with(string screen)
    {
        using var s = new RealFontPanel<UiNode>(() => Build(screen));
        var buttons = new List<KitButton>();
        s.panel.CollectInChildren(buttons);
        var captions = buttons.Select(b => b.content.Find("Text") as Text).Where(t => t != null && t.text.Length > 0).ToList();
        Assert.NotEmpty(captions);
        foreach (var text in captions)
        {
            int lines = text.text.Split('\n').Length;
            // Set as the text is drawn: wrapped at its box's width when it wraps.
            var need = UiDraw.measurer.MeasureText(text.text, text.style, text.wrap ? text.rect.width : 0);
            var oneLine = UiDraw.measurer.MeasureText("あ", text.style, 0);
            Assert.True(need.Y <= oneLine.Y * lines + 0.5f && need.X <= text.rect.width + 0.5f,
                $"{screen}: \"{text.text}\" of {text.parent?.parent?.name} needs {need} in a box of {text.rect.size} ({lines} line(s) written)");
        }
    }
}
