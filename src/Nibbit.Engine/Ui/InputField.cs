using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Keys = Nibbit.Engine.Input.Input;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A one-line text field. A click gives it the keyboard; typed characters (also text committed by
/// an input method) pass one by one through <see cref="onValidateInput"/>, which returns the
/// character to insert or '\0' to refuse it, and stop at <see cref="characterLimit"/>. Enter,
/// Escape or a click elsewhere ends the edit and runs <see cref="onEndEdit"/> with the text.
/// </summary>
public class InputField : Image, IPointerClickHandler, ISelectHandler, ITextDisplay
{
    public delegate char ValidateInput(string text, int charIndex, char addedChar);

    public ValidateInput onValidateInput;
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();
    /// <summary>Most characters the field holds; 0 = no limit.</summary>
    public int characterLimit;
    public bool interactable = true;
    public readonly Text textComponent;
    public readonly Text placeholder;

    string value = "";
    bool focused;

    public InputField(string name = "InputField", string placeholderText = "") : base(name)
    {
        color = UiTheme.current.inputBackground;
        cornerRadius = UiTheme.current.cornerRadius * 0.6f;
        sizeDelta = new Vector2(640, 110);
        textComponent = AddChild(new Text("Text") { alignment = TextAlignment.MiddleLeft, wrap = false });
        textComponent.Stretch(28, 8, 28, 8);
        placeholder = AddChild(new Text("Placeholder", placeholderText) { alignment = TextAlignment.MiddleLeft, wrap = false, color = UiTheme.current.mutedText });
        placeholder.Stretch(28, 8, 28, 8);
    }

    /// <summary>The committed text; setting it applies the limit but not the validator.</summary>
    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string t) => SetText(t, false);

    void SetText(string t, bool notify)
    {
        t ??= "";
        if (characterLimit > 0 && t.Length > characterLimit) t = t.Substring(0, characterLimit);
        if (t == value) return;
        value = t;
        SyncDisplay();
        if (notify) onValueChanged.Invoke(value);
    }

    public bool isFocused => focused;
    public string displayedText => value;

    public void ActivateInputField() => EventSystem.SetSelected(this);
    public void DeactivateInputField() { if (EventSystem.currentSelected == this) EventSystem.SetSelected(null); }

    public void OnPointerClick(PointerEventData e) { }

    public void OnSelect()
    {
        if (!interactable || !FadeGroup.AllowsInteraction(this)) { EventSystem.SetSelected(null); return; }
        focused = true;
    }

    public void OnDeselect()
    {
        if (!focused) return;
        focused = false;
        onEndEdit.Invoke(value);
    }

    protected internal override void OnDisable() => DeactivateInputField();

    protected internal override void LateUpdate() => SyncDisplay();

    // What is being composed is shown after the text but is not part of it until committed.
    void SyncDisplay()
    {
        string composing = focused ? Keys.compositionString : "";
        string shown = composing.Length > 0 ? value + composing : value;
        if (textComponent.text != shown) textComponent.text = shown;
        placeholder.SetActive(shown.Length == 0);
    }

    protected internal override void Update()
    {
        if (!focused) return;
        string typed = Keys.inputString;
        if (typed.Length > 0) Append(typed);
        if (Keys.GetKeyDown(Key.Backspace) && value.Length > 0)
        {
            int cut = value.Length >= 2 && char.IsLowSurrogate(value[^1]) ? 2 : 1;
            SetText(value.Substring(0, value.Length - cut), true);
        }
        if (Keys.GetKeyDown(Key.Enter) || Keys.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    /// <summary>Inserts typed text at the end as the keyboard would, character by character.</summary>
    public void Append(string typed)
    {
        var t = value;
        foreach (char c in typed)
        {
            if (characterLimit > 0 && t.Length >= characterLimit) break;
            char accepted = onValidateInput != null ? onValidateInput(t, t.Length, c) : c;
            if (accepted != '\0') t += accepted;
        }
        SetText(t, true);
    }

    public override void Draw(IDrawContext ctx)
    {
        var border = UiTheme.current.inputBorder;
        var m = screenMatrix;
        var r = rect;
        float a = groupAlpha * (interactable ? 1f : UiTheme.current.disabledAlpha);
        UiDraw.RoundedRect(ctx, r, cornerRadius, m, (focused ? UiTheme.current.accent : border).WithAlpha(a));
        var inner = new RectF(r.x + 5, r.y + 5, r.width - 10, r.height - 10);
        UiDraw.RoundedRect(ctx, inner, MathF.Max(0, cornerRadius - 5), m, Faded(currentColor));
        if (focused && ((int)(Time.unscaledTime * 2) & 1) == 0)
        {
            var tr = textComponent.rect;
            var s = textComponent.style;
            float w = UiDraw.measurer.MeasureText(textComponent.text, s, 0).X;
            var caret = new RectF(textComponent.localPosition.X + tr.x + w + 4, textComponent.localPosition.Y - s.fontSize * 0.6f, 4, s.fontSize * 1.2f);
            UiDraw.RoundedRect(ctx, caret, 0, m, UiTheme.current.caret.WithAlpha(a));
        }
    }
}
