using Turnbook.Platform;
using Turnbook.Records.Import;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// An import taken back as a whole: for as long as a deletion's undo is offered, the message bar
/// offers undoButton, which takes away every row the import added in one transaction, as long work.
public sealed class ImportUndo(ScreenContext ctx) : Component
{
    static readonly Tr Undoing = new("Undoing the import…", "Deshaciendo la importación…", "Desfazendo a importação…");

    /// The import whose undo is offered now.
    public ImportDone? Pending { get; private set; }

    public void Offer(ImportDone done, string file)
    {
        string told = ImportCommand.Told(done.Plan, file, ctx.Language.GetCurrentLanguage());
        if (done.Rows.Rows.Count == 0)
        {
            ctx.Messages.Show(told);
            return;
        }
        Pending = done;
        ctx.Messages.ShowWithAction(told, UndoDeletion.ButtonName, UndoDeletion.UndoCaption, () => Undo(done, file), UndoDeletion.Seconds,
            () => { if (Pending == done) Pending = null; });
    }

    /// The offer ends (another file is read): the import stands.
    public void Withdraw() => Pending = null;

    void Undo(ImportDone done, string file)
    {
        if (Pending != done) return;
        Pending = null;
        var store = ctx.Store;
        int records = done.Rows.EntryIds.Count + done.Rows.ExpenseIds.Count;
        ctx.Screens.Work.Start(Undoing, _ => { store.Imports.DeshacerImportacion(done.Rows); return 0; }, _ =>
        {
            // Taken away on the worker: told here, and the screens in sight read the book a frame later.
            store.NoticeOutsideChange();
            Schedule(() => ShownData.Reload(ctx), 0);
            ctx.Messages.Show(ImportTexts.Undone, file, records);
        }, e =>
        {
            if (e is ImportChangedException)
            {
                Log.Warning(e.Message);
                ctx.Messages.Show(ImportTexts.UndoRefused);
            }
            else Scene.Errors.Failed(e);
        });
    }
}
