using System.Globalization;
using CsvHelper;
using Turnbook.Pay;
using Turnbook.Store;

namespace Turnbook.Records;

/// A period's records as CSV (RFC 4180 through CsvHelper): UTF-8 with a byte-order mark, commas,
/// CRLF line ends, one row per record in date order under a fixed header. Numbers use "." and dates
/// yyyy-MM-dd whatever the interface language; a record leaves empty the cells it holds no value for.
///
/// A record that no sum can count (a total that is not a number, a date that does not read) is
/// written as "unreadable" with its values exactly as stored, so the file still holds every record
/// while the "work" rows add up to the pay statement's totals. Records whose date cannot be read
/// belong to no period: they come last, in every export of their job.
///
/// Text that a spreadsheet would take for a formula (=, +, -, @ at its start, also after blanks, tabs
/// or line breaks, which spreadsheets skip; a tab or carriage return at its start) is written after a
/// single quote, the usual guard against formula injection.
public static class CsvExport
{
    public static readonly string[] Header =
    {
        "record", "id", "date", "job", "kind",
        "normal_start", "normal_end", "normal_rate", "normal_withholding", "normal_hours", "normal_money",
        "overtime_start", "overtime_end", "overtime_rate", "overtime_withholding", "overtime_hours", "overtime_money",
        "early_start", "early_end", "early_rate", "early_withholding", "early_hours", "early_money",
        "pause_start", "pause_end", "pause_hours", "pause_paid", "total_hours", "total_money",
        "expense_time", "expense_amount", "expense_withholding", "expense_reimbursed", "note",
    };

    public const string Work = "work", Expense = "expense", Unreadable = "unreadable", Premium = "premium";

    /// A column's place in the header.
    public static int Column(string name)
    {
        int i = Array.IndexOf(Header, name);
        return i >= 0 ? i : throw new ArgumentException("no column " + name);
    }

    static readonly int PauseStart = Column("pause_start"), PauseEnd = Column("pause_end"), PauseHours = Column("pause_hours"),
        PausePaid = Column("pause_paid"), TotalHours = Column("total_hours"), TotalMoney = Column("total_money"),
        ExpenseTime = Column("expense_time"), ExpenseAmount = Column("expense_amount"), ExpenseWithholding = Column("expense_withholding"),
        ExpenseReimbursed = Column("expense_reimbursed"), Note = Column("note");

    static readonly CsvWriterOptions Options = CsvWriterOptions.Default with { WriteByteOrderMark = true, NewLine = "\r\n" };

    /// Writes the records to the stream; progress hears how many rows are written of how many.
    /// premiums: the premium lines of each entry, each written as a row of its own right under it.
    public static void Write(PeriodRecords records, Stream output, WorkProgress? progress = null,
        IReadOnlyDictionary<long, List<PremiumLine>>? premiums = null)
    {
        using var csv = CsvWriter.Create(output, Options, leaveOpen: true);
        csv.WriteRecord(Header);
        int done = 0, total = records.Count;
        foreach (var row in Rows(records, premiums))
        {
            csv.WriteRecord(row);
            if (++done % 512 == 0) progress?.Report(done, total);
        }
        progress?.Report(done, total);
        csv.Flush();
    }

    /// The data rows in file order.
    public static IEnumerable<string[]> Rows(PeriodRecords records, IReadOnlyDictionary<long, List<PremiumLine>>? premiums = null)
    {
        int i = 0, j = 0;
        var events = records.Events;
        var expenses = records.Expenses;
        // Work before expenses within a day; each list is in date order already.
        while (i < events.Count || j < expenses.Count)
        {
            if (j >= expenses.Count || i < events.Count && events[i].Date!.Value <= expenses[j].Date!.Value)
            {
                var e = events[i++];
                yield return WorkRow(e);
                if (premiums != null && premiums.TryGetValue(e.Id, out var lines))
                    foreach (var l in lines) yield return PremiumRow(l);
            }
            else
                yield return ExpenseRow(expenses[j++]);
        }
        foreach (var e in records.UndatedEvents) yield return WorkRow(e);
        foreach (var g in records.UndatedExpenses) yield return ExpenseRow(g);
    }

    static readonly (PaidGroup group, int first)[] GroupCells =
    {
        (PaidGroup.Normal, Column("normal_start")), (PaidGroup.Extra, Column("overtime_start")), (PaidGroup.Early, Column("early_start")),
    };

