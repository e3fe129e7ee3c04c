using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A short message that rises in, stays for a while, fades and removes itself. It lets touches through.</summary>
public class KitToast : FadeGroup
{
    public const float FadeIn = 0.25f, FadeOut = 0.35f;
    public readonly Text label;
    public float seconds;
    float clock;
    Vector2 home;

    public KitToast(string name, string text, float seconds) : base(name)
    {
        this.seconds = seconds;
        blocksRaycasts = false;
        alpha = 0;
        var frame = AddChild(new KitFrame("Frame", KitLook.Toast) { raycastTarget = false });
        frame.Stretch();
        label = AddChild(new Text("Text", text) { color = Color.FromRgb(0xFFF7E6), fontSize = UiStyle.FontBody, bold = true, raycastTarget = false });
        label.Stretch(40, 6, 40, 6);
    }

    /// <summary>Places the toast by its centre, above the lower part of the screen by default.</summary>
    public KitToast At(Vector2 anchor, Vector2 offset, float width = 820, float height = 120)
    {
        Place(anchor, offset, new Vector2(width, height), new Vector2(0.5f, 0.5f));
        home = offset;
        return this;
    }

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        float rise = Easing.Apply(Ease.OutCubic, clock / FadeIn);
        anchoredPosition = home + new Vector2(0, (rise - 1) * 40);
        alpha = clock < FadeIn ? rise : clock < FadeIn + seconds ? 1 : 1 - (clock - FadeIn - seconds) / FadeOut;
        if (clock >= FadeIn + seconds + FadeOut) Destroy(this);
    }
}
