/*
 * Draws the tree house picture from plain images and texts, and animates it in code. Play picks a
 * stretch of the animation, Update advances a clock in seconds, and Apply turns the resulting
 * fraction into a pose. The pose is worked out from the fraction and not added up frame by frame,
 * so frame rate does not change the path. Up to fraction 0.5 the picture sways in full view;
 * beyond it the name rises and the whole group fades.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Shell;

/// <summary>
/// The animated title picture: the tree house on its hill with the game's name. Its one animation,
/// "animation", is <see cref="Length"/> seconds long: the first third sways the leaves and bobs the
/// name (played looping while the title waits); the second half lifts the name and fades everything
/// out (played once when the game is entered).
/// </summary>
public class TitlePicture : FadeGroup
{
    public const string AnimationName = "animation";
    public const float Length = 6f;

    /// <summary>
    /// from and to are fractions of Length, while clock counts seconds since from; convert before
    /// comparing them.
    /// </summary>
    float from, to, clock;
    bool loop;
    public bool isPlaying { get; private set; }
    /// <summary>Where the animation is, as a fraction of its length.</summary>
    public float normalizedTime => from + clock / Length;

    readonly UiNode crown, logo, house;

    public TitlePicture() : base("skeletonGraphic")
    {
        var hill = AddChild(new Image("Hill") { color = Color.FromRgb(0x9BD28A), cornerRadius = 500, raycastTarget = false });
        hill.Place(new Vector2(0.5f, 0), new Vector2(0, -380), new Vector2(1500, 900), new Vector2(0.5f, 0));
        var trunk = AddChild(new Image("Trunk") { color = Color.FromRgb(0xA7744A), cornerRadius = 60, raycastTarget = false });
        trunk.Place(new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(220, 700), new Vector2(0.5f, 0));
        // Crown, house and logo are parent nodes, so that Apply can move a whole part by changing
        // one node.
        crown = AddChild(new UiNode("Crown"));
        crown.Place(new Vector2(0.5f, 0), new Vector2(0, 1020), new Vector2(900, 600));
        Leaf(crown, -260, 40, 380, 0x6DBB6F);
        Leaf(crown, 250, 60, 400, 0x6DBB6F);
        Leaf(crown, 0, 160, 480, 0x7CC47F);
        Leaf(crown, -120, -80, 320, 0x86CE88);
        Leaf(crown, 150, -70, 340, 0x86CE88);
        house = AddChild(new UiNode("House"));
        house.Place(new Vector2(0.5f, 0), new Vector2(0, 820), new Vector2(260, 220));
        var wall = house.AddChild(new Image("Wall") { color = Color.FromRgb(0xFFE2B0), cornerRadius = 30, raycastTarget = false });
        wall.Stretch();
        var window = house.AddChild(new Image("Window") { color = Color.FromRgb(0xFFD54F), cornerRadius = 60, raycastTarget = false });
        window.Place(new Vector2(0.3f, 0.55f), Vector2.Zero, new Vector2(80, 80));
        var door = house.AddChild(new Image("Door") { color = Color.FromRgb(0x8A5A3B), cornerRadius = 40, raycastTarget = false });
        door.Place(new Vector2(0.72f, 0), new Vector2(0, 0), new Vector2(70, 120), new Vector2(0.5f, 0));
        logo = AddChild(new UiNode("Logo"));
        logo.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(980, 360));
        var plate = logo.AddChild(new Image("Plate") { color = new Color(1, 0.97f, 0.92f, 0.92f), cornerRadius = 90, raycastTarget = false });
        plate.Stretch();
        var small = logo.AddChild(new Text("Small", "ニビットの") { fontSize = 80, bold = true, color = ShellStyle.Ink, raycastTarget = false });
        small.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 120));
        var big = logo.AddChild(new Text("Big", "木のおうち") { fontSize = 140, bold = true, color = Color.FromRgb(0xE07B39), raycastTarget = false });
        big.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(940, 190));
    }

    /// <summary>
    /// Adds one blob to the crown, offset from the crown's centre, with a height of 0.85 of its
    /// width.
    /// </summary>
    static void Leaf(UiNode parent, float x, float y, float size, uint rgb)
    {
        var l = parent.AddChild(new Image("Leaf") { color = Color.FromRgb(rgb), cornerRadius = size / 2, raycastTarget = false });
        l.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size * 0.85f));
    }

    /// <summary>Plays the animation between two fractions of its length, looping or once.</summary>
    public void Play(float start, float end, bool looping)
    {
        // Restarts from start even when something is playing, and poses the picture at once, so no
        // frame shows the old pose under the new range.
        from = start;
        to = end;
        loop = looping;
        clock = 0;
        isPlaying = true;
        Apply(from);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        clock += Time.deltaTime;
        // The chosen stretch in seconds: from 0.5 to 1 gives 3.
        float span = (to - from) * Length;
        if (clock >= span)
        {
            // The remainder carries the overshoot into the next round: with a span of 2, a clock
            // of 2.03 becomes 0.03. The lower bound keeps an empty stretch from dividing by zero,
            // which would make the clock NaN.
            if (loop) clock %= MathF.Max(span, 1e-3f);
            else { clock = span; isPlaying = false; }
        }
        Apply(from + clock / Length);
    }

    void Apply(float t)
    {
        // Three full swings over the whole length, one every 2 seconds. A loop from 0 to 1/3
        // therefore ends where it began and wraps without a jump.
        float sway = MathF.Sin(t * 3 * MathF.Tau);
        crown.localRotation = sway * 0.02f;
        logo.anchoredPosition = new Vector2(0, -330 + sway * 12);
        if (t <= 0.5f)
        {
            alpha = 1;
            logo.localScale = Vector2.One;
            return;
        }
        // Runs from 0 at the halfway point to 1 at the end. The sway is zero at t = 0.5, so the
        // name starts its rise from -330 without a jump. At t = 0.75, k is 0.5: the name stands at
        // -200, the house is scaled by 1.2 and alpha is 0.75.
        float k = Math.Clamp((t - 0.5f) / 0.5f, 0, 1);
        logo.anchoredPosition = new Vector2(0, -330 + k * 260);
        logo.localScale = new Vector2(1 + 0.15f * k);
        house.localScale = new Vector2(1 + 0.4f * k);
        alpha = 1 - k * k;
    }
}
