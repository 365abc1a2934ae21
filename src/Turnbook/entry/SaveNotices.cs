/*
 * Builds the confirmation shown after a save by handing the message bar a three-language template
 * and its values. Entry picks the template by whether a stored entry was edited and puts the
 * kind's name into the current language first; Expense has one template and formats the amount
 * instead.
 */
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// What the message bar says once a save went through: what was stored, on which day, for which job.
public static class SaveNotices
{
    /// <summary>
    /// All three templates take {0} what was stored, {1} the displayed date and {2} the job, so a
    /// translation may reorder the placeholders but not renumber them.
    /// </summary>
    public static readonly Tr EntrySaved = new("Saved: {0} on {1} for {2}.", "Guardado: {0} del {1} para {2}.", "Salvo: {0} de {1} para {2}.");
    public static readonly Tr EntryChanged = new("Changes saved: {0} on {1} for {2}.", "Cambios guardados: {0} del {1} para {2}.", "Alterações salvas: {0} de {1} para {2}.");
    public static readonly Tr ExpenseSaved = new("Saved: an expense of {0} on {1} for {2}.", "Guardado: un gasto de {0} del {1} para {2}.", "Salvo: uma despesa de {0} de {1} para {2}.");

    /// <summary>
    /// Kind names fill {0} in mid-sentence, hence lower case and an article only where the phrase
    /// needs one.
    /// </summary>
    static readonly Tr Interval = new("a work interval", "un intervalo de trabajo", "um intervalo de trabalho");
    static readonly Tr Normal = new("normal hours", "horas normales", "horas normais");
    static readonly Tr Overtime = new("overtime", "horas extra", "horas extras");

    /// <summary>
    /// Any kind other than Interval and Normal is named overtime, so a new kind needs its own case
    /// here.
    /// </summary>
    static Tr KindName(EntryKind kind) => kind == EntryKinds.Interval ? Interval : kind == EntryKinds.Normal ? Normal : Overtime;

    /// changed: an edit of a stored entry, else a new one.
    public static void Entry(ScreenContext ctx, EntryKind kind, WorkEntry entry, bool changed) =>
        ctx.Messages.Show(changed ? EntryChanged : EntrySaved, KindName(kind).In(ctx.Language),
            ctx.Display.Date(entry.Text(EntryField.Date)), entry.Text(EntryField.Job));

    public static void Expense(ScreenContext ctx, string amount, string date, string job) =>
        ctx.Messages.Show(ExpenseSaved, ctx.Display.Money(amount), ctx.Display.Date(date), job);
}
