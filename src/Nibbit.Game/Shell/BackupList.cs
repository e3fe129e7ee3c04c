/*
 * Shows the record's daily backups in a fixed set of rows that the constructor builds once and
 * leaves hidden. Open must run to show them: it reads the current backups into a list, fills one
 * row per entry and hides the rest. A row's button passes its index to AskRestore, which looks the
 * backup up in that same list, asks the player, and restores only on a yes. A second dialog tells
 * the result, and a success runs Open again.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// The daily backups of the record, newest first, each with its day, house level and residents; one can
/// be made the record again after a question (the record it replaces is kept aside).
/// </summary>
public class BackupList : UiNode
{
    /// <summary>As tall as the settings window it opens over, so that one's title and close button stay hidden.</summary>
    public const float WindowHeight = 1780;
    /// <summary>
    /// Rows are placed from the window's top edge, row i at RowsTop - i * RowStep: row 0 at -330,
    /// row 1 at -518. A step of 188 with a height of 170 leaves 18 between rows.
    /// </summary>
    const float RowHeight = 170, RowStep = 188, RowsTop = -330;

    public readonly KitWindow group;
    readonly UiNode[] rows = new UiNode[GameParams.BACKUP_DAYS];
    readonly Text[] dates = new Text[GameParams.BACKUP_DAYS];
    readonly Text[] details = new Text[GameParams.BACKUP_DAYS];
    readonly Text empty, hint;
    /// <summary>
    /// Entry i belongs to row i, so the order here must match the rows on screen; Open replaces the
    /// contents.
    /// </summary>
    readonly List<GameParams.BackupInfo> shown = new();

    public BackupList() : base(nameof(BackupList))
    {
        Stretch();
        group = AddChild(UiKit.Window("Group", ShellTexts.Get("BACKUP_TITLE"), new Vector2(UiStyle.DialogWidth, WindowHeight)));
        var window = group.frame;
        hint = UiKit.Label(window, "textHint", ShellTexts.Get("BACKUP_HINT"), UiStyle.FontSmall, TextAlignment.MiddleCenter);
        hint.color = UiStyle.InkMuted;
        hint.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(800, 130), new Vector2(0.5f, 1));
        empty = UiKit.Label(window, "textEmpty", ShellTexts.Get("BACKUP_NONE"), UiStyle.FontBody, TextAlignment.MiddleCenter);
        empty.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for each pass: the click handler would otherwise capture the loop's own i,
            // which equals rows.Length by the time a button is pressed.
            int index = i;
            var row = rows[i] = window.AddChild(new KitFrame("Backup" + i, KitLook.Card));
            row.Place(new Vector2(0.5f, 1), new Vector2(0, RowsTop - i * RowStep), new Vector2(800, RowHeight), new Vector2(0.5f, 1));
            dates[i] = UiKit.Label(row, "textDate", "", UiStyle.FontBody, TextAlignment.MiddleLeft);
            dates[i].bold = true;
            dates[i].Place(new Vector2(0, 1), new Vector2(40, -22), new Vector2(480, 64), new Vector2(0, 1));
            details[i] = UiKit.Label(row, "textInfo", "", UiStyle.FontSmall, TextAlignment.MiddleLeft);
            details[i].color = UiStyle.InkMuted;
            details[i].Place(new Vector2(0, 0), new Vector2(40, 22), new Vector2(480, 60), new Vector2(0, 0));
            var restore = UiKit.Button(row, "btnRestore", ShellTexts.Get("BACKUP_RESTORE"), KitButtonKind.Secondary, new Vector2(220, 110));
            restore.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(220, 110), new Vector2(1, 0.5f));
            restore.onClick.AddListener(() => AskRestore(index));
        }
        group.btnClose.onClick.AddListener(() => SetActive(false));
        SetActive(false);
    }

    /// <summary>Shows the backups there are now.</summary>
    public void Open()
    {
        shown.Clear();
        // Without a GameParams instance the list is empty, and the window opens with its "none"
        // text.
        shown.AddRange(GameParams.instance?.ListBackups() ?? new List<GameParams.BackupInfo>());
        for (int i = 0; i < rows.Length; i++)
        {
            // With 3 backups, rows 0 to 2 show and the others hide, keeping their old texts
            // unseen. Backups beyond the number of rows get no row.
            rows[i].SetActive(i < shown.Count);
            if (i >= shown.Count) continue;
            dates[i].text = shown[i].date.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
            details[i].text = Detail(shown[i]);
        }
        empty.SetActive(shown.Count == 0);
        hint.SetActive(shown.Count > 0);
        SetActive(true);
        SetAsLastSibling();
        group.animation.Play(KitWindow.OpenClip);
    }

    /// <summary>
    /// Includes the day because the question stands apart from the row; Detail leaves it out, as
    /// the row has its own date label.
    /// </summary>
    static string Describe(GameParams.BackupInfo b) => string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("BACKUP_ROW"),
        b.date.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture), b.levelHouse, b.residents);

    static string Detail(GameParams.BackupInfo b) => string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("BACKUP_ROW_DETAIL"), b.levelHouse, b.residents);

    void AskRestore(int index)
    {
        if (index >= shown.Count) return;
        // Taken before the question, so a yes restores the backup that was asked about even if the
        // list is refilled meanwhile.
        var backup = shown[index];
        var s = GameService.instance;
        s.ShowDialog(ShellTexts.Get("BACKUP_TITLE"),
            string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("BACKUP_RESTORE_CONFIRM"), Describe(backup)),
            ShellTexts.Get("DIALOG_BUTTON_YES"), () =>
            {
                // A missing GameParams instance counts as a failed restore and gives the error
                // dialog.
                bool done = GameParams.instance?.RestoreBackup(backup.day) ?? false;
                s.ShowDialog2(ShellTexts.Get(done ? "BACKUP_TITLE" : "DIALOG_TITLE_ERROR"), ShellTexts.Get(done ? "BACKUP_RESTORED" : "BACKUP_NOT_RESTORED"));
                // Reads the backups afresh after a success; after a failure the rows stay as they
                // were.
                if (done) Open();
            }, true, 0,
            ShellTexts.Get("DIALOG_BUTTON_NO"), null, true, 0);
    }
}
