using Nibbit.Engine.Audio;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Shell;

public partial class GameService
{
    public enum EnumBgm { Title = 0, TreeHouse = 1, Otetsudai = 2, Result = 3, Tutorial = 4, Shop = 5 }

    public const int VOLUME_MAX = 6;
    public const int numSe = 8;

    /// <summary>Music by <see cref="EnumBgm"/>; an entry stays null until its clip has been rendered.</summary>
    public readonly List<AudioClip> listBgm = new();
    public GameDataResourceTable resourceTable;
    public readonly IAudioPlayer[] audioSourcesBgm = new IAudioPlayer[2];
    public readonly IAudioPlayer[] audioSourcesSe = new IAudioPlayer[numSe];
    public int currentAudioSourceBgm = -1;
    public int bgmfadeTime = 16;
    public float bgmVolume = 1f, seVolume = 1f;

    /// <summary>Where music comes from; the game's synthesised library unless a test gives its own clips.</summary>
    public SoundLibrary soundLibrary;

    readonly Dictionary<int, Task<AudioClip>> rendering = new();
    (EnumBgm bgm, float startVol)? pendingBgm;

    void CreatePlayers()
    {
        var device = Platform.Audio ?? new SilentAudioDevice();
        for (int i = 0; i < audioSourcesBgm.Length; i++) audioSourcesBgm[i] = device.CreatePlayer();
        for (int i = 0; i < audioSourcesSe.Length; i++) audioSourcesSe[i] = device.CreatePlayer();
        resourceTable ??= GameBoot.resources ?? new GameDataResourceTable();
        if (listBgm.Count == 0)
        {
            soundLibrary ??= GameBoot.soundLibrary;
            int count = soundLibrary != null ? SoundLibrary.BgmNames.Count : 0;
            for (int i = 0; i < count; i++) listBgm.Add(soundLibrary.IsBgmReady(i) ? soundLibrary.GetPlayableBgm(i) : null);
        }
    }

    /// <summary>
    /// Starts a music track, cross-fading from the one playing over <paramref name="fadeTime"/> frames.
    /// The same track again keeps playing (only the fade time changes). A track still being rendered
    /// starts as soon as it is ready.
    /// </summary>
    public virtual void PlayBgm(EnumBgm bgm, float startVol, int fadeTime)
    {
        bgmfadeTime = fadeTime;
        int index = (int)bgm;
        if (index < 0 || index >= listBgm.Count) return;
        var clip = listBgm[index];
        if (clip == null)
        {
            pendingBgm = (bgm, startVol);
            StartRendering(index);
            return;
        }
        pendingBgm = null;
        if (currentAudioSourceBgm < 0)
        {
            currentAudioSourceBgm = 0;
            StartPlayer(audioSourcesBgm[0], clip, bgmVolume * startVol);
            return;
        }
        if (audioSourcesBgm[currentAudioSourceBgm].clip == clip) return;
        currentAudioSourceBgm = 1 - currentAudioSourceBgm;
        StartPlayer(audioSourcesBgm[currentAudioSourceBgm], clip, 0f);
    }

    static void StartPlayer(IAudioPlayer player, AudioClip clip, float volume)
    {
        player.clip = clip;
        player.loop = true;
        player.volume = volume;
        player.Play();
    }

    void StartRendering(int index)
    {
        if (soundLibrary == null || rendering.ContainsKey(index)) return;
        rendering[index] = soundLibrary.GetBgmAsync(index);
    }

    /// <summary>Takes in rendered music; the track asked for last starts when its clip arrives.</summary>
    void CollectRenderedMusic()
    {
        if (rendering.Count == 0) return;
        foreach (var (index, task) in rendering.ToArray())
        {
            if (!task.IsCompleted) continue;
            rendering.Remove(index);
            if (task.IsCompletedSuccessfully) listBgm[index] = task.Result;
            else Platform.Log?.Warning($"Music {index} could not be made: {task.Exception?.GetBaseException().Message}");
        }
        if (pendingBgm is { } p && listBgm[(int)p.bgm] != null) PlayBgm(p.bgm, p.startVol, bgmfadeTime);
    }

    /// <summary>One frame of the cross-fade: the leader rises to the music volume, the other falls and stops.</summary>
    void StepMusic()
    {
        CollectRenderedMusic();
        if (currentAudioSourceBgm < 0) return;
        float step = bgmVolume / Math.Max(1, bgmfadeTime);
        var lead = audioSourcesBgm[currentAudioSourceBgm];
        if (lead.volume > bgmVolume) lead.volume = bgmVolume;
        else if (lead.volume < bgmVolume) lead.volume = Math.Min(bgmVolume, lead.volume + step);
        var other = audioSourcesBgm[1 - currentAudioSourceBgm];
        // Muted music (an advert playing) silences the old track at once instead of never.
        if (other.volume > 0) other.volume = step > 0 ? other.volume - step : 0;
        if (other.volume <= 0 && other.isPlaying) other.Stop();
    }

    /// <summary>Plays an effect by name on the first free player of the pool; none free or no such name: nothing.</summary>
    public virtual void PlaySe(string name, bool loop = false)
    {
        var clip = resourceTable?.GetSE(name);
        if (clip == null) return;
        foreach (var player in audioSourcesSe)
        {
            if (player == null || player.isPlaying) continue;
            player.clip = clip;
            player.loop = loop;
            player.volume = seVolume;
            player.Play();
            return;
        }
    }

    /// <summary>Stops every effect player playing that effect.</summary>
    public virtual void StopSe(string name)
    {
        var clip = resourceTable?.GetSE(name);
        if (clip == null) return;
        foreach (var player in audioSourcesSe)
            if (player != null && player.isPlaying && player.clip == clip) player.Stop();
    }

    public void SetSoundVolumes(float bgm, float se)
    {
        bgmVolume = bgm;
        seVolume = se;
    }

    public void UpdateSoundVolumes() => SetSoundVolumes(volumeBgm / (float)VOLUME_MAX, volumeSe / (float)VOLUME_MAX);
}
