/*
 * Joins a slider and two step buttons over one whole-number range. The slider alone holds the
 * value; the buttons read it, add or subtract one and write it back through SetValue.
 * UpdateButtons runs after a change from either side, and once at Start, since the constructor
 * does not call it.
 */
using System.Numerics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Shell;

/// <summary>A slider of whole steps with a minus button on its left and a plus button on its right.</summary>
public class SlideValue : UiNode
{
    public readonly Slider slider;
    public readonly SoundButton btnInc, btnDec;

    public SlideValue(string name, int min, int max) : base(name)
    {
        sizeDelta = new Vector2(560, 120);
        btnDec = AddChild(new SoundButton("btnDec", "-", GameService.SeConfirm));
        btnDec.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(110, 118), new Vector2(0, 0.5f));
        btnInc = AddChild(new SoundButton("btnInc", "+", GameService.SeConfirm, Art.Ui.KitButtonKind.Primary));
        btnInc.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, 118), new Vector2(1, 0.5f));
        btnDec.label.fontSize = btnInc.label.fontSize = 60;
        slider = AddChild(new Slider("slider") { wholeNumbers = true });
        slider.minValue = min;
        slider.maxValue = max;
        // The 130 at each side leaves room for a 110 wide button and a gap of 20.
        slider.Stretch(130, 20, 130, 20);
        btnInc.onClick.AddListener(IncValue);
        btnDec.onClick.AddListener(DecValue);
        slider.onValueChanged.AddListener(_ => UpdateButtons());
    }

    public void SetValue(int val)
    {
        slider.value = val;
        UpdateButtons();
    }

    public int GetValue() => (int)slider.value;
    public void IncValue() => SetValue(GetValue() + 1);
    public void DecValue() => SetValue(GetValue() - 1);

    /// <summary>Plus only below the top, minus only above the bottom.</summary>
    public void UpdateButtons()
    {
        // With a range of 0 to 10, a value of 10 turns plus off and leaves minus on; when min
        // equals max both are off.
        btnInc.interactable = slider.value < slider.maxValue;
        btnDec.interactable = slider.value > slider.minValue;
    }

    protected override void Start() => UpdateButtons();
}
