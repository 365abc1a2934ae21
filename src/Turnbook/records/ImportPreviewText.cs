using System.Globalization;
using System.Text;
using Turnbook.Records.Import;
using Turnbook.UI;

namespace Turnbook.Records;

/// The import screen's preview as text in one language: the jobs to be made, the first records as
/// they will be stored (dates and numbers in the reader's form), the lines that cannot be imported.
public sealed class ImportPreviewText(Display display, int lang)
{
    static readonly Tr NewJobs = new("New jobs to create: {0}", "Trabajos nuevos que se crearán: {0}", "Trabalhos novos a criar: {0}");
    static readonly Tr AndMoreJobs = new("{0} and {1} more", "{0} y {1} más", "{0} e mais {1}");
    static readonly Tr FirstRows = new("The first records as they will be stored:", "Los primeros registros tal como se guardarán:", "Os primeiros registros como serão salvos:");
    static readonly Tr Unreadable = new("Lines that cannot be imported (left out):", "Líneas que no se pueden importar (se dejan fuera):", "Linhas que não podem ser importadas (ficam de fora):");
    static readonly Tr AlreadyMark = new(" (already there)", " (ya estaba)", " (já estava)");
    static readonly Tr Expense = new("expense", "gasto", "despesa");
    static readonly Tr[] KindNames =
    {
        new("work interval", "intervalo de trabajo", "intervalo de trabalho"),
        new("normal hours", "horas normales", "horas normais"),
        new("overtime", "horas extra", "horas extras"),
    };

    const int ListedJobs = 5;

    /// "New jobs to create: …", the first few by name; empty when there are none.
    public string Jobs(IReadOnlyList<string> jobs)
    {
        if (jobs.Count == 0) return "";
        string first = string.Join(", ", jobs.Take(ListedJobs).Select(OneLine));
        string names = jobs.Count <= ListedJobs ? first : string.Format(CultureInfo.InvariantCulture, AndMoreJobs.In(lang), first, jobs.Count - ListedJobs);
        return string.Format(CultureInfo.InvariantCulture, NewJobs.In(lang), names);
    }

    /// The records under a caption, one a line; empty when there are none.
    public string Records(IReadOnlyList<PreviewRow> rows) =>
        rows.Count == 0 ? "" : FirstRows.In(lang) + "\n" + string.Join("\n", rows.Select(r => "• " + Shown(r)));

    /// The lines that cannot be imported under a caption; empty when there are none.
    public string Refused(IReadOnlyList<string> lines) =>
        lines.Count == 0 ? "" : Unreadable.In(lang) + "\n" + string.Join("\n", lines);

    /// Line breaks and tabs in a stored text, shown on one line.
    static string OneLine(string text) => text.Replace("\r", " ").Replace("\n", " ").Replace("\t", " ").Trim();

    /// One record as it will be stored.
    string Shown(PreviewRow preview)
    {
        var r = preview.Row;
        var sb = new StringBuilder();
        sb.Append(display.Date(r.Date)).Append(" · ").Append(OneLine(r.Job ?? "")).Append(" · ");
        if (r.Kind == ImportKind.Expense)
        {
            var x = r.Expense!;
            sb.Append(Expense.In(lang));
            if (x.Time.Length > 0) sb.Append(' ').Append(x.Time);
            sb.Append(": ").Append(display.Money(x.Amount));
        }
        else
        {
            sb.Append(KindNames[(int)r.Kind].In(lang));
            var g = r.Kind == ImportKind.Overtime ? r.Overtime : r.Normal;
            if (g != null && g.Start.Length > 0 && !(g.Start == NormalHoursEntry.NoTime && g.End == NormalHoursEntry.NoTime))
                sb.Append(' ').Append(g.Start).Append('–').Append(g.End);
            sb.Append(": ").Append(display.Number(r.TotalHours)).Append(" h, ").Append(display.Money(r.TotalMoney));
        }
        if (preview.Outcome == ImportOutcome.AlreadyThere) sb.Append(AlreadyMark.In(lang));
        return sb.ToString();
    }
}
