using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// The day's expenses in the day list: after the work rows, under a heading of their own with the
/// day's expense total (an expense is not work, so the work sums leave it out), one row per expense.
public sealed partial class MostrarEventosCalendario
{
    /// The identifiers of the day's expenses, as the calendar's markers hold them.
    public List<string> listaIdsGasto = new();
    /// The picked expense; a picked expense and a picked work event exclude each other.
    public string gastoSeleccionado = "";
    /// The heading's total of the listed expenses that read.
    public TextLabel? totalGastosDia;
    public decimal totalGastosDiaTemp;

    public static readonly Tr ExpensesHeading = new("Expenses", "Gastos", "Despesas");
    public static readonly Tr ReimbursedText = new("Reimbursed", "Reembolsado", "Reembolsado");
    public static readonly Tr NotReimbursedText = new("Not reimbursed", "No reembolsado", "Não reembolsado");

    /// Whether the list has anything to show: work events or expenses.
    bool HoldsAnything => totalEventosDia > 0 || listaIdsGasto.Count > 0;

    /// Adds the heading and a row for each expense still stored; one deleted meanwhile is left out.
    void ListExpenses()
    {
        totalGastosDiaTemp = 0;
        totalGastosDia = null;
        var found = new List<StoredExpense>();
        foreach (var id in listaIdsGasto)
        {
            if (ctx.Store.Expenses.GastoPorId(id) is { } g) found.Add(g);
            else Log.Warning("The expense " + id + " was no longer stored when the day was listed");
        }
        if (found.Count == 0) return;
        totalGastosDia = ExpenseRows.Heading(scrollContent, ctx.Display);
        foreach (var g in found)
        {
            var filler = ExpenseRows.Row(scrollContent, ctx.Display, ctx.Language, this, g.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            filler.Show(g);
            if (totalEventosDia == 0 && g.Date is DateTime d) fechaStringResumenDia = StoredText.FormatDate(d);
            if (g.Readable) totalGastosDiaTemp += g.Money;
            else Log.Warning("The expense " + g.Id + " adds nothing to the day's expense total: " + g.ProblemDetail);
        }
        totalGastosDia.Text = StoredText.F2(totalGastosDiaTemp);
    }

    void ForgetExpensePick()
    {
        gastoSeleccionado = "";
        totalGastosDiaTemp = 0;
    }

    /// Picks an expense row in place of any picked row.
    internal void PickExpense(string id)
    {
        eventoSeleccionado = "";
        gastoSeleccionado = id;
        ShowPicked();
    }

    bool AnythingPicked => eventoSeleccionado != "" || gastoSeleccionado != "";

    static readonly Tr ExpenseDeletedGone = new(
        "This expense is no longer stored: it was deleted elsewhere. The calendar now shows what is stored.",
        "Este gasto ya no está guardado: se eliminó en otro lugar. El calendario muestra ahora lo guardado.",
        "Esta despesa já não está salva: foi excluída em outro lugar. O calendário mostra agora o que está salvo.");

    /// Deletes the picked expense at once; the message bar offers to put it back.
    void DeletePickedExpense()
    {
        if (!ctx.Screens.Undo.DeleteExpense(gastoSeleccionado))
        {
            Log.Warning("The expense " + gastoSeleccionado + " was no longer stored when it was to be deleted");
            ctx.Messages.Show(ExpenseDeletedGone);
        }
        LimpiarCanvasMostrarEventosCalendario();
        ctx.Router.mostrarCanvasCalendario();
    }
}

/// One row of the day list's expenses: its amount, whether it is reimbursed, its note and its job.
public sealed class RellenarPanelGastoCalendario(MostrarEventosCalendario list) : Component
{
    public TextLabel trabajo = null!, nota = null!, importe = null!;
    public MultiLanguageText retribuido = null!;
    public string idGasto = "";

