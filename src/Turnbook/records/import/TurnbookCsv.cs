/*
 * Turns an exported CSV into import rows by matching columns on their header names, so their order
 * in the file does not matter. Read hands each row from CsvCells to ReadRow, after Columns.Of has
 * resolved the header once, on the first row. A missing required column refuses the whole file,
 * while a bad cell only fails its own line and reading goes on. ReadRow adds a row, counts it as
 * left out, or records one error for it, so nothing half-read reaches the result.
 */
using System.Globalization;
using Turnbook.Store;

namespace Turnbook.Records.Import;

/// Turnbook's own CSV export read back: the columns by their fixed names (an export made before
/// the pause's hours were written works too), numbers with ".", dates yyyy-MM-dd, whatever the
/// language it was written in. Rows of pay premiums and of entries that could not be read are left
/// out and counted; the formula guard's quote is taken away; the cells of the paid kinds a record's
/// kind does not hold are not read.
public static class TurnbookCsv
{
    const string PauseHoursColumn = "pause_hours";

    /// Whether a header row is the export's.
    public static bool IsHeader(IReadOnlyList<string> names) =>
        names.Count > 0 && names[0] == "record" && names.Contains("kind") && names.Contains("date") && names.Contains("total_money");

    public static ImportRead Read(string fileName, byte[] utf8, Action<int, int>? progress = null)
    {
        var read = new ImportRead(ImportFormat.TurnbookCsv);
        Columns? columns = null;
        ImportMessage? problem = null;
        // The row callback captures this variable and CsvCells.Read fills it through its out
        // parameter, so the header must be assigned there before the first row is handed over;
        // otherwise Columns.Of would look in an empty list.
        IReadOnlyList<string> headers = Array.Empty<string>();
        CsvCells.Read(utf8, ',', (line, cells) =>
        {
            // Once the header has been refused, the remaining rows are passed over, and Columns.Of
            // is not run again for each of them.
            if (problem != null) return;
            columns ??= Columns.Of(headers, fileName, out problem);
            if (columns != null) ReadRow(read, columns, line, cells);
        }, line => read.Fail(line, new ImportMessage(ImportTexts.UnclosedQuote)), progress, out headers);
        // With a header but no rows the callback never ran, so the header is checked here; a file
        // lacking a column is then refused instead of being read as empty.
        if (columns == null && problem == null) Columns.Of(headers, fileName, out problem);
        // A refusal replaces the result gathered so far, including line errors such as an unclosed
        // quote.
        return problem != null ? ImportRead.Refused(ImportFormat.TurnbookCsv, problem) : read;
    }

    /// Where each column is.
    sealed class Columns
    {
        public int Record, Date, Job, Kind, PauseStart, PauseEnd, PauseHours = -1, PausePaid, TotalHours, TotalMoney,
            ExpenseTime, ExpenseAmount, ExpenseWithholding, ExpenseReimbursed, Note;
        /// Each paid kind's start, end, rate, withholding, hours and money.
        public readonly int[][] Group = { new int[6], new int[6], new int[6] };
        public IReadOnlyList<string> Names = Array.Empty<string>();

        /// <summary>
        /// The order is a contract: ReadRow indexes Group by the number of the paid kind and takes
        /// 0, 1 and 2 as Normal, Overtime and Early. GroupCells likewise follows the argument order
        /// of ImportGroup.
        /// </summary>
        static readonly string[] GroupPrefix = { "normal_", "overtime_", "early_" };
        static readonly string[] GroupCells = { "start", "end", "rate", "withholding", "hours", "money" };

        public static Columns? Of(IReadOnlyList<string> names, string fileName, out ImportMessage? problem)
        {
            problem = null;
            string? missing = null;
            // Gives the first exact match, or -1 while remembering only the first name not found.
            // Lookups run in the order written below, so a header without "job" and "note" is
            // reported as missing "job".
            int At(string name)
            {
                for (int i = 0; i < names.Count; i++)
                    if (names[i] == name) return i;
                missing ??= name;
                return -1;
            }
            var c = new Columns
            {
                Names = names,
                Record = At("record"), Date = At("date"), Job = At("job"), Kind = At("kind"),
                PauseStart = At("pause_start"), PauseEnd = At("pause_end"), PausePaid = At("pause_paid"),
                TotalHours = At("total_hours"), TotalMoney = At("total_money"),
                ExpenseTime = At("expense_time"), ExpenseAmount = At("expense_amount"), ExpenseWithholding = At("expense_withholding"),
                ExpenseReimbursed = At("expense_reimbursed"), Note = At("note"),
            };
            for (int g = 0; g < 3; g++)
                for (int k = 0; k < GroupCells.Length; k++)
                    c.Group[g][k] = At(GroupPrefix[g] + GroupCells[k]);
            if (missing != null)
            {
                problem = new ImportMessage(ImportTexts.MissingColumn, fileName, missing);
                return null;
            }
            // Looked up without At, and after the check for missing names, because this column is
            // optional: -1 makes ReadRow work the pause out.
            c.PauseHours = names.ToList().IndexOf(PauseHoursColumn);
            return c;
        }
    }

