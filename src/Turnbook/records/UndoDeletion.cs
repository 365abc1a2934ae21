using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// Deletions of an entry, an expense or a job that can be taken back: the deleted rows are kept, and for ten
/// seconds the message bar offers undoButton, which puts them back with their identifiers and every
/// value as they were. After the ten seconds, on the next action or with the next message, the
/// deletion stands and the rows are let go.
public sealed class UndoDeletion(ScreenContext ctx) : Component
{
    public const string ButtonName = "undoButton";
    public const float Seconds = 10f;

    public static readonly Tr UndoCaption = new("Undo", "Deshacer", "Desfazer");
    static readonly Tr EntryDeleted = new("The entry was deleted.", "Se ha eliminado el registro.", "O registro foi excluído.");
    static readonly Tr JobDeleted = new("The job \"{0}\" was deleted.", "Se ha eliminado el trabajo \"{0}\".", "O trabalho \"{0}\" foi excluído.");
    static readonly Tr EntryBack = new("The entry is back.", "El registro ha vuelto.", "O registro voltou.");
    static readonly Tr ExpenseDeleted = new("The expense was deleted.", "Se ha eliminado el gasto.", "A despesa foi excluída.");
    static readonly Tr ExpenseBack = new("The expense is back.", "El gasto ha vuelto.", "A despesa voltou.");
    static readonly Tr JobBack = new("The job \"{0}\" is back.", "El trabajo \"{0}\" ha vuelto.", "O trabalho \"{0}\" voltou.");
    public static readonly Tr PlaceTaken = new(
        "The deletion cannot be undone: another entry or job has taken its place meanwhile. Nothing was changed.",
        "No se puede deshacer la eliminación: otro registro o trabajo ha ocupado su lugar. No se ha cambiado nada.",
        "Não é possível desfazer a exclusão: outro registro ou trabalho ocupou o seu lugar. Nada foi alterado.");

    DeletedRows? pending;

    /// Whether a deletion can still be undone.
    public bool Pending => pending != null;

    /// Deletes a stored work event; false when none has that identifier.
    public bool DeleteEvent(string id)
    {
        var rows = ctx.Store.Entries.BorrarEventoGuardandoFila(id);
        if (!rows.Any) return false;
        Offer(rows, ctx.Text(EntryDeleted), ctx.Text(EntryBack));
        return true;
    }

    /// Deletes a stored expense; false when none has that identifier.
    public bool DeleteExpense(string id)
    {
        var rows = ctx.Store.Expenses.BorrarGastoGuardandoFila(id);
        if (!rows.Any) return false;
        Offer(rows, ctx.Text(ExpenseDeleted), ctx.Text(ExpenseBack));
        return true;
    }

    /// Deletes an absence; false when none has that identifier.
    public bool DeleteAbsence(long id)
    {
        var rows = ctx.Store.Absences.DeleteAbsenceTaking(id);
        if (!rows.Any) return false;
        Offer(rows, ctx.Text(Turnbook.Calendar.AbsenceTexts.Deleted), ctx.Text(Turnbook.Calendar.AbsenceTexts.Back));
        return true;
    }

    /// Deletes the job of that name (its entries and expenses stay stored).
    public void DeleteJob(string name)
    {
        var rows = ctx.Store.Jobs.BorrarTrabajoGuardandoFila(name);
        string shown = JobNames.Shown(name, ctx.Language.GetCurrentLanguage());
        if (rows.Any) Offer(rows, ctx.Messages.Format(JobDeleted, shown), ctx.Messages.Format(JobBack, shown));
    }

    void Offer(DeletedRows rows, string told, string back)
    {
        pending = rows;
        ctx.Messages.ShowWithAction(told, ButtonName, UndoCaption, () => Undo(rows, back), Seconds, () =>
        {
            if (pending == rows) pending = null;
        });
    }

    void Undo(DeletedRows rows, string back)
    {
        if (pending != rows) return;
        pending = null;
        try { ctx.Store.ReponerFilas(rows); }
        catch (RowTakenException e)
        {
            Log.Warning(e.Message);
            throw new UserFacingException(ctx.Text(PlaceTaken));
        }
        // The calendar in front shows the entry's marker again.
        var nav = ctx.Router;
        if (nav.canvasCalendario.IsShown) nav.mostrarCanvasCalendario();
        ctx.Messages.Show(back);
    }
}
