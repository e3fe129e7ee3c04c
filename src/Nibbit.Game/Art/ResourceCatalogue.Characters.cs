using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art;

public static partial class ResourceCatalogue
{
    static partial void FillCharacters(GameDataResourceTable table)
    {
        table.skeletonDataDummy = SkeletonLibrary.Dummy;
        for (int kind = 0; kind < GameDataResourceTable.babySkeletonNames.Length; kind++)
        {
            var baby = CharacterPuppet.Build(GameDataResourceTable.babySkeletonNames[kind], kind, true);
            AddSkeleton(table, baby.name, baby);
            table.iconTable.Add(new IconData { name = "ICON_NIBBIT_" + (GameParams.EnumNibbitKind)kind, sprite = CreatureIcon.Build(baby) });
            foreach (var coat in CharacterNames.Coats)
            {
                var adult = CharacterPuppet.Build(CharacterNames.Adult(kind, coat), kind, false, CoatBook.For(kind, coat));
                AddSkeleton(table, adult.name, adult);
                if (coat == CharacterNames.Everyday) AddSkeleton(table, CharacterNames.BuilderAdult(kind), adult);
            }
        }
        AddSkeleton(table, EmotionBalloon.Name, EmotionBalloon.Build());
        AddSkeleton(table, LevelUpMark.Name, LevelUpMark.Build());
        AddSkeleton(table, FloorMoveRig.Name, FloorMoveRig.Build());
        AddSkeleton(table, EggPuppet.Name, EggPuppet.Build());
        AddSkeleton(table, EggPuppet.EffectName, EggPuppet.Build(withShell: false));
    }

    private static void AddSkeleton(GameDataResourceTable table, string name, SkeletonData data) =>
        table.skeletonTable.Add(new SkeletonEntry { name = name, skeletonData = data });
}
