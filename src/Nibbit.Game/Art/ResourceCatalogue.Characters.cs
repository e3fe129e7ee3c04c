/*
 * Registers the creatures and their companion skeletons, and supplies portraits on request.
 * FillCharacters walks the kinds, adding a baby, an icon made from that baby and one adult per
 * coat, then adds the skeletons that belong to no single kind. Portrait is handed to the table as
 * a delegate, so its faces are built when asked for and not during filling.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art;

public static partial class ResourceCatalogue
{
    static partial void FillCharacters(GameDataResourceTable table)
    {
        table.skeletonDataDummy = SkeletonLibrary.Dummy;
        // The kind number indexes the baby names, selects the species to build and is cast to the
        // enum, so all three must keep the same order.
        for (int kind = 0; kind < GameDataResourceTable.babySkeletonNames.Length; kind++)
        {
            var baby = CharacterPuppet.Build(GameDataResourceTable.babySkeletonNames[kind], kind, true);
            AddSkeleton(table, baby.name, baby);
            // The icon's name contains the enum member's name, so renaming a member changes the
            // key by which the icon is found.
            table.iconTable.Add(new IconData { name = "ICON_NIBBIT_" + (GameParams.EnumNibbitKind)kind, sprite = CreatureIcon.Build(baby) });
            foreach (var coat in CharacterNames.Coats)
            {
                var adult = CharacterPuppet.Build(CharacterNames.Adult(kind, coat), kind, false, CoatBook.For(kind, coat));
                AddSkeleton(table, adult.name, adult);
                // The everyday adult is entered a second time under its builder name, reusing the
                // puppet already built.
                if (coat == CharacterNames.Everyday) AddSkeleton(table, CharacterNames.BuilderAdult(kind), adult);
            }
        }
        table.portraitMaker = Portrait;
        AddSkeleton(table, EmotionBalloon.Name, EmotionBalloon.Build());
        AddSkeleton(table, LevelUpMark.Name, LevelUpMark.Build());
        AddSkeleton(table, FloorMoveRig.Name, FloorMoveRig.Build());
        AddSkeleton(table, EggPuppet.Name, EggPuppet.Build());
        AddSkeleton(table, EggPuppet.EffectName, EggPuppet.Build(withShell: false));
    }

    /// <summary>The face of a creature type's species in the type's own coat (a rainbow type's face is rainbow).</summary>
    public static VectorShape Portrait(NibbitParams type)
    {
        int kind = (int)type.kindType;
        // The cast to uint turns a negative kind into a huge number (-1 becomes 4294967295), so
        // one comparison rejects both ends of the range. Callers get null for such a type.
        if ((uint)kind >= (uint)GameDataResourceTable.babySkeletonNames.Length) return null;
        // Patterns that are not special share the everyday name, although the coat itself is still
        // looked up by the type's own patternId.
        string coat = CoatBook.IsSpecial(type.patternId) ? type.patternId.ToLowerInvariant() : CharacterNames.Everyday;
        var face = CharacterPuppet.Build(GameDataResourceTable.babySkeletonNames[kind] + "_" + coat, kind, true, CoatBook.For(kind, type.patternId));
        return CreatureIcon.Build(face);
    }

    private static void AddSkeleton(GameDataResourceTable table, string name, SkeletonData data) =>
        table.skeletonTable.Add(new SkeletonEntry { name = name, skeletonData = data });
}
