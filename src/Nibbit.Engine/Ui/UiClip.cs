/*
 * Collects tweens through chainable builder calls and applies them together at one clip time, each
 * tween working out its own progress from its delay and duration.
 */
using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>A named animation made of tweens that run side by side; its length is the latest tween end.</summary>
public sealed class UiClip
{
    public readonly string name;
    public readonly List<Tween> tweens = new();

    public UiClip(string name) { this.name = name; }

    public float length
    {
        get
        {
            float l = 0;
            // Tweens of 0.4 with no delay and 0.3 delayed by 0.2 give 0.5. An empty clip has
            // length 0, so UiAnimation ends it on its first update.
            foreach (var t in tweens) l = MathF.Max(l, t.end);
            return l;
        }
    }

    public UiClip Add(Node target, TweenProperty property, Vector2 from, Vector2 to, float duration, float delay = 0, Ease ease = Ease.OutCubic)
    {
        tweens.Add(new Tween { target = target, property = property, from = from, to = to, duration = duration, delay = delay, ease = ease });
        return this;
    }

    public UiClip Move(Node target, Vector2 from, Vector2 to, float duration, float delay = 0, Ease ease = Ease.OutCubic) =>
        Add(target, TweenProperty.Position, from, to, duration, delay, ease);

    public UiClip Scale(Node target, float from, float to, float duration, float delay = 0, Ease ease = Ease.OutBack) =>
        Add(target, TweenProperty.Scale, new Vector2(from), new Vector2(to), duration, delay, ease);

    public UiClip Fade(FadeGroup target, float from, float to, float duration, float delay = 0, Ease ease = Ease.Linear) =>
        Add(target, TweenProperty.Alpha, new Vector2(from, 0), new Vector2(to, 0), duration, delay, ease);

    public void Sample(float time)
    {
        // Tweens apply in the order they were added, so of two on the same target and property the
        // later one wins at any sampled time.
        foreach (var t in tweens) t.Apply(time);
    }
}
