/*
 * Draws a period's records into one PDF and saves it to the stream it is given. The records are
 * first split into statements, by job where no single job was asked for, and each statement is
 * then written from top to bottom: days, reimbursed expenses, premiums, totals. The statements
 * share one PageWriter, which holds the open page and the height reached on it, so the order of
 * the drawing calls is the layout. Nothing breaks pages by itself: the writing code compares the
 * height with the bottom limit and asks for a new page before it draws.
 */
using System.Globalization;
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Turnbook.Pay;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// A period's pay statements as a PDF (PDFsharp): one statement per job, each with every day's hours
/// and money and then the totals the pay statement screen shows, figured by the same sums. The font
/// is embedded and the text is real text, so it can be searched, copied and read by a program.
public static class PdfExport
{
    static readonly Tr Title = new("Pay statement", "Nómina", "Holerite");
    static readonly Tr JobCaption = new("Job", "Trabajo", "Trabalho");
    static readonly Tr PeriodCaption = new("Period", "Periodo", "Período");
    static readonly Tr AllJobs = ResumenCobro.AllJobs;
    static readonly Tr NoJob = new("(no job)", "(sin trabajo)", "(sem trabalho)");
    static readonly Tr DateHead = new("Date", "Fecha", "Data");
    static readonly Tr HoursHead = new("Hours", "Horas", "Horas");
    static readonly Tr MoneyHead = new("Money", "Dinero", "Dinheiro");
    static readonly Tr GrossHead = new("Gross", "Bruto", "Bruto");
    static readonly Tr NoDays = new("No work entries in this period.", "No hay registros de trabajo en este periodo.", "Não há registros de trabalho neste período.");
    static readonly Tr Totals = new("Totals", "Totales", "Totais");
    static readonly Tr Normal = new("Normal", "Normales", "Normais");
    static readonly Tr Early = new("Early", "Tempranas", "Antecipadas");
    static readonly Tr Overtime = new("Overtime", "Extra", "Extras");
    static readonly Tr HoursWorked = new("Hours worked", "Horas trabajadas", "Horas trabalhadas");
    static readonly Tr Withholding = new("Withholding", "Retención", "Retenção");
    static readonly Tr Pauses = new("Unpaid pauses, hours", "Pausas no pagadas, horas", "Pausas não pagas, horas");
    static readonly Tr PaidHoursHead = new("Paid hours", "Horas pagadas", "Horas pagas");
    static readonly Tr Reimbursed = new("Reimbursed expenses", "Gastos reembolsados", "Despesas reembolsadas");
    static readonly Tr Net = new("Net", "Neto", "Líquido");
    static readonly Tr NoteHead = new("Note", "Nota", "Nota");
    static readonly Tr AmountHead = new("Amount", "Importe", "Valor");
    static readonly Tr Entries = new("Work entries: {0}", "Registros de trabajo: {0}", "Registros de trabalho: {0}");
    static readonly Tr Skipped = new("{0} stored entries could not be read and are left out.",
        "{0} registros guardados no se pudieron leer y quedan fuera.",
        "{0} registros salvos não puderam ser lidos e ficam de fora.");
    static readonly Tr Page = new("Page {0}", "Página {0}", "Página {0}");
    static readonly Tr PremiumsHead = new("Premiums", "Pluses", "Adicionais");
    static readonly Tr Made = new("Made with Turnbook on {0}", "Hecho con Turnbook el {0}", "Feito com o Turnbook em {0}");

    /// <summary>
    /// In points from the page's top left corner. Rows stop at 790 because the page's foot is drawn
    /// at 812. A row of 14 starting at 776 still fits; one starting lower goes to the next page.
    /// </summary>
    const double Left = 50, Right = 545, TopY = 50, BottomY = 790, RowH = 14;

    /// One statement: the job it covers (null for every job), its events and its expenses.
    sealed record Statement(string Heading, List<StoredEvent> Events, List<StoredExpense> Expenses);

