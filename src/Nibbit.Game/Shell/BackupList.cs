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
    public readonly KitWindow group;
    readonly UiNode[] rows = new UiNode[GameParams.BACKUP_DAYS];
    readonly Text[] texts = new Text[GameParams.BACKUP_DAYS];
    readonly Text empty;
    readonly List<GameParams.BackupInfo> shown = new();

    public BackupList() : base(nameof(BackupList))
    {
        Stretch();
        group = AddChild(UiKit.Window("Group", ShellTexts.Get("BACKUP_TITLE"), new Vector2(UiStyle.DialogWidth, 1500)));
        var window = group.frame;
        empty = UiKit.Label(window, "textEmpty", ShellTexts.Get("BACKUP_NONE"), 40, TextAlignment.MiddleCenter);
        empty.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        for (int i = 0; i < rows.Length; i++)
        {
            int index = i;
            var row = rows[i] = window.AddChild(new UiNode("Backup" + i));
            row.Place(new Vector2(0.5f, 1), new Vector2(0, -200 - i * 170), new Vector2(820, 150), new Vector2(0.5f, 1));
            texts[i] = UiKit.Label(row, "textInfo", "", 36, TextAlignment.MiddleLeft);
            texts[i].Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 150), new Vector2(0, 0.5f));
            var restore = UiKit.Button(row, "btnRestore", ShellTexts.Get("BACKUP_RESTORE"), KitButtonKind.Secondary, new Vector2(240, 110));
            restore.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 110), new Vector2(1, 0.5f));
            restore.onClick.AddListener(() => AskRestore(index));
        }
        group.btnClose.onClick.AddListener(() => SetActive(false));
        SetActive(false);
    }

    /// <summary>Shows the backups there are now.</summary>
    public void Open()
    {
        shown.Clear();
        shown.AddRange(GameParams.instance?.ListBackups() ?? new List<GameParams.BackupInfo>());
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].SetActive(i < shown.Count);
            if (i < shown.Count) texts[i].text = Describe(shown[i]);
        }
        empty.SetActive(shown.Count == 0);
        SetActive(true);
        SetAsLastSibling();
        group.animation.Play(KitWindow.OpenClip);
    }

    static string Describe(GameParams.BackupInfo b) => string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("BACKUP_ROW"),
        b.date.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture), b.levelHouse, b.residents);

    void AskRestore(int index)
    {
        if (index >= shown.Count) return;
        var backup = shown[index];
        var s = GameService.instance;
        s.ShowDialog(ShellTexts.Get("BACKUP_TITLE"),
            string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("BACKUP_RESTORE_CONFIRM"), Describe(backup)),
            ShellTexts.Get("DIALOG_BUTTON_YES"), () =>
            {
                bool done = GameParams.instance?.RestoreBackup(backup.day) ?? false;
                s.ShowDialog2(ShellTexts.Get(done ? "BACKUP_TITLE" : "DIALOG_TITLE_ERROR"), ShellTexts.Get(done ? "BACKUP_RESTORED" : "BACKUP_NOT_RESTORED"));
                if (done) Open();
            }, true, 0,
            ShellTexts.Get("DIALOG_BUTTON_NO"), null, true, 0);
    }
}
