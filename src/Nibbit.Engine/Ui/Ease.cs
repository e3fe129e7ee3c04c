/*
 * Maps linear tween progress to eased progress: Apply clamps its input to 0..1, then evaluates the
 * chosen curve, each running from 0 to 1.
 */
namespace Nibbit.Engine.Ui;

/// <summary>Easing curves for tweens.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InCubic, OutBack }

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (e)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            // Overshoots before settling: at t = 0.5, u is -0.5 and the result is about 1.088, so
            // callers must accept values above 1.
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; float u = t - 1; return 1 + c3 * u * u * u + c1 * u * u; }
            default: return t;
        }
    }
}
