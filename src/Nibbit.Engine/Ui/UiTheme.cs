using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>
/// The default look of the widgets: soft colours and rounded corners. The game's art may replace
/// <see cref="current"/> or its fields; a background shape, when set, is stretched over the widget
/// instead of the plain rounded rectangle.
/// </summary>
public sealed class UiTheme
{
    public static UiTheme current = new();

    public Color panel = Color.FromRgb(0xFFF8EC);
    public Color text = Color.FromRgb(0x5A4632);
    public Color mutedText = Color.FromRgb(0xA08C78);
    public Color button = Color.FromRgb(0xF29E4C);
    public Color buttonText = Color.White;
    public Color accent = Color.FromRgb(0x7CC47F);
    public Color track = Color.FromRgb(0xE6DCCD);
    public Color handle = Color.White;
    public Color inputBackground = Color.White;
    public Color inputBorder = Color.FromRgb(0xD9C7B0);
    public Color caret = Color.FromRgb(0x5A4632);
    public Color overlay = new(0, 0, 0, 0.45f);

    /// <summary>Corner radius of panels, buttons and fields, in canvas units.</summary>
    public float cornerRadius = 28f;
    public float fontSize = 44f;
    /// <summary>Colour factor of a pressed button.</summary>
    public float pressedShade = 0.8f;
    /// <summary>Alpha factor of a disabled widget.</summary>
    public float disabledAlpha = 0.4f;

    public VectorShape panelBackground;
    public VectorShape buttonBackground;
}
