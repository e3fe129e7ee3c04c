/*
 * Plays clips from a SoundLibrary through one music player and a small ring of effect players.
 * Effects are fetched and started within the click, while a music track that is not ready becomes
 * a task. Tick watches that task and the warm-up task, and updates the labels or starts the music
 * once they have completed. Start is the common end of these paths: it sets up the player and
 * writes the clip's details. Without an audio device the players are null, and the list and labels
 * still work.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Audio;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Dev;

/// <summary>
/// Every music loop and sound effect of the game in one list; a click plays it (music and looped
/// effects loop until stopped or clicked again). Shows each clip's length and what making it cost.
/// </summary>
public sealed class SoundTestScene : DevScene
{
    public const string SceneName = "DevSound";
    const int EffectVoices = 4;

    readonly SoundLibrary library;
    readonly IAudioPlayer music;
    readonly IAudioPlayer[] effects;
    readonly Text lblStatus, lblDetail;
    /// <summary>
    /// Index of the voice that takes the next effect; it runs from 0 to 3 and round again.
    /// </summary>
    int nextEffect;
    /// <summary>
    /// Null when no track is awaited. Tick clears it when it starts the track, and StopAll clears
    /// it to drop the request.
    /// </summary>
    Task<AudioClip> pendingMusic;
    Task warming;

    public SoundTestScene() : this(SoundLibrary.Shared) { }

    public SoundTestScene(SoundLibrary library) : base(SceneName, "Sound", "サウンド / Sound")
    {
        this.library = library;
        var device = Platform.Audio;
        music = device?.CreatePlayer();
        // Without a device this is still an array of four, filled with nulls, so the index
        // arithmetic in PlayEffect holds and each use has to check for null.
        effects = Enumerable.Range(0, EffectVoices).Select(_ => device?.CreatePlayer()).ToArray();

        lblStatus = Label("lblStatus", device == null ? "音が出せません (no audio device)" : "ならしたい音をえらんでね", 60, 180, 960, 70, 40);
        lblDetail = Label("lblDetail", device?.isSilent == true ? "(silent device)" : "", 60, 255, 960, 60, 30);
        lblDetail.color = UiTheme.current.mutedText;
        At(root.AddChild(new Button("btnStop", "とめる")), 60, 340, 300, 100).onClick.AddListener(StopAll);
        At(root.AddChild(new Button("btnWarmUp", "ぜんぶ つくる")), 390, 340, 420, 100).onClick.AddListener(WarmUp);

        var list = At(root.AddChild(new ScrollView("List")), 40, 470, 1000, 1260);
        list.content.layout = new VerticalLayoutGroup { spacing = 14, padding = new Padding(10) };
        list.content.fitHeight = true;
        foreach (var track in MusicTracks.All)
        {
            var row = Row(list, "bgm_" + track.Name, $"♪ {track.Name}  {track.Description}", Color.FromRgb(0x7CC47F));
            // A foreach variable is new on each pass, so the listener keeps its own track without
            // a copy.
            row.onClick.AddListener(() => PlayMusic(track.Index));
        }
        foreach (var recipe in SoundEffects.All)
        {
            var row = Row(list, "se_" + recipe.Name, $"{recipe.Name}  {recipe.Description}", recipe.Loop ? Color.FromRgb(0x6FA8DC) : Color.FromRgb(0xF29E4C));
            row.onClick.AddListener(() => PlayEffect(recipe));
        }
        AddChild(new Ticker(Tick));
    }

    static Button Row(ScrollView list, string name, string caption, Color color)
    {
        var row = list.content.AddChild(new Button(name, caption) { sizeDelta = new Vector2(0, 96), color = color });
        row.label.fontSize = 32;
        return row;
    }

    void PlayMusic(int index)
    {
        music?.Stop();
        if (library.IsBgmReady(index))
        {
            Start(music, library.GetPlayableBgm(index), loop: true);
            return;
        }
        // A track not made yet is rendered on a worker thread; the frame goes on meanwhile.
        lblStatus.text = $"つくっています… {SoundLibrary.BgmNames[index]}";
        // Choosing another unready track replaces the task, and the earlier one is then no longer
        // watched.
        pendingMusic = library.GetBgmAsync(index);
    }

    void Tick()
    {
        if (warming?.IsCompleted == true)
        {
            warming = null;
            lblStatus.text = "ぜんぶ できました";
            lblDetail.text = string.Format(CultureInfo.InvariantCulture, "{0} clips, {1:0} ms of work", library.Timings.Count, library.Timings.Sum(t => t.Milliseconds));
        }
        // Returning until the task has completed means that reading Result below does not hold up
        // the frame.
        if (pendingMusic == null || !pendingMusic.IsCompleted) return;
        var clip = pendingMusic.Result;
        // Cleared before Start, so the track is started once and not again on the next tick.
        pendingMusic = null;
        Start(music, clip, loop: true);
    }

    void PlayEffect(EffectRecipe recipe)
    {
        var clip = library.GetSE(recipe.Name);
        // Clicking a looping effect that is playing stops it.
        var playing = effects.FirstOrDefault(p => p != null && p.isPlaying && p.clip == clip);
        // Only looped effects toggle. A one-shot clicked again goes to the next voice and can
        // overlap itself.
        if (recipe.Loop && playing != null)
        {
            playing.Stop();
            lblStatus.text = $"{recipe.Name} をとめました";
            return;
        }
        // Voices are taken in turn whether or not they are busy: after voice 3 comes (3 + 1) % 4 =
        // 0. A fifth effect therefore cuts off the first, even if that one is looping.
        var player = effects[nextEffect];
        nextEffect = (nextEffect + 1) % effects.Length;
        player?.Stop();
        Start(player, clip, recipe.Loop);
    }

    void Start(IAudioPlayer player, AudioClip clip, bool loop)
    {
        // The labels below are filled in even when there is no player, so lengths and timings can
        // be read without sound.
        if (player != null)
        {
            player.clip = clip;
            player.loop = loop;
            player.volume = 1;
            player.Play();
        }
        var inv = CultureInfo.InvariantCulture;
        lblStatus.text = string.Format(inv, "{0}  {1:0.00} 秒{2}", clip.name, clip.length, loop ? "  (ループ)" : "");
        // Timings are matched to the clip by name, so the two names have to agree.
        var timing = library.Timings.FirstOrDefault(t => t.Name == clip.name);
        lblDetail.text = string.Format(inv, "{0} ch, {1} Hz, {2:0.0} ms {3}", clip.channels, clip.sampleRate, timing.Milliseconds,
            timing.FromCache ? "from the cache" : "to render");
    }

    void StopAll()
    {
        music?.Stop();
        foreach (var p in effects) p?.Stop();
        // Keeps a track still being made from starting once it is done. The work itself is not
        // cancelled.
        pendingMusic = null;
        lblStatus.text = "とめました";
    }

    void WarmUp()
    {
        lblStatus.text = "ぜんぶ つくっています…";
        // Only the task is kept here; Tick reports the totals when it completes.
        warming = library.WarmUpAsync();
    }

    protected override void OnDestroy()
    {
        // Stops the looping clips with the scene, as nothing else here would end them.
        music?.Stop();
        foreach (var p in effects) p?.Stop();
    }
}
