/*
 * Shows one party member after an errand, with the experience gain played as a filling bar. Setup
 * stores the level and experience from before the errand plus the gain, and draws the first frame;
 * Update then steps a frame counter, which UpdateGauge turns into the shown level and bars. These
 * are worked out afresh from the stored start, so no rounding builds up from frame to frame. Until
 * Setup has given a creature, Update and UpdateGauge do nothing.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>
/// One party member on the result: its name, its level and the experience bar filling up with what the
/// errand gave (level by level, over <see cref="animeFrame"/> frames), the limit badge, and its mood after
/// the errand.
/// </summary>
public sealed class OtetsudaiResultNibbitCell : UiNode
{
    public const float Width = 900, Height = 128;
    /// <summary>Frames the experience bar takes to fill.</summary>
    public static int animeFrame = 30;
    const float GaugeWidth = 430, GaugeHeight = 34, MoodWidth = 180;

    public readonly Text textName, level, textMental;
    public readonly UiNode rectLevelBase, rectLevelMask, rectLevelBaseAdd, rectLevelMaskAdd, rectMentalBase, rectMentalMask, imageMax;

    public NibbitPersonalData personalData;
    public int prevLevel, nowLevel, animeCounter;
    public float prevExp, addExp, nowExp;

    public OtetsudaiResultNibbitCell(string name) : base(name)
    {
        sizeDelta = new Vector2(Width, Height);
        AddChild(new KitFrame("Back", KitLook.Card) { raycastTarget = false }).Stretch();
        textName = UiKit.At(UiKit.Label(this, "textName", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 28, 10, 300, 60);
        textName.wrap = false;
        UiKit.At(UiKit.Label(this, "lblLevel", "Lv.", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.LeafDark, true), 330, 10, 70, 60);
        level = UiKit.At(UiKit.Label(this, "level", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), 404, 6, 100, 66);
        imageMax = UiKit.At(AddChild(UiKit.Tag("imageMax", "MAX", UiStyle.GoldDark)), 500, 14, 110, 52);

        // The added experience (gold) shows under what the creature had before (green).
        (rectLevelBaseAdd, rectLevelMaskAdd) = Bar("LevelAdd", 28, 80, GaugeWidth, UiStyle.Gold, true);
        (rectLevelBase, rectLevelMask) = Bar("Level", 28, 80, GaugeWidth, UiStyle.Leaf, false);

        UiKit.At(UiKit.Label(this, "lblMental", "きげん", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.BerryDark, true), 630, 14, 120, 52);
        textMental = UiKit.At(UiKit.Label(this, "textMental", "", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.Ink, true), 740, 14, 130, 52);
        (rectMentalBase, rectMentalMask) = Bar("Mental", 690, 80, MoodWidth, UiStyle.Berry, true);
    }

    (UiNode, UiNode) Bar(string name, float left, float top, float width, Color fill, bool track)
    {
        var b = UiKit.At(AddChild(new UiNode("rect" + name + "Base")), left, top, width, GaugeHeight);
        // Of the two stacked experience bars just the gold lower one gets a track; a track on the
        // green bar above would cover the gold.
        if (track) b.AddChild(new KitFrame("Track", KitLook.GaugeTrack) { raycastTarget = false }).Stretch();
        var mask = b.AddChild(new KitFrame("rect" + name + "Mask", KitLook.GaugeFill) { raycastTarget = false, color = fill });
        mask.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, GaugeHeight - 8), new Vector2(0, 0.5f));
        // Four units in from the left; SetWidth takes 8 off the bar's width, which leaves the same
        // gap on the right when full.
        mask.anchoredPosition = new Vector2(4, 0);
        return (b, mask);
    }

    /// <summary>Starts the bar at what the creature had before the errand; it fills by <paramref name="addExp"/>.</summary>
    public void Setup(NibbitPersonalData personalData, int prevLevel, float prevExp, float addExp)
    {
        this.personalData = personalData;
        this.prevLevel = prevLevel;
        this.prevExp = prevExp;
        this.addExp = addExp;
        // Needed before UpdateGauge: at the level limit it copies nowLevel into prevLevel, so a
        // cell set up again would otherwise show its former creature's level.
        nowLevel = prevLevel;
        nowExp = prevExp;
        animeCounter = 0;
        textName.text = personalData.name ?? "";
        textMental.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)personalData.mental, MENTAL_MAX);
        SetWidth(rectMentalBase, rectMentalMask, personalData.mental / MENTAL_MAX);
        UpdateGauge();
    }

    protected override void Update()
    {
        if (personalData == null) return;
        if (animeCounter < animeFrame) animeCounter++;
        UpdateGauge();
    }

    public void UpdateGauge()
    {
        if (personalData == null) return;
        float next = personalData.GetNextExp(prevLevel);
        if (next == 0)
        {
            // Already at the limit: nothing is added and the bar stays.
            addExp = 0;
            prevLevel = nowLevel;
        }
        nowLevel = prevLevel;
        // From level 3 with 50 and a gain of 200, frame 15 of 30 gives 50 + 0.5 * 200 = 150. If
        // level 3 needs 100 and level 4 needs 120, the loop takes off 100 and stops at level 4
        // with 50, so the gold bar stands at 50/120.
        nowExp = prevExp + animeCounter / (float)animeFrame * addExp;
        if (next > 0)
        {
            while (nowExp >= next)
            {
                nowExp -= next;
                nowLevel++;
                next = personalData.GetNextExp(nowLevel);
                // Zero means the limit is reached. What is left is not below 0, so without this
                // stop the loop would go on raising the level.
                if (next == 0) break;
            }
        }
        // Within the starting level green marks the old experience and gold runs on past it. After
        // a level-up the old experience belongs to a passed level, so green goes empty and gold
        // fills from the left.
        if (nowLevel == prevLevel) SetExpGauge(prevLevel, prevExp, rectLevelBase, rectLevelMask);
        else SetExpGauge(prevLevel, 0, rectLevelBase, rectLevelMask);
        SetExpGauge(nowLevel, nowExp, rectLevelBaseAdd, rectLevelMaskAdd);
        string lv = nowLevel.ToString(CultureInfo.InvariantCulture);
        if (level.text != lv) level.text = lv;
        imageMax.SetActive(nowLevel >= personalData.GetLevelLim());
    }

    /// <summary>A bar's fill for an amount of experience at a level: full when the level needs none.</summary>
    public void SetExpGauge(int level, float exp, UiNode size, UiNode rect)
    {
        float next = personalData.GetNextExp(level);
        SetWidth(size, rect, next > 0 ? exp / next : 1);
    }

    static void SetWidth(UiNode bar, UiNode mask, float fraction)
    {
        // Math.Clamp hands NaN back unchanged, so it is caught before it can become a width.
        if (float.IsNaN(fraction)) fraction = 0;
        fraction = Math.Clamp(fraction, 0f, 1f);
        float inner = bar.sizeDelta.X - 8;
        mask.sizeDelta = new Vector2(inner * fraction, mask.sizeDelta.Y);
        // A fill of one percent or less is hidden; on the experience bar, 422 units inside, that
        // is about 4 units.
        mask.SetActive(fraction > 0.01f);
    }
}