    static string[] WorkRow(StoredEvent e)
    {
        var cells = new string[Header.Length];
        Array.Fill(cells, "");
        bool readable = e.Readable;
        var w = e.Entry;
        cells[0] = readable ? Work : Unreadable;
        cells[1] = e.Id.ToString(CultureInfo.InvariantCulture);
        cells[2] = e.Date is DateTime d ? IsoDate(d) : Guard(w[EntryField.Date]);
        cells[3] = Guard(w[EntryField.Job]);
        cells[4] = e.Kind == EntryKinds.Interval ? "interval"
            : e.Kind == EntryKinds.Normal ? "normal"
            : e.Kind == EntryKinds.Overtime ? "overtime"
            : Guard(e.KindText);
        var kind = e.Kind ?? EntryKinds.Interval;
        foreach (var (g, first) in GroupCells)
        {
            if (!kind.Groups.Contains(g)) continue;
            cells[first] = Guard(w[g, GroupField.In]);
            cells[first + 1] = Guard(w[g, GroupField.Out]);
            cells[first + 2] = Number(w[g, GroupField.Rate], readable);
            cells[first + 3] = Number(w[g, GroupField.Withholding], readable);
            cells[first + 4] = Number(w[g, GroupField.Hours], readable);
            cells[first + 5] = Number(w[g, GroupField.Money], readable);
        }
        cells[PauseStart] = Guard(w[EntryField.PauseIn]);
        cells[PauseEnd] = Guard(w[EntryField.PauseOut]);
        cells[PauseHours] = Number(w[EntryField.PauseHours], readable);
        cells[PausePaid] = YesNo(w[EntryField.PausePaid]);
        cells[TotalHours] = Number(w[EntryField.TotalHours], readable);
        cells[TotalMoney] = Number(w[EntryField.TotalMoney], readable);
        cells[Note] = Guard(w[EntryField.Note]);
        return cells;
    }

    /// A premium line: the entry's identifier, date and job, the rule's name as its kind, its hours,
    /// its money after withholding and its formula.
    static string[] PremiumRow(PremiumLine l)
    {
        var cells = new string[Header.Length];
        Array.Fill(cells, "");
        cells[0] = Premium;
        cells[1] = l.EntryId.ToString(CultureInfo.InvariantCulture);
        cells[2] = l.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        cells[3] = Guard(l.Job);
        cells[4] = Guard(l.Name);
        cells[TotalHours] = PayNumbers.F2(l.Hours);
        cells[TotalMoney] = PayNumbers.F2(l.Amount);
        cells[Note] = Guard(l.Formula);
        return cells;
    }

    static string[] ExpenseRow(StoredExpense g)
    {
        var cells = new string[Header.Length];
        Array.Fill(cells, "");
        bool readable = g.Readable;
        cells[0] = readable ? Expense : Unreadable;
        cells[1] = g.Id.ToString(CultureInfo.InvariantCulture);
        cells[2] = g.Date is DateTime d ? IsoDate(d) : Guard(g.DateText);
        cells[3] = Guard(g.Job);
        cells[4] = readable ? "" : "expense";
        cells[ExpenseTime] = Guard(g.Time);
        cells[ExpenseAmount] = Number(g.Amount, readable);
        cells[ExpenseWithholding] = Number(g.Withholding, readable);
        cells[ExpenseReimbursed] = YesNo(g.Reimbursed);
        cells[Note] = Guard(g.Note);
        return cells;
    }

    static string IsoDate(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// A readable record's number in the invariant form ("12.50" stays "12.50", " 8.5" becomes "8.5");
    /// an unreadable record's value as stored.
    static string Number(string? text, bool readable)
    {
        if (string.IsNullOrWhiteSpace(text)) return readable ? "" : text ?? "";
        if (readable && StoredText.TryParseDecimal(text, out var v)) return v == 0 ? StripSign(v) : v.ToString(CultureInfo.InvariantCulture);
        return Guard(text);
    }

    static string StripSign(decimal zero) => (zero < 0 ? -zero : zero).ToString(CultureInfo.InvariantCulture).TrimStart('-');

    static string YesNo(string? flag) => flag switch
    {
        null or "" => "",
        "1" => "yes",
        "0" => "no",
        _ => Guard(flag),
    };

    /// Stored text as it is, unless a spreadsheet would run it as a formula. A text that begins with
    /// a quote before such a text gets one more, so that taking the guard's quote away again gives
    /// back exactly what was stored ("'=1" is written "''=1", never as "=1" is).
    public static string Guard(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return NeedsGuard(text) ? "'" + text : text;
    }

    /// A cell as it was stored: the guard's quote taken away, and nothing else.
    public static string Unguard(string cell) => cell.Length > 1 && cell[0] == '\'' && NeedsGuard(cell.AsSpan(1)) ? cell[1..] : cell;

    static bool NeedsGuard(ReadOnlySpan<char> text)
    {
        int quotes = 0;
        while (quotes < text.Length && text[quotes] == '\'') quotes++;
        var rest = text[quotes..];
        if (rest.IsEmpty) return false;
        if (rest[0] is '\t' or '\r') return true;
        int first = 0;
        while (first < rest.Length && char.IsWhiteSpace(rest[first])) first++;
        return first < rest.Length && rest[first] is '=' or '+' or '-' or '@';
    }
}
