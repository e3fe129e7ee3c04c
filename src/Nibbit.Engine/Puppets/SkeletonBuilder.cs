using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// Builds <see cref="SkeletonData"/> in code: bones (parents first), slots in draw order, attachments per
/// skin and animations. Names are resolved when <see cref="Build"/> runs, so parts can be added in any order
/// after their bones and slots exist.
/// </summary>
public sealed class SkeletonBuilder
{
    public readonly string name;
    private readonly List<BoneData> bones = new();
    private readonly List<SlotData> slots = new();
    private readonly Skin defaultSkin = new("default");
    private readonly List<Skin> skins = new();
    private readonly List<AnimationBuilder> animations = new();
    private readonly List<(string alias, string target)> aliases = new();

    public SkeletonBuilder(string name) { this.name = name; }

    /// <summary>Adds a bone; <paramref name="parent"/> null makes a root. Throws if the parent is unknown or the name is taken.</summary>
    public SkeletonBuilder Bone(string boneName, string parent, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        if (FindBone(boneName) != null) throw new ArgumentException($"bone {boneName} exists");
        BoneData p = null;
        if (parent != null) p = FindBone(parent) ?? throw new ArgumentException($"no parent bone {parent} for {boneName}");
        bones.Add(new BoneData(bones.Count, boneName, p) { x = x, y = y, rotation = rotation, scaleX = scaleX, scaleY = scaleY });
        return this;
    }

    /// <summary>Adds a slot on top of the ones added before.</summary>
    public SkeletonBuilder Slot(string slotName, string bone, string attachment = null, Color? color = null)
    {
        if (FindSlot(slotName) != null) throw new ArgumentException($"slot {slotName} exists");
        var b = FindBone(bone) ?? throw new ArgumentException($"no bone {bone} for slot {slotName}");
        slots.Add(new SlotData(slots.Count, slotName, b) { attachmentName = attachment, color = color ?? Color.White });
        return this;
    }

    /// <summary>Puts an attachment into a skin (null or "default": the default skin), creating the skin if needed.</summary>
    public SkeletonBuilder Attach(string skin, string slot, string attachmentName, VectorShape shape, Matrix3x2? local = null)
    {
        var s = FindSlot(slot) ?? throw new ArgumentException($"no slot {slot}");
        GetSkin(skin).SetAttachment(s.index, new Attachment(attachmentName, shape, local ?? Matrix3x2.Identity));
        return this;
    }

    /// <summary>Copies every attachment of one skin into another (a skin that differs from a base in a few parts).</summary>
    public SkeletonBuilder CopySkin(string from, string to)
    {
        var src = GetSkin(from);
        var dst = GetSkin(to);
        foreach (var kv in src.Entries) dst.SetAttachment(kv.Key.slot, kv.Value);
        return this;
    }

    public Skin GetSkin(string skin)
    {
        if (skin == null || skin == defaultSkin.name) return defaultSkin;
        foreach (var s in skins) if (s.name == skin) return s;
        var n = new Skin(skin);
        skins.Add(n);
        return n;
    }

    public bool HasSkin(string skin) => skin == null || skin == defaultSkin.name || skins.Exists(s => s.name == skin);

    /// <summary>Starts (or continues) an animation; <paramref name="duration"/> 0 takes the last key's time.</summary>
    public AnimationBuilder Animation(string animationName, float duration = 0f)
    {
        foreach (var a in animations)
            if (a.name == animationName) { a.duration = MathF.Max(a.duration, duration); return a; }
        var n = new AnimationBuilder(this, animationName, duration);
        animations.Add(n);
        return n;
    }

    /// <summary>Makes <paramref name="alias"/> play the keys of <paramref name="target"/> under its own name (a stand-in for a motion this puppet lacks).</summary>
    public SkeletonBuilder Alias(string alias, string target)
    {
        aliases.Add((alias, target));
        return this;
    }

    /// <summary>
    /// Adds a bone placed at (<paramref name="x"/>, <paramref name="y"/>) in the first bone's space (the
    /// root's drawing space, before the root's own transform), however its parents are placed.
    /// </summary>
    public SkeletonBuilder BoneAt(string boneName, string parent, float x, float y)
    {
        var p = FindBone(parent) ?? throw new ArgumentException($"no parent bone {parent} for {boneName}");
        Matrix3x2.Invert(BelowRoot(p), out var inv);
        var local = Vector2.Transform(new Vector2(x, y), inv);
        return Bone(boneName, parent, local.X, local.Y);
    }

    /// <summary>
    /// Puts an attachment drawn in the first bone's space onto its slot's bone: the shape keeps its place
    /// in the setup pose and moves with the bone from there.
    /// </summary>
    public SkeletonBuilder AttachPlaced(string skin, string slot, string attachmentName, VectorShape shape)
    {
        var s = FindSlot(slot) ?? throw new ArgumentException($"no slot {slot}");
        Matrix3x2.Invert(BelowRoot(s.bone), out var inv);
        return Attach(skin, slot, attachmentName, shape, inv);
    }

    /// <summary>The bone's setup transform into the first bone's space (identity for that bone itself).</summary>
    private static Matrix3x2 BelowRoot(BoneData bone)
    {
        var m = Matrix3x2.Identity;
        for (var b = bone; b != null && b.parent != null; b = b.parent)
        {
            float r = b.rotation * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
            m *= new Matrix3x2(c * b.scaleX, s * b.scaleX, -s * b.scaleY, c * b.scaleY, b.x, b.y);
        }
        return m;
    }

    public bool HasAnimation(string animationName) => animations.Exists(a => a.name == animationName);
    public bool HasBone(string boneName) => FindBone(boneName) != null;
    public bool HasSlot(string slotName) => FindSlot(slotName) != null;

    internal BoneData FindBone(string n) => bones.Find(b => b.name == n);
    internal SlotData FindSlot(string n) => slots.Find(s => s.name == n);

    public SkeletonData Build()
    {
        var anims = new List<AnimationData>(animations.Count + aliases.Count);
        foreach (var a in animations) anims.Add(a.Build());
        foreach (var (alias, target) in aliases)
        {
            if (anims.Exists(a => a.name == alias)) continue;
            var t = anims.Find(a => a.name == target) ?? throw new ArgumentException($"alias {alias}: no animation {target}");
            anims.Add(new AnimationData(alias, t.duration, t.timelines, t.events));
        }
        return new SkeletonData(name, bones.ToArray(), slots.ToArray(), defaultSkin, skins.ToArray(), anims.ToArray());
    }
}
