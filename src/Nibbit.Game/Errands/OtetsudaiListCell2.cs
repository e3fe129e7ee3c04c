using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>
/// One row of the errand board: the errand's name, what it is about, how long it takes, how much
/// gnawing it needs and of which kind, its stars and the rewards it promises. A row of an errand under
/// way also shows the party walking along its track towards the goal, the time left and, once the
/// time is up, the finished mark. The whole row is one button.
/// </summary>
public sealed class OtetsudaiListCell2 : KitButton
{
    public const float Width = 930, Height = 352, ProgressHeight = 600;
    public const float minNibbitesPosX = -230, maxNibbitesPosX = 380;
    /// <summary>How far apart the walking members are; the leader is at the strip's position.</summary>
    const float MemberStep = 100, FigureScale = 0.56f;

    /// <summary>Sorts the three kinds of work by amount.</summary>
    public sealed class JankenSort
    {
        public EnumJankenType type;
        public float value;
    }

    public OtetsudaiProgressData progressData;
    public OtetsudaiData data;
    public bool finished;
    public Action callback;
    public readonly List<SkeletonGraphic> listNibbites = new();

    public readonly Text textTitle, textDescription, textTime, textValue, textRemain, textDebug;
    public readonly List<Image> listStars = new();
    public readonly Image imageMainType, imageSecondType;
    public readonly UiNode rectRewards, rectNibbites, objProgressData, objInProgress, objFinished, track;

