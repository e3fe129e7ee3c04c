using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>What a tween changes.</summary>
public enum TweenProperty
{
    /// <summary>The anchored position of a UI node, else the local position.</summary>
    Position,
    Scale,
    /// <summary>A fade group's alpha (x of the values).</summary>
    Alpha,
}

/// <summary>One property of one node going from one value to another over a time span of a clip.</summary>
public sealed class Tween
{
    public Node target;
    public TweenProperty property;
    public Vector2 from, to;
    public float delay, duration;
    public Ease ease;

    public float end => delay + duration;

    public void Apply(float clipTime)
    {
        float t = duration <= 0 ? (clipTime >= delay ? 1 : 0) : (clipTime - delay) / duration;
        var v = Vector2.Lerp(from, to, Easing.Apply(ease, t));
        switch (property)
        {
            case TweenProperty.Position:
                if (target is UiNode ui) ui.anchoredPosition = v; else target.localPosition = v;
                break;
            case TweenProperty.Scale:
                target.localScale = v;
                break;
            case TweenProperty.Alpha:
                if (target is FadeGroup g) g.alpha = v.X;
                break;
        }
    }
}
