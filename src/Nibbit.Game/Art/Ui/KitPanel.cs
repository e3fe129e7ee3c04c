using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// A screen that builds its own window: a fade group whose opening and closing clips live in
/// <see cref="animeTransition"/>, with a <see cref="callback"/> that runs once when the screen has closed.
/// Its widgets ignore the pointer while one of its clips plays (<see cref="Play"/>).
/// </summary>
public abstract class KitPanel : FadeGroup
{
    /// <summary>The screen's clips; the screen adds it where its other parts are built.</summary>
    public UiAnimation animeTransition { get; protected init; }

    /// <summary>Runs once, when the screen has closed (given when it opened).</summary>
    public Action callback;

    protected KitPanel(string name) : base(name) { }

    /// <summary>Plays a clip with the screen's widgets off until it ends, then runs <paramref name="onEnd"/>.</summary>
    protected void Play(string clip, Action onEnd = null)
    {
        interactable = false;
        animeTransition.Play(clip, () =>
        {
            interactable = true;
            onEnd?.Invoke();
        });
    }

    /// <summary>Runs the callback given at opening, once: it is cleared before it runs (it may open the screen again).</summary>
    protected void ReportClosed()
    {
        var done = callback;
        callback = null;
        done?.Invoke();
    }
}
