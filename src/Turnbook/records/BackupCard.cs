/*
 * Draws the card of data copies on the settings screen and turns its buttons into calls to
 * Backups. Build makes the controls once; Refresh rereads the folder, rebuilds the rows and
 * resizes the card, and ShowPick then paints the selection and enables the restore button. Making
 * a copy and restoring one both go through ctx.Screens.Work, with one callback for success and one
 * for failure. A successful restore does not refresh this card: it builds a successor scene, whose
 * own card is listed and scrolled into view.
 */
using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// The settings screen's backups: "Back up now", the list of copies, and restoring the chosen one.
/// A restore asks first (and says so when a form holds something unsaved, which it would lose),
/// runs as long work, and then starts every screen afresh on the restored data.
public sealed class BackupCard(ScreenContext ctx) : Component
{
    static readonly Tr CardTitle = new("Backups", "Copias de seguridad", "Cópias de segurança");
    /// <summary>
    /// The 7 and 8 are written out in each language, so they must change together with
    /// Backups.DailyKept and Backups.WeeklyKept.
    /// </summary>
    static readonly Tr Description = new(
        "Turnbook copies your data into the data folder's backups folder every day when it starts. The last 7 daily and 8 weekly copies are kept.",
        "Turnbook copia sus datos en la carpeta backups de la carpeta de datos cada día al iniciarse. Se conservan las 7 últimas copias diarias y 8 semanales.",
        "O Turnbook copia os seus dados para a pasta backups da pasta de dados todos os dias ao iniciar. Ficam as 7 últimas cópias diárias e 8 semanais.");
    static readonly Tr BackUpNow = new("Back up now", "Hacer copia ahora", "Fazer cópia agora");
    static readonly Tr RestoreChosen = new("Restore the chosen backup", "Restaurar la copia elegida", "Restaurar a cópia escolhida");
    static readonly Tr None = new("No backups yet.", "Todavía no hay copias.", "Ainda não há cópias.");
    static readonly Tr LastOne = new("Last backup: {0}", "Última copia: {0}", "Última cópia: {0}");
    static readonly Tr BeforeRestore = new("Before restore", "Antes de restaurar", "Antes de restaurar");
    static readonly Tr BackingUp = new("Backing up your data…", "Copiando sus datos…", "Copiando os seus dados…");
    static readonly Tr Restoring = new("Restoring the backup…", "Restaurando la copia…", "Restaurando a cópia…");
    static readonly Tr Saved = new("The backup is saved: {0}", "La copia está guardada: {0}", "A cópia está salva: {0}");
    /// <summary>
    /// {0} is the name of the copy restored, {1} the name of the safety copy Backups.Restore
    /// returns.
    /// </summary>
    static readonly Tr Restored = new(
        "The backup {0} is restored. The data it replaced is kept as the backup {1}.",
        "Se ha restaurado la copia {0}. Los datos que reemplazó se guardan como la copia {1}.",
        "A cópia {0} foi restaurada. Os dados que ela substituiu ficam salvos como a cópia {1}.");
    static readonly Tr AskRestore = new(
        "Replace your data with this backup? Your data as it is now is saved first as a backup of its own.",
        "¿Reemplazar sus datos por esta copia? Sus datos actuales se guardan antes como una copia propia.",
        "Substituir os seus dados por esta cópia? Os seus dados atuais são salvos antes como uma cópia própria.");
    static readonly Tr AskDraft = new(
        "A form holds changes you have not saved; restoring discards them. Restore anyway? Your data as it is now is saved first.",
        "Un formulario tiene cambios sin guardar; restaurar los descarta. ¿Restaurar de todos modos? Sus datos actuales se guardan antes.",
        "Um formulário tem alterações não salvas; restaurar descarta-as. Restaurar mesmo assim? Os seus dados atuais são salvos antes.");
    static readonly Tr Restore = new("Restore", "Restaurar", "Restaurar");

    /// <summary>
    /// Null until Build has filled them, so the component is to be made through Build and not by
    /// its constructor alone.
    /// </summary>
    public ScreenObject card = null!, list = null!, confirmPanel = null!, draftPanel = null!;
    public TextLabel statusLabel = null!;
    public Button restoreButton = null!;
    AppPaths paths => ctx.Paths;
    /// <summary>
    /// Refilled by each Refresh in step with the children of list; ShowPick repaints the rows
    /// through it without reading the folder again.
    /// </summary>
    readonly List<(BackupFile file, ScreenObject row)> rows = new();
    /// <summary>
    /// Comes from the listing at the time of the pick. Refresh makes new BackupFile objects, so it
    /// is matched by path and swapped for the fresh one.
    /// </summary>
    BackupFile? picked;

    /// <summary>
    /// ListTop leaves 6 below the status line, which ends at 142 + 20 = 162. Rows repeat every RowH
    /// + RowGap = 44.
    /// </summary>
    const float Pad = 16, ListTop = 168, RowH = 40, RowGap = 4;
    static float Inner => Kit.ContentW - 2 * Pad;

    public BackupFile? Picked => picked;

