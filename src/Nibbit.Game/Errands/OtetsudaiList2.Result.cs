/*
 * Builds the errand result panel and steps the player through it. SetupResult runs the errand's
 * calculation, then hands over to ShowSuccess or, after rolling the run back, to ShowFailure; each
 * fills the panel and starts a coroutine that turns its pages. The coroutines wait on clickNext,
 * which the buttons set, and retry tells a continue from a give-up. resultProgress and pending
 * hold the open errand and its kept-back outcome until EndResult clears both and brings the list
 * back. BuildResultPanel has to run before any of this, because the rest works on the controls and
 * figure lists it creates.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.House;
using Nibbit.Game.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

// The result panel: a finished errand is run, paid out and shown; a failed one may be run again for jewels.
//
// Money is handled so that closing the game at any moment leaves the errand either still there to open or
// fully settled: a success pays, gives experience and removes the errand in one frame; a failure changes
// nothing until the player chooses, and continuing takes the jewels and restarts the errand in one frame
// (the two-second run after it is only the show).
public partial class OtetsudaiList2
{
    /// <summary>
    /// Sets how many figure groups and growth cells are built; a larger party is shown only up to
    /// this many members.
    /// </summary>
    public const int PartyMax = SLOT_MAX;
    const float RunSeconds = 2f;

    public ResultHeadline imageSuccess, imageSuccess2, imageFail;
    public Image imageBGSuccess, imageBGFail, imageParticle;
    public SkeletonGraphic skeletonGraphicSuccess2;
    public UiNode objMessageWindow, objTresures, rectTresures, objNibbites;
    /// <summary>
    /// Cell i belongs to party slot i. A cell whose personalData is null stays hidden on the growth
    /// page.
    /// </summary>
    public readonly List<OtetsudaiResultNibbitCell> listResultNibbit = new();
    /// <summary>Group n − 1 holds the figures of a party of n, in slot order.</summary>
    public readonly List<UiNode> listFigureGroups = new();
    public readonly List<List<OtetsudaiResultNibbitFigure>> listFigures = new();
    public UiNode objContinue, objShowRemain, objAskContinue;
    public Text textNumGajiGaji, textNumRemain, textAdvice, textTimeRemain, textNumJewel;
    public UiNode rectNibbites;
    public KitButton buttonNext, btnRetry, btnGiveUp;
    /// <summary>The growth scene, shown for each creature that grew up on the errand after the list is back.</summary>
    public GrowUp objGrowUp;
    /// <summary>
    /// Price shown for the current failure. Retry charges this stored number, so the player pays
    /// what the pill displayed.
    /// </summary>
    public int numContinueJewel;
    /// <summary>
    /// Signals from the buttons to the waiting coroutines: clickNext ends a wait, and retry, set
    /// along with it, marks that wait as ended by a paid continue.
    /// </summary>
    public bool retry, clickNext;
    public readonly List<NibbitPersonalData> listGrowUp = new();
    /// <summary>
    /// Replaced with a fresh list for each run and filled by the calculation.
    /// </summary>
    public List<string> listLog = new();

    /// <summary>The errand being shown on the result panel, or none.</summary>
    public OtetsudaiProgressData resultProgress { get; private set; }
    /// <summary>Whether the praise said GREAT, GOOD or NOT_GOOD, member by member (for the screen and its tests).</summary>
    public readonly List<string> listPraiseIds = new();

    /// <summary>
    /// Runners on the failure track, one per party member whose record was found. Code that
    /// destroys them also clears this list, so no later step animates a destroyed figure.
    /// </summary>
    readonly List<SkeletonGraphic> stripFigures = new();
    /// <summary>
    /// True only while the continue question waits for its answer; Retry refuses to charge at any
    /// other time.
    /// </summary>
    bool askingContinue;
    /// <summary>
    /// Set when a run fails and dropped by EndResult, so GiveUp has to read it before EndResult is
    /// called.
    /// </summary>
    PendingFailure pending;

    /// <summary>What a failed run changed, kept back until the player gives up or continues.</summary>
    sealed class PendingFailure
    {
        /// <summary>
        /// The same type serves as the snapshot taken before the run and as the outcome kept after
        /// it; SetupResult fills one of each on a failure.
        /// </summary>
        public float valueGu, valueChoki, valuePa;
        public List<float> nibbitDamages;
        /// <summary>
        /// The record is a reference to the live creature, while life and mental are values copied
        /// when the snapshot was taken.
        /// </summary>
        public List<(NibbitPersonalData record, float life, float mental)> members = new();
    }

    /// <summary>
    /// Creates the controls and wires the buttons. It appends to listFigureGroups, listFigures and
    /// listResultNibbit without clearing them, so a second call on the same object would add
    /// duplicates behind the first set.
    /// </summary>
    void BuildResultPanel()
    {
        var p = objResult;
        // The success rays and the confetti are wider than the window: they shine inside it, not over its wooden rim.
        p.clipChildren = true;
        imageBGSuccess = Backdrop(p, "imageBGSuccess", UiIconNames.ResultBgSuccess, new Vector2(0, 250), new Vector2(1200, 1200));
        imageBGFail = Backdrop(p, "imageBGFail", UiIconNames.ResultBgFail, new Vector2(0, 150), new Vector2(520, 380));
        imageParticle = Backdrop(p, "imageParticle", UiIconNames.ResultParticle, new Vector2(0, 330), new Vector2(950, 700));

        var table = GameParams.instance?.gameDataResourceTable;
        // Falls back to a dummy skeleton when the table or the asset is missing at build time.
        // ShowSuccess calls Ensure with the same effect name before it plays the animation.
        skeletonGraphicSuccess2 = p.AddChild(new SkeletonGraphic(table?.GetSkeletonDataAsset(EggPuppet.EffectName) ?? SkeletonLibrary.Dummy, "skeletonGraphicSuccess2") { raycastTarget = false });
        skeletonGraphicSuccess2.Place(new Vector2(0.5f, 1), new Vector2(0, -400), Vector2.Zero);
        skeletonGraphicSuccess2.localScale = new Vector2(2.2f);
        imageSuccess = Headline(p, "imageSuccess", ResultHeadline.Kind.Success);
        imageSuccess2 = Headline(p, "imageSuccess2", ResultHeadline.Kind.BigSuccess);
        imageFail = Headline(p, "imageFail", ResultHeadline.Kind.Fail);

        // One group of figures per party size, spread over the stage.
        var stage = UiKit.At(p.AddChild(new UiNode("Stage")), 0, 400, SheetWidth, OtetsudaiResultNibbitFigure.Height);
        for (int n = 1; n <= PartyMax; n++)
        {
            var group = stage.AddChild(new UiNode("objFigures" + n));
            group.Stretch();
            var figures = new List<OtetsudaiResultNibbitFigure>();
            // Small parties stand further apart, so their balloons have room for a word of praise on one line.
            float step = Math.Min(310, SheetWidth / n);
            for (int i = 0; i < n; i++)
            {
                // Centres the row on the stage: for n = 3 the offsets are −step, 0 and +step, for
                // n = 2 they are −step / 2 and +step / 2, and a single figure stands at 0.
                float x = (i - (n - 1) / 2f) * step;
                // The width passed is 12 less than the step, which leaves a gap between
                // neighbours.
                var f = group.AddChild(new OtetsudaiResultNibbitFigure("Figure" + i, x < 0 || n == 1, step - 12));
                f.Place(new Vector2(0.5f, 0), new Vector2(x, 0), f.sizeDelta, new Vector2(0.5f, 0));
                figures.Add(f);
            }
            listFigureGroups.Add(group);
            listFigures.Add(figures);
        }

        // Success: what came home, then how the party grew.
        objMessageWindow = UiKit.At(p.AddChild(new KitFrame("objMessageWindow", KitLook.Paper)), 0, 800, SheetWidth, 740);
        objTresures = objMessageWindow.AddChild(new UiNode("objTresures"));
        objTresures.Stretch();
        UiKit.At(UiKit.Label(objTresures, "lblTresures", "もらったもの", UiStyle.FontHeading, TextAlignment.MiddleCenter, UiStyle.LeafDark, true), 0, 40, SheetWidth, 80);
        rectTresures = objTresures.AddChild(new UiNode("rectTresures"));
        rectTresures.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(10, CommonItemIcon.Size), new Vector2(0.5f, 1));
        rectTresures.layout = new HorizontalLayoutGroup { spacing = 36, controlChildHeight = false };
        // The row takes its width from its icons and is anchored by its centre, so it stays in the
        // middle whatever number of rewards came home.
        rectTresures.fitWidth = true;
        objNibbites = objMessageWindow.AddChild(new UiNode("objNibbites"));
        objNibbites.Stretch(25, 20, 25, 30);
        objNibbites.layout = new VerticalLayoutGroup { spacing = 26, padding = new Padding(0, 0, 20, 0) };
        for (int i = 0; i < PartyMax; i++)
            listResultNibbit.Add(objNibbites.AddChild(new OtetsudaiResultNibbitCell("ResultNibbit" + i)));

        // Failure: the track as far as the party got, the work left and advice, then the question.
        var lane = UiKit.At(p.AddChild(new KitFrame("objLane", KitLook.Paper) { raycastTarget = false }), 0, 790, SheetWidth, 150);
        lane.clipChildren = true;
        UiKit.At(lane.AddChild(new KitFrame("Track", KitLook.GaugeTrack) { raycastTarget = false }), 20, 112, SheetWidth - 40, 24);
        rectNibbites = lane.AddChild(new UiNode("rectNibbites"));
        // Starts at maxNibbitesPosX, the end that stands for no work left; ShowFailure moves it
        // back by the share of work still open.
        rectNibbites.Place(new Vector2(0.5f, 0), new Vector2(maxNibbitesPosX, 18), new Vector2(10, 10), new Vector2(0.5f, 0));
        var timePill = UiKit.At(lane.AddChild(new KitFrame("TimePill", KitLook.Pill) { raycastTarget = false }), SheetWidth - 300, 10, 280, 66);
        textTimeRemain = UiKit.Label(timePill, "textTimeRemain", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true);
        textTimeRemain.Stretch();
        objContinue = UiKit.At(p.AddChild(new KitFrame("objContinue", KitLook.Paper)), 0, 956, SheetWidth, 590);
        objShowRemain = objContinue.AddChild(new UiNode("objShowRemain"));
        objShowRemain.Stretch();
        textNumGajiGaji = UiKit.At(UiKit.Label(objShowRemain, "textNumGajiGaji", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.Ink, true), 30, 30, SheetWidth - 60, 140);
        textNumRemain = UiKit.At(UiKit.Label(objShowRemain, "textNumRemain", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.BerryDark, true), 30, 190, SheetWidth - 60, 80);
        var advice = UiKit.At(objShowRemain.AddChild(new KitFrame("AdviceCard", KitLook.Card) { raycastTarget = false }), 40, 300, SheetWidth - 80, 250);
        UiKit.At(UiKit.Label(advice, "lblAdvice", "アドバイス", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.LeafDark, true), 36, 16, 400, 60);
        textAdvice = UiKit.At(UiKit.Label(advice, "textAdvice", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink), 24, 80, SheetWidth - 128, 150);
        objAskContinue = objContinue.AddChild(new UiNode("objAskContinue"));
        objAskContinue.Stretch();
        UiKit.At(UiKit.Label(objAskContinue, "lblAsk", "ダイヤをつかって\nもういちど おてつだいしますか？", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.Ink, true), 30, 40, SheetWidth - 60, 150);
        var pricePill = UiKit.At(objAskContinue.AddChild(new KitFrame("PricePill", KitLook.Pill) { raycastTarget = false }), (SheetWidth - 320) / 2, 220, 320, 96);
        UiKit.At(UiKit.Picture(pricePill, "imageJewel", UiKit.CurrencyIcon(idCoin[1])), 14, 6, 84, 84);
        textNumJewel = UiKit.At(UiKit.Label(pricePill, "textNumJewel", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 100, 0, 190, 96);
        btnGiveUp = UiKit.At(UiKit.Button(objAskContinue, "btnGiveUp", "あきらめる", KitButtonKind.Secondary), 40, 390, 400, 136);
        // Giving up uses the same handler as the next button. FailureSequence reads it as giving
        // up because retry is still false when the wait ends.
        btnGiveUp.onClick.AddListener(ClickNext);
        btnRetry = UiKit.At(UiKit.Button(objAskContinue, "btnRetry", "つづける", KitButtonKind.Gold), 510, 390, 400, 136);
        btnRetry.onClick.AddListener(Retry);

        buttonNext = UiKit.At(UiKit.Button(p, "buttonNext", "つぎへ"), (SheetWidth - 440) / 2, 1572, 440, 136);
        buttonNext.onClick.AddListener(ClickNext);
    }

    /// <summary>
    /// centreFromTop is measured downwards from the panel's top edge. The anchor sits on that edge
    /// with y pointing up, so y is negated: (0, 250) becomes (0, −250).
    /// </summary>
    static Image Backdrop(UiNode parent, string name, string picture, Vector2 centreFromTop, Vector2 size)
    {
        var image = parent.AddChild(new Image(name) { shape = UiIcons.ResultPicture(picture), preserveAspect = true, raycastTarget = false });
        image.Place(new Vector2(0.5f, 1), new Vector2(centreFromTop.X, -centreFromTop.Y), size);
        return image;
    }

    static ResultHeadline Headline(UiNode parent, string name, ResultHeadline.Kind kind)
    {
        var h = parent.AddChild(UiKit.ResultHeadline(name, kind));
        h.Place(new Vector2(0.5f, 1), new Vector2(0, -10), h.sizeDelta, new Vector2(0.5f, 1));
        h.localScale = new Vector2(0.95f);
        return h;
    }

    public void ClickNext() => clickNext = true;

    /// <summary>Clears the next flag, then waits for the next tap.</summary>
    public WaitInstruction WaitNext()
    {
        // A tap made before this point is discarded, so each page needs a tap of its own and a
        // double tap cannot skip the next one.
        clickNext = false;
        return Wait.Until(() => clickNext);
    }

    /// <summary>Shows the message window and the rewards (a tutorial keeps them back until it has explained).</summary>
    public void ShowResultWindow()
    {
        objMessageWindow.SetActive(true);
        objTresures.SetActive(true);
    }

    /// <summary>Runs the finished errand and shows its result: the payout of a success, or what a failure left.</summary>
    public void SetupResult(OtetsudaiProgressData dataProgress)
    {
        var gp = GameParams.instance;
        // Does nothing while another result is open or when the errand has already left the list,
        // so a second call cannot pay the same errand twice.
        if (resultProgress != null || !gp.playerData.listOtetsudaiProgress.Contains(dataProgress)) return;
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        if (data == null) return;
        // Set only after the errand's data was found; from here until EndResult the guard above
        // turns further calls away.
        resultProgress = dataProgress;
        ShowPanel(objResult);
        buttonNext.SetActive(true);
        foreach (var g in listFigureGroups) g.SetActive(false);

        bool badCondition = false;
        var party = new List<NibbitPersonalData>();
        foreach (int id in dataProgress.nibbitIds)
        {
            var record = gp.GetNibbitPersonalData(id);
            // Missing records are added as null too, so that party[i] keeps matching nibbitIds[i]
            // in ShowSuccess.
            party.Add(record);
            if (record == null || badCondition) continue;
            // Judged before the run, since the run itself may tire the party. Life counts as a
            // percentage of its maximum: 30 of 120 gives 25, which is bad when rateAdviceRecover
            // is 30. Mental is compared as it stands. One tired member is enough.
            if (record.life * 100 / record.maxLife < gp.commonSettings.rateAdviceRecover || record.mental * 100 / 100 < gp.commonSettings.rateAdviceRecover)
                badCondition = true;
        }

        // Taken before the calculation, which writes into the errand and the creatures. The damage
        // list is copied, because keeping the reference would let the run change the snapshot as
        // well.
        var before = new PendingFailure
        {
            valueGu = dataProgress.valueGu, valueChoki = dataProgress.valueChoki, valuePa = dataProgress.valuePa,
            nibbitDamages = new List<float>(dataProgress.nibbitDamages ?? new List<float>()),
        };
        foreach (var r in party)
            if (r != null) before.members.Add((r, r.life, r.mental));

        listLog = new List<string>();
        bool success = _CalcOtetsudaiProgress(dataProgress, gp.playerData.listNibbit, this, listLog,
            out var valRemain, out bool daiseikou, out var damages, out _);
        if (success) ShowSuccess(dataProgress, data, party, daiseikou, damages);
        else
        {
            // Kept back: the record and the party stay as they were until the player gives up or continues.
            pending = new PendingFailure
            {
                valueGu = dataProgress.valueGu, valueChoki = dataProgress.valueChoki, valuePa = dataProgress.valuePa,
                nibbitDamages = new List<float>(dataProgress.nibbitDamages ?? new List<float>()),
            };
            // Reads the records again after the run: before.members supplies only the creatures,
            // while the life and mental stored here are the tired values. This has to happen
            // before Restore puts the old ones back.
            foreach (var (record, _, _) in before.members) pending.members.Add((record, record.life, record.mental));
            Restore(dataProgress, before);
            ShowFailure(dataProgress, data, party, valRemain, badCondition);
        }
    }

    static void Restore(OtetsudaiProgressData progress, PendingFailure state)
    {
        progress.valueGu = state.valueGu;
        progress.valueChoki = state.valueChoki;
        progress.valuePa = state.valuePa;
        // Copies again, so later changes to the errand's list do not reach the stored state.
        progress.nibbitDamages = new List<float>(state.nibbitDamages);
        foreach (var (record, life, mental) in state.members)
        {
            record.life = life;
            record.mental = mental;
        }
    }

    /// <summary>
    /// Settles everything up front: rewards, experience, clear count, removal of the errand and the
    /// save request all come before the coroutine starts. SuccessSequence therefore only turns
    /// pages, and stopping it midway loses no payout.
    /// </summary>
    void ShowSuccess(OtetsudaiProgressData dataProgress, OtetsudaiData data, List<NibbitPersonalData> party, bool daiseikou, float[] damages)
    {
        var gp = GameParams.instance;
        imageSuccess2.SetActive(daiseikou);
        skeletonGraphicSuccess2.SetActive(daiseikou);
        if (daiseikou)
        {
            ErrandFigures.Ensure(skeletonGraphicSuccess2, EggPuppet.EffectName);
            var track = skeletonGraphicSuccess2.state.SetAnimation(0, EggPuppet.Animation, true);
            if (track != null)
            {
                // Limits the looping track to the part from RevealStart to Length, so the
                // beginning of the animation is not shown.
                track.animationStart = EggPuppet.RevealStart;
                track.animationEnd = EggPuppet.Length;
            }
            skeletonGraphicSuccess2.ApplyAtOnce();
        }
        imageSuccess.SetActive(!daiseikou);
        imageFail.SetActive(false);
        imageBGSuccess.SetActive(true);
        imageBGFail.SetActive(false);
        imageParticle.SetActive(true);
        // During a locked tutorial the window and the rewards stay hidden until ShowResultWindow
        // is called; the payout below happens either way.
        objMessageWindow.SetActive(!tutorialLocked);
        objTresures.SetActive(!tutorialLocked);
        objNibbites.SetActive(false);
        objContinue.SetActive(false);
        rectNibbites.parent.SetActive(false);

        // Rewards: slots 2, 1, 0, each by its chance; a chance reward wears the bonus badge.
        CommonMethods.ClearChildren(rectTresures);
        bool lost = false;
        for (int slot = 2; slot >= 0; slot--)
        {
            var (prob, id, num) = OtetsudaiListCell2.RewardSlot(data, slot);
            if (string.IsNullOrEmpty(id)) continue;
            // Range leaves out its upper bound, as the index in GetAdvice relies on, so the roll
            // is 0 to 99: a chance of 100 always hits and 0 never does. The |= operator evaluates
            // Grant even when lost is already true, so one reward that did not fit does not stop
            // the others.
            if (CommonMethods.Range(0, 100) < prob) lost |= !Grant(id, num, prob < 100);
        }
        AddTresure("EXP", (int)data.exprience, false);
        // The special reward is rolled only on a big success, and it wears the bonus badge
        // whatever its chance.
        if (daiseikou && !string.IsNullOrEmpty(data.rewardItemIdSp) && CommonMethods.Range(0, 100) < data.rewardProbabilitySp)
            lost |= !Grant(data.rewardItemIdSp, data.rewardItemNumSp, true);
        // Shown once, however many rewards were lost.
        if (lost) GameService.instance?.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "ITEM_FULL", "DIALOG_BUTTON_OK", null, true, 0);

        numContinueJewel = 0;
        listGrowUp.Clear();
        listPraiseIds.Clear();
        // Keeps the group index valid: a count of 0 uses the group for one, and a count above
        // PartyMax uses the largest group.
        int n = Math.Clamp(dataProgress.nibbitIds.Count, 1, PartyMax);
        var figures = listFigures[n - 1];
        // Least work expected of each member: the errand's total split evenly, then scaled by a
        // percentage. A total of 300 for a party of 3 at a rate of 50 gives 300 / 3 × 50 / 100 =
        // 50.
        float share = (data.valueGu + data.valueChoki + data.valuePa) / dataProgress.nibbitIds.Count * gp.commonSettings.rateEffecttiveDamage / 100f;
        // Clears what an earlier errand left behind, because SuccessSequence shows the cells that
        // have a record.
        for (int i = 0; i < listResultNibbit.Count; i++) listResultNibbit[i].personalData = null;
        for (int i = 0; i < dataProgress.nibbitIds.Count && i < PartyMax; i++)
        {
            var record = party[i];
            if (record == null)
            {
                // An empty entry keeps listPraiseIds in step with the party slots when a
                // creature's record is gone.
                listPraiseIds.Add("");
                figures[i].Setup(dataProgress.nibbitIds[i], "", 0, -1, false);
                continue;
            }
            // Level and experience are read before AddExp changes them; the cell needs the old
            // values to show the growth, and the check below needs the old level.
            int prevLevel = record.level;
            float prevExp = record.experience;
            // A big success gives 5 % more: 100 experience becomes 105 for each member.
            float gained = data.exprience * (daiseikou ? 1.05f : 1f);
            bool levelUp = record.AddExp(gained);
            // Growing up means crossing from level 10 or below to above 10. Going from 10 to 11 or
            // from 9 to 12 counts, 11 to 12 does not.
            if (levelUp && prevLevel <= 10 && record.level > 10) listGrowUp.Add(record);
            listResultNibbit[i].Setup(record, prevLevel, prevExp, gained);

            string praise;
            if (dataProgress.nibbitIds.Count == 1) praise = daiseikou ? "OTETSUDAI_RESULT_MSG_GREAT{0}" : "OTETSUDAI_RESULT_MSG_GOOD{0}";
            else if (i < dataProgress.nibbitDamages.Count && dataProgress.nibbitDamages[i] < share) praise = "OTETSUDAI_RESULT_MSG_NOT_GOOD{0}";
            else
            {
                bool someoneMore = false;
                for (int k = 0; k < damages.Length; k++)
                    if (k != i && damages[k] > damages[i]) someoneMore = true;
                praise = someoneMore ? "OTETSUDAI_RESULT_MSG_GOOD{0}" : "OTETSUDAI_RESULT_MSG_GREAT{0}";
            }
            int variants = praise.Contains("GREAT", StringComparison.Ordinal) ? 3 : 2;
            // Picks one wording at random by filling in the number: GREAT has variants 0 to 2, the
            // others 0 and 1. The localized texts need a key for each.
            string key = string.Format(CultureInfo.InvariantCulture, praise, CommonMethods.Range(0, variants));
            listPraiseIds.Add(key);
            figures[i].Setup(record.idNumber, LocalizedStrings.Get(key), 0, prevLevel, levelUp);
        }
        listFigureGroups[n - 1].SetActive(true);
        // A rarity beyond the last counter is counted in the last one, and a negative one in the
        // first.
        gp.playerData.otetsudaiClearCount[Math.Clamp(data.rarity, 0, gp.playerData.otetsudaiClearCount.Count - 1)] += 1;
        CancelOtetsudai(dataProgress);
        gp.UpdateMission();
        // Requested after the rewards, the experience and the removal, so that the save covers
        // them together.
        ReqSave();
        StartCoroutine(SuccessSequence(n));
    }

    /// <summary>Grants a reward and shows its icon; false when the stock or the egg room was full and it was lost.</summary>
    bool Grant(string itemId, int num, bool bonus)
    {
        string got = GameParams.instance.AddOwnItem(itemId, num);
        if (string.IsNullOrEmpty(got)) return false;
        // Uses the id that AddOwnItem returned rather than the one asked for, so the icon shows
        // what was actually received.
        AddTresure(got, num, bonus);
        return true;
    }

    void AddTresure(string itemId, int num, bool bonus)
    {
        var icon = rectTresures.AddChild(new CommonItemIcon("Tresure" + rectTresures.childCount.ToString(CultureInfo.InvariantCulture)));
        icon.Setup(itemId, num, bonus);
    }

    /// <summary>
    /// The first tap swaps the rewards for the growth cells, the second closes the result. The
    /// growth scenes come after EndResult, one at a time, each waiting for the one before to be
    /// closed.
    /// </summary>
    IEnumerator SuccessSequence(int n)
    {
        GameService.instance?.PlaySe("M03_003");
        yield return WaitNext();
        objTresures.SetActive(false);
        // Switched on again because a locked tutorial may have left the window hidden.
        objMessageWindow.SetActive(true);
        objNibbites.SetActive(true);
        for (int i = 0; i < listResultNibbit.Count; i++) listResultNibbit[i].SetActive(i < n && listResultNibbit[i].personalData != null);
        yield return WaitNext();
        foreach (var f in listFigures[n - 1]) f.DeleteFigure();
        EndResult();
        // Walks over a copy: EndResult has already allowed the next result to open, and
        // ShowSuccess clears listGrowUp while this loop may still be waiting.
        foreach (var grown in listGrowUp.ToList())
        {
            if (objGrowUp == null) break;
            objGrowUp.Setup(grown);
            yield return Wait.Until(() => !objGrowUp.activeSelf);
        }
    }

    /// <summary>
    /// Clearing resultProgress is what lets SetupResult accept the next errand. It settles nothing
    /// itself, so GiveUp or Retry has to be done by then.
    /// </summary>
    void EndResult()
    {
        resultProgress = null;
        pending = null;
        ShowPanel(objMenu);
        UpdateList(-1);
    }

    /// <summary>
    /// By now the errand and the party are back in their state from before the run, so the work
    /// left comes from valRemain and not from dataProgress.
    /// </summary>
    void ShowFailure(OtetsudaiProgressData dataProgress, OtetsudaiData data, List<NibbitPersonalData> party, float[] valRemain, bool badCondition)
    {
        var gp = GameParams.instance;
        imageSuccess.SetActive(false);
        imageSuccess2.SetActive(false);
        skeletonGraphicSuccess2.SetActive(false);
        imageBGSuccess.SetActive(false);
        imageParticle.SetActive(false);
        imageFail.SetActive(true);
        imageBGFail.SetActive(true);
        objMessageWindow.SetActive(false);
        objContinue.SetActive(true);
        objShowRemain.SetActive(true);
        rectNibbites.parent.SetActive(true);

        int need = (int)(data.valueGu + data.valueChoki + data.valuePa);
        // Some work is left, or the errand would have succeeded: never say none is left.
        int left = Math.Max(1, (int)(valRemain[0] + valRemain[1] + valRemain[2]));
        textNumGajiGaji.text = string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get("OTETSUDAI_GAJIGAJI"), need, left);
        textNumRemain.text = string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get("OTETSUDAI_REMAIN"), left);
        textAdvice.text = GetAdvice(dataProgress, badCondition);
        textTimeRemain.text = "00:00:00";

        foreach (var f in stripFigures) Destroy(f);
        stripFigures.Clear();
        foreach (var record in party)
        {
            if (record == null) continue;
            // The offset is worked out before the new runner is added, so the runners stand at 0,
            // −118, −236 and so on, and a missing record leaves no gap.
            stripFigures.Add(ErrandFigures.Add(rectNibbites, "Runner" + record.idNumber.ToString(CultureInfo.InvariantCulture), record, false,
                "look_normal_right", "wait", new Vector2(-0.7f, 0.7f), new Vector2(-118 * stripFigures.Count, 0)));
        }
        float share = need > 0 ? left / (float)need : 1;
        // Places the party between the two ends by the share of work left. With 50 of 200 left the
        // share is 0.25, a quarter of the way back from maxNibbitesPosX towards minNibbitesPosX; a
        // share of 1 stands at minNibbitesPosX.
        rectNibbites.anchoredPosition = new Vector2(maxNibbitesPosX + (minNibbitesPosX - maxNibbitesPosX) * Math.Clamp(share, 0, 1), rectNibbites.anchoredPosition.Y);

        objAskContinue.SetActive(false);
        numContinueJewel = gp.GetContinuePrice(data);
        textNumJewel.text = numContinueJewel.ToString(CultureInfo.InvariantCulture);

        int n = Math.Clamp(dataProgress.nibbitIds.Count, 1, PartyMax);
        listPraiseIds.Clear();
        // The figures appear without praise and with −1 as the previous level, since nobody gained
        // anything.
        for (int i = 0; i < n && i < dataProgress.nibbitIds.Count; i++) listFigures[n - 1][i].Setup(dataProgress.nibbitIds[i], "", 0, -1, false);
        listFigureGroups[n - 1].SetActive(true);
        StartCoroutine(FailureSequence(n));
    }

    /// <summary>
    /// The first tap turns from the work left to the continue question, and the second wait ends
    /// with a give-up or a paid continue. Touch stays off from that answer until the list is back,
    /// so the two calls around this stretch have to remain paired.
    /// </summary>
    IEnumerator FailureSequence(int n)
    {
        GameService.instance?.PlaySe("M03_004");
        yield return WaitNext();
        objShowRemain.SetActive(false);
        objAskContinue.SetActive(true);
        // Hidden so that the question can be answered only with its own two buttons; SetupResult
        // shows it again for the next result.
        buttonNext.SetActive(false);
        // Reset before the question opens, or an earlier continue would make this give-up look
        // paid and also block Retry.
        retry = false;
        askingContinue = true;
        yield return WaitNext();
        askingContinue = false;
        GameService.instance?.DisableTouch();
        var progress = resultProgress;
        if (retry)
        {
            var data = GameParams.instance.GetOtetsudaiData(progress.identifier);
            long s = (long)(data?.timeInMinute ?? 0) * 60;
            // Splits the errand's full time into hours, minutes and seconds: 90 minutes are 5400
            // seconds, giving 5400 / 3600 = 1, then 90 − 60 = 30, then 0, shown as 01:30:00.
            textTimeRemain.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s / 60 - s / 3600 * 60, s - s / 60 * 60);
            // Only animation from here on: Retry has already taken the jewels and restarted the
            // errand.
            foreach (var f in listFigures[n - 1]) f.ChangeAction();
            foreach (var f in stripFigures) f.state.SetAnimation(0, "run", true);
            yield return Wait.Seconds(RunSeconds);
            foreach (var f in listFigures[n - 1]) f.DeleteFigure();
            foreach (var f in stripFigures) Destroy(f);
            stripFigures.Clear();
        }
        else
        {
            foreach (var f in listFigures[n - 1]) f.DeleteFigure();
            foreach (var f in stripFigures) Destroy(f);
            stripFigures.Clear();
            GiveUp(progress);
        }
        EndResult();
        GameService.instance?.EnableTouch();
    }

    /// <summary>The party comes home from the failed errand, tired as the run left it, and the errand is dropped.</summary>
    void GiveUp(OtetsudaiProgressData progress)
    {
        var gp = GameParams.instance;
        if (progress == null || !gp.playerData.listOtetsudaiProgress.Contains(progress)) return;
        // Applies the tiredness kept back by SetupResult. The work values in pending are not
        // needed, because the errand is removed just below.
        if (pending != null)
            foreach (var (record, life, mental) in pending.members)
            {
                record.life = life;
                record.mental = mental;
            }
        CancelOtetsudai(progress);
        ReqSave();
    }

    /// <summary>The continue button: pays and restarts the errand at once, then the party runs off again.</summary>
    public void Retry()
    {
        var gp = GameParams.instance;
        var progress = resultProgress;
        // The retry check stops a second press from charging again before FailureSequence wakes up
        // and closes the question.
        if (!askingContinue || retry || progress == null || pending == null) return;
        if (gp.GetOwnItemNum("MONEY_JEWEL") < numContinueJewel)
        {
            // Too few jewels leaves both flags unset, so the question stays open and the player
            // can still give up or come back with enough.
            GameService.instance?.ShowDialogByIds("DIALOG_TITLE_ERROR", "OTETSUDAI_NO_DIA",
                "DIALOG_BUTTON_YES", () => MainSceneCtrl.instance?.ShowIAPShop(), true, 0,
                "DIALOG_BUTTON_NO", null, true, 1);
            return;
        }
        gp.AddOwnItem("MONEY_JEWEL", -numContinueJewel);
        // The errand takes over the work done by the failed run, so the next run has only the rest
        // to do. The kept-back life and mental are left out, because ConntinueOtetsudai rests the
        // party.
        progress.valueGu = pending.valueGu;
        progress.valueChoki = pending.valueChoki;
        progress.valuePa = pending.valuePa;
        progress.nibbitDamages = new List<float>(pending.nibbitDamages);
        ConntinueOtetsudai(progress);
        ReqSave();
        // Set last, after payment, restart and save request, so the coroutine finds a settled
        // errand when it goes on.
        retry = true;
        clickNext = true;
    }

    /// <summary>Advice for a failed party: a level or type hint when one fits, else rest or bad luck.</summary>
    public string GetAdvice(OtetsudaiProgressData dataProgress, bool badCondition)
    {
        var gp = GameParams.instance;
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        bool lowLevel = false, uselessType = false;
        foreach (int id in dataProgress.nibbitIds)
        {
            var record = gp.GetNibbitPersonalData(id);
            if (record == null || data == null) continue;
            // One member below the errand's level is enough for the level hint.
            if (record.level < data.level) lowLevel = true;
            // Looks up the work this creature's type is strong against: Gu beats Choki, Choki
            // beats Pa and Pa beats Gu. A Gu creature on an errand with no Choki work has nothing
            // to beat, which earns the type hint; −1 keeps an unknown type from matching.
            float beaten = record.jankenType switch
            {
                EnumJankenType.Gu => data.valueChoki,
                EnumJankenType.Choki => data.valuePa,
                EnumJankenType.Pa => data.valueGu,
                _ => -1,
            };
            if (beaten == 0) uselessType = true;
        }
        var candidates = new List<string>();
        if (lowLevel) candidates.Add("OTETSUDAI_RESULT_ADV_LEVEL");
        if (uselessType) candidates.Add("OTETSUDAI_RESULT_ADV_JANKEN");
        if (candidates.Count == 0) return LocalizedStrings.Get(badCondition ? "OTETSUDAI_RESULT_ADV_RECOVER" : "OTETSUDAI_RESULT_ADV_OTHER");
        // When both hints fit, one is drawn at random; rest and bad luck are considered only when
        // neither does.
        return LocalizedStrings.Get(candidates[CommonMethods.Range(0, candidates.Count)]);
    }

    /// <summary>The party comes home and the errand is no longer under way.</summary>
    public void CancelOtetsudai(OtetsudaiProgressData dataProgress)
    {
        ReturnNibbit(dataProgress);
        GameParams.instance.playerData.listOtetsudaiProgress.Remove(dataProgress);
    }

    public void ReturnNibbit(OtetsudaiProgressData dataProgress)
    {
        // Sends the creatures back to the tree house only; the errand stays in the list until
        // CancelOtetsudai removes it.
        foreach (int id in dataProgress.nibbitIds) TreeHouse.instance?.ReturnNibbit(id);
    }

    /// <summary>The failed errand starts over from now with the work it left, its party rested.</summary>
    public void ConntinueOtetsudai(OtetsudaiProgressData dataProgress)
    {
        var gp = GameParams.instance;
        dataProgress.continueCount += 1;
        // Counts the waiting time from now, so the errand has to run its time again before it is
        // finished.
        dataProgress.startTime = TimeManager.instance.GetTime();
        foreach (int id in dataProgress.nibbitIds)
        {
            var record = gp.GetNibbitPersonalData(id);
            if (record == null) continue;
            record.life = record.maxLife;
            record.mental = MENTAL_MAX;
        }
    }
}
