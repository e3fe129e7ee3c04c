using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>
/// Drives the rewarded video advert: loads one at start and after each close, shows it on request,
/// mutes the game while it plays and calls back on each reward. On the desktop the advert is the
/// back end's stand-in, drawn here as a full-screen panel with its time left and a close button.
/// </summary>
public class AdManager : Node
{
    public static AdManager instance { get; private set; }

    /// <summary>The advert unit the game asks for, from the game's settings file.</summary>
    public static string adUnitId = "";

    public IRewardedAdService rewardBasedVideo;
    public Action<bool> callback;
    public UiNode panel { get; private set; }
    Text textTimeLeft;
    Engine.Puppets.SkeletonGraphic adPicture;

    public AdManager() : base(nameof(AdManager)) { }

    public void Initialize()
    {
        instance = this;
        rewardBasedVideo = Platform.Adverts;
        if (rewardBasedVideo == null)
        {
            Platform.Log?.Warning("Adverts: no advert service");
            return;
        }
        rewardBasedVideo.Loaded += () => Platform.Log?.Log("Advert loaded");
        rewardBasedVideo.FailedToLoad += message => Platform.Log?.Warning("Advert failed to load: " + message);
        rewardBasedVideo.Opening += () => Platform.Log?.Log("Advert opening");
        rewardBasedVideo.Started += () => GameService.instance?.SetSoundVolumes(0, 0);
        rewardBasedVideo.Rewarded += OnRewarded;
        rewardBasedVideo.Closed += OnClosed;
        rewardBasedVideo.LeftApplication += () => Platform.Log?.Log("Advert left the game");
        RequestRewardBasedVideo();
    }

    void OnRewarded(AdReward reward)
    {
        callback?.Invoke(true);
        Platform.Log?.Log($"Advert rewarded {reward.Amount} {reward.Type}");
    }

    void OnClosed()
    {
        GameService.instance?.UpdateSoundVolumes();
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(adUnitId);

    public bool IsLoaded() => rewardBasedVideo?.IsLoaded ?? false;

    /// <summary>Shows the ready advert and remembers the callback; false, doing nothing, when none is ready.</summary>
    public bool ShowAd(Action<bool> onReward)
    {
        if (!IsLoaded()) return false;
        callback = onReward;
        return rewardBasedVideo.Show();
    }

    /// <summary>The stand-in advert's panel: a soft poster, the seconds left and a close button.</summary>
    public UiNode BuildPanel()
    {
        panel = new UiNode("AdPanel");
        panel.Stretch();
        var dim = panel.AddChild(new TouchBlocker("Dim") { color = UiStyle.AdvertCover });
        var poster = UiKit.WindowFrame(panel, "Poster", new Vector2(900, 1300));
        UiKit.TitlePlate(poster, "こうこく（おためし）", name: "Caption");
        var art = poster.AddChild(new Image("Art") { color = UiStyle.AdvertPoster, cornerRadius = 40, raycastTarget = false, clipChildren = true });
        art.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(760, 640));
        // The game's own title picture, small, as the advert's film.
        adPicture = art.AddChild(Art.Ui.TitlePicture.CreateGraphic("AdPicture"));
        adPicture.localScale = new Vector2(0.42f);
        var band = art.AddChild(new Image("Band") { color = UiStyle.AdvertBand, raycastTarget = false });
        band.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(760, 150), new Vector2(0.5f, 0));
        var line = UiKit.Label(band, "Line", "木のおうちで\nにびっととくらそう", 46, TextAlignment.MiddleCenter);
        line.Stretch();
        var note = UiKit.Label(poster, "Note", "これは本物の広告のかわりです。\n最後まで見るとごほうびがもらえます。", 36, TextAlignment.MiddleCenter);
        note.Place(new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(800, 130));
        textTimeLeft = UiKit.Label(poster, "textTimeLeft", "", 44, TextAlignment.MiddleCenter);
        textTimeLeft.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(800, 70));
        var close = UiKit.Button(poster, "btnCloseAd", "とじる", KitButtonKind.Secondary, new Vector2(320, UiStyle.ButtonHeight));
        close.Place(new Vector2(0.5f, 0), new Vector2(0, 40), close.sizeDelta, new Vector2(0.5f, 0));
        close.onClick.AddListener(() => (rewardBasedVideo as StandInRewardedAds)?.CloseEarly());
        panel.SetActive(false);
        return panel;
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Rewarded -= OnRewarded;
            rewardBasedVideo.Closed -= OnClosed;
        }
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (panel == null) return;
        var standIn = rewardBasedVideo as StandInRewardedAds;
        bool showing = standIn?.IsShowing ?? false;
        if (panel.activeSelf != showing)
        {
            panel.SetActive(showing);
            if (showing) Art.Ui.TitlePicture.PlayLoop(adPicture);
        }
        if (showing)
        {
            int left = (int)Math.Ceiling(standIn.TimeLeft.TotalSeconds);
            textTimeLeft.text = left > 0
                ? string.Format(CultureInfo.InvariantCulture, "あと {0} びょう", left)
                : "ごほうびをどうぞ！";
        }
    }
}
