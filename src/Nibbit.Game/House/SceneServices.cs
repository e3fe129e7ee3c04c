using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.House;

/// <summary>
/// The few services of the game shell the tree house uses: dialogs, sound effects, music, the touch
/// blocker and the fade. They go to the game service; without one (a scene on its own in a test) dialogs
/// go to the main scene's own dialog layer and the rest does nothing.
/// </summary>
public static class SceneServices
{
    /// <summary>Every effect asked for, newest last, so a scene can be checked for what it played.</summary>
    public static readonly List<string> playedSe = new();

    static GameService service => GameService.instance is { isDestroyed: false } g ? g : null;
    /// <summary>The game service with its own screen objects built (it has woken in a scene).</summary>
    static GameService liveService => service is { isLiveActive: true } g ? g : null;

    /// <summary>The looping effects asked for and not stopped since.</summary>
    public static readonly HashSet<string> loopingSe = new();

    public static void PlaySe(string name, bool loop = false)
    {
        if (playedSe.Count > 64) playedSe.RemoveAt(0);
        playedSe.Add(name);
        if (loop) loopingSe.Add(name);
        service?.PlaySe(name, loop);
    }

    public static void StopSe(string name)
    {
        loopingSe.Remove(name);
        liveService?.StopSe(name);
    }

    /// <summary>Switches the music by its name (start volume 1, the scene's cross-fade).</summary>
    public static void PlayBgm(string bgm)
    {
        if (Enum.TryParse<GameService.EnumBgm>(bgm, out var b)) liveService?.PlayBgm(b, 1f, 16);
    }

    /// <summary>A dialog with up to three buttons (none given: one OK button); the pressed button's index is passed on.</summary>
    public static void ShowDialog(string title, string message, string[] buttons, Action<int> onButton)
    {
        var g = service;
        if (g != null)
        {
            string B(int i) => buttons != null && i < buttons.Length ? buttons[i] : "";
            Action A(int i) => onButton == null ? null : () => onButton(i);
            g.ShowDialog(title, message, B(0), A(0), true, 0, B(1), A(1), true, 1, B(2), A(2), true, 2);
            return;
        }
        var layer = MainSceneCtrl.instance?.dialogLayer;
        if (layer == null)
        {
            Engine.Services.Platform.Log?.Log($"dialog without a scene: {title} / {message}");
            return;
        }
        layer.AddChild(new SceneDialog(title, message, buttons ?? new[] { LocalizedStrings.Get("DIALOG_BUTTON_OK") }, onButton));
    }

    /// <summary>Whether a dialog (the service's, or the scene's own without a service) stands over the screen.</summary>
    public static bool dialogShown
    {
        get
        {
            if (service is { } g) return g.isDialogShown || g.isDialog2Shown;
            var layer = MainSceneCtrl.instance?.dialogLayer;
            if (layer == null) return false;
            for (int i = 0; i < layer.childCount; i++)
                if (layer.GetChild(i) is SceneDialog { activeSelf: true, isDestroyed: false }) return true;
            return false;
        }
    }

    public static void ShowDialogByIds(string titleId, string messageId, string[] buttonIds, Action<int> onButton) =>
        ShowDialog(LocalizedStrings.Get(titleId), LocalizedStrings.Get(messageId),
            buttonIds == null ? null : Array.ConvertAll(buttonIds, LocalizedStrings.Get), onButton);

    public static void DisableTouch()
    {
        if (service != null) service.DisableTouch();
        else MainSceneCtrl.instance?.touchBlocker?.SetActive(true);
    }

    public static void EnableTouch()
    {
        if (service != null) service.EnableTouch();
        else MainSceneCtrl.instance?.touchBlocker?.SetActive(false);
    }

    /// <summary>Fades the screen in from a colour over a number of frames; false when the scene must fade itself.</summary>
    public static bool FadeIn(Color color, int frames)
    {
        if (liveService == null) return false;
        liveService.FadeIn(color, frames);
        return true;
    }

    public static void HideIndicator() => liveService?.HideIndicator();
}

/// <summary>
/// The main scene's own dialog, used when no game service runs (a scene on its own): the kit's dialog,
/// whose button sounds its click and closes it before its action runs.
/// </summary>
public class SceneDialog : KitDialog
{
    public Text title => textTitle;
    public Text message => textMessage;

    public SceneDialog(string titleText, string messageText, string[] buttonTexts, Action<int> onButton)
        : base("Dialog", titleText, messageText, buttonTexts)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            buttons[i].onClick.AddListener(() =>
            {
                SceneServices.PlaySe(index == 0 ? "S00_012" : "S00_013");
                Destroy(this);
                onButton?.Invoke(index);
            });
        }
    }
}