    /// premiums: the premium lines of each entry; each day's money and the totals hold them, and each
    /// is listed with its formula before the totals.
    public static void Write(PeriodRecords records, Stream output, int language, DateTime today, WorkProgress? progress = null,
        IReadOnlyDictionary<long, List<PremiumLine>>? premiums = null)
    {
        premiums ??= new Dictionary<long, List<PremiumLine>>();
        // Comes before the PageWriter is made, since its field initializers create fonts of this
        // family.
        PdfFonts.Install(language);
        var statements = Statements(records, language);
        var doc = new PdfDocument();
        doc.Info.Title = Title.In(language) + " " + ShownValues.Date(records.From, language) + " - " + ShownValues.Date(records.To, language);
        doc.Info.Creator = "Turnbook";
        var writer = new PageWriter(doc, language, today);
        // Entries are counted as often as they are written: jobs with 10 and 5 entries make a
        // total of 30, because the closing statement over all jobs goes through the 15 again.
        int done = 0, total = statements.Sum(s => s.Events.Count);
        foreach (var s in statements)
        {
            WriteStatement(writer, s, records, language, premiums);
            done += s.Events.Count;
            progress?.Report(done, total);
        }
        // The last page's graphics are still open here, as only the next NewPage would have closed
        // them; they are closed before the document is saved.
        writer.Finish();
        // The stream stays open, so closing it is left to the caller.
        doc.Save(output, closeStream: false);
    }

    static List<Statement> Statements(PeriodRecords records, int language)
    {
        // With a job given, the lists are used as they come, without filtering: they must already
        // hold only that job's records.
        if (records.Job != null) return new() { new Statement(records.Job, records.Events, records.Expenses) };
        // Each job with work or with expenses reimbursed in the period.
        var jobs = records.Events.Select(e => e.Entry[EntryField.Job] ?? "")
            .Concat(records.Expenses.Where(g => StoredExpense.ReimbursedTotal(new[] { g }) != 0).Select(g => g.Job ?? ""))
            .Distinct().OrderBy(j => j, StringComparer.OrdinalIgnoreCase).ThenBy(j => j, StringComparer.Ordinal);
        // A missing job and an empty name both count as "" and share one statement. Names are
        // compared exactly, so two that differ only in case get a statement each, next to each
        // other in the order.
        var byJob = jobs.Select(j => new Statement(j.Length == 0 ? NoJob.In(language) : j,
            records.Events.Where(e => (e.Entry[EntryField.Job] ?? "") == j).ToList(),
            records.Expenses.Where(g => (g.Job ?? "") == j).ToList())).ToList();
        // More than one job: the period's totals over all of them close the document.
        if (byJob.Count != 1) byJob.Add(new Statement(AllJobs.In(language), records.Events, records.Expenses));
        // A single job gets no closing statement, as it would repeat the same figures. With no
        // jobs at all, the statement over all jobs is the only one, so the document still has a
        // page.
        return byJob;
    }

