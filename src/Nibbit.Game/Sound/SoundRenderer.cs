using Nibbit.Engine.Audio;
using Nibbit.Game.Sound.Composition;
using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Sound;

/// <summary>Turns recipes into finished clips: music in stereo, effects in mono, all at matched loudness.</summary>
public static class SoundRenderer
{
    /// <summary>Loudness (RMS) the music is levelled to, about -21 dBFS: calm under the effects.</summary>
    public const double MusicRms = 0.09;
    /// <summary>Loudness the effects aim for; short clicks stop earlier at the peak ceiling.</summary>
    public const double EffectRms = 0.12;

    public static AudioClip Render(MusicTrack track) =>
        Finish(track.Name, track.Build(), loop: true, channels: 2, MusicRms);

    /// <summary>
    /// The track mixed and levelled as <see cref="Render(MusicTrack)"/> makes it, before it is turned into
    /// 16-bit samples: those are made a stretch at a time from it (into a cache file as they are made).
    /// </summary>
    public static Mastering.Levelled RenderLevelled(MusicTrack track) =>
        Mastering.Level(ScoreRenderer.Render(track.Build(), loop: true, Seed(track.Name)), 2, MusicRms, loop: true);

    /// <summary>The whole clip of a levelled mix.</summary>
    public static AudioClip ToClip(string name, Mastering.Levelled mix)
    {
        var pcm = new short[mix.sampleCount];
        mix.Convert(0, pcm);
        return new AudioClip(name, pcm, mix.channels, Synthesizer.SampleRate);
    }

    public static AudioClip Render(EffectRecipe recipe) =>
        Finish(recipe.Name, recipe.Build(), recipe.Loop, channels: 1, EffectRms);

    static AudioClip Finish(string name, Score score, bool loop, int channels, double rms)
    {
        var mix = ScoreRenderer.Render(score, loop, Seed(name));
        if (!loop) mix = Mastering.TrimTail(mix);
        return new AudioClip(name, Mastering.ToPcm(mix, channels, rms, loop), channels, Synthesizer.SampleRate);
    }

    // A stable seed per name (string hash codes change from run to run).
    static uint Seed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return hash;
    }
}
