/*
 * Builds an on/off switch from a coloured track, a knob image and a clear button that takes the
 * taps. A tap flips isOn at once and then raises onToggled; Update moves the knob towards the side
 * isOn names and tints the track to match. Set changes the state with no slide and no event.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>An on/off switch whose knob slides to its side at <see cref="spdMove"/> units a second.</summary>
public class SlideSwitch : UiNode
{
    public const float posButtonY = 0;
    public const float posButtonOnX = 72;
    public const float posButtonOffX = -72;
    /// <summary>
    /// The knob travels 144 units, so this is 720 units a second and a full slide takes 0.2
    /// seconds.
    /// </summary>
    public const float spdMove = (posButtonOnX - posButtonOffX) * 5;

    public Image imgButton;
    public bool isOn;
    /// <summary>Runs after a tap has flipped the switch.</summary>
    public readonly UiEvent onToggled = new();

    readonly Image track;
    readonly Button hit;

    public SlideSwitch(string name) : base(name)
    {
        sizeDelta = new Vector2(300, 120);
        track = AddChild(new Image("Track") { cornerRadius = 60, raycastTarget = false });
        track.Stretch();
        var on = track.AddChild(new Text("On", "ON") { fontSize = 36, bold = true, color = Color.White, raycastTarget = false });
        on.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110, 80), new Vector2(0, 0.5f));
        var off = track.AddChild(new Text("Off", "OFF") { fontSize = 36, bold = true, color = Color.White, raycastTarget = false });
        off.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(110, 80), new Vector2(1, 0.5f));
        imgButton = AddChild(new Image("imgButton") { color = Color.White, cornerRadius = 50, raycastTarget = false });
        imgButton.Place(new Vector2(0.5f, 0.5f), new Vector2(posButtonOffX, posButtonY), new Vector2(136, 100));
        hit = AddChild(new Button("btnSwitch") { color = Color.Clear });
        hit.Stretch();
        // Flips before it raises the event, so a listener reads the new isOn.
        hit.onClick.AddListener(() => { Toggle(); onToggled.Invoke(); });
    }

    /// <summary>Sets the state and puts the knob on its side at once.</summary>
    public void Set(bool on)
    {
        isOn = on;
        imgButton.anchoredPosition = new Vector2(on ? posButtonOnX : posButtonOffX, posButtonY);
    }

    /// <summary>Flips the state; the knob slides there over the next frames.</summary>
    public void Toggle() => isOn = !isOn;

    protected override void Start() => Set(isOn);

    protected override void Update()
    {
        var p = imgButton.anchoredPosition;
        float step = spdMove * Time.deltaTime;
        // Min and Max stop the knob on its end however long the frame was: from 70 with a step of
        // 12 it lands on 72, not 82.
        if (isOn && p.X < posButtonOnX) p.X = MathF.Min(posButtonOnX, p.X + step);
        else if (!isOn && p.X > posButtonOffX) p.X = MathF.Max(posButtonOffX, p.X - step);
        imgButton.anchoredPosition = new Vector2(p.X, posButtonY);
        // 0 at the off side, 1 at the on side, 0.5 halfway: the track's colour follows the knob,
        // not the flag.
        float k = (p.X - posButtonOffX) / (posButtonOnX - posButtonOffX);
        track.color = Color.Lerp(UiStyle.SwitchOff, UiStyle.Leaf, k);
    }
}