    static void WriteStatement(PageWriter w, Statement s, PeriodRecords records, int language, IReadOnlyDictionary<long, List<PremiumLine>> premiums)
    {
        // Premium lines in the order of the events they belong to; an event without an entry in
        // the dictionary adds none.
        var lines = s.Events.SelectMany(e => premiums.TryGetValue(e.Id, out var l) ? l : []).ToList();
        // What an entry's premiums add to its day's money: their Amount, while the totals below
        // take both Gross and Amount.
        decimal Extra(StoredEvent e) => premiums.TryGetValue(e.Id, out var l) ? l.Sum(x => x.Amount) : 0;
        w.NewPage();
        w.Text(Title.In(language), w.Title, Left, false);
        w.Down(26);
        w.Text(JobCaption.In(language) + ": " + s.Heading, w.Bold, Left, false, Right - Left);
        w.Down(16);
        w.Text(PeriodCaption.In(language) + ": " + ShownValues.Date(records.From, language) + " - " + ShownValues.Date(records.To, language),
            w.Body, Left, false);
        w.Down(24);

        // A local function because the column heads are drawn again on every page the days run on
        // to.
        void Head()
        {
            w.Text(DateHead.In(language), w.Bold, Left, false);
            w.Text(HoursHead.In(language), w.Bold, 380, true);
            w.Text(MoneyHead.In(language), w.Bold, Right, true);
            w.Down(RowH + 2);
            w.Rule();
            w.Down(4);
        }
        Head();
        // One row per date, whatever the number of entries on it. Unreadable events are left out
        // before Date is taken, which must be present on a readable one; they still go into the
        // sums below.
        var days = s.Events.Where(e => e.Readable).GroupBy(e => e.Date!.Value).OrderBy(g => g.Key).ToList();
        if (days.Count == 0)
        {
            w.Text(NoDays.In(language), w.Body, Left, false);
            w.Down(RowH);
        }
        foreach (var day in days)
        {
            // Tested before drawing, as a row is never moved once drawn. The new page repeats the
            // heading in small type and the column heads.
            if (w.Y + RowH > BottomY)
            {
                w.NewPage();
                w.Text(s.Heading, w.Small, Left, false, Right - Left);
                w.Down(16);
                Head();
            }
            w.Text(ShownValues.Date(day.Key, language), w.Body, Left, false);
            w.Text(ShownValues.Amount(day.Sum(e => e.Hours), language), w.Body, 380, true);
            w.Text(ShownValues.Amount(day.Sum(e => e.Money + Extra(e)), language), w.Body, Right, true);
            w.Down(RowH);
        }

        var reimbursed = ResumenCobro.Reimbursed(s.Expenses);
        WriteReimbursed(w, s, reimbursed, language);
        // The premiums are added to these sums before the figures are made from them, and the same
        // list of reimbursed expenses serves the rows above and the total.
        var sums = Sum(s.Events);
        foreach (var l in lines) sums.AddPremium(l.Gross, l.Amount);
        var figures = new ResumenCobro.Figures(sums, StoredExpense.ReimbursedTotal(reimbursed), reimbursed, lines);
        if (lines.Count > 0)
        {
            // 40 is the gap of 10, the heading's 16 and one row of 14, so the heading is not left
            // alone at the foot of a page.
            if (w.Y + 40 > BottomY) w.NewPage();
            w.Down(10);
            w.Text(PremiumsHead.In(language), w.Bold, Left, false);
            w.Down(16);
            foreach (var l in lines)
            {
                if (w.Y + RowH > BottomY) w.NewPage();
                w.Text(ShownValues.Date(l.Date.ToDateTime(TimeOnly.MinValue), language), w.Body, Left, false);
                w.Text(l.Formula, w.Body, Left + 80, false, Right - Left - 80);
                w.Down(RowH);
            }
        }
        // 302 points, kept free so that the totals stay on one page: nothing below tests for the
        // bottom. The steps down from here add up to 230 with the premiums row, so a line added
        // below must still fit in what is left. Totals that would start lower than 488 go to a new
        // page.
        const double block = 16 * 17 + 30;
        if (w.Y + block > BottomY) w.NewPage();
        w.Down(10);
        w.Rule();
        w.Down(8);
        // As a pay slip: each kind's paid hours and gross, the gross, what was withheld, the net,
        // then the reimbursed expenses beside it and the hours as worked.
        w.Text(Totals.In(language), w.Bold, Left, false);
        w.Text(PaidHoursHead.In(language), w.Bold, 380, true);
        w.Text(GrossHead.In(language), w.Bold, Right, true);
        w.Down(18);
        foreach (var (caption, group) in new[] { (Normal, PaidGroup.Normal), (Early, PaidGroup.Early), (Overtime, PaidGroup.Extra) })
        {
            w.Text(caption.In(language), w.Body, Left, false);
            w.Text(ShownValues.Amount(figures.PaidHours(group), language), w.Body, 380, true);
            w.Text(ShownValues.Amount(figures.Gross(group), language), w.Body, Right, true);
            w.Down(16);
        }
        // The row has no hours, only the gross that AddPremium gathered.
        if (lines.Count > 0)
        {
            w.Text(PremiumsHead.In(language), w.Body, Left, false);
            w.Text(ShownValues.Amount(sums.PremiumGross, language), w.Body, Right, true);
            w.Down(16);
        }
        w.Down(2);
        w.Rule();
        w.Down(4);
        w.Text(GrossHead.In(language), w.Bold, Left, false);
        w.Text(ShownValues.Amount(figures.PaidHoursTotal, language), w.Bold, 380, true);
        w.Text(ShownValues.Amount(figures.GrossTotal, language), w.Bold, Right, true);
        w.Down(16);
        w.Text(Withholding.In(language), w.Body, Left, false);
        w.Text(ShownValues.Amount(figures.Withholding, language), w.Body, Right, true);
        w.Down(18);
        w.Text(Net.In(language), w.Strong, Left, false);
        w.Text(ShownValues.Amount(figures.Net, language), w.Strong, Right, true);
        w.Down(22);
        w.Text(Reimbursed.In(language), w.Body, Left, false);
        w.Text(ShownValues.Amount(figures.Reimbursed, language), w.Body, Right, true);
        w.Down(20);
        foreach (var (caption, value) in new[] { (HoursWorked, figures.HoursWorked), (Pauses, figures.UnpaidPauses) })
        {
            w.Text(caption.In(language), w.Small, Left, false);
            w.Text(ShownValues.Amount(value, language), w.Small, 380, true);
            w.Down(14);
        }
        w.Down(6);
        w.Text(string.Format(Entries.In(language), figures.Entries), w.Small, Left, false);
        w.Down(14);
        if (figures.Skipped > 0) w.Text(string.Format(Skipped.In(language), figures.Skipped), w.Small, Left, false, Right - Left);
    }

