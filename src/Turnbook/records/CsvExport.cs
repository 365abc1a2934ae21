using System.Globalization;
using CsvHelper;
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
        "pause_start", "pause_end", "pause_paid", "total_hours", "total_money",
        "expense_time", "expense_amount", "expense_withholding", "expense_reimbursed", "note",
    };

    public const string Work = "work", Expense = "expense", Unreadable = "unreadable";

    static readonly CsvWriterOptions Options = CsvWriterOptions.Default with { WriteByteOrderMark = true, NewLine = "\r\n" };

    /// Writes the records to the stream; progress hears how many rows are written of how many.
    public static void Write(PeriodRecords records, Stream output, WorkProgress? progress = null)
    {
        using var csv = CsvWriter.Create(output, Options, leaveOpen: true);
        csv.WriteRecord(Header);
        int done = 0, total = records.Count;
        foreach (var row in Rows(records))
        {
            csv.WriteRecord(row);
            if (++done % 512 == 0) progress?.Report(done, total);
        }
        progress?.Report(done, total);
        csv.Flush();
    }

    /// The data rows in file order.
    public static IEnumerable<string[]> Rows(PeriodRecords records)
    {
        int i = 0, j = 0;
        var events = records.Events;
        var expenses = records.Expenses;
        // Work before expenses within a day; each list is in date order already.
        while (i < events.Count || j < expenses.Count)
        {
            if (j >= expenses.Count || i < events.Count && events[i].Date!.Value <= expenses[j].Date!.Value)
                yield return WorkRow(events[i++]);
            else
                yield return ExpenseRow(expenses[j++]);
        }
        foreach (var e in records.UndatedEvents) yield return WorkRow(e);
        foreach (var g in records.UndatedExpenses) yield return ExpenseRow(g);
    }

    static readonly (PaidGroup group, int first)[] GroupCells =
    {
        (PaidGroup.Normal, 5), (PaidGroup.Extra, 11), (PaidGroup.Early, 17),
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
        cells[23] = Guard(w[EntryField.PauseIn]);
        cells[24] = Guard(w[EntryField.PauseOut]);
        cells[25] = YesNo(w[EntryField.PausePaid]);
        cells[26] = Number(w[EntryField.TotalHours], readable);
        cells[27] = Number(w[EntryField.TotalMoney], readable);
        cells[32] = Guard(w[EntryField.Note]);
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
        cells[28] = Guard(g.Time);
        cells[29] = Number(g.Amount, readable);
        cells[30] = Number(g.Withholding, readable);
        cells[31] = YesNo(g.Reimbursed);
        cells[32] = Guard(g.Note);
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

    /// Stored text as it is, unless a spreadsheet would run it as a formula.
    public static string Guard(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text[0] is '\t' or '\r') return "'" + text;
        int first = 0;
        while (first < text.Length && char.IsWhiteSpace(text[first])) first++;
        return first < text.Length && text[first] is '=' or '+' or '-' or '@' ? "'" + text : text;
    }
}
