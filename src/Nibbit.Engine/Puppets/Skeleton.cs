using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>One posable puppet made from <see cref="SkeletonData"/>: bones, slots, the current skin and a tint.</summary>
public sealed class Skeleton
{
    public readonly SkeletonData data;
    public readonly Bone[] bones;
    public readonly Slot[] slots;
    public Skin skin { get; private set; }
    /// <summary>Multiplies every slot's colour.</summary>
    public Color color = Color.White;
    /// <summary>Position and scale of the root in the skeleton's space; a negative scale mirrors.</summary>
    public float x, y, scaleX = 1f, scaleY = 1f;

    public Skeleton(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        bones = new Bone[data.bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        }
        slots = new Slot[data.slots.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], bones[data.slots[i].bone.index], this);
        UpdateWorldTransform();
    }

    public bool flipX { get => scaleX < 0f; set => scaleX = value ? -MathF.Abs(scaleX) : MathF.Abs(scaleX); }
    public bool flipY { get => scaleY < 0f; set => scaleY = value ? -MathF.Abs(scaleY) : MathF.Abs(scaleY); }

    public Bone FindBone(string name) { var b = data.FindBone(name); return b == null ? null : bones[b.index]; }
    public Slot FindSlot(string name) { var s = data.FindSlot(name); return s == null ? null : slots[s.index]; }

    /// <summary>The attachment a slot shows for a name: the current skin's, else the default skin's.</summary>
    public Attachment GetAttachment(int slotIndex, string attachmentName)
    {
        if (attachmentName == null) return null;
        return skin?.GetAttachment(slotIndex, attachmentName) ?? data.defaultSkin.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>Sets the named slot's attachment; false when the slot does not exist.</summary>
    public bool SetAttachment(string slotName, string attachmentName)
    {
        var s = FindSlot(slotName);
        if (s == null) return false;
        s.SetAttachment(attachmentName);
        return true;
    }

    /// <summary>Sets the skin by name and re-resolves every slot; false (skin unchanged) when the data has no such skin.</summary>
    public bool SetSkin(string skinName)
    {
        var s = data.FindSkin(skinName);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    public void SetSkin(Skin newSkin)
    {
        skin = newSkin;
        for (int i = 0; i < slots.Length; i++) slots[i].Resolve();
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
    }

    /// <summary>Recomputes every bone's transform in the skeleton's space from the local poses.</summary>
    public void UpdateWorldTransform()
    {
        var root = new Matrix3x2(scaleX, 0f, 0f, scaleY, x, y);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b.world = b.LocalMatrix() * (b.parent == null ? root : b.parent.world);
        }
    }

    /// <summary>Bounds of the visible attachments in the skeleton's space (call after <see cref="UpdateWorldTransform"/>).</summary>
    public RectF ComputeBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < slots.Length; i++)
        {
            var a = slots[i].attachment;
            if (a?.shape == null || slots[i].color.a <= 0f) continue;
            var m = a.local * slots[i].bone.world;
            var r = a.shape.bounds;
            corners[0] = new(r.xMin, r.yMin); corners[1] = new(r.xMax, r.yMin);
            corners[2] = new(r.xMin, r.yMax); corners[3] = new(r.xMax, r.yMax);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
            any = true;
        }
        return any ? new RectF(minX, minY, maxX - minX, maxY - minY) : default;
    }

    public override string ToString() => data.name;
}
