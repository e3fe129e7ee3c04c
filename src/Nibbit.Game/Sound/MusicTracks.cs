using Nibbit.Game.Sound.Music;

namespace Nibbit.Game.Sound;

/// <summary>The six music loops, in the order of the game's music list (Title = 0 ... Shop = 5).</summary>
public static class MusicTracks
{
    public static readonly IReadOnlyList<MusicTrack> All =
    [
        new(0, "Title", "music-box waltz, F major, 80 bpm", TitleTheme.Build),
        new(1, "TreeHouse", "marimba and pad, G major, 92 bpm", TreeHouseTheme.Build),
        new(2, "Otetsudai", "kalimba and pizzicato march, D major, 112 bpm", OtetsudaiTheme.Build),
        new(3, "Result", "vibes and music box, B-flat major, 76 bpm", ResultTheme.Build),
        new(4, "Tutorial", "kalimba and flute, C major, 88 bpm", TutorialTheme.Build),
        new(5, "Shop", "swung vibes and marimba, E-flat major, 104 bpm", ShopTheme.Build),
    ];
}
