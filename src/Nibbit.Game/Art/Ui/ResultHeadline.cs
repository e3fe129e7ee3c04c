/*
 * Builds and animates the headline for an errand's outcome. The constructor picks pictures,
 * colours, sizes and words from the kind, which stays fixed afterwards. Update derives each
 * animated value from one clock, so setting it to zero, as OnEnable and Play do, restarts the
 * whole entrance. Ribbon and words hang under one node and so scale and tilt together, apart from
 * the backdrop and particles.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// An errand result headline: the words on their ribbon, popping in, over a turning sunburst with
/// falling confetti (success, big success) or under a drizzling cloud (failure). Made hidden-ready:
/// show it with SetActive(true) and it plays its entrance; <see cref="Play"/> plays it again.
/// </summary>
public class ResultHeadline : UiNode
{
    public enum Kind { Success, BigSuccess, Fail }

    public const string WordsSuccess = "せいこう！";
    public const string WordsBigSuccess = "だいせいこう！";
    public const string WordsFail = "しっぱい…";

    public readonly Kind kind;
    /// <summary>
    /// particles stays null for Kind.Fail; Update touches it only in the branch for the other two
    /// kinds.
    /// </summary>
    public readonly Image backdrop, ribbon, particles;
    public readonly KitText words;
    readonly UiNode pop;
    float clock;

    public ResultHeadline(string name, Kind kind) : base(name)
    {
        this.kind = kind;
        sizeDelta = new Vector2(960, 420);
        bool fail = kind == Kind.Fail;
        backdrop = AddChild(new Image("imageBG") { shape = UiIcons.ResultPicture(fail ? UiIconNames.ResultBgFail : UiIconNames.ResultBgSuccess), preserveAspect = true, raycastTarget = false });
        backdrop.Place(new Vector2(0.5f, 0.5f), fail ? new Vector2(0, 150) : Vector2.Zero, fail ? new Vector2(420, 300) : new Vector2(900, 900));
        if (!fail)
        {
            particles = AddChild(new Image("imageParticle") { shape = UiIcons.ResultPicture(UiIconNames.ResultParticle), preserveAspect = true, raycastTarget = false });
            particles.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 640));
        }
        pop = AddChild(new UiNode("Pop"));
        pop.Stretch();
        string ribbonName = kind switch { Kind.BigSuccess => UiIconNames.ResultBigSuccess, Kind.Fail => UiIconNames.ResultFail, _ => UiIconNames.ResultSuccess };
        ribbon = pop.AddChild(new Image("imageRibbon") { shape = UiIcons.ResultPicture(ribbonName), preserveAspect = true, raycastTarget = false });
        ribbon.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(940, kind == Kind.BigSuccess ? 420 : 330));
        var (fill, outline) = kind switch
        {
            Kind.BigSuccess => (Color.White, Color.FromRgb(0x9E2E50)),
            Kind.Fail => (Color.White, Color.FromRgb(0x4E5B6E)),
            _ => (Color.White, Color.FromRgb(0xA8650A)),
        };
        string text = kind switch { Kind.BigSuccess => WordsBigSuccess, Kind.Fail => WordsFail, _ => WordsSuccess };
        words = pop.AddChild(UiKit.Headline("textHeadline", text, fill, outline, kind == Kind.BigSuccess ? 104 : 116));
        words.Place(new Vector2(0.5f, 0.5f), new Vector2(0, kind == Kind.BigSuccess ? -36 : 6), new Vector2(900, 180));
    }

    /// <summary>
    /// Restarts the clock but does not activate the node; a hidden headline needs SetActive(true),
    /// which resets the clock through OnEnable.
    /// </summary>
    public void Play() => clock = 0;

    protected override void OnEnable() => clock = 0;

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        float t = clock;
        float popIn = Easing.Apply(Ease.OutBack, t / 0.45f);
        // Grows from 0.3 towards 1; OutBack carries it briefly past 1 before it settles.
        pop.localScale = new Vector2(0.3f + 0.7f * popIn);
        switch (kind)
        {
            case Kind.Fail:
                pop.localRotation = -2.5f * MathF.Min(1, t / 0.8f);
                // Bobs 8 units either side of 150, the height also given in the constructor, so
                // change both together.
                backdrop.anchoredPosition = new Vector2(0, 150 + MathF.Sin(t * 2f) * 8);
                break;
            default:
                // A full turn takes about 26 seconds for a success and 13 for a big one.
                backdrop.localRotation = -t * (kind == Kind.BigSuccess ? 28 : 14);
                backdrop.localScale = new Vector2(Easing.Apply(Ease.OutCubic, t / 0.5f) * (1 + 0.04f * MathF.Sin(t * 3)));
                // Sinks from 30 to -26 over four seconds (30 - 4 * 14), then jumps back to 30.
                particles.anchoredPosition = new Vector2(0, 30 - (t % 4f) * 14);
                // Fades in over 0.4 seconds while twinkling between half and full strength.
                particles.color = Color.White.WithAlpha(MathF.Min(1, t / 0.4f) * (0.75f + 0.25f * MathF.Sin(t * 5)));
                // The sway of up to 2 degrees shrinks to nothing by 2.5 seconds.
                if (kind == Kind.BigSuccess) pop.localRotation = MathF.Sin(t * 4f) * 2f * MathF.Max(0, 1 - t / 2.5f);
                break;
        }
    }
}
