/*
 * Checks the CSV export and the import planner against each other, with no database: records are
 * turned to CSV bytes, planned against a book held in memory, and compared as the values that
 * would be stored. ImportFixture supplies the generated records and the short way to a plan, and
 * StoredForms turns planned rows back into stored forms and records into the book they are matched
 * against. The first test covers whole generated books, planned against an empty book and then
 * against themselves. The other two use single hand-written lines, for a header that lacks a
 * column and for what counts as the same record.
 */
using System.Globalization;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Tests;

public sealed class ImportRoundTripTests
{
    /// Generated books written by the export and read back: every stored value of every work entry
    /// and expense comes back (NULL where a kind holds no such hours), in the export's order; the
    /// rows no sum can count are left out and counted; imported again over the book, nothing is added.
    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 400)]
    [InlineData(3, 1500)]
    public void A_book_exported_and_imported_gives_back_every_stored_value_and_then_adds_nothing(int seed, int entries)
    {
        // The seed fixes the book, so a failing case can be run again with the same records. They
        // are spread over 3650 days, and about one work entry in forty gets the total "abc".
        var book = ImportFixture.Book(seed, entries, new DateTime(2015, 1, 1), 3650);
        byte[] csv = ImportFixture.Csv(book);
        var read = ImportFile.FromBytes("book.csv", csv);
        Assert.Equal(ImportFormat.TurnbookCsv, read.Format);
        // The book knows one job and holds no records, so no row can match a stored one and each
        // other job name has to be created.
        var plan = ImportPlanner.Plan(read, new ImportBook(new[] { "Default Job" }, Array.Empty<BookRecord>()), "Default Job");

        // Taken from the export's own rows, so the list keeps the file's order; the loop below
        // relies on that to pair each item with the planned row at the same index.
        var readable = CsvExport.Rows(book).Where(r => r[0] != CsvExport.Unreadable)
            .Select(r => (r[0], long.Parse(r[1], CultureInfo.InvariantCulture))).ToList();
        int unreadable = book.Count - readable.Count;
        // Without such a row the left-out count below would be checked only against zero.
        Assert.True(unreadable > 0, "the generated book holds no row that cannot be read");
        // Equal counts here also keep plan.Added[i] within range in the loop.
        Assert.Equal((readable.Count, 0, 0, unreadable), (plan.Added.Count, plan.AlreadyThere.Count, plan.RefusedCount, plan.LeftOut));
        Assert.Equal(ImportOutcome.Added, Assert.Single(plan.Rows.Select(r => r.Outcome).Distinct()));

        for (int i = 0; i < readable.Count; i++)
        {
            var (record, id) = readable[i];
            var row = plan.Added[i];
            if (record == CsvExport.Expense)
            {
                var g = book.Expenses.Single(x => x.Id == id);
                // The flag is stored as text but planned as a number: "1" becomes 1 and anything
                // else 0.
                Assert.Equal(new ExpenseValues(g.DateText!, g.Job!, g.Time!, g.Amount!, g.Withholding!, g.Reimbursed == "1" ? 1 : 0, g.Note!),
                    StoredForms.ToExpense(row));
                continue;
            }
            var e = book.Events.Single(x => x.Id == id);
            var stored = StoredForms.ToWorkEntry(row);
            Assert.Same(e.Kind, stored.Kind);
            // Walks the enum by number, so a field added to it is compared too as long as the
            // values run from 0 without gaps up to FieldCount. NULL and an empty text count as
            // different here.
            for (var f = (EntryField)0; (int)f < WorkEntry.FieldCount; f++)
                Assert.True(e.Entry[f] == stored[f], $"entry {id} ({e.Kind}): {f} was \"{e.Entry[f] ?? "NULL"}\", came back \"{stored[f] ?? "NULL"}\"");
        }
        // The names of the jobs the book used, each to be created once in an empty book.
        Assert.Equal(readable.Select(r => r.Item1 == CsvExport.Expense ? book.Expenses.Single(x => x.Id == r.Item2).Job : book.Events.Single(x => x.Id == r.Item2).Entry[EntryField.Job])
            .Distinct().Where(j => j != "Default Job").OrderBy(j => j, StringComparer.Ordinal).Select(Shown), plan.JobsToCreate.OrderBy(j => j, StringComparer.Ordinal).Select(Shown));

        // Now the book holds these same records and every job name the generator can pick, so
        // neither a record nor a job is left to add.
        var again = ImportPlanner.Plan(ImportFile.FromBytes("book.csv", csv), StoredForms.Book(ImportFixture.Jobs, book), "Default Job");
        Assert.Empty(again.Added);
        Assert.Empty(again.JobsToCreate);
        Assert.Equal(readable.Count, again.AlreadyThere.Count);
        Assert.Equal($"0 added, {readable.Count} already there, 0 refused. {unreadable} rows of pay premiums or of entries that could not be read are not imported.",
            again.Summary(10));
    }

    /// <summary>
    /// Makes NULL, tabs and line feeds visible when the job lists differ.
    /// </summary>
    static string Shown(string? text) => text == null ? "NULL" : text.Replace("\t", "\\t").Replace("\n", "\\n");

    /// An export made before the pause's hours were written: they are what the kinds' hours hold
    /// beyond the total, so the pause is not lost.
    [Fact]
    public void An_export_without_the_pause_hours_column_keeps_the_pause()
    {
        string header = string.Join(",", CsvExport.Header.Where(h => h != "pause_hours"));
        // Has no cell between 12:30 and "no", matching the shortened header. The pause comes from
        // 8.50 hours of the kind less the total of 8.00, which is 0.50.
        string row = "work,7,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,no,8.00,84.00,,,,,lunch";
        var plan = ImportFixture.Plan(System.Text.Encoding.UTF8.GetBytes(header + "\r\n" + row + "\r\n"));
        var stored = StoredForms.ToWorkEntry(Assert.Single(plan.Added));
        // The total is the file's own: 8.00 hours at 12.50 less 15% would give 85.00, not 84.00.
        Assert.Equal(("0.50", "0", "8.00", "84.00"), (stored[EntryField.PauseHours], stored[EntryField.PausePaid], stored[EntryField.TotalHours], stored[EntryField.TotalMoney]));
        // A normal entry has no extra hours, so their fields are NULL, not empty.
        Assert.Null(stored[EntryField.ExtraIn]);
    }

    /// An entry is already there when its date, job, kind, clock times and totals are those of one in
    /// the book (numbers by value); any of them different, it is added.
    [Theory]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,other note", ImportOutcome.AlreadyThere)]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.5,15,8.5,90.31,,,,,,,,,,,,,12:00,12:30,0.5,no,8,84.0,,,,,", ImportOutcome.AlreadyThere)]
    [InlineData("work,1,2024-12-03,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,", ImportOutcome.Added)]
    [InlineData("work,1,2024-12-02,Cafe,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,", ImportOutcome.Added)]
    [InlineData("work,1,2024-12-02,Café,interval,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,", ImportOutcome.Added)]
    [InlineData("work,1,2024-12-02,Café,normal,08:15,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,", ImportOutcome.Added)]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.01,,,,,", ImportOutcome.Added)]
    [InlineData("expense,9,2024-12-02,Café,,,,,,,,,,,,,,,,,,,,,,,,,,10:00,12.4,0,yes,", ImportOutcome.AlreadyThere)]
    [InlineData("expense,9,2024-12-02,Café,,,,,,,,,,,,,,,,,,,,,,,,,,10:05,12.40,0,yes,", ImportOutcome.Added)]
    public void What_is_already_there_is_told_by_date_job_kind_clock_times_and_totals(string line, ImportOutcome outcome)
    {
        // The stored entry each work line is held against. The first line differs in its note and
        // the second in how numbers are written (12.5 for 12.50), and both still match; the later
        // ones each change one thing that counts.
        var e = new WorkEntry(EntryKinds.Normal)
        {
            [EntryField.Date] = "12/02/2024", [EntryField.Job] = "Café", [EntryField.NormalIn] = "08:00", [EntryField.NormalOut] = "16:30",
            [EntryField.NormalRate] = "12.50", [EntryField.NormalWithholding] = "15", [EntryField.NormalHours] = "8.50", [EntryField.NormalMoney] = "90.31",
            [EntryField.PauseIn] = "12:00", [EntryField.PauseOut] = "12:30", [EntryField.PauseHours] = "0.50", [EntryField.PausePaid] = "0",
            [EntryField.TotalHours] = "8.00", [EntryField.TotalMoney] = "84.00", [EntryField.Note] = "",
        };
        var records = new PeriodRecords();
        records.Events.Add(ImportFixture.Event(1, e));
        // Its id is 2 while the expense lines say 9, and the first of them still matches, as 12.4
        // equals 12.40; neither the id nor the note "fuel" decides.
        records.Expenses.Add(ImportFixture.Expense(2, "12/02/2024", "Café", "10:00", "12.40", "0", "1", "fuel"));
        var plan = ImportFixture.Plan(System.Text.Encoding.UTF8.GetBytes(string.Join(",", CsvExport.Header) + "\r\n" + line + "\r\n"),
            StoredForms.Book(new[] { "Default Job", "Café" }, records));
        Assert.Equal(outcome, Assert.Single(plan.Rows).Outcome);
    }
}
