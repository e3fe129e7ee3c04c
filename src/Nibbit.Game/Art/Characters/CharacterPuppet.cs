using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// Builds the puppet of one character: a species as baby or adult in one coat. Facing left in the setup
/// pose (the game mirrors it to face right), feet on y = 0. Every puppet has the same bones, slots,
/// skins and animation names, so any creature can stand in for any other.
/// </summary>
public static class CharacterPuppet
{
    /// <summary>Size of a character in world units per design unit (an adult is about 1.3 design units tall).</summary>
    public const float CharacterScale = 1f;

    public static readonly string[] Moods = { "normal", "hungry", "angry" };
    public static readonly string[] Facings = { "left", "right" };

    /// <summary>Expressions the animations switch the eyes to; the mood skins replace only the resting eyes.</summary>
    internal static readonly string[] EyeExpressions = { "blink", "joy", "sleep", "up", "surprise", "angry", "sad", "worried" };
    internal static readonly string[] MouthExpressions = { "open", "munch", "o", "angry", "sad" };
    internal static readonly string[] Effects = { "zzz", "heart", "anger", "surprise", "sweat", "note" };

    /// <summary>The species (kind index 0..8, the creature table's kind order) in a coat; null coat: the species' classic one.</summary>
    public static SkeletonData Build(string name, int kind, bool baby, Coat coat = null)
    {
        var look = SpeciesBook.All[kind];
        var art = new CharacterArt(look, coat ?? look.coat, baby, name);
        var b = new SkeletonBuilder(name);
        var H = art.H;
        b.Bone("root", null, scaleX: CharacterScale, scaleY: CharacterScale)
            .Bone("body_root", "root")
            .BoneAt("body", "body_root", art.B.X, art.B.Y - art.ry * 0.8f)
            .BoneAt("head", "body", H.X + 0.1f * art.r, H.Y - 0.7f * art.r)
            .BoneAt("ear_f", "head", art.earF.X, art.earF.Y)
            .BoneAt("ear_b", "head", art.earB.X, art.earB.Y)
            .BoneAt("take_food", "head", art.takeFood.X, art.takeFood.Y)
            .BoneAt("hat", "head", art.hatPos.X, art.hatPos.Y)
            .BoneAt("arm_f", "body", art.armF.X, art.armF.Y + 0.07f)
            .BoneAt("arm_b", "body", art.armF.X + art.rx * 0.35f, art.armF.Y + 0.1f)
            .BoneAt("tail", "body", art.tailBase.X, art.tailBase.Y)
            .BoneAt("fx", "body_root", art.fxPos.X, art.fxPos.Y)
            .BoneAt("sparkle", "body_root", art.B.X, art.B.Y)
            .BoneAt("foot_f", "root", art.footF.X, art.footF.Y)
            .BoneAt("foot_b", "root", art.footB.X, art.footB.Y);

        void Part(string slot, string bone, VectorShape shape, string attachment = null)
        {
            attachment ??= slot;
            b.Slot(slot, bone, shape == null ? null : attachment);
            if (shape != null) b.AttachPlaced(null, slot, attachment, shape);
        }

        Part("tail", "tail", art.Tail());
        Part("quills", "body", art.Quills());
        Part("ear_b", "ear_b", art.Ear(false));
        Part("pouch_b", "head", art.Pouch(false));
        Part("arm_b", "arm_b", art.Arm(false));
        Part("foot_b", "foot_b", art.Foot(false));
        Part("body", "body", art.Body());
        Part("pattern", "body", art.BodyPattern());
        Part("membrane", "body", art.Membrane());
        Part("foot_f", "foot_f", art.Foot(true));
        Part("head", "head", art.Head());
        Part("head_mark", "head", art.HeadMark());
        Part("pouch_f", "head", art.Pouch(true));
        Part("ear_f", "ear_f", art.Ear(true));
        Part("blush", "head", art.Cheeks("normal"));
        Part("eyes", "head", art.Eyes("normal", false));
        Part("nose", "head", art.Nose());
        Part("mouth", "head", art.Mouth("smile"));
        Part("teeth", "head", art.Teeth());
        Part("arm_f", "arm_f", art.Arm(true));
        b.Slot("hat", "hat", "hat");
        Part("sparkle", "sparkle", art.Sparkle());
        b.Slot("fx", "fx");

        foreach (var e in EyeExpressions) b.AttachPlaced(null, "eyes", "eyes_" + e, art.Eyes(e, false));
        foreach (var m in MouthExpressions) b.AttachPlaced(null, "mouth", "mouth_" + m, art.Mouth(m));
        foreach (var fx in Effects) b.AttachPlaced(null, "fx", fx, art.Fx(fx));

        // Mood faces for both facings. A right-facing puppet is mirrored, so its eyes are drawn with the
        // shine on the other side and it lands on the upper left on screen like the left-facing one's.
        foreach (var mood in Moods)
            foreach (var facing in Facings)
            {
                string skin = $"look_{mood}_{facing}";
                bool right = facing == "right";
                b.AttachPlaced(skin, "eyes", "eyes", art.Eyes(mood, right));
                b.AttachPlaced(skin, "mouth", "mouth", art.Mouth(mood == "normal" ? "smile" : mood));
                b.AttachPlaced(skin, "blush", "blush", art.Cheeks(mood));
                if (right)
                    foreach (var e in new[] { "up", "surprise", "angry", "sad" })
                        b.AttachPlaced(skin, "eyes", "eyes_" + e, art.Eyes(e, true));
            }
        b.CopySkin("look_normal_left", "look_left");
        b.CopySkin("look_normal_right", "look_right");
        b.AttachPlaced("construct", "hat", "hat", art.HardHat());

        CharacterMotions.Add(b, art);
        return b.Build();
    }
}
