using System.Numerics;

namespace Nibbit.Engine.Puppets;

/// <summary>A bone of one puppet: its current local transform and, after <see cref="Skeleton.UpdateWorldTransform"/>, its transform in the skeleton's space.</summary>
public sealed class Bone
{
    public readonly BoneData data;
    public readonly Bone parent;
    public float x, y, rotation, scaleX, scaleY;
    /// <summary>Bone space to skeleton space (including the skeleton's own position, scale and flip).</summary>
    public Matrix3x2 world = Matrix3x2.Identity;

    public Bone(BoneData data, Bone parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public string name => data.name;

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }

    public Matrix3x2 LocalMatrix()
    {
        float r = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Scale, then rotate, then translate (row vectors, as System.Numerics uses).
        return new Matrix3x2(c * scaleX, s * scaleX, -s * scaleY, c * scaleY, x, y);
    }

    public Vector2 WorldPosition => world.Translation;

    /// <summary>Angle of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);

    public float WorldScaleX => MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);

    /// <summary>Signed: negative when the bone is mirrored.</summary>
    public float WorldScaleY
    {
        get
        {
            float sx = WorldScaleX;
            return sx == 0f ? 0f : (world.M11 * world.M22 - world.M12 * world.M21) / sx;
        }
    }

    public override string ToString() => data.name;
}
