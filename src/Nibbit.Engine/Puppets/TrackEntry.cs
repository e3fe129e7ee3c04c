namespace Nibbit.Engine.Puppets;

/// <summary>
/// One animation playing on a track. The played span runs from <see cref="animationStart"/> to
/// <see cref="animationEnd"/> seconds of the animation; a span of zero length is a still pose.
/// </summary>
public sealed class TrackEntry
{
    public readonly int trackIndex;
    public readonly AnimationData animation;
    public bool loop;
    public float animationStart;
    public float animationEnd;
    /// <summary>Seconds this entry has run (scaled by the time scales), from 0.</summary>
    public float trackTime;
    public float timeScale = 1f;

    /// <summary>Raised when the span plays to its end (every cycle when looping).</summary>
    public event Action<TrackEntry> Complete;
    /// <summary>Raised when the played time passes an event key.</summary>
    public event Action<TrackEntry, PuppetEvent> Event;

    internal bool stepped;
    internal bool completed;

    internal TrackEntry(int trackIndex, AnimationData animation, bool loop)
    {
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
        animationEnd = animation.duration;
    }

    public string animationName => animation.name;

    /// <summary>Length of the played span in seconds.</summary>
    public float SpanLength => MathF.Max(0f, animationEnd - animationStart);

    /// <summary>True once a span that does not loop has played to its end.</summary>
    public bool IsComplete => completed && !loop;

    /// <summary>The animation time shown now: wrapped into the span when looping, held at its end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float span = SpanLength;
            if (span <= 0f) return animationStart;
            if (loop) return animationStart + MathF.Max(0f, trackTime - CycleOf(trackTime, span) * span);
            return MathF.Min(animationStart + trackTime, animationEnd);
        }
    }

    /// <summary>Whole cycles played by <paramref name="time"/>; a time a rounding error short of a wrap counts as wrapped.</summary>
    internal static long CycleOf(float time, float span) => (long)((time + WrapTolerance) / span);

    private const float WrapTolerance = 1e-5f;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(in PuppetEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{trackIndex}: {animation.name}{(loop ? " (loop)" : "")} {AnimationTime:0.###}";
}
