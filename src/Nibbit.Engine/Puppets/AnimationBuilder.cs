/*
 * Gathers bone, slot and event keys through chained calls and turns them into an AnimationData.
 * Each key method looks up its target in the owner, splits the keys into parallel arrays and
 * checks their order, so a wrong name or time throws at the call that made it. What it stores is a
 * function that creates the timeline; Build runs these functions in the order they were added.
 * Bones and slots must therefore exist in the owner before their keys are given.
 */
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>Collects the keys of one animation for a <see cref="SkeletonBuilder"/>.</summary>
public sealed class AnimationBuilder
{
    private readonly SkeletonBuilder owner;
    public readonly string name;
    /// <summary>
    /// Can be changed until Build. AnimationData raises it to the last key or event: a duration of
    /// 1 with an event at 1.5 becomes 1.5.
    /// </summary>
    public float duration;
    /// <summary>
    /// Functions rather than finished timelines, so a bone's or slot's index is read when Build
    /// runs, not when the keys are added.
    /// </summary>
    private readonly List<Func<Timeline>> timelines = new();
    private readonly List<PuppetEvent> events = new();

    internal AnimationBuilder(SkeletonBuilder owner, string name, float duration)
    {
        this.owner = owner;
        this.name = name;
        this.duration = duration;
    }

    /// <summary>Translation keys (time, dx, dy) relative to the bone's setup position.</summary>
    public AnimationBuilder Translate(string bone, CurveKind curve, params (float t, float x, float y)[] keys) =>
        Pair(bone, BoneProperty.Translate, curve, keys);

    /// <summary>Scale keys (time, fx, fy) multiplying the bone's setup scale.</summary>
    public AnimationBuilder Scale(string bone, CurveKind curve, params (float t, float x, float y)[] keys) =>
        Pair(bone, BoneProperty.Scale, curve, keys);

    /// <summary>Rotation keys (time, degrees) added to the bone's setup rotation.</summary>
    public AnimationBuilder Rotate(string bone, CurveKind curve, params (float t, float deg)[] keys)
    {
        // The exception names both the animation and the bone, as one skeleton can have many
        // animations.
        var b = owner.FindBone(bone) ?? throw new ArgumentException($"animation {name}: no bone {bone}");
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].t; values[i] = keys[i].deg; }
        var curves = Curves(curve, keys.Length);
        CheckOrder(times);
        timelines.Add(() => new BoneTimeline(b.index, BoneProperty.Rotate, times, values, curves));
        return this;
    }

    /// <summary>Attachment switches (time, attachment name or null) of a slot.</summary>
    public AnimationBuilder Show(string slot, params (float t, string attachment)[] keys)
    {
        var s = owner.FindSlot(slot) ?? throw new ArgumentException($"animation {name}: no slot {slot}");
        var times = new float[keys.Length];
        var names = new string[keys.Length];
        // A null attachment name is kept as a key of its own. This timeline takes no curves,
        // unlike the others.
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].t; names[i] = keys[i].attachment; }
        CheckOrder(times);
        timelines.Add(() => new SlotAttachmentTimeline(s.index, times, names));
        return this;
    }

    /// <summary>Colour keys (time, colour) of a slot.</summary>
    public AnimationBuilder Tint(string slot, CurveKind curve, params (float t, Color color)[] keys)
    {
        var s = owner.FindSlot(slot) ?? throw new ArgumentException($"animation {name}: no slot {slot}");
        var times = new float[keys.Length];
        var colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].t; colors[i] = keys[i].color; }
        var curves = Curves(curve, keys.Length);
        CheckOrder(times);
        timelines.Add(() => new SlotColorTimeline(s.index, times, colors, curves));
        return this;
    }

    public AnimationBuilder Event(float time, string eventName, int intValue = 0, float floatValue = 0f, string stringValue = null)
    {
        // Events may be added in any order because AnimationData sorts them by time. That sort is
        // not stable, so events with equal times have no guaranteed order.
        events.Add(new PuppetEvent(time, eventName, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>
    /// Shared by Translate and Scale, which differ only in the property they pass on.
    /// </summary>
    private AnimationBuilder Pair(string bone, BoneProperty property, CurveKind curve, (float t, float x, float y)[] keys)
    {
        var b = owner.FindBone(bone) ?? throw new ArgumentException($"animation {name}: no bone {bone}");
        var times = new float[keys.Length];
        var values = new float[keys.Length * 2];
        // The two components are interleaved: keys (0, 1, 2) and (0.5, 3, 4) give times 0, 0.5 and
        // values 1, 2, 3, 4.
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].t; values[i * 2] = keys[i].x; values[i * 2 + 1] = keys[i].y; }
        var curves = Curves(curve, keys.Length);
        CheckOrder(times);
        timelines.Add(() => new BoneTimeline(b.index, property, times, values, curves));
        return this;
    }

    /// <summary>
    /// The timelines take one curve per key, while the builder's callers choose one for the whole
    /// call, so it is repeated n times.
    /// </summary>
    private static CurveKind[] Curves(CurveKind curve, int n)
    {
        var c = new CurveKind[n];
        Array.Fill(c, curve);
        return c;
    }

    private void CheckOrder(float[] times)
    {
        // Equal neighbours are allowed: 0, 0.5, 0.5 passes and 0, 0.5, 0.4 throws. Lists of no
        // keys or one key pass.
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"animation {name}: key times go backwards");
    }

    internal AnimationData Build()
    {
        var tl = new Timeline[timelines.Count];
        for (int i = 0; i < tl.Length; i++) tl[i] = timelines[i]();
        // ToArray hands over a copy, so the sorting in AnimationData leaves this builder's list as
        // it was.
        return new AnimationData(name, duration, tl, events.ToArray());
    }
}
