/*
 * The constructor lays out live widgets from top to bottom, with a running y that each block
 * advances past its own height. Most widgets report into a label beside them through a listener,
 * so a click or change can be checked by eye. The labels start with hand-written text matching the
 * widgets' initial values. The scroll list takes the height left on the left side, while the
 * shape, the animated panel and the touch blocker share the right side from the same y.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Dev;

/// <summary>Every widget on one page: texts in several sizes, buttons, slider, switch, input field, scroll list, vector image and the panel clips.</summary>
public sealed class DevWidgetGallery : DevScene
{
    public const string SceneName = "DevWidgets";
    public const int NameLimit = 8;

    /// <summary>
    /// Clicks on btnCount so far; the listener raises it before showing it, so the first click
    /// shows 1.
    /// </summary>
    int count;

    public DevWidgetGallery() : base(SceneName, "Gallery", "ウィジェット ギャラリー")
    {
        float y = 180;
        foreach (var size in new[] { 28f, 40f, 56f, 72f })
        {
            // Each line gets 1.4 times its font size plus a gap of 6, so the four sizes move y
            // from 180 to about 478.
            Label("lblSize" + size.ToString(CultureInfo.InvariantCulture), $"{size:0}: にびっとの木のおうち", 40, y, 1000, size * 1.4f, size);
            y += size * 1.4f + 6;
        }
        var para = Label("lblWrap", "長い文章は箱の幅で折り返します。\n改行もそのまま。ハムスター、ウサギ、デグー、リス！", 40, y + 10, 620, 170, 34, TextAlignment.UpperLeft);
        para.wrap = true;
        Label("lblLeft", "左", 700, y + 10, 340, 50, 34, TextAlignment.MiddleLeft);
        Label("lblCenter", "中央", 700, y + 65, 340, 50, 34, TextAlignment.MiddleCenter);
        Label("lblRight", "右", 700, y + 120, 340, 50, 34, TextAlignment.MiddleRight);
        y += 200;

        var btn = At(root.AddChild(new Button("btnCount", "押してね")), 40, y, 320, 110);
        var lblCount = Label("lblCount", "0", 380, y, 120, 110, 56, TextAlignment.MiddleCenter);
        btn.onClick.AddListener(() => lblCount.text = (++count).ToString(CultureInfo.InvariantCulture));
        var off = At(root.AddChild(new Button("btnDisabled", "押せません") { interactable = false }), 520, y, 320, 110);
        // Makes a click that gets through to the disabled button visible in the counter label.
        off.onClick.AddListener(() => lblCount.text = "disabled button clicked");
        y += 140;

        Label("lblSliderTitle", "音量", 40, y, 140, 80);
        var slider = At(root.AddChild(new Slider("sliderVolume") { wholeNumbers = true, maxValue = 6 }), 180, y, 640, 80);
        // Set before the listener is attached, so the label below carries its own "6"; change the
        // two together.
        slider.value = 6;
        var lblSlider = Label("lblSlider", "6", 850, y, 150, 80, 48, TextAlignment.MiddleCenter);
        slider.onValueChanged.AddListener(v => lblSlider.text = v.ToString("0", CultureInfo.InvariantCulture));
        y += 110;

        Label("lblToggleTitle", "通知", 40, y, 140, 80);
        var toggle = At(root.AddChild(new Toggle("toggleNotify")), 180, y, 160, 80);
        // Sets the start state without raising the event; the label's first text has to agree with
        // it by hand.
        toggle.SetIsOnWithoutNotify(true);
        var lblToggle = Label("lblToggle", "オン", 370, y, 200, 80);
        toggle.onValueChanged.AddListener(on => lblToggle.text = on ? "オン" : "オフ");
        y += 110;

        var field = At(root.AddChild(new InputField("fieldName", "なまえ（かな 8 文字まで）") { characterLimit = NameLimit }), 40, y, 640, 110);
        // Checks one character at a time: allowed ones pass unchanged, and '\0' stands for a
        // refused one. The length is limited separately by characterLimit.
        field.onValidateInput = (text, index, c) => IsKanaOrLetter(c) ? c : '\0';
        var lblName = Label("lblName", "", 700, y, 340, 110);
        field.onEndEdit.AddListener(t => lblName.text = "「" + t + "」");
        y += 140;

        // Takes what is left of the column: y is about 1178 here, so the list is about 542 high
        // and ends at 1720.
        var scroll = At(root.AddChild(new ScrollView("scroll")), 40, y, 480, 1760 - y - 40);
        var bgList = scroll.AddChild(new Image("ListBackground") { color = Color.FromRgb(0xF3E6D0), raycastTarget = false, cornerRadius = 24 });
        bgList.Stretch();
        // The background is added last, so it has to be moved to the front of the sibling order to
        // be drawn behind the rows.
        bgList.SetAsFirstSibling();
        scroll.content.layout = new VerticalLayoutGroup { spacing = 12, padding = new Padding(16) };
        scroll.content.fitHeight = true;
        // Twenty rows of 90 with spacing and padding come to 2060, well over the visible height,
        // so there is something to scroll.
        for (int i = 1; i <= 20; i++)
        {
            var row = scroll.content.AddChild(new Button("row" + i, $"{i} 行目のにびっと") { sizeDelta = new Vector2(0, 90), color = i % 2 == 0 ? Color.FromRgb(0x9CCFA4) : Color.FromRgb(0xF7B267) });
            row.label.fontSize = 36;
            // A for loop has one variable for all its passes. Without this copy each row would
            // report 21, the value of i after the loop.
            int n = i;
            row.onClick.AddListener(() => lblCount.text = "row " + n);
        }

        var face = At(root.AddChild(new Image("imgShape") { shape = NibbitFace(), preserveAspect = true, raycastTarget = false }), 560, y, 220, 220);
        face.color = Color.White;

        var panel = At(root.AddChild(new FadeGroup("panelAnim")), 790, y, 250, 220);
        var panelBg = panel.AddChild(new Panel("PanelBackground") { color = Color.FromRgb(0xB5D8F0) });
        panelBg.Stretch();
        var panelText = panel.AddChild(new Text("Text", "パネル") { fontSize = 40 });
        panelText.Stretch();
        var anim = panel.AddChild(new UiAnimation());
        // Read after At has placed the panel, because both clips below are built from this resting
        // position. Moving the panel later would not move the clips.
        var home = panel.anchoredPosition;
        // The clips give absolute start and end values: out goes from home to 260 below while
        // fading from 1 to 0, and in retraces that path with a scale from 0.8 to 1. Each one
        // therefore starts from the same state whatever was played before.
        anim.AddClip(new UiClip("UI_MenuOut").Move(panel, home, home + new Vector2(0, -260), 0.35f, ease: Ease.InCubic).Fade(panel, 1, 0, 0.35f));
        anim.AddClip(new UiClip("UI_MenuIn").Move(panel, home + new Vector2(0, -260), home, 0.35f).Fade(panel, 0, 1, 0.35f).Scale(panel, 0.8f, 1f, 0.35f));
        var lblAnim = Label("lblAnim", "", 560, y + 480, 480, 60, 32);
        var outBtn = At(root.AddChild(new Button("btnPanelOut", "しまう")), 560, y + 250, 230, 100);
        var inBtn = At(root.AddChild(new Button("btnPanelIn", "だす")), 810, y + 250, 230, 100);
        outBtn.onClick.AddListener(() => anim.Play("UI_MenuOut", () => lblAnim.text = "end UI_MenuOut"));
        inBtn.onClick.AddListener(() => anim.Play("UI_MenuIn", () => lblAnim.text = "end UI_MenuIn"));
        var dim = At(root.AddChild(new Button("btnBlock", "ブロック")), 560, y + 370, 480, 100);
        var blocker = canvas.AddChild(new TouchBlocker("blocker") { color = UiTheme.current.overlay });
        blocker.SetActive(false);
        var release = blocker.AddChild(new Text("Text", "タッチはブロック中（2 秒）") { color = Color.White, fontSize = 56 });
        release.Stretch();
        // The blocker is shown first and then runs the coroutine that hides it after two seconds,
        // so no touch is needed to release it.
        dim.onClick.AddListener(() => { blocker.SetActive(true); blocker.StartCoroutine(HideAfter(blocker, 2f)); });
    }

    /// <summary>
    /// An iterator: the node is hidden only when the coroutine is resumed after the wait.
    /// </summary>
    static System.Collections.IEnumerator HideAfter(Nibbit.Engine.Scenes.Node node, float seconds)
    {
        yield return Nibbit.Engine.Scenes.Wait.Seconds(seconds);
        node.SetActive(false);
    }

    /// <summary>Kana, Latin letters and the long-vowel mark are allowed in names here; digits and symbols are refused.</summary>
    public static bool IsKanaOrLetter(char c) =>
        (c >= '\u3041' && c <= '\u3096') || (c >= '\u30A1' && c <= '\u30FA') || c == 'ー' || (c < 128 && char.IsLetter(c));

    /// <summary>
    /// Figures are added from back to front around the origin, with y pointing up: the ears at 70
    /// come first, then the head over them, then eyes, nose and cheeks. Adding the head later would
    /// cover the face.
    /// </summary>
    static VectorShape NibbitFace()
    {
        var s = new VectorShape { cacheKey = "dev/nibbit-face" };
        s.Add(ShapeFigure.Ellipse(-60, 70, 35, 40, Color.FromRgb(0xE0A96D)));
        s.Add(ShapeFigure.Ellipse(60, 70, 35, 40, Color.FromRgb(0xE0A96D)));
        s.Add(ShapeFigure.Ellipse(0, 0, 100, 90, Color.FromRgb(0xF2C38B)).WithStroke(Color.FromRgb(0x8A5A2B), 6));
        s.Add(ShapeFigure.Ellipse(-35, 15, 10, 14, Color.FromRgb(0x3A2A1A)));
        s.Add(ShapeFigure.Ellipse(35, 15, 10, 14, Color.FromRgb(0x3A2A1A)));
        s.Add(ShapeFigure.Ellipse(0, -15, 12, 8, Color.FromRgb(0xD9737A)));
        s.Add(ShapeFigure.Ellipse(-60, -20, 16, 10, Color.FromRgb(0xF5A3A3, 0.7f)));
        s.Add(ShapeFigure.Ellipse(60, -20, 16, 10, Color.FromRgb(0xF5A3A3, 0.7f)));
        // Called after the last Add so that the bounds take in all the figures.
        s.ComputeBounds();
        return s;
    }
}