    /// The period's reimbursed expenses, one line each (date, job, note, amount), under the days;
    /// their total is the statement's line of reimbursed expenses.
    static void WriteReimbursed(PageWriter w, Statement s, List<StoredExpense> expenses, int language)
    {
        // Without expenses nothing is drawn and the height stays as it was, so the next section
        // follows the days directly.
        if (expenses.Count == 0) return;
        // Left edges of the job and note columns and the right edge of the amounts. They leave 132
        // points for a job and 205 for a note; longer text is cut.
        const double jobX = 130, noteX = 270, amountX = Right;
        void Head()
        {
            w.Text(Reimbursed.In(language), w.Bold, Left, false);
            w.Down(RowH + 2);
            w.Text(DateHead.In(language), w.Bold, Left, false);
            w.Text(JobCaption.In(language), w.Bold, jobX, false);
            w.Text(NoteHead.In(language), w.Bold, noteX, false);
            w.Text(AmountHead.In(language), w.Bold, amountX, true);
            w.Down(RowH + 2);
            w.Rule();
            w.Down(4);
        }
        // The gap of 12 only separates the list from the days above it; a new page starts at the
        // top without it.
        if (w.Y + 4 * RowH > BottomY) w.NewPage();
        else w.Down(12);
        Head();
        // The id settles the order of expenses with the same date, so the same records give the
        // same list.
        foreach (var g in expenses.OrderBy(g => g.Date).ThenBy(g => g.Id))
        {
            if (w.Y + RowH > BottomY)
            {
                w.NewPage();
                w.Text(s.Heading, w.Small, Left, false, Right - Left);
                w.Down(16);
                Head();
            }
            // Counts on every expense in the list having a date.
            w.Text(ShownValues.Date(g.Date!.Value, language), w.Body, Left, false);
            w.Text(g.Job ?? "", w.Body, jobX, false, noteX - jobX - 8);
            w.Text(g.Note ?? "", w.Body, noteX, false, amountX - 70 - noteX);
            w.Text(ShownValues.Amount(g.Money, language), w.Body, amountX, true);
            w.Down(RowH);
        }
    }

    /// <summary>
    /// Takes unreadable events too, which is how they can be counted as skipped. The object is new
    /// for each statement, so premiums added to it later do not reach another statement's totals.
    /// </summary>
    static PeriodFigures Sum(List<StoredEvent> events)
    {
        var f = new PeriodFigures();
        foreach (var e in events) f.Add(e);
        return f;
    }

