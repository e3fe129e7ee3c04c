using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The species icon of lists and room cards: the baby's face in its everyday look, as one still picture.
/// A face reads at icon size where a whole body with a long tail would shrink to a speck; the
/// porcupine keeps its quills, its one feature behind the head.
/// </summary>
public static class CreatureIcon
{
    static readonly HashSet<string> PortraitSlots = new()
    {
        "quills", "ear_b", "pouch_b", "head", "head_mark", "pouch_f", "ear_f", "blush", "eyes", "nose", "mouth", "teeth",
    };

    public static VectorShape Build(SkeletonData baby)
    {
        var sk = new Skeleton(baby);
        sk.SetSkin("look_normal_left");
        sk.SetSlotsToSetupPose();
        foreach (var slot in sk.slots)
            if (!PortraitSlots.Contains(slot.name)) slot.SetAttachment(null);
        sk.UpdateWorldTransform();
        var shape = PuppetSnapshot.Bake(sk);
        shape.cacheKey = "icon/" + baby.name;
        return shape;
    }
}
