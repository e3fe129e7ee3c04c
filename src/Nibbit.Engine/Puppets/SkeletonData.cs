namespace Nibbit.Engine.Puppets;

/// <summary>
/// Everything shared by the puppets of one kind: bones, slots (in draw order), skins and animations.
/// Immutable once built; many <see cref="Skeleton"/>s are made from one data object.
/// </summary>
public sealed class SkeletonData
{
    public readonly string name;
    public readonly BoneData[] bones;
    public readonly SlotData[] slots;
    /// <summary>The attachments of the setup pose; every lookup falls back to it.</summary>
    public readonly Skin defaultSkin;
    public readonly Skin[] skins;
    public readonly AnimationData[] animations;

    private readonly Dictionary<string, BoneData> boneByName = new();
    private readonly Dictionary<string, SlotData> slotByName = new();
    private readonly Dictionary<string, Skin> skinByName = new();
    private readonly Dictionary<string, AnimationData> animationByName = new();
    private readonly Dictionary<string, AnimationData> standIns = new();

    public SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin defaultSkin, Skin[] skins, AnimationData[] animations)
    {
        this.name = name;
        this.bones = bones;
        this.slots = slots;
        this.defaultSkin = defaultSkin ?? new Skin("default");
        this.skins = skins ?? Array.Empty<Skin>();
        this.animations = animations ?? Array.Empty<AnimationData>();
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].index != i) throw new ArgumentException($"bone {bones[i].name} has index {bones[i].index}, expected {i}");
            if (bones[i].parent != null && bones[i].parent.index >= i) throw new ArgumentException($"bone {bones[i].name} comes before its parent");
            boneByName.TryAdd(bones[i].name, bones[i]);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].index != i) throw new ArgumentException($"slot {slots[i].name} has index {slots[i].index}, expected {i}");
            slotByName.TryAdd(slots[i].name, slots[i]);
        }
        skinByName.TryAdd(this.defaultSkin.name, this.defaultSkin);
        foreach (var s in this.skins) skinByName.TryAdd(s.name, s);
        foreach (var a in this.animations) animationByName.TryAdd(a.name, a);
    }

    public BoneData FindBone(string boneName) => boneName != null && boneByName.TryGetValue(boneName, out var b) ? b : null;
    public SlotData FindSlot(string slotName) => slotName != null && slotByName.TryGetValue(slotName, out var s) ? s : null;
    public Skin FindSkin(string skinName) => skinName != null && skinByName.TryGetValue(skinName, out var s) ? s : null;
    public AnimationData FindAnimation(string animationName) => animationName != null && animationByName.TryGetValue(animationName, out var a) ? a : null;

    /// <summary>An empty animation of zero length standing in for a name the puppet lacks (made once per name).</summary>
    public AnimationData GetStandIn(string animationName)
    {
        animationName ??= "";
        if (!standIns.TryGetValue(animationName, out var a))
        {
            a = new AnimationData(animationName, 0f, null, null);
            standIns[animationName] = a;
        }
        return a;
    }

    /// <summary>Length in seconds of the named animation, 0 when there is none.</summary>
    public float GetAnimationLength(string animationName) => FindAnimation(animationName)?.duration ?? 0f;

    public override string ToString() => name;
}
