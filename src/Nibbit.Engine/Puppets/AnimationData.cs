namespace Nibbit.Engine.Puppets;

/// <summary>A named animation: timelines of bones and slots, and named events, over <see cref="duration"/> seconds.</summary>
public sealed class AnimationData
{
    public readonly string name;
    public readonly float duration;
    public readonly Timeline[] timelines;
    /// <summary>Events in ascending time.</summary>
    public readonly PuppetEvent[] events;

    public AnimationData(string name, float duration, Timeline[] timelines, PuppetEvent[] events)
    {
        this.name = name;
        this.timelines = timelines ?? Array.Empty<Timeline>();
        this.events = events ?? Array.Empty<PuppetEvent>();
        Array.Sort(this.events, (a, b) => a.time.CompareTo(b.time));
        float last = 0f;
        foreach (var t in this.timelines) last = MathF.Max(last, t.LastTime);
        foreach (var e in this.events) last = MathF.Max(last, e.time);
        // A duration shorter than the last key would cut the animation; the keys decide then.
        this.duration = MathF.Max(duration, last);
    }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds (no wrapping: the caller maps track time to animation time).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        var tl = timelines;
        for (int i = 0; i < tl.Length; i++) tl[i].Apply(skeleton, time);
    }

    public override string ToString() => $"{name} ({duration:0.###} s)";
}
