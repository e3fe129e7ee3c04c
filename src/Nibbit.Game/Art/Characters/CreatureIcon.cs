using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The species icon of lists and room cards: the baby's face in its everyday look, as one still picture.
/// A face reads at icon size where a whole body with a long tail would shrink to a speck; the
/// porcupine keeps its quills, drawn smaller as a crest behind the head.
/// </summary>
public static class CreatureIcon
{
    static readonly HashSet<string> FaceSlots = new()
    {
        "ear_b", "pouch_b", "head", "head_mark", "pouch_f", "ear_f", "blush", "eyes", "nose", "mouth", "teeth",
    };

    const string Quills = "quills";
    const float CrestScale = 0.6f;

    public static VectorShape Build(SkeletonData baby)
    {
        var shape = new VectorShape();
        var face = PuppetSnapshot.Bake(Posed(baby, FaceSlots.Contains));
        var crest = Posed(baby, Quills.Equals);
        if (crest.FindSlot(Quills)?.attachment != null)
        {
            // the quills shrunk into a crest that fans out behind the back of the head
            var quills = PuppetSnapshot.Bake(crest);
            var fb = face.bounds;
            var target = fb.center + new Vector2(fb.width * 0.3f, fb.height * 0.12f);
            var at = Matrix3x2.CreateTranslation(-quills.bounds.center) * Matrix3x2.CreateScale(CrestScale) * Matrix3x2.CreateTranslation(target);
            foreach (var f in quills.figures) shape.Add(PuppetSnapshot.Transform(f, at, Color.White));
        }
        shape.figures.AddRange(face.figures);
        shape.ComputeBounds();
        shape.cacheKey = "icon/" + baby.name;
        return shape;
    }

    /// <summary>The baby in its setup pose and everyday face, showing only the slots <paramref name="keep"/> accepts.</summary>
    static Skeleton Posed(SkeletonData baby, Func<string, bool> keep)
    {
        var sk = new Skeleton(baby);
        sk.SetSkin("look_normal_left");
        sk.SetSlotsToSetupPose();
        foreach (var slot in sk.slots)
            if (!keep(slot.name)) slot.SetAttachment(null);
        sk.UpdateWorldTransform();
        return sk;
    }
}
