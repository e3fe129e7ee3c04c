/*
 * Shows one running errand as a row whose countdown refreshes itself. Setup binds the progress
 * record, and Update then recomputes the text from the clock each frame, so no remaining time is
 * stored here. The list that creates the row attaches the tap handler.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>An errand under way on the earlier errand screen: its name and the minutes and seconds left.</summary>
public sealed class ActiveOtetsudaiListCell : KitButton
{
    public readonly Text textName, textRemain;
    public OtetsudaiProgressData dataProgress;

    public ActiveOtetsudaiListCell(string name) : base(name, KitButtonKind.Cell)
    {
        sizeDelta = new Vector2(910, 150);
        textName = UiKit.At(UiKit.Label(content, "textName", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 30, 10, 850, 64);
        textRemain = UiKit.At(UiKit.Label(content, "textRemain", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted), 30, 76, 850, 60);
    }

    public void Setup(OtetsudaiProgressData dataProgress)
    {
        this.dataProgress = dataProgress;
        textName.text = GameParams.instance.GetOtetsudaiData(dataProgress.identifier)?.name ?? dataProgress.identifier;
        UpdateTime();
    }

    protected override void Update() => UpdateTime();

    public void UpdateTime()
    {
        // Update can run before Setup has bound a record, so the row waits.
        if (dataProgress == null) return;
        var data = GameParams.instance.GetOtetsudaiData(dataProgress.identifier);
        // An errand whose definition is not found counts as having no time left and reads as
        // finished.
        long remain = data == null ? 0 : GetOtetsudaiEndTime(dataProgress, data) - TimeManager.instance.GetTime();
        // Minutes are not folded into hours: 3725 seconds gives 62:05.
        string text = remain <= 0 ? "おてつだい しゅうりょう"
            : string.Format(CultureInfo.InvariantCulture, "のこりじかん {0:00}:{1:00}", remain / 60, remain % 60);
        if (textRemain.text != text) textRemain.text = text;
    }
}
