using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// Plays named clips (e.g. "UI_MenuOut") on a panel. Put it as a child of the panel; playing a clip
/// applies its first values at once, advances with scaled time (or unscaled), lands exactly on the
/// last values and then runs the end callback. Playing another clip replaces the current one
/// without calling the replaced clip's callback.
/// </summary>
public class UiAnimation : Node
{
    readonly Dictionary<string, UiClip> clips = new();
    UiClip playing;
    Action onEnd;
    float clock;
    public bool useUnscaledTime;

    public UiAnimation(string name = "Animation") : base(name) { }

    public UiClip AddClip(UiClip clip) { clips[clip.name] = clip; return clip; }
    public bool HasClip(string clipName) => clips.ContainsKey(clipName);
    public bool isPlaying => playing != null;
    public string currentClip => playing?.name;

    public void Play(string clipName, Action onEnd = null)
    {
        if (!clips.TryGetValue(clipName, out var clip)) throw new ArgumentException($"no clip named '{clipName}' on '{path}'");
        playing = clip;
        this.onEnd = onEnd;
        clock = 0;
        clip.Sample(0);
    }

    /// <summary>Stops where it is; the end callback does not run.</summary>
    public void Stop() { playing = null; onEnd = null; }

    protected internal override void Update()
    {
        if (playing == null) return;
        clock += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var clip = playing;
        float length = clip.length;
        clip.Sample(MathF.Min(clock, length));
        if (clock < length) return;
        var done = onEnd;
        playing = null;
        onEnd = null;
        done?.Invoke();
    }
}
