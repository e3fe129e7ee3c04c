using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Characters;

/// <summary>The species icon of lists and room cards: the baby sitting in its everyday face, as one still picture.</summary>
public static class CreatureIcon
{
    public static VectorShape Build(SkeletonData baby)
    {
        var sk = new Skeleton(baby);
        sk.SetSkin("look_normal_left");
        sk.SetSlotsToSetupPose();
        sk.UpdateWorldTransform();
        var shape = PuppetSnapshot.Bake(sk);
        shape.cacheKey = "icon/" + baby.name;
        return shape;
    }
}
