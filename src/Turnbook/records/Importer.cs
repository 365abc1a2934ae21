using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Records;

/// What an import stored: the plan it followed (made against the book as it was just before) and
/// the rows it added.
public sealed record ImportDone(ImportPlan Plan, ImportedRows Rows);

/// An import between a file read and the store: the plan against the book as it stands, and the
/// plan's records stored in one transaction. Both may run on a worker thread (the store's parts open
/// connections of their own).
public static class Importer
{
    /// The plan of the records read against the book: what is there on the days they are dated, and
    /// each job's latest normal-hours entry for the rows whose rates are the job's.
    public static ImportPlan Plan(IRecordStore store, ImportRead read, string? fallbackJob) =>
        ImportPlanner.Plan(read, BookFor(store, read, fallbackJob), Prueba.DefaultJob, fallbackJob);

    /// Plans again against the book as it is now (another program may have saved meanwhile), then
    /// stores what the plan adds, missing jobs included, all or none.
    public static ImportDone Store(IRecordStore store, ImportRead read, string? fallbackJob, WorkProgress? progress = null)
    {
        var plan = Plan(store, read, fallbackJob);
        progress?.ReportShare(30, 100);
        var entries = new List<WorkEntry>();
        var expenses = new List<NewExpense>();
        foreach (var row in plan.Added)
        {
            if (row.IsWork) entries.Add(StoredForms.ToWorkEntry(row));
            else
            {
                var x = StoredForms.ToExpense(row);
                expenses.Add(new NewExpense(x.Date, x.Job, x.Time, x.Amount, x.Withholding, x.Reimbursed, x.Note));
            }
        }
        var rows = entries.Count + expenses.Count == 0 ? new ImportedRows([]) : store.Imports.Importar(plan.JobsToCreate, entries, expenses);
        progress?.ReportShare(100, 100);
        return new ImportDone(plan, rows);
    }

    static ImportBook BookFor(IRecordStore store, ImportRead read, string? fallbackJob)
    {
        var jobs = store.Jobs.NombresTrabajos();
        if (!read.Readable || read.Rows.Count == 0) return new ImportBook(jobs, []);
        DateTime from = read.Rows[0].Date, to = from;
        foreach (var r in read.Rows)
        {
            if (r.Date < from) from = r.Date;
            if (r.Date > to) to = r.Date;
        }
        var records = new List<BookRecord>(StoredForms.Book(jobs, store.Periods.RegistrosPeriodo(from, to, null)).Records);
        var priced = read.Rows.Where(r => r.RatesFromJob).Select(r => r.Job ?? fallbackJob ?? Prueba.DefaultJob).Distinct(StringComparer.Ordinal);
        foreach (var job in priced)
            if (store.Entries.UltimoEventoDe(job, EntryKinds.Normal) is { } latest && StoredForms.Of(latest) is { } record)
                records.Add(record);
        return new ImportBook(jobs, records);
    }
}
