using Nibbit.Engine.Audio;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

/// <summary>
/// Writes every clip as a WAV under artifacts/sound (to listen to) and measures each with sox:
/// below full scale, no DC offset, loudness in the game's range, the length the clip says.
/// </summary>
[Collection("Sound")]
public sealed class SoundMeasurementTests(RenderedSounds sounds)
{
    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (string name in SoundLibrary.AllEffectNames) data.Add(name);
        foreach (string name in SoundLibrary.BgmNames) data.Add("BGM_" + name);
        return data;
    }

    AudioClip Clip(string file) => file.StartsWith("BGM_")
        ? sounds.music[SoundLibrary.BgmNames.ToList().IndexOf(file[4..])]
        : sounds.effects[file];

    Sox Measure(string file)
    {
        string path = Path.Combine(RepoFolders.Artifacts("sound"), file + ".wav");
        File.WriteAllBytes(path, WaveFile.Encode(Clip(file)));
        return Sox.Stat(path);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipIsCleanAndLevelled(string file)
    {
        var stat = Measure(file);
        bool isMusic = file.StartsWith("BGM_");
        Assert.InRange(Math.Max(stat.Maximum, -stat.Minimum), 0.2, 0.95);
        Assert.InRange(stat.Mean, -0.001, 0.001);
        if (isMusic) Assert.InRange(stat.Rms, 0.07, 0.11);
        else Assert.InRange(stat.Rms, 0.06, 0.16);
        Assert.Equal(Clip(file).length, stat.Seconds, 0.001);
        if (isMusic) Assert.InRange(stat.Seconds, 30, 90);
    }

    [Fact]
    public void NoEffectIsMuchLouderThanAnother()
    {
        var rms = SoundLibrary.AllEffectNames.Select(n => Measure(n).Rms).ToList();
        Assert.True(rms.Max() / rms.Min() < 2, $"loudness spread {rms.Min():0.000}..{rms.Max():0.000}");
    }
}
