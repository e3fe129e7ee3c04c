/*
 * Drives the interface kit's controls as a player would and checks what they report and show. Most
 * tests fill a KitStage in a callback that stores the controls in locals, then press them by their
 * path from the canvas, such as "UI/btnOk", and run time on the host. Presses and clips take
 * effect as the host steps, so the order of steps and assertions matters. The counter and gauge
 * tests need no stage and set values directly.
 */
using System.Numerics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Tests.Art;

public class UiKitTests
{
    [Fact]
    public void ChoosingATabReportsItAndLeavesOnlyThatTabUnpressable()
    {
        KitTabStrip tabs = null;
        var chosen = new List<int>();
        var stage = new KitStage(c =>
        {
            tabs = c.AddChild(UiKit.Tabs("Tabs", "ぜんぶ", "あかちゃん", "おとな"));
            tabs.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, UiStyle.TabHeight));
            tabs.onSelect.AddListener(chosen.Add);
            // The first tab is selected silently after the listener is attached; had it notified,
            // chosen would begin with a 0 and the list below would not match.
            tabs.SetSelectedWithoutNotify(0);
        });
        stage.host.Click("UI/Tabs/tab2");
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(new[] { true, true, false }, tabs.tabs.Select(t => t.interactable));
        Assert.Equal(KitLook.TabSelected, tabs.tabs[2].currentLook);
        Assert.Equal(KitLook.Tab, tabs.tabs[0].currentLook);
        // The chosen tab cannot be chosen again; another can.
        stage.host.Click("UI/Tabs/tab2");
        // The second click on tab2 must add nothing and tab0 must be pressable again, so the list
        // grows from 2 to 2, 0 and not to 2, 2, 0.
        stage.host.Click("UI/Tabs/tab0");
        Assert.Equal(new[] { 2, 0 }, chosen);
    }

    [Fact]
    public void APressedButtonSinksWithItsLabelAndADisabledOneIgnoresClicksAndGreys()
    {
        KitButton ok = null, off = null;
        int clicks = 0;
        var stage = new KitStage(c =>
        {
            ok = c.AddChild(UiKit.Button("btnOk", "OK"));
            ok.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, ok.sizeDelta);
            off = c.AddChild(UiKit.Button("btnOff", "だめ"));
            off.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, off.sizeDelta);
            off.interactable = false;
            ok.onClick.AddListener(() => clicks++);
            // The disabled button adds 100 and the other adds 1, so a wrong total tells which of
            // them fired.
            off.onClick.AddListener(() => clicks += 100);
        });
        // The resting height is read before the press, as the sinking is measured against it and
        // the release must restore it exactly.
        float rest = ok.content.anchoredPosition.Y;
        stage.host.PointerDown(stage.host.PointOf("UI/btnOk"));
        // The pointer is held over a whole frame so that the pressed state can be seen; the click
        // is counted only once it has been released.
        stage.host.Step();
        Assert.True(ok.isPressed);
        Assert.True(ok.content.anchoredPosition.Y < rest - 5, "the label stays up while the face sinks");
        stage.host.PointerUp();
        stage.host.Step();
        Assert.Equal(rest, ok.content.anchoredPosition.Y);
        Assert.Equal(1, clicks);

        stage.host.Click("UI/btnOff");
        Assert.Equal(1, clicks);
        Assert.Equal(KitLook.ButtonDisabled, off.currentLook);
        Assert.Equal(UiStyle.InkOnColour, ok.label.color);
        // The greying also has to reach the label: the enabled and the disabled text must differ
        // in outline, not just in the face behind them.
        Assert.NotEqual(((KitText)ok.label).outline, ((KitText)off.label).outline);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(12345, "12,345")]
    [InlineData(1234567, "1,234,567")]
    public void CountersUseThousandsSeparators(long count, string shown)
    {
        // The bar is used without a canvas, as the text is set at once. The rows 999 and 1000
        // stand on both sides of the first separator.
        var bar = new KitCurrencyBar();
        bar.SetCoin(count);
        bar.SetJewel(count);
        Assert.Equal(shown, bar.textCoin.text);
        Assert.Equal(shown, bar.textJewel.text);
    }

    [Fact]
    public void AWindowClosesAfterItsClipAndRunsTheCallbackOnce()
    {
        KitWindow window = null;
        int closed = 0;
        var stage = new KitStage(c =>
        {
            window = c.AddChild(UiKit.Window("shopList", "おみせ", new Vector2(900, 1200)));
            // Closing is started by the button's listener, so the callback belongs to this one
            // closing and closed counts how often it runs.
            window.btnClose.onClick.AddListener(() => window.Close(() => closed++));
        });
        window.Open();
        stage.host.RunSeconds(0.5f);
        Assert.Equal(1f, window.alpha);
        Assert.Equal(Vector2.One, window.frame.localScale);
        stage.host.Click("UI/shopList/Window/btnClose");
        // Straight after the click the window is still playing its closing clip: the callback has
        // not run, yet the window already refuses input, so a second tap cannot start another
        // closing.
        Assert.Equal(0, closed);
        Assert.False(window.interactable);
        stage.host.RunSeconds(0.5f);
        Assert.Equal(1, closed);
        Assert.False(window.activeSelf);
        // Opened again it shows whole, ready to close again.
        window.Open();
        // Opening must undo what closing left behind, namely the inactive node, the refused input
        // and the faded alpha.
        stage.host.RunSeconds(0.5f);
        Assert.True(window.activeSelf && window.interactable);
        Assert.Equal(1f, window.alpha);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DialogsHaveTheirButtonsAndGrowWithTheMessage(int buttons)
    {
        var labels = Enumerable.Range(0, buttons).Select(i => "ボタン" + i).ToArray();
        KitDialog shortOne = null, longOne = null;
        var stage = new KitStage(c =>
        {
            shortOne = c.AddChild(UiKit.Dialog("Short", "かくにん", "はい？", labels));
            longOne = c.AddChild(UiKit.Dialog("Long", "かくにん", "いちぎょうめ\nにぎょうめ\nさんぎょうめ\nよんぎょうめ\nごぎょうめ", labels));
        });
        // Buttons are filtered by activeSelf, so ones the dialog keeps hidden do not count; the
        // visible ones must carry the labels in the order given.
        Assert.Equal(labels, shortOne.buttons.Where(b => b.activeSelf).Select(b => b.label.text));
        for (int i = 0; i < buttons; i++) Assert.NotNull(stage.canvas.Find($"Long/Window/Buttons/Button{i}"));
        Assert.True(longOne.frame.sizeDelta.Y > shortOne.frame.sizeDelta.Y + 100);
        Assert.True(longOne.frame.sizeDelta.Y < 1920 - 200, "a five-line dialog still fits the screen with room to spare");
        // The message sits above the buttons, not behind them.
        var message = longOne.textMessage.screenRect;
        // Screen y grows downwards, so yMax is the message's lower edge and a button's y its upper
        // one. One unit of overlap is allowed for rounding.
        foreach (var b in longOne.buttons.Where(b => b.activeSelf)) Assert.True(b.screenRect.y >= message.yMax - 1, "buttons lie below the message");
    }

    [Fact]
    public void ADialogTitleLongerThanItsPlankIsSetSmallerToStayOnItAndAShortOneKeepsTheTitleSize()
    {
        KitDialog dialog = null;
        var stage = new KitStage(c => dialog = c.AddChild(UiKit.Dialog("Gift", "木のおうちからのプレゼント", "ひまわりのたねを\n5こもらったよ♪", new[] { "おっけー" })));
        // The width is measured with the style the dialog ended up with, after any shrinking, so
        // it is the fitted title that has to stay within titleRoom.
        float width = UiDraw.measurer.MeasureText(dialog.textTitle.text, dialog.textTitle.style, 0).X;
        Assert.True(dialog.textTitle.fontSize < UiStyle.FontTitle, "the long title is set smaller");
        Assert.True(width <= dialog.titleRoom + 0.5f, $"the title needs {width:0} of the plank's {dialog.titleRoom:0}");
        // Shown again with a short title, the same dialog is back at the title size.
        dialog.Set("かくにん", "はい？", null);
        // The size has to be worked out from the full title size each time; shrinking from the
        // current size would leave a reused dialog small for good.
        Assert.Equal(UiStyle.FontTitle, dialog.textTitle.fontSize);
    }

    [Fact]
    public void AToastLetsTouchesThroughAndRemovesItself()
    {
        int clicks = 0;
        var stage = new KitStage(c =>
        {
            var under = c.AddChild(UiKit.Button("btnUnder", "した"));
            under.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(600, 140));
            under.onClick.AddListener(() => clicks++);
            UiKit.Toast(c, "ごはんをおきました", 1f);
        });
        stage.host.RunSeconds(0.5f);
        Assert.NotNull(stage.canvas.Find("Toast"));
        Assert.Equal(1f, stage.canvas.Find<KitToast>("Toast").alpha);
        // The click comes while the toast is still on the canvas at full alpha, so a count of 1
        // shows that the press went past it to the button.
        stage.host.Click("UI/btnUnder");
        Assert.Equal(1, clicks);
        // By now about two seconds have passed for a toast of one second, which leaves time for it
        // to fade before it must be gone from the canvas.
        stage.host.RunSeconds(1.5f);
        Assert.Null(stage.canvas.Find("Toast"));
    }

    /// <summary>
    /// Values outside 0 to 1 end on the nearer bound: -1 becomes 0 and 3 becomes 1. NaN has its own
    /// row because it compares false with both bounds, so plain limit checks would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void GaugesKeepTheirValueBetweenEmptyAndFull(float given, float kept)
    {
        var g = UiKit.Gauge("g", UiStyle.Leaf);
        g.value = given;
        Assert.Equal(kept, g.value);
    }
}