    /// One row: a record to import, a row left out, or a line error with the first reason.
    static void ReadRow(ImportRead read, Columns c, int line, string[] cells)
    {
        // A row shorter than the header reads as empty cells, not as an error.
        string Cell(int i) => i >= 0 && i < cells.Length ? CsvExport.Unguard(cells[i]) : "";
        ImportMessage? why = null;
        // Later failures are dropped, so the order in which the cells are read below decides which
        // error the line shows.
        void Fail(ImportMessage m) => why ??= m;

        string record = Cell(c.Record);
        // Tested before the date and the other cells, so that a row left out is counted and never
        // reported as a line error.
        if (record is CsvExport.Unreadable or "premium")
        {
            read.LeaveOut();
            return;
        }
        if (record is not (CsvExport.Work or CsvExport.Expense))
        {
            read.Fail(line, new ImportMessage(ImportTexts.BadRecord, record));
            return;
        }
        string dateText = Cell(c.Date);
        if (!DateTime.TryParseExact(dateText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            read.Fail(line, new ImportMessage(ImportTexts.BadDate, dateText, "yyyy-mm-dd"));
            return;
        }
        string job = Cell(c.Job);

        // An empty time is allowed. A bad one is still returned, but the failure it records keeps
        // the row from being added.
        string Time(int i)
        {
            string t = Cell(i);
            if (t.Length > 0 && !StoredText.TryParseTime(t, out _)) Fail(new ImportMessage(ImportTexts.BadTime, t, c.Names[i]));
            return t;
        }
        string Number(int i, bool required = false)
        {
            string t = Cell(i);
            if (t.Length == 0)
            {
                if (required) Fail(new ImportMessage(ImportTexts.Missing, c.Names[i]));
                return "";
            }
            if (!StoredText.TryParseDecimal(t, out var v))
            {
                Fail(new ImportMessage(ImportTexts.BadNumber, t, c.Names[i]));
                return t;
            }
            return ImportNumbers.Canonical(v);
        }
        // Matches exact lower case only; an empty cell stays empty and is not taken as "no".
        string YesNo(int i)
        {
            string t = Cell(i);
            switch (t)
            {
                case "": return "";
                case "yes": return "1";
                case "no": return "0";
                default:
                    Fail(new ImportMessage(ImportTexts.BadYesNo, t, c.Names[i]));
                    return "";
            }
        }

        ImportRow row;
        if (record == CsvExport.Expense)
        {
            row = new ImportRow
            {
                Line = line, Date = date, Job = job.Length == 0 ? null : job, Kind = ImportKind.Expense,
                Expense = new ImportExpense(Time(c.ExpenseTime), Number(c.ExpenseAmount), Number(c.ExpenseWithholding), YesNo(c.ExpenseReimbursed)),
                Note = Cell(c.Note),
            };
        }
        else
        {
            string kindText = Cell(c.Kind);
            ImportKind? kind = kindText switch
            {
                "interval" => ImportKind.Interval,
                "normal" => ImportKind.Normal,
                "overtime" => ImportKind.Overtime,
                _ => null,
            };
            if (kind == null)
            {
                read.Fail(line, new ImportMessage(ImportTexts.BadKind, kindText));
                return;
            }
            // Kinds the record does not hold stay null, so whatever their cells contain cannot
            // fail the line.
            var groups = new ImportGroup?[3];
            foreach (var g in ImportRow.GroupsOf(kind.Value))
            {
                var at = c.Group[(int)g];
                groups[(int)g] = new ImportGroup(Time(at[0]), Time(at[1]), Number(at[2]), Number(at[3]), Number(at[4]), Number(at[5]));
            }
            string totalHours = Number(c.TotalHours, required: true);
            // The pause is worked out only when the column is absent; an empty cell in an existing
            // column stays empty.
            string pauseHours = c.PauseHours >= 0 ? Number(c.PauseHours) : PauseOf(groups, totalHours);
            row = new ImportRow
            {
                Line = line, Date = date, Job = job.Length == 0 ? null : job, Kind = kind.Value,
                Normal = groups[0], Overtime = groups[1], Early = groups[2],
                PauseStart = Time(c.PauseStart), PauseEnd = Time(c.PauseEnd), PauseHours = pauseHours, PausePaid = YesNo(c.PausePaid),
                TotalHours = totalHours, TotalMoney = Number(c.TotalMoney, required: true), Note = Cell(c.Note),
            };
        }
        if (why != null) read.Fail(line, why);
        else read.Add(row);
    }

    /// An export without the pause's hours: they are what the kinds' hours hold beyond the total.
    static string PauseOf(ImportGroup?[] groups, string totalHours)
    {
        // Number has already failed the line when the total is blank or unreadable, so this empty
        // result is not stored.
        if (!StoredText.TryParseDecimal(totalHours, out var total)) return "";
        decimal worked = 0;
        foreach (var g in groups)
            if (g != null && StoredText.TryParseDecimal(g.Hours, out var h)) worked += h;
        // With 8 normal and 1.5 overtime hours against a total of 9, the pause is 0.5. When the
        // kinds add up to the total or less, there is no pause to give.
        return worked > total ? StoredText.F2(worked - total) : "";
    }
}
