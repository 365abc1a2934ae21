using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Entry;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Books for the import's tests, generated from a seed as the forms would have stored them: work
/// entries of the three kinds (clock times, hours and money worked out as the forms work them out,
/// pauses paid and unpaid) and expenses, under job names and notes that CSV and spreadsheets find
/// hard (quotes, commas, line breaks, a leading "=", "'", "-", a tab), and a few rows that cannot be
/// read. The rows are the store's own readers' (StoredEvent, StoredExpense), not a copy of them.
static class ImportFixture
{
    public static readonly string[] Jobs =
    {
        "Default Job", "Café \"Ñandú\", Inc.", "=Night\nshift", "O'Brien & Sons", "'quoted", "''=HYPERLINK(\"x\")", "-minus", "\tTabbed", " blank ", "日本",
    };

    static readonly string[] Notes =
    {
        "", "", "", "line one\nline two, \"quoted\"", "=1+1", "'=1+1", "+cmd", "@SUM(A1)", "ñandú 😀", " leading", "\r\nnote", "'tis",
    };

    static readonly string[] Rates = { "12.50", "15", "9.75", "", "20.125" };
    static readonly string[] Withholdings = { "", "15", "7.5", "0", "100" };

    public static PeriodRecords Book(int seed, int entries, DateTime first, int days)
    {
        var random = new Random(seed);
        var records = new PeriodRecords { From = first, To = first.AddDays(days - 1) };
        string Pick(string[] from) => from[random.Next(from.Length)];
        string Time() => (random.Next(24 * 4) * 15 / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (random.Next(4) * 15).ToString("00", CultureInfo.InvariantCulture);
        long id = 1;
        for (int n = 0; n < entries; n++)
        {
            var date = first.AddDays(random.Next(days));
            if (random.Next(6) == 0)
            {
                records.Expenses.Add(Expense(id++, StoredText.FormatDate(date), Pick(Jobs), Time(),
                    (random.Next(1, 100000) / 100m).ToString(CultureInfo.InvariantCulture), Pick(new[] { "", "0", "21" }), random.Next(2).ToString(CultureInfo.InvariantCulture), Pick(Notes)));
                continue;
            }
            var kind = EntryKinds.All[random.Next(3)];
            var e = new WorkEntry(kind) { [EntryField.Date] = StoredText.FormatDate(date), [EntryField.Job] = Pick(Jobs), [EntryField.Note] = Pick(Notes) };
            var priced = new List<Calculations.Priced>();
            foreach (var g in kind.Groups)
            {
                string start = Time(), end = Time();
                decimal hours = Calculations.HoursBetween(start, end, false)!.Value;
                string rate = Pick(Rates), w = Pick(Withholdings);
                e[g, GroupField.In] = start;
                e[g, GroupField.Out] = end;
                e[g, GroupField.Rate] = rate;
                e[g, GroupField.Withholding] = w;
                e[g, GroupField.Hours] = StoredText.F2(hours);
                priced.Add(new Calculations.Priced(hours, rate.Length == 0 ? null : decimal.Parse(rate, CultureInfo.InvariantCulture),
                    w.Length == 0 ? null : decimal.Parse(w, CultureInfo.InvariantCulture)));
            }
            decimal worked = priced.Sum(p => p.Hours ?? 0);
            bool pause = worked > 1 && random.Next(2) == 0, paid = random.Next(2) == 0;
            e[EntryField.PauseIn] = pause ? "12:00" : "00:00";
            e[EntryField.PauseOut] = pause ? "12:30" : "00:00";
            e[EntryField.PauseHours] = pause ? "0.50" : "";
            e[EntryField.PausePaid] = paid ? "1" : "0";
            var money = Calculations.Compute(priced, pause ? 0.5m : null, paid);
            // An unpaid pause valued at the rate of a kind with fewer hours would go below zero: paid then.
            if (money.Total < 0 || money.KindMoney.Any(m => m < 0))
            {
                e[EntryField.PausePaid] = "1";
                money = Calculations.Compute(priced, pause ? 0.5m : null, true);
            }
            int i = 0;
            foreach (var g in kind.Groups)
                e[g, GroupField.Money] = money.KindMoney[i++] is decimal m ? (kind == EntryKinds.Interval ? StoredText.General(m) : StoredText.F2(m)) : "";
            e[EntryField.TotalMoney] = StoredText.F2(money.Total);
            e[EntryField.TotalHours] = StoredText.F2(money.Hours);
            if (random.Next(40) == 0) e[EntryField.TotalMoney] = "abc";
            records.Events.Add(Event(id++, e));
        }
        records.Events.Sort((a, b) => a.Date != b.Date ? a.Date!.Value.CompareTo(b.Date!.Value) : a.Id.CompareTo(b.Id));
        records.Expenses.Sort((a, b) => a.Date != b.Date ? a.Date!.Value.CompareTo(b.Date!.Value) : a.Id.CompareTo(b.Id));
        return records;
    }

    /// A work event as the store reads its row.
    public static StoredEvent Event(long id, WorkEntry e)
    {
        var texts = new string?[EntryKinds.KindPosition + 2];
        foreach (var c in EntryKinds.Columns) texts[c.Position] = e[c.Field];
        texts[EntryKinds.KindPosition] = e.Kind.Tipo;
        return StoredEvent.FromTexts(id, texts);
    }

    /// An expense as the store reads its row (a row of GASTOS's columns, the reimbursed flag an integer).
    public static StoredExpense Expense(long id, string date, string job, string time, string amount, string withholding, string reimbursed, string note) =>
        new(id, new string?[] { id.ToString(System.Globalization.CultureInfo.InvariantCulture), job, date, time, amount, withholding, reimbursed, note });

    /// The records as the program's CSV export writes them.
    public static byte[] Csv(PeriodRecords records)
    {
        using var stream = new MemoryStream();
        CsvExport.Write(records, stream);
        return stream.ToArray();
    }

    /// The rows of a file read and planned against a book.
    public static ImportPlan Plan(byte[] file, ImportBook? book = null, ImportOptions? options = null, string? fallbackJob = null) =>
        ImportPlanner.Plan(ImportFile.FromBytes("records.csv", file, options), book ?? ImportBook.Empty, "Default Job", fallbackJob);
}
