using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The pay statement's list of the period's reimbursed expenses: a row for each (date, job, note,
/// amount), in date order. The card is out of sight when the period holds none; their total is the
/// statement's own line.
public sealed class ReimbursedExpensesCard(Display display, MultiLanguageManager language) : Component
{
    public static readonly Tr Heading = new("Reimbursed expenses", "Gastos reembolsados", "Despesas reembolsadas");
    public static readonly Tr NoNote = new("(no note)", "(sin nota)", "(sem nota)");

    const float Top = 40, RowH = 46;
    ScreenObject rows = null!;

    public static ReimbursedExpensesCard Build(ScreenObject body, Display display, MultiLanguageManager language, float w)
    {
        var card = Kit.Card(body, "cobroGastosLista", 0, 0, w, Top);
        var title = Kit.Text(card, "EtiquetaGastosLista", Heading, 12, 10, w - 24, 22, Theme.BodySize, Theme.PrimaryDark);
        title.Bold = true;
        var list = card.Add(new ReimbursedExpensesCard(display, language));
        list.rows = card.Child("cobroGastosFilas", 0, Top, w, 0);
        card.SetActive(false);
        return list;
    }

    /// Shows these expenses, or puts the card out of sight when there are none.
    public void Show(IReadOnlyList<StoredExpense> expenses)
    {
        rows.RemoveAllChildren();
        float w = Owner.Rect.W, y = 0;
        foreach (var g in expenses)
        {
            var row = rows.Child("cobroGasto_" + g.Id, 0, y, w, RowH);
            var date = Kit.Label(row, "cobroGastoFecha", g.DateText ?? "", 12, 2, 96, 22, Theme.SecondarySize, Theme.TextSecondary);
            if (g.Date is DateTime d) date.Text = StoredText.FormatDate(d);
            date.AsDate(display);
            var job = Kit.Label(row, "cobroGastoTrabajo", g.Job ?? "", 112, 2, w - 112 - 12 - 104, 22, Theme.BodySize).AsJobName(language);
            job.MinSize = 10;
            var amount = Kit.Label(row, "cobroGastoImporte", StoredText.F2(g.Money), w - 12 - 100, 2, 100, 22, Theme.BodySize, null, TextAlign.Right).AsMoney(display);
            amount.Bold = true;
            amount.MinSize = 10;
            string note = string.IsNullOrWhiteSpace(g.Note) ? "" : g.Note!;
            var noteLabel = Kit.Label(row, "cobroGastoNota", Short(note), 12, 24, w - 24, 20, Theme.SecondarySize, Theme.TextSecondary);
            noteLabel.MinSize = 10;
            y += RowH;
        }
        rows.Rect.H = y;
        Owner.Rect.H = Top + y + (expenses.Count > 0 ? 6 : 0);
        Owner.SetActive(expenses.Count > 0);
    }

    /// A note longer than the row's line is cut with an ellipsis.
    static string Short(string note)
    {
        note = string.Join(' ', note.Split(new[] { '\r', '\n', '\t' }, StringSplitOptions.RemoveEmptyEntries));
        return note.Length <= 48 ? note : note[..47].TrimEnd() + "…";
    }
}