    /// The amount with two decimals as every sum shows money; one that cannot be read, as stored.
    /// A note longer than its line is cut with an ellipsis: the row has one line for it.
    public void Show(StoredExpense g)
    {
        trabajo.Text = g.Job ?? "";
        // Without a note the job stands in the middle of the row, as a work row's does.
        bool noted = !string.IsNullOrWhiteSpace(g.Note);
        var r = trabajo.Owner.Rect;
        trabajo.Owner.Rect = new RectF(r.X, noted ? 8 : 0, r.W, noted ? 26 : Owner.Rect.H);
        nota.Text = Fit(string.Join(' ', (g.Note ?? "").Split(new[] { '\r', '\n', '\t' }, StringSplitOptions.RemoveEmptyEntries)));
        importe.Text = g.Readable && !string.IsNullOrWhiteSpace(g.Amount) ? StoredText.F2(g.Money) : g.Amount ?? "";
        retribuido.Use(g.IsReimbursed ? MostrarEventosCalendario.ReimbursedText : MostrarEventosCalendario.NotReimbursedText);
    }

    string Fit(string note)
    {
        ITextMeasurer m = Owner.Scene?.Text.Measurer ?? new EstimatedTextMeasurer();
        float room = nota.Owner.Rect.W;
        if (m.Width(note, nota.Size) <= room) return note;
        int lo = 0, hi = note.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.Width(note[..mid].TrimEnd() + "…", nota.Size) <= room) lo = mid;
            else hi = mid - 1;
        }
        return note[..lo].TrimEnd() + "…";
    }

    public void EnviarGastoSeleccionado() => list.PickExpense(idGasto);
}

/// The layout of the expenses' part of the day list.
static class ExpenseRows
{
    /// An expense's amber, darkened to be read as text on white.
    static readonly Rgba Amber = new(176, 96, 0);
    static readonly Rgba AmberTint = new(255, 167, 38, 46);
    const float RowH = 64;

    /// "Expenses" and the day's expense total, between the work rows and the expense rows.
    public static TextLabel Heading(ScreenObject content, Display display)
    {
        var o = content.AddChild(new ScreenObject("ResumenGastosDia", 0, 0, Kit.ContentW, 36));
        var caption = Kit.Text(o, "EtiquetaGastos", MostrarEventosCalendario.ExpensesHeading, 16, 6, 180, 28, Theme.BodySize, Amber);
        caption.Bold = true;
        var total = Kit.Label(o, "totalGastosDia", "0.00", 196, 6, Kit.ContentW - 212, 28, 18, Amber, TextAlign.Right).AsMoney(display);
        total.Bold = true;
        total.MinSize = 12;
        return total;
    }

    public static RellenarPanelGastoCalendario Row(ScreenObject content, Display display, MultiLanguageManager language, MostrarEventosCalendario list, string id)
    {
        var row = content.AddChild(new ScreenObject("Gasto_" + id, 0, 0, Kit.ContentW, RowH));
        row.Add(new Panel { Background = Theme.Card, Radius = 8, Shadow = true });
        var filler = row.Add(new RellenarPanelGastoCalendario(list) { idGasto = id });
        row.Add(new Button { Style = ButtonStyle.Plain }).OnClick.Add(filler.EnviarGastoSeleccionado);
        var icon = row.Child("Icono", 12, 12, 40, 40);
        icon.Add(new Image { Sprite = nameof(SpriteShape.Disc), Color = AmberTint });
        icon.Child("Icon", 8, 8, 24, 24).Add(new Image { Sprite = nameof(SpriteShape.Receipt), Color = Amber });
        float left = 64, right = 136, leftW = Kit.ContentW - left - right - 8;
        filler.trabajo = Kit.Label(row, "trabajo", "", left, 8, leftW, 26, Theme.BodySize).AsJobName(language);
        filler.trabajo.Bold = true;
        filler.trabajo.MinSize = 11;
        filler.nota = Kit.Label(row, "nota", "", left, 34, leftW, 22, Theme.SecondarySize, Theme.TextSecondary);
        filler.importe = Kit.Label(row, "importe", "", Kit.ContentW - right, 8, right - 16, 26, 18, Amber, TextAlign.Right).AsMoney(display);
        filler.importe.Bold = true;
        filler.importe.MinSize = 12;
        filler.retribuido = Kit.Text(row, "retribuido", MostrarEventosCalendario.NotReimbursedText, Kit.ContentW - right, 34, right - 16, 22,
            Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        return filler;
    }
}
