using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Errands;

/// <summary>
/// One party member standing on the result: happy with a word of praise in a balloon over it, or sad
/// without one, and the level-up mark when it gained a level (a baby's mark while it still looked a
/// baby when it left).
/// </summary>
public sealed class OtetsudaiResultNibbitFigure : UiNode
{
    public const float Width = 230, Height = 370;
    const float FigureScale = 0.85f;

    public readonly UiNode rectNibbit;
    public readonly KitFrame objPopup;
    public readonly Text textPopup;
    public readonly SkeletonGraphic levelUpMark;
    /// <summary>The figure looks to the right (set by the layout).</summary>
    public bool dirRight;
    public SkeletonGraphic figure { get; private set; }
    public int nibbitIdNumber { get; private set; } = -1;

    public OtetsudaiResultNibbitFigure(string name, bool dirRight, float balloonWidth = Width + 10) : base(name)
    {
        this.dirRight = dirRight;
        sizeDelta = new Vector2(Width, Height);
        rectNibbit = AddChild(new UiNode("rectNibbit"));
        rectNibbit.Place(new Vector2(0.5f, 0), new Vector2(0, 16), Vector2.Zero);
        objPopup = AddChild(new KitFrame("objPopup", KitLook.Balloon) { raycastTarget = false });
        objPopup.Place(new Vector2(0.5f, 1), new Vector2(10, 0), new Vector2(balloonWidth, 130), new Vector2(0.5f, 1));
        textPopup = objPopup.AddChild(new Text("textPopup") { fontSize = UiStyle.FontCaption, color = UiStyle.Ink, alignment = TextAlignment.MiddleCenter, bold = true, raycastTarget = false });
        textPopup.Stretch(18, KitShapes.BalloonTail + 8, 18, 10);
        var table = GameParams.instance?.gameDataResourceTable;
        levelUpMark = AddChild(new SkeletonGraphic(table?.GetSkeletonDataAsset(LevelUpMark.Name) ?? SkeletonLibrary.Dummy, "levelUpMark") { raycastTarget = false });
        levelUpMark.Place(new Vector2(dirRight ? 0.1f : 0.9f, 0), new Vector2(0, 250), Vector2.Zero);
        levelUpMark.localScale = new Vector2(0.55f);
        levelUpMark.SetActive(false);
    }

    /// <summary>
    /// Shows the member: <paramref name="prevLevel"/> ≤ 10 keeps the baby it was (−1: as it is now); an empty
    /// message means sad and no balloon; <paramref name="levelUp"/> shows the level-up mark.
    /// </summary>
    public void Setup(int nibbitIdNumber, string msg, int exp, int prevLevel, bool levelUp)
    {
        var gp = GameParams.instance;
        this.nibbitIdNumber = nibbitIdNumber;
        DeleteFigure();
        var record = gp.GetNibbitPersonalData(nibbitIdNumber);
        if (record == null)
        {
            // Sent away while out: nobody stands here.
            objPopup.SetActive(false);
            levelUpMark.SetActive(false);
            return;
        }
        if (prevLevel == -1) prevLevel = record.level;
        bool happy = !string.IsNullOrEmpty(msg);
        figure = ErrandFigures.Add(rectNibbit, "Figure", record, prevLevel <= 10, dirRight ? "look_normal_right" : "look_normal_left",
            happy ? "joy" : "sad", dirRight ? new Vector2(-FigureScale, FigureScale) : new Vector2(FigureScale, FigureScale), Vector2.Zero);
        objPopup.SetActive(happy);
        textPopup.text = msg ?? "";
        levelUpMark.SetActive(levelUp);
        if (levelUp)
        {
            ErrandFigures.Ensure(levelUpMark, LevelUpMark.Name);
            levelUpMark.state.SetAnimation(0, record.IsAdult() && prevLevel > 10 ? "levelup_adult" : "levelup_baby", true);
            levelUpMark.ApplyAtOnce();
        }
    }

    public void ChangeAction() => figure?.state.SetAnimation(0, "joy", true);

    public void DeleteFigure()
    {
        if (figure != null) Destroy(figure);
        figure = null;
    }
}
