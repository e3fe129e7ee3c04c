namespace Nibbit.Engine.Puppets;

/// <summary>Keys of one property over an animation's time. Key times are ascending.</summary>
public abstract class Timeline
{
    public readonly float[] times;

    protected Timeline(float[] times) { this.times = times; }

    public float LastTime => times.Length == 0 ? 0f : times[^1];

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds of the animation.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    public int KeyIndexAt(float time)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Blend factor between key <paramref name="i"/> and the next one, shaped by the key's curve.</summary>
    protected static float Blend(float[] times, CurveKind[] curves, int i, float time)
    {
        float span = times[i + 1] - times[i];
        float t = span <= 0f ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
        return curves[i] switch
        {
            CurveKind.Stepped => 0f,
            CurveKind.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
    }
}
