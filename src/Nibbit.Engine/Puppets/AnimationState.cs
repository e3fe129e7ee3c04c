using Nibbit.Engine.Services;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks; higher tracks are applied over
/// lower ones. <see cref="Update"/> advances time and delivers completion and event callbacks, in time
/// order, while it runs; <see cref="Apply"/> poses a skeleton. Callbacks may start other animations.
/// </summary>
public sealed class AnimationState
{
    public readonly SkeletonData data;
    private TrackEntry[] tracks = new TrackEntry[2];
    /// <summary>Multiplies every track's time; 0 freezes the puppet.</summary>
    public float timeScale = 1f;

    /// <summary>Raised for every track's completion, after the entry's own handlers.</summary>
    public event Action<TrackEntry> Complete;
    /// <summary>Raised for every track's events, after the entry's own handlers.</summary>
    public event Action<TrackEntry, PuppetEvent> Event;

    /// <summary>Guards against a huge step over a tiny looped span.</summary>
    private const int MaxCyclesPerStep = 64;

    public AnimationState(SkeletonData data) { this.data = data ?? throw new ArgumentNullException(nameof(data)); }

    public int TrackCount => tracks.Length;

    public TrackEntry GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Length ? tracks[trackIndex] : null;

    /// <summary>Name of the animation on a track, or null when the track is empty.</summary>
    public string GetCurrentName(int trackIndex) => GetCurrent(trackIndex)?.animation.name;

    /// <summary>
    /// Starts the named animation on a track, replacing what played there. A name the puppet lacks plays
    /// an empty still pose of that name (logged), so callers always get an entry that completes.
    /// </summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var a = data.FindAnimation(animationName);
        if (a == null)
        {
            a = data.GetStandIn(animationName);
            Platform.Log?.Warning($"puppet {data.name} has no animation \"{animationName}\"");
        }
        return SetAnimation(trackIndex, a, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, AnimationData animation, bool loop)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
        if (trackIndex >= tracks.Length) Array.Resize(ref tracks, trackIndex + 1);
        var e = new TrackEntry(trackIndex, animation, loop);
        tracks[trackIndex] = e;
        return e;
    }

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Length) tracks[trackIndex] = null;
    }

    public void ClearTracks() => Array.Clear(tracks);

    /// <summary>Advances every track by <paramref name="delta"/> seconds and delivers the callbacks the step crosses.</summary>
    public void Update(float delta)
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            var e = tracks[i];
            if (e != null) Step(e, delta * timeScale * e.timeScale);
        }
    }

    /// <summary>Poses the skeleton's bones (from the setup pose) and keyed slots at the tracks' current times.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        for (int i = 0; i < tracks.Length; i++)
        {
            var e = tracks[i];
            e?.animation.Apply(skeleton, e.AnimationTime);
        }
    }

    private void Step(TrackEntry e, float d)
    {
        bool first = !e.stepped;
        e.stepped = true;
        float before = e.trackTime;
        if (d > 0f) e.trackTime += d;
        float after = e.trackTime;
        float span = e.SpanLength;

        if (span <= 0f)
        {
            // A still pose: its events and its completion come once, at the first step.
            if (e.completed) return;
            if (!FireEvents(e, e.animationStart, e.animationStart, true, true)) return;
            e.completed = true;
            Raise(e);
            return;
        }

        if (!e.loop)
        {
            if (e.completed) return;
            float from = e.animationStart + before, to = e.animationStart + MathF.Min(after, span);
            if (!FireEvents(e, from, to, first, true)) return;
            if (after >= span) { e.completed = true; Raise(e); }
            return;
        }

        // Looping: walk the cycles the step covers, events first, then the completion at each wrap.
        long cycle = TrackEntry.CycleOf(before, span);
        long lastCycle = TrackEntry.CycleOf(after, span);
        long firstCycle = cycle;
        if (lastCycle - cycle > MaxCyclesPerStep) cycle = lastCycle - MaxCyclesPerStep;
        for (; cycle <= lastCycle; cycle++)
        {
            float cycleStart = cycle * span;
            float localFrom = MathF.Max(before - cycleStart, 0f);
            float localTo = Math.Clamp(after - cycleStart, 0f, span);
            bool includeStart = first && cycle == 0 || cycle > firstCycle;
            if (localTo > localFrom || includeStart)
            {
                if (!FireEvents(e, e.animationStart + localFrom, e.animationStart + localTo, includeStart, false)) return;
            }
            if (cycle < lastCycle)
            {
                e.completed = true;
                if (!Raise(e)) return;
            }
        }
    }

    /// <summary>Fires events with from &lt; time ≤ to (from ≤ time when includeFrom); an event on a looped span's end belongs to the next cycle's start. False when a handler replaced the entry.</summary>
    private bool FireEvents(TrackEntry e, float from, float to, bool includeFrom, bool includeEnd)
    {
        var evs = e.animation.events;
        for (int k = 0; k < evs.Length; k++)
        {
            float t = evs[k].time;
            if (t < e.animationStart || t > e.animationEnd) continue;
            if (!includeEnd && t >= e.animationEnd && e.SpanLength > 0f) continue;
            bool inside = includeFrom ? t >= from && t <= to : t > from && t <= to;
            if (!inside) continue;
            e.RaiseEvent(evs[k]);
            Event?.Invoke(e, evs[k]);
            if (tracks[e.trackIndex] != e) return false;
        }
        return true;
    }

    private bool Raise(TrackEntry e)
    {
        e.RaiseComplete();
        Complete?.Invoke(e);
        return tracks[e.trackIndex] == e;
    }
}