    /// Pages and the place on the page; every page gets its number and the line that says who made it.
    sealed class PageWriter(PdfDocument doc, int language, DateTime today)
    {
        static readonly XPdfFontOptions Embedded = new(PdfFontEncoding.Unicode, PdfFontEmbedding.TryComputeSubset);
        public readonly XFont Title = new(PdfFonts.Family, 18, XFontStyleEx.Bold, Embedded);
        public readonly XFont Bold = new(PdfFonts.Family, 10, XFontStyleEx.Bold, Embedded);
        public readonly XFont Strong = new(PdfFonts.Family, 13, XFontStyleEx.Bold, Embedded);
        public readonly XFont Body = new(PdfFonts.Family, 10, XFontStyleEx.Regular, Embedded);
        public readonly XFont Small = new(PdfFonts.Family, 8.5, XFontStyleEx.Regular, Embedded);
        /// <summary>
        /// Null until the first NewPage and again after Finish; Text, Rule and Fit need an open
        /// page.
        /// </summary>
        XGraphics? gfx;
        /// <summary>
        /// Runs through the whole document and does not start again with each statement.
        /// </summary>
        int pages;
        public double Y { get; private set; }

        public void NewPage()
        {
            // Closes the page before; on the first call there is none and this does nothing.
            Finish();
            var page = doc.AddPage();
            // A4 in points.
            page.Width = XUnit.FromPoint(595);
            page.Height = XUnit.FromPoint(842);
            gfx = XGraphics.FromPdfPage(page);
            pages++;
            Y = TopY;
            // Drawn at a fixed place as the page opens, so Y stays at the top for the content.
            gfx.DrawString(string.Format(Made.In(language), ShownValues.Date(today, language)), Small, XBrushes.Gray,
                new XRect(Left, 812, 300, 12), XStringFormats.TopLeft);
            gfx.DrawString(string.Format(Page.In(language), pages.ToString(CultureInfo.InvariantCulture)), Small, XBrushes.Gray,
                new XRect(Right - 200, 812, 200, 12), XStringFormats.TopRight);
        }

        /// <summary>
        /// Only moves the place; it neither draws nor tests for the bottom, which callers do
        /// beforehand.
        /// </summary>
        public void Down(double by) => Y += by;

        public void Rule() => gfx!.DrawLine(XPens.LightGray, Left, Y, Right, Y);

        /// Text from x (left-aligned) or up to x (right-aligned); cut with an ellipsis to fit maxWidth.
        public void Text(string text, XFont font, double x, bool right, double maxWidth = 0)
        {
            // Without a maxWidth the text is drawn as it is, neither cut nor cleared of line
            // breaks, so text that users typed should come with one.
            if (maxWidth > 0) text = Fit(text, font, maxWidth);
            var rect = right ? new XRect(x - 300, Y, 300, 20) : new XRect(x, Y, Right - x, 20);
            gfx!.DrawString(text, font, XBrushes.Black, rect, right ? XStringFormats.TopRight : XStringFormats.TopLeft);
        }

        /// <summary>
        /// Finds by halving the longest beginning that fits together with the ellipsis. If 6 of 10
        /// characters fit, it tries 5 (fits), 8 (too wide), 6 (fits) and 7 (too wide), and keeps 6.
        /// </summary>
        string Fit(string text, XFont font, double width)
        {
            // Line breaks and tabs would be drawn as boxes.
            text = string.Join(' ', text.Split(new[] { '\r', '\n', '\t' }, StringSplitOptions.RemoveEmptyEntries));
            if (gfx!.MeasureString(text, font).Width <= width) return text;
            int lo = 0, hi = text.Length;
            while (lo < hi)
            {
                // Rounded up so that lo = mid always moves on: with lo 6 and hi 7, rounding down
                // would try 6 for ever.
                int mid = (lo + hi + 1) / 2;
                if (gfx.MeasureString(text[..mid] + "…", font).Width <= width) lo = mid;
                else hi = mid - 1;
            }
            // When not even one character fits, lo is 0 and only the ellipsis is left.
            return text[..lo] + "…";
        }

        /// <summary>
        /// Clearing the field lets this be called again, by NewPage or at the end, without closing
        /// a page twice.
        /// </summary>
        public void Finish()
        {
            gfx?.Dispose();
            gfx = null;
        }
    }
}