    /// <summary>
    /// The component and both confirmation panels hang on settings, while the visible controls hang
    /// on the card inside body. The card's height of 300 and the empty list hold only until the
    /// first Refresh measures the rows.
    /// </summary>
    public static BackupCard Build(ScreenContext ctx, ScreenObject settings, ScreenObject body)
    {
        var c = settings.Add(new BackupCard(ctx));
        c.card = Kit.Card(body, "backupCard", 0, 0, Kit.ContentW, 300);
        Kit.Text(c.card, "Titulo", CardTitle, Pad, 12, Inner, 22, Theme.BodySize).Bold = true;
        var about = Kit.Text(c.card, "Descripcion", Description, Pad, 36, Inner, 56, Theme.SecondarySize, Theme.TextSecondary);
        about.Wrap = true;
        about.VAlign = VerticalAlign.Top;
        Kit.Button(c.card, "backupNowButton", BackUpNow, Pad, 96, Inner, 40, c.BackUpNowPressed, ButtonStyle.Outline);
        c.statusLabel = Kit.Label(c.card, "backupStatusText", "", Pad, 142, Inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        c.list = c.card.Child("backupList", Pad, ListTop, Inner, 0);
        c.restoreButton = Kit.Button(c.card, "restoreBackupButton", RestoreChosen, Pad, ListTop + 8, Inner, 40, c.AskToRestore);
        c.restoreButton.Interactable = false;
        c.confirmPanel = Kit.ConfirmPanel(settings, "restoreConfirmPanel", AskRestore,
            "restoreConfirmButton", Restore, c.ConfirmRestore, "restoreCancelButton", Kit.Cancel, c.CancelRestore);
        // Shares its two handlers with the panel above, which is why CancelRestore hides both
        // without asking which one was open.
        c.draftPanel = Kit.ConfirmPanel(settings, "restoreDraftPanel", AskDraft,
            "restoreDraftConfirmButton", Restore, c.ConfirmRestore, "restoreDraftCancelButton", Kit.Cancel, c.CancelRestore);
        return c;
    }

    // Listed once the settings are in front, after the frame that shows them.
    protected internal override void OnShown() => Schedule(RefreshIfShown, 0);

    /// <summary>
    /// The settings may have been left between the scheduling and this call; the folder is then not
    /// read.
    /// </summary>
    void RefreshIfShown()
    {
        if (IsShown) Refresh();
    }

    /// Lists the copies as they are now; the pick stays when its copy is still there.
    public void Refresh()
    {
        var files = Backups.List(paths);
        int language = ctx.Language.GetCurrentLanguage();
        list.RemoveAllChildren();
        rows.Clear();
        float y = 0;
        if (files.Count == 0)
        {
            Kit.Text(list, "backupListEmpty", None, 0, 0, Inner, RowH, Theme.SecondarySize, Theme.TextSecondary);
            y = RowH;
        }
        foreach (var f in files)
        {
            var row = list.Child("backupRow_" + f.Name, 0, y, Inner, RowH);
            row.Add(new Panel { Background = Theme.Card, Radius = Theme.CornerRadius });
            var file = f;
            row.Add(new Button { Style = ButtonStyle.Plain }).OnClick.Add(() => Pick(file));
            Kit.Label(row, "Text", Describe(f, language), 10, 0, Inner - 20, RowH, Theme.SecondarySize);
            rows.Add((f, row));
            y += RowH + RowGap;
        }
        // y counts a gap after the last row too. Three copies give y = 132, so the button stands
        // at 168 + 132 + 8 = 308 and the card is 364 high; an empty list gives y = 40, a button at
        // 216 and a height of 272.
        list.Rect = new RectF(list.Rect.X, ListTop, Inner, y);
        var button = restoreButton.Owner;
        button.Rect = new RectF(button.Rect.X, ListTop + y + 8, button.Rect.W, button.Rect.H);
        card.Rect = new RectF(card.Rect.X, card.Rect.Y, card.Rect.W, ListTop + y + 8 + 40 + 16);
        // Compared by path, not by record equality: a copy made again today keeps its path but may
        // differ in size, and would otherwise lose the pick. A copy that is gone clears it.
        picked = picked == null ? null : files.FirstOrDefault(f => f.Path == picked.Path);
        ShowPick();
        var status = ctx.Screens.Backups.Failure;
        // Backups.List gives the newest first, so the first daily copy is the latest. Safety
        // copies are passed over, since they don't show that the daily backup works.
        var newest = files.FirstOrDefault(f => !f.IsSafetyCopy);
        statusLabel.Color = status != null ? Theme.Error : Theme.TextSecondary;
        // A failed automatic copy takes this line before the date of the newest one; with neither,
        // it stays empty.
        statusLabel.Text = status != null ? ctx.Messages.Format(BackupStatus.DailyFailed, UserMessages.For(status, ctx))
            : newest != null ? ctx.Messages.Format(LastOne, ShownValues.Date(newest.Day, language)) : "";
        Changed();
    }

    /// Lists the copies and scrolls the settings so the card stands at the top of the window.
    void ShowListAtOnce()
    {
        Refresh();
        // Refresh has just changed the heights, so the layout is applied before the scroll
        // position is worked out from them.
        Layout.Apply(Scene);
        for (var o = card.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() is { } view)
            {
                // Only the nearest scroll view above the card is moved.
                view.ScrollToTopOf(card);
                break;
            }
    }

    /// <summary>
    /// Sizes under 1 MB are whole KB, rounded down but at least 1: 300 bytes show as 1 KB. From 1
    /// MB there is one decimal, and from 10 MB none: 1,572,864 bytes give 1.5 MB.
    /// </summary>
    static string Describe(BackupFile f, int language)
    {
        string size = f.Bytes < 1024 * 1024
            ? Math.Max(1, f.Bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
            : (f.Bytes / 1024.0 / 1024.0).ToString(f.Bytes < 10 * 1024 * 1024 ? "0.0" : "0", CultureInfo.InvariantCulture) + " MB";
        // The number was formatted with the invariant culture, so its only point is the decimal
        // one; Spanish and Portuguese show 1,5 MB.
        if (language != MultiLanguageManager.English) size = size.Replace('.', ',');
        if (f.SafetyCopyAt is DateTime at)
            return BeforeRestore.In(language) + "  ·  " + ShownValues.Date(at, language) + " " + at.ToString("HH:mm", CultureInfo.InvariantCulture) + "  ·  " + size;
        return CalendarNames.Weekday(f.Day.DayOfWeek, language) + " " + ShownValues.Date(f.Day, language) + "  ·  " + size;
    }

    void Pick(BackupFile f)
    {
        picked = f;
        ShowPick();
    }

    /// <summary>
    /// Must run after any change to picked or rows, as it alone sets the row colours and whether
    /// the restore button can be pressed.
    /// </summary>
    void ShowPick()
    {
        foreach (var (file, row) in rows)
        {
            bool on = picked != null && file.Path == picked.Path;
            var panel = row.Get<Panel>()!;
            panel.Background = on ? Theme.Selected : Theme.Card;
            panel.Border = on ? Theme.Primary : Theme.Divider;
        }
        restoreButton.Interactable = picked != null;
        Changed();
    }

    public void BackUpNowPressed()
    {
        // Day, language, log and store are read at the press, so the work keeps to them even if
        // the language is changed while it runs.
        var today = ctx.Device.Today;
        int language = ctx.Language.GetCurrentLanguage();
        var log = Log;
        var book = ctx.Store.Backups;
        ctx.Screens.Work.Start(BackingUp, _ => Backups.MakeDaily(paths, book, today, language, log), made =>
        {
            Refresh();
            ctx.Messages.Show(Saved, made.Name);
        }, failed: e =>
        {
            Log.Warning("The backup could not be made: " + e.Message);
            Scene.Errors.Report(e);
            Refresh();
        });
    }

    /// Asks before a restore; with a form holding unsaved changes, says that they would be lost.
    public void AskToRestore()
    {
        if (picked == null) return;
        (Drafts.Held(ctx) ? draftPanel : confirmPanel).SetActive(true);
    }

    /// <summary>
    /// Also the first step of ConfirmRestore, so neither panel stays open over the running work.
    /// </summary>
    public void CancelRestore()
    {
        confirmPanel.SetActive(false);
        draftPanel.SetActive(false);
    }

    public void ConfirmRestore()
    {
        CancelRestore();
        // Held in a local so that the copy restored and the one named in the message are the same,
        // whatever is picked later.
        var chosen = picked;
        if (chosen == null) return;
        var book = ctx.Store.Backups;
        // The device's day with the clock's time of day. It names the safety copy to the second,
        // which Backups.Restore moves on while that name is taken, and it is the day the keeping
        // rule counts from.
        var at = ctx.Device.Today.Date + DateTime.Now.TimeOfDay;
        var scene = Scene;
        int language = ctx.Language.GetCurrentLanguage();
        var log = Log;
        ctx.Screens.Work.Start(Restoring, _ => Backups.Restore(paths, book, chosen, at, language, log), safety =>
        {
            // Every screen starts again on the restored data, as at a start of the program.
            scene.Successor = TurnbookApp.Build(ctx.Environment, then: next =>
            {
                // The settings come to the front first, because the loop below finds only cards
                // that are shown.
                next.Router.mostrarCanvasAjustes();
                // Listed now, not a frame later, and in sight: the copy the message names is there to see at once.
                foreach (var card in next.Scene.FindShownComponents<BackupCard>()) card.ShowListAtOnce();
                next.Messages.Show(Restored, chosen.Name, safety.Name);
            });
        }, failed: e =>
        {
            // A refusal already carries its explanation for the user, such as a damaged copy, so
            // its message is enough in the log; anything else is logged as an error with the whole
            // exception.
            if (e is UserFacingException) Log.Warning("Refused: " + e.Message);
            else Log.Error(e);
            // The list is read again after a failure too: a safety copy written before the swap
            // failed is kept, and should appear.
            Scene.Errors.Report(e);
            Refresh();
        });
    }
}