    public OtetsudaiListCell2(string name) : base(name, KitButtonKind.Cell)
    {
        sizeDelta = new Vector2(Width, Height);
        onClick.AddListener(Select);
        var c = content;
        textTitle = UiKit.At(UiKit.Label(c, "textTitle", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), 34, 18, 660, 70);
        textTitle.wrap = false;
        for (int i = 0; i < 3; i++)
        {
            UiKit.At(UiKit.Picture(c, "StarEmpty" + i, UiIcons.Star(false)), 712 + i * 62, 24, 58, 58);
            listStars.Add(UiKit.At(UiKit.Picture(c, "imageStar" + i, UiIcons.Star(true)), 712 + i * 62, 24, 58, 58));
        }
        textDescription = UiKit.At(UiKit.Label(c, "textDescription", "", UiStyle.FontSmall, TextAlignment.UpperLeft, UiStyle.InkMuted), 34, 92, 862, 90);

        var timePill = UiKit.At(c.AddChild(new KitFrame("TimePill", KitLook.Pill) { raycastTarget = false }), 30, 186, 300, 64);
        UiKit.At(UiKit.Label(timePill, "lblTime", "じかん", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 22, 0, 100, 64);
        textTime = UiKit.At(UiKit.Label(timePill, "textTime", "", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.Ink, true), 110, 0, 170, 64);
        var workPill = UiKit.At(c.AddChild(new KitFrame("WorkPill", KitLook.Pill) { raycastTarget = false }), 346, 186, 400, 64);
        UiKit.At(UiKit.Label(workPill, "lblValue", "がじがじ", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 22, 0, 130, 64);
        textValue = UiKit.At(UiKit.Label(workPill, "textValue", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.Ink, true), 146, 0, 110, 64);
        imageMainType = UiKit.At(UiKit.Picture(workPill, "imageMainType", null), 262, 4, 56, 56);
        imageSecondType = UiKit.At(UiKit.Picture(workPill, "imageSecondType", null), 322, 4, 56, 56);

        // The rewards' row, headed by its caption as the pills above are by theirs.
        UiKit.At(UiKit.Label(c, "lblReward", "もらえる", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.LeafDark, true), 34, 262, 130, 80);
        rectRewards = UiKit.At(c.AddChild(new UiNode("rectRewards")), 168, 262, 400, 80);
        rectRewards.layout = new HorizontalLayoutGroup { spacing = 14 };
        textDebug = UiKit.At(UiKit.Label(c, "textDebug", "", UiStyle.FontCaption, TextAlignment.MiddleRight, UiStyle.InkMuted), 580, 262, 320, 80);

        // The errand under way: the party on its track, the goal at the right end, the time left.
        objProgressData = UiKit.At(c.AddChild(new UiNode("objProgressData")), 0, Height - 4, Width, ProgressHeight - Height);
        var lane = UiKit.At(objProgressData.AddChild(new KitFrame("Lane", KitLook.Paper) { raycastTarget = false }), 24, 0, Width - 48, 160);
        lane.clipChildren = true;
        track = UiKit.At(lane.AddChild(new KitFrame("Track", KitLook.GaugeTrack) { raycastTarget = false }), 20, 120, Width - 88, 26);
        var goal = lane.AddChild(new Image("Goal") { shape = UiIcons.MenuIcon(UiIconNames.MenuOtetsudai), preserveAspect = true, raycastTarget = false });
        goal.Place(new Vector2(1, 0), new Vector2(-8, 14), new Vector2(100, 100), new Vector2(1, 0));
        // The walkers' track ends short of the goal picture, so a party that has arrived stands beside it.
        var walkers = lane.AddChild(new UiNode("Walkers"));
        walkers.Place(new Vector2(0.5f, 0), new Vector2(-80, 0), new Vector2(10, 10), new Vector2(0.5f, 0));
        rectNibbites = walkers.AddChild(new UiNode("rectNibbites"));
        rectNibbites.Place(new Vector2(0.5f, 0), new Vector2(minNibbitesPosX, 24), new Vector2(10, 10), new Vector2(0.5f, 0));
        objInProgress = UiKit.At(objProgressData.AddChild(UiKit.Tag("objInProgress", "おでかけ中", UiStyle.SkyDark)), 30, 172, 220, 58);
        objFinished = UiKit.At(objProgressData.AddChild(UiKit.Tag("objFinished", "おわったよ！", UiStyle.BerryDark)), 30, 172, 220, 58);
        UiKit.At(UiKit.Label(objProgressData, "lblRemain", "のこり", UiStyle.FontCaption, TextAlignment.MiddleRight, UiStyle.InkMuted, true), 520, 168, 130, 64);
        textRemain = UiKit.At(UiKit.Label(objProgressData, "textRemain", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 650, 162, 250, 70);
    }

    /// <summary>An offered errand; a tap runs the callback.</summary>
    public void Setup(OtetsudaiData data, Action callback)
    {
        progressData = null;
        finished = false;
        this.callback = callback;
        SetBaseData(data);
        objInProgress.SetActive(false);
        objFinished.SetActive(false);
        objProgressData.SetActive(false);
        sizeDelta = new Vector2(Width, Height);
    }

    /// <summary>An errand under way: its party walks the track until the time is up.</summary>
    public void SetupProgress(OtetsudaiProgressData progress, Action callback)
    {
        progressData = progress;
        finished = false;
        this.callback = callback;
        var gp = GameParams.instance;
        SetBaseData(gp.GetOtetsudaiData(progress.identifier));
        objInProgress.SetActive(false);
        objFinished.SetActive(false);
        objProgressData.SetActive(true);
        sizeDelta = new Vector2(Width, ProgressHeight);
        foreach (var f in listNibbites) Destroy(f);
        listNibbites.Clear();
        foreach (int id in progress.nibbitIds)
        {
            // A member sent away while out has no figure; the others still walk.
            var record = gp.GetNibbitPersonalData(id);
            if (record == null) continue;
            listNibbites.Add(ErrandFigures.Add(rectNibbites, "Nibbit" + id.ToString(CultureInfo.InvariantCulture), record, false,
                "look_normal_right", "run", new Vector2(-FigureScale, FigureScale), new Vector2(-MemberStep * listNibbites.Count, 0)));
        }
        CheckProgress();
    }

    public void Select() => callback?.Invoke();

    protected override void Update()
    {
        base.Update();
        if (progressData != null) CheckProgress();
    }

    int shownSeconds = -1;

    /// <summary>Moves the party along the track by the time left, and marks the errand finished once.</summary>
    public void CheckProgress()
    {
        if (progressData == null) return;
        if (data == null)
        {
            textRemain.text = "--:--:--";
            return;
        }
        if (!finished)
        {
            long remain = GetOtetsudaiEndTime(progressData, data) - TimeManager.instance.GetTime();
            float ratio;
            if (remain <= 0)
            {
                finished = true;
                remain = 0;
                ratio = 0;
            }
            else
            {
                if (!objInProgress.activeSelf)
                {
                    objInProgress.SetActive(true);
                    objFinished.SetActive(false);
                }
                ratio = remain / (data.timeInMinute * 60);
            }
            SetStripX(Lerp(maxNibbitesPosX, minNibbitesPosX, ratio));
            WriteRemain((int)remain);
        }
        if (finished && !objFinished.activeSelf)
        {
            objInProgress.SetActive(false);
            objFinished.SetActive(true);
            foreach (var f in listNibbites) f.state.SetAnimation(0, "wait", true);
            SetStripX(maxNibbitesPosX);
            WriteRemain(0);
        }
    }

    void SetStripX(float x) => rectNibbites.anchoredPosition = new Vector2(x, rectNibbites.anchoredPosition.Y);

    void WriteRemain(int seconds)
    {
        // Written again only when the second changes: the board redraws every frame.
        if (seconds == shownSeconds && textRemain.text.Length > 0) return;
        shownSeconds = seconds;
        textRemain.text = FormatTime(seconds);
    }

    /// <summary>"hh:mm:ss".</summary>
    public static string FormatTime(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    /// <summary>The errand's name, text, time, work with its main kinds, stars and certain rewards.</summary>
    public void SetBaseData(OtetsudaiData data)
    {
        this.data = data;
        CommonMethods.ClearChildren(rectRewards);
        textDebug.SetActive(false);
        if (data == null)
        {
            // A record of an errand this game no longer has: say so, and let a tap bring the party home.
            textTitle.text = "なぞのおてつだい";
            textDescription.text = "このおてつだいは みつかりません。\nタップすると みんな かえってきます。";
            textTime.text = "--:--:--";
            textValue.text = "-";
            imageMainType.SetActive(false);
            imageSecondType.SetActive(false);
            for (int i = 0; i < listStars.Count; i++) listStars[i].SetActive(false);
            return;
        }
        textTitle.text = data.name ?? "";
        textDescription.text = data.description ?? "";
        int minutes = (int)data.timeInMinute;
        textTime.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:00", minutes / 60, minutes % 60);
        textValue.text = (data.valueGu + data.valueChoki + data.valuePa).ToString(CultureInfo.InvariantCulture);
        listStars[0].SetActive(true);
        listStars[1].SetActive(data.rarity > 0);
        listStars[2].SetActive(data.rarity > 1);

        var works = MainTypes(data);
        var table = GameParams.instance.gameDataResourceTable;
        imageMainType.shape = table?.GetZokuseiIcon(works[0].type) ?? UiIcons.Zokusei((int)works[0].type);
        imageMainType.SetActive(true);
        imageSecondType.SetActive(works[1].value > 0);
        imageSecondType.shape = table?.GetZokuseiIcon(works[1].type) ?? UiIcons.Zokusei((int)works[1].type);

        for (int slot = 2; slot >= 0; slot--)
        {
            var (prob, id, num) = RewardSlot(data, slot);
            if (prob >= 100) AddIcon(id, num);
        }
        var exp = rectRewards.AddChild(new CommonItemIcon("IconExp") { sizeDelta = new Vector2(80, 80) });
        exp.Setup("EXP", (int)data.exprience, false);
    }

    /// <summary>
    /// The three kinds of work, most first. Amounts less than one apart count as equal (the comparison is
    /// the difference cut to a whole number), and an equal pair keeps the order Gu, Choki, Pa.
    /// </summary>
    public static List<JankenSort> MainTypes(OtetsudaiData data)
    {
        var list = new List<JankenSort>
        {
            new() { type = EnumJankenType.Gu, value = data.valueGu },
            new() { type = EnumJankenType.Choki, value = data.valueChoki },
            new() { type = EnumJankenType.Pa, value = data.valuePa },
        };
        // A stable sort: an unstable one could put either of two equal kinds first from one opening to the next.
        return list.OrderBy(j => j, Comparer<JankenSort>.Create((a, b) => (int)(b.value - a.value))).ToList();
    }

    public static (int probability, string itemId, int num) RewardSlot(OtetsudaiData data, int slot) => slot switch
    {
        0 => (data.rewardProbability0, data.rewardItemId0, data.rewardItemNum0),
        1 => (data.rewardProbability1, data.rewardItemId1, data.rewardItemNum1),
        _ => (data.rewardProbability2, data.rewardItemId2, data.rewardItemNum2),
    };

    void AddIcon(string itemId, int num)
    {
        if (string.IsNullOrEmpty(itemId)) return;
        var icon = rectRewards.AddChild(new CommonItemIcon("Icon" + rectRewards.childCount.ToString(CultureInfo.InvariantCulture)) { sizeDelta = new Vector2(80, 80) });
        if (itemId.StartsWith("MONEY_", StringComparison.Ordinal)) icon.Setup(itemId, num, false);
        else icon.SetupHidden(itemId);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
