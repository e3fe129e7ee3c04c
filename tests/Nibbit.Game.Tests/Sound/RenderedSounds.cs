using Nibbit.Engine.Audio;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

/// <summary>Every clip of the game rendered once (no cache) and shared by the sound tests.</summary>
public sealed class RenderedSounds
{
    public readonly SoundLibrary library = new(null);
    public readonly Dictionary<string, AudioClip> effects = [];
    public readonly List<AudioClip> music = [];

    public RenderedSounds()
    {
        library.WarmUpAsync().Wait();
        foreach (string name in SoundLibrary.AllEffectNames) effects[name] = library.GetSE(name);
        for (int i = 0; i < SoundLibrary.BgmNames.Count; i++) music.Add(library.GetBgm(i));
    }

    /// <summary>Music and looped effects: the clips the game plays with the loop flag.</summary>
    public IEnumerable<AudioClip> Loops =>
        music.Concat(SoundEffects.All.Where(r => r.Loop).Select(r => effects[r.Name]));
}

[CollectionDefinition("Sound")]
public sealed class SoundCollection : ICollectionFixture<RenderedSounds> { }
