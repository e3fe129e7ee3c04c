/*
 * Sets a slot's colour from the keys around the given time, blended by the earlier key's curve.
 */
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>Colour (and alpha) keys of a slot; the colour multiplies the attachment's own colours.</summary>
public sealed class SlotColorTimeline : Timeline
{
    public readonly int slotIndex;
    public readonly Color[] colors;
    public readonly CurveKind[] curves;

    public SlotColorTimeline(int slotIndex, float[] times, Color[] colors, CurveKind[] curves) : base(times)
    {
        if (colors.Length != times.Length || curves.Length != times.Length) throw new ArgumentException("colours do not match the keys");
        this.slotIndex = slotIndex;
        this.colors = colors;
        this.curves = curves;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        // Without keys the slot keeps its colour; colors[0] below would throw.
        if (times.Length == 0) return;
        int i = KeyIndexAt(time);
        var slot = skeleton.slots[slotIndex];
        // Times outside the keys hold the nearest end colour. Between linear keys at 1 and 3 s,
        // time 1.5 blends by 0.25.
        if (i < 0) slot.color = colors[0];
        else if (i == times.Length - 1) slot.color = colors[i];
        else slot.color = Color.Lerp(colors[i], colors[i + 1], Blend(times, curves, i, time));
    }
}
