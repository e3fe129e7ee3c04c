namespace Nibbit.Engine.Puppets;

/// <summary>
/// Translate (x, y), rotate (degrees) or scale (x, y) keys of one bone. Values are relative to the bone's
/// setup pose: offsets for translation and rotation, factors for scale.
/// </summary>
public sealed class BoneTimeline : Timeline
{
    public readonly int boneIndex;
    public readonly BoneProperty property;
    /// <summary>Two values per key (x, y) for translate and scale, one for rotate.</summary>
    public readonly float[] values;
    public readonly CurveKind[] curves;

    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] values, CurveKind[] curves) : base(times)
    {
        int per = property == BoneProperty.Rotate ? 1 : 2;
        if (values.Length != times.Length * per) throw new ArgumentException("values do not match the keys");
        if (curves.Length != times.Length) throw new ArgumentException("curves do not match the keys");
        this.boneIndex = boneIndex;
        this.property = property;
        this.values = values;
        this.curves = curves;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (times.Length == 0) return;
        var bone = skeleton.bones[boneIndex];
        var setup = bone.data;
        int per = property == BoneProperty.Rotate ? 1 : 2;
        int i = KeyIndexAt(time);
        float a, b = 0f;
        if (i < 0 || i == times.Length - 1)
        {
            int k = i < 0 ? 0 : i;
            a = values[k * per];
            if (per == 2) b = values[k * per + 1];
        }
        else
        {
            float t = Blend(times, curves, i, time);
            a = values[i * per] + (values[(i + 1) * per] - values[i * per]) * t;
            if (per == 2) b = values[i * per + 1] + (values[(i + 1) * per + 1] - values[i * per + 1]) * t;
        }
        switch (property)
        {
            case BoneProperty.Translate: bone.x = setup.x + a; bone.y = setup.y + b; break;
            case BoneProperty.Rotate: bone.rotation = setup.rotation + a; break;
            case BoneProperty.Scale: bone.scaleX = setup.scaleX * a; bone.scaleY = setup.scaleY * b; break;
        }
    }
}
