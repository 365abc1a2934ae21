using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Reopening a picked expense in the expense form and saving it back over the row as it was opened,
/// as the hour forms' entries are.
public sealed partial class MostrarEventosCalendario : IExpenseEditing
{
    public static readonly Tr ExpenseChanged = new(
        "This expense was changed elsewhere after you opened it: your changes were not stored. Save them as a new expense?",
        "Este gasto se cambió en otro lugar después de abrirlo: sus cambios no se han guardado. ¿Guardarlos como un gasto nuevo?",
        "Esta despesa foi alterada em outro lugar depois de aberta: as suas alterações não foram salvas. Salvá-las como uma nova despesa?");

    /// The expense row as the form opened it: the edit is stored only over that row.
    StoredRow? openedExpenseRow;
    /// The expense being modified; the list's pick is let go when the form is left.
    string modifiedExpense = "";

    SumarGastos ExpenseForm => ctx.Screens.Expense;

    void ModifyPickedExpense()
    {
        // Read once with the values the form shows: a change after it makes the save refuse, never overwrite.
        var stored = ctx.Store.Expenses.GastoPorId(gastoSeleccionado);
        if (stored == null)
        {
            LimpiarCanvasMostrarEventosCalendario();
            ctx.Router.mostrarCanvasCalendario();
            ctx.Messages.Show(ExpenseDeletedGone);
            return;
        }
        openedExpenseRow = stored.Row;
        modifiedExpense = gastoSeleccionado;
        ExpenseForm.ShowForModifying(stored);
        ctx.Router.mostrarCanvasAñadirGasto();
    }

    public void AskToSaveExpense()
    {
        if (!ExpenseForm.AskableNow()) return;
        ExpenseForm.panelSeguroModificarEvento.SetActive(true);
    }

    public void CancelAskingExpense() => ExpenseForm.panelSeguroModificarEvento.SetActive(false);

    /// Writes the form's expense over the one opened while it is still as it was; one that is gone or
    /// was changed elsewhere meanwhile is neither skipped nor overwritten in silence.
    public void SaveExpense()
    {
        var form = ExpenseForm;
        form.panelSeguroModificarEvento.SetActive(false);
        if (modifiedExpense == "" || !form.ReadyToSave()) return;
        try
        {
            form.StoreOver(modifiedExpense, openedExpenseRow);
        }
        catch (Exception e) when (e is ExpenseMissingException or ExpenseChangedException)
        {
            bool changed = e is ExpenseChangedException;
            Log.Warning("The expense " + modifiedExpense + (changed ? " was changed elsewhere" : " was no longer stored") + " when its changes were saved");
            var message = form.panelEventoDesaparecido.FindInSubtree("Message")?.Get<MultiLanguageText>();
            message?.Use(changed ? ExpenseChanged : EntryScreens.ExpenseGoneQuestion);
            form.panelEventoDesaparecido.SetActive(true);
            return;
        }
        FinishModifyingExpense();
    }

    public void CancelModifyingExpense() => FinishModifyingExpense();

    public void SaveExpenseAsNew()
    {
        var form = ExpenseForm;
        form.panelEventoDesaparecido.SetActive(false);
        long id = form.StoreNew();
        Log.Info("The modified expense was stored anew as expense " + id);
        FinishModifyingExpense();
    }

    public void GiveUpGoneExpense()
    {
        ExpenseForm.panelEventoDesaparecido.SetActive(false);
        FinishModifyingExpense();
    }

    /// Back to the calendar: the form empty in adding mode, the list cleared.
    void FinishModifyingExpense()
    {
        openedExpenseRow = null;
        modifiedExpense = "";
        ExpenseForm.ResetForNextOpening();
        LimpiarCanvasMostrarEventosCalendario();
        ctx.Router.mostrarCanvasCalendario();
    }
}
