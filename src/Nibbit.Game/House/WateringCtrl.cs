using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.House;

/// <summary>
/// The watering button with the clock, the progress towards the next house level and the time left in
/// the watering window; it waters the tree once a window and grows a nut on the tree once a window.
/// The remaining time runs to the next watering hour, the start of the next window.
/// </summary>
public class WateringCtrl : UiNode
{
    const string CanAnime = "mizuyari";
    public const float GaugeEmptyX = -2.1f;

    public Text textTime;
    public Button buttonWater;
    public Image imgButtonEnable, imgButtonDisable;
    public Text textCount;
    public Text textTimeRemain;
    public UiNode transGauge;
    public BoxCollider2D boxCollider;
    public SkeletonAnimation skeletonWateringCan;

    public long oldTime = -1;
    public int hour = -1, minute = -1, endHour;
    public int timeRemain;
    bool wateredShown;
    public bool enableWater;
    /// <summary>The gauge's x: 0 with three hours or more left, −2.1 at none.</summary>
    public float gaugeX;

    public WateringCtrl(string name = nameof(WateringCtrl)) : base(name)
    {
        var back = AddChild(UiKit.Frame("back", KitLook.Card));
        back.Stretch();
        textTime = AddChild(UiKit.Label("textTime", "", 44, TextAlignment.MiddleCenter, bold: true));
        textTime.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(260, 56), new Vector2(0.5f, 1f));
        buttonWater = AddChild(new Button("buttonWater") { color = Color.Clear });
        buttonWater.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(150, 150));
        buttonWater.onClick.AddListener(Water);
        imgButtonEnable = buttonWater.AddChild(new Image("imgButtonEnable") { color = UiStyle.Water, cornerRadius = 75, raycastTarget = false, preserveAspect = true });
        imgButtonEnable.Stretch();
        imgButtonDisable = buttonWater.AddChild(new Image("imgButtonDisable") { color = UiStyle.WaterOff, cornerRadius = 75, raycastTarget = false, preserveAspect = true });
        imgButtonDisable.Stretch();
        var gauge = UiKit.Gauge("transGauge", UiStyle.WaterGauge, 1f);
        transGauge = AddChild(gauge);
        transGauge.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 22), new Vector2(0.5f, 0f));
        textTimeRemain = AddChild(UiKit.Label("textTimeRemain", "", 34, TextAlignment.MiddleCenter, bold: true));
        textTimeRemain.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(260, 46), new Vector2(0.5f, 0f));
        var count = AddChild(UiKit.Frame("objCount", KitLook.Paper));
        // A tab on the card's top edge, above the clock rather than over its last digits.
        count.Place(new Vector2(1f, 1f), new Vector2(14, 52), new Vector2(120, 58), new Vector2(1f, 1f));
        textCount = count.AddChild(UiKit.Label("textCount", "", 34, TextAlignment.MiddleCenter, bold: true));
        textCount.Stretch();
    }

    static GameParams gp => GameParams.instance;
    static GameParams.PlayerData pd => GameParams.instance.playerData;

    static long Now => TimeManager.instance.GetTime();

    public void Setup()
    {
        SetActive(true);
        var table = gp.gameDataResourceTable;
        imgButtonEnable.shape ??= table?.GetIcon("ICON_WATERING_ENABLE");
        imgButtonDisable.shape ??= table?.GetIcon("ICON_WATERING_DISABLE");
        if (imgButtonEnable.shape != null) imgButtonEnable.color = imgButtonDisable.color = Color.White;
        oldTime = -1;
        hour = -1;
        minute = -1;
        UpdateTime();
        UpdateCount();
    }

    protected override void Awake()
    {
        if (skeletonWateringCan == null) return;
        skeletonWateringCan.SetActive(false);
        skeletonWateringCan.state.Complete += OnCanComplete;
    }

    void OnCanComplete(TrackEntry e)
    {
        if (e.animationName != CanAnime) return;
        SceneServices.StopSe("S02_002");
        skeletonWateringCan.SetActive(false);
        TreeHouse.instance?.HarvestAnimation();
    }

    public void UpdateTime()
    {
        long now = Now;
        if (now == oldTime) return;
        oldTime = now;
        int h = (int)(now / 3600 % 24), m = (int)(now / 60 % 60);
        // The clock shows minutes: its text is made again only when the minute turns.
        if (h == hour && m == minute && textTime.text.Length > 0) return;
        hour = h;
        minute = m;
        textTime.text = string.Create(CultureInfo.InvariantCulture, $"いま {hour:00}:{minute:00}");
        endHour = NextWateringHour(hour);
    }

    /// <summary>The hour the next window starts, counted on from today's midnight (past 24 for tomorrow's first).</summary>
    int NextWateringHour(int h)
    {
        var w = gp.commonSettings.listWateringTime;
        foreach (int t in w) if (t > h) return t;
        return w.Count == 0 ? 24 : w[0] + 24;
    }

    public bool EnableWatiering()
    {
        if (!gp.tutorialDone) return pd.waterCount == 0;
        return pd.lastWaterTime < GetStartTime(0);
    }

    bool AtTopLevel => pd.levelHouse == gp.commonSettings.listTreeHouseLevel.Count;

    public bool EnableBear()
    {
        if (!gp.tutorialDone) return false;
        long start = GetStartTime(0);
        if (pd.lastBearTime >= start) return false;
        if (!AtTopLevel) return true;
        return GetStartTime(-1) <= pd.lastWaterTime && pd.lastWaterTime < start;
    }

    public void BaerNuts()
    {
        pd.lastBearTime = Now;
        int free = pd.listNuts.IndexOf(TreeHouseNuts.EnumType.None);
        if (free >= 0) pd.listNuts[free] = AtTopLevel ? TreeHouseNuts.EnumType.Gold : TreeHouseNuts.EnumType.Red;
        TreeHouse.instance?.UpdateNuts();
        GameParams.ReqSave();
    }

    public void UpdateCount()
    {
        var levels = gp.commonSettings.listTreeHouseLevel;
        if (AtTopLevel || pd.levelHouse >= levels.Count)
        {
            textCount.parent.SetActive(false);
            textCount.text = "--/--";
            return;
        }
        textCount.parent.SetActive(true);
        textCount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pd.waterCount, levels[pd.levelHouse]);
    }

    /// <summary>The game clock second at which the window <paramref name="ofst"/> windows from the current one began.</summary>
    public long GetStartTime(int ofst)
    {
        var w = gp.commonSettings.listWateringTime;
        long now = Now;
        int h = (int)(now / 3600 % 24);
        int n = w.Count;
        if (n == 0) return now / 86400 * 86400;
        int b = -1;
        int dayShift = 0;
        for (int i = 0; i < n; i++) if (w[i] <= h) b = i;
        if (b < 0)
        {
            b = n - 1;
            dayShift = -24;
        }
        b += ofst;
        while (b < 0) { b += n; dayShift -= 24; }
        while (b >= n) { b -= n; dayShift += 24; }
        return now / 86400 * 86400 + (dayShift + w[b]) * 3600L;
    }

    protected override void Update()
    {
        if (gp == null || pd == null || TimeManager.instance == null) return;
        UpdateTime();
        enableWater = EnableWatiering();
        if (buttonWater.interactable != enableWater) buttonWater.interactable = enableWater;
        imgButtonEnable.SetActive(enableWater);
        imgButtonDisable.SetActive(!enableWater);
        // Under the can: the time left to water in this window, or, once watered, when the next window opens.
        bool remainShown = enableWater || gp.tutorialDone;
        if (textTimeRemain.activeSelf != remainShown || wateredShown == enableWater)
        {
            textTimeRemain.SetActive(remainShown);
            wateredShown = !enableWater;
            timeRemain = 0;
        }
        if (enableWater)
        {
            if (gp.tutorialDone)
            {
                int remain = (endHour - hour) * 60 - minute;
                if (remain != timeRemain)
                {
                    timeRemain = remain;
                    textTimeRemain.text = string.Create(CultureInfo.InvariantCulture, $"のこり {remain / 60:00}:{remain % 60:00}");
                    SetGauge((remain / -180f + 1) * GaugeEmptyX);
                }
            }
            else
            {
                textTimeRemain.text = "";
                SetGauge(0);
            }
        }
        else if (remainShown && timeRemain != -endHour)
        {
            timeRemain = -endHour;
            textTimeRemain.text = string.Create(CultureInfo.InvariantCulture, $"つぎは {endHour % 24:00}:00");
        }
        if (EnableBear()) BaerNuts();
    }

    /// <summary>The gauge's x runs from 0 (three hours or more left) to −2.1 (none); the bar shows what is left of it.</summary>
    void SetGauge(float x)
    {
        gaugeX = x;
        ((KitGauge)transGauge).value = Math.Clamp(1f + x / -GaugeEmptyX, 0f, 1f);
    }

    public bool CheckClick(Vector3 pos)
    {
        if (boxCollider == null || !enableWater || !TreeHouse.CheckXY(boxCollider.min, boxCollider.max, pos)) return false;
        Water();
        return true;
    }

    public void Water()
    {
        if (!gp.enableWatering) return;
        if (gp.tutorialDone) pd.lastWaterTime = Now;
        if (AtTopLevel && !pd.shownMaxLevelMessage)
        {
            pd.shownMaxLevelMessage = true;
            SceneServices.ShowDialogByIds("TREEHOUSE_LEVEL_MAX_TITLE", "TREEHOUSE_LEVEL_MAX_MSG00", new[] { "TREEHOUSE_LEVEL_MAX_NEXT" },
                _ => SceneServices.ShowDialogByIds("TREEHOUSE_LEVEL_MAX_TITLE", "TREEHOUSE_LEVEL_MAX_MSG01", null, _ => GiveWater()));
            return;
        }
        GiveWater();
    }

    void GiveWater()
    {
        var levels = gp.commonSettings.listTreeHouseLevel;
        if (!AtTopLevel && pd.levelHouse < levels.Count)
        {
            pd.waterCount += 1;
            if (pd.waterCount >= levels[pd.levelHouse])
            {
                TreeHouse.instance?.LevelUp();
                pd.waterCount = 0;
            }
        }
        // At the top the house grows no more, but waterings still count for the floor mission
        // that asks for five of them; without this it could never be done there.
        else if (AtTopLevel && pd.waterCount < int.MaxValue) pd.waterCount += 1;
        gp.UpdateMission();
        GameParams.ReqSave();
        UpdateCount();
        SceneServices.PlaySe("S02_002", true);
        if (skeletonWateringCan == null) return;
        skeletonWateringCan.SetActive(true);
        skeletonWateringCan.state.SetAnimation(0, CanAnime, false);
    }
}
