namespace Turnbook.Entry;

/// What the expense form's modify-mode buttons do: the calendar's editing of a picked expense.
public interface IExpenseEditing
{
    /// Accept: asks to confirm the changes.
    void AskToSaveExpense();
    /// Confirm: saves the changes over the expense as it was opened.
    void SaveExpense();
    /// Cancel the confirmation: back to the changes.
    void CancelAskingExpense();
    /// Cancel the modification: nothing is written.
    void CancelModifyingExpense();
    /// The stored expense had gone or changed when the changes were saved: store them as a new expense.
    void SaveExpenseAsNew();
    /// The stored expense had gone or changed: give the changes up.
    void GiveUpGoneExpense();
}
