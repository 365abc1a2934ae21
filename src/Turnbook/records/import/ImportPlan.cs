using System.Globalization;
using System.Text;
using Turnbook.Store;

namespace Turnbook.Records.Import;

/// A record stored in the book, as plain values, with its identifier (which tells the later of
/// two entries of one day).
public sealed record BookRecord(long Id, ImportRow Values);

/// What the book holds before an import: its jobs' names and its records (readable ones; those
/// that cannot be read are never equal to an imported one).
public sealed record ImportBook(IReadOnlyCollection<string> Jobs, IReadOnlyList<BookRecord> Records)
{
    public static readonly ImportBook Empty = new(Array.Empty<string>(), Array.Empty<BookRecord>());
}

/// What becomes of a row read.
public enum ImportOutcome { Added, AlreadyThere, Refused }

/// One row of the preview: the record as it will be stored, and what becomes of it.
public sealed record PreviewRow(ImportRow Row, ImportOutcome Outcome);

/// What an import will do: the records it adds (complete, exactly as they will be stored: the job
/// given, the rates filled in, the money worked out), those already in the book, the lines refused
/// (those that cannot be read and those whose values cannot be true), and the jobs it must create.
/// Nothing is stored by making one.
public sealed class ImportPlan
{
    /// The file could not be read at all; then the plan holds nothing else.
    public ImportMessage? Problem { get; init; }
    public IReadOnlyList<ImportRow> Added { get; init; } = Array.Empty<ImportRow>();
    public IReadOnlyList<ImportRow> AlreadyThere { get; init; } = Array.Empty<ImportRow>();
    /// The first refused lines (ImportRead.KeptErrors of them), in line order.
    public IReadOnlyList<LineError> Refused { get; init; } = Array.Empty<LineError>();
    public int RefusedCount { get; init; }
    /// Rows of an export left out on purpose: pay premiums, entries that could not be read.
    public int LeftOut { get; init; }
    /// Jobs that no job of the book is called, in the order the added records name them.
    public IReadOnlyList<string> JobsToCreate { get; init; } = Array.Empty<string>();
    /// Every row read in file order with its outcome (refused ones are in Refused).
    public IReadOnlyList<PreviewRow> Rows { get; init; } = Array.Empty<PreviewRow>();

    /// The first rows as they will be stored, for a look before the import is confirmed.
    public IReadOnlyList<PreviewRow> Preview(int count = 20) => Rows.Take(count).ToList();

    /// "N added, M already there, K refused", and the rows left out when there are any.
    public string Summary(int language)
    {
        string Count(int n, Turnbook.UI.Tr one, Turnbook.UI.Tr many) =>
            n == 1 ? one.In(language) : string.Format(CultureInfo.InvariantCulture, many.In(language), n);
        var sb = new StringBuilder();
        sb.Append(Count(Added.Count, ImportTexts.AddedOne, ImportTexts.AddedMany)).Append(", ")
            .Append(Count(AlreadyThere.Count, ImportTexts.ThereOne, ImportTexts.ThereMany)).Append(", ")
            .Append(Count(RefusedCount, ImportTexts.RefusedOne, ImportTexts.RefusedMany)).Append('.');
        if (LeftOut > 0) sb.Append(' ').Append(Count(LeftOut, ImportTexts.LeftOutOne, ImportTexts.LeftOutMany));
        return sb.ToString();
    }

    /// The refused lines as the preview lists them: the first ones with their numbers, then how many more.
    public IReadOnlyList<string> RefusedLines(int language, int count = 20)
    {
        var lines = Refused.Take(count).Select(e => e.In(language)).ToList();
        if (RefusedCount > lines.Count)
            lines.Add(string.Format(CultureInfo.InvariantCulture, ImportTexts.MoreErrors.In(language), RefusedCount - lines.Count));
        return lines;
    }
}

/// Makes the plan of an import from the rows read and the book as it is.
public static class ImportPlanner
{
    /// defaultJob: the book's default job, for rows that name none; fallbackJob (the one the user
    /// gave, say on the command line) comes before it.
    public static ImportPlan Plan(ImportRead read, ImportBook book, string defaultJob, string? fallbackJob = null)
    {
        if (read.Problem != null) return new ImportPlan { Problem = read.Problem };
        var there = new HashSet<string>(StringComparer.Ordinal);
        var latest = new Dictionary<string, BookRecord>(StringComparer.Ordinal);
        foreach (var r in book.Records)
        {
            there.Add(Key(r.Values, r.Values.Job ?? ""));
            if (r.Values.Kind == ImportKind.Normal && r.Values.Job is { } job &&
                (!latest.TryGetValue(job, out var l) || r.Values.Date > l.Values.Date || r.Values.Date == l.Values.Date && r.Id > l.Id))
                latest[job] = r;
        }
        var jobs = new HashSet<string>(book.Jobs, StringComparer.Ordinal);
        var added = new List<ImportRow>();
        var already = new List<ImportRow>();
        var rows = new List<PreviewRow>();
        var refused = new List<LineError>();
        int refusedCount = read.ErrorCount;
        var create = new List<string>();
        foreach (var read1 in read.Rows)
        {
            var row = read1 with { Job = read1.Job ?? fallbackJob ?? defaultJob };
            if (row.RatesFromJob)
            {
                var normal = latest.TryGetValue(row.Job!, out var l) ? l.Values : null;
                row = NormalHoursEntry.Priced(row, normal?.Normal?.Rate ?? "", normal?.Normal?.Withholding ?? "", normal?.PausePaid ?? "1");
            }
            if (RowLimits.Check(row) is { } why)
            {
                refusedCount++;
                if (refused.Count < ImportRead.KeptErrors) refused.Add(new LineError(row.Line, why));
                continue;
            }
            if (there.Contains(Key(row, row.Job!)))
            {
                already.Add(row);
                rows.Add(new PreviewRow(row, ImportOutcome.AlreadyThere));
                continue;
            }
            added.Add(row);
            rows.Add(new PreviewRow(row, ImportOutcome.Added));
            if (jobs.Add(row.Job!)) create.Add(row.Job!);
        }
        // The reader's lines and the plan's in one list by line, the first ones kept.
        var all = read.Errors.Concat(refused).OrderBy(e => e.Line).Take(ImportRead.KeptErrors).ToList();
        return new ImportPlan
        {
            Added = added, AlreadyThere = already, Refused = all, RefusedCount = refusedCount,
            LeftOut = read.LeftOut, JobsToCreate = create, Rows = rows,
        };
    }

    /// What makes two records the same: date, job, kind, the clock times of each paid kind (an
    /// expense's time) and the totals (an expense's amount), numbers by value.
    static string Key(ImportRow r, string job)
    {
        var sb = new StringBuilder(96);
        sb.Append(r.Date.ToString("yyyyMMdd", CultureInfo.InvariantCulture)).Append('\u0001').Append(job).Append('\u0001').Append((int)r.Kind);
        if (r.Kind == ImportKind.Expense)
        {
            sb.Append('\u0001').Append(r.Expense!.Time).Append('\u0001').Append(Value(r.Expense.Amount));
            return sb.ToString();
        }
        foreach (var g in ImportRow.GroupsOf(r.Kind))
        {
            var group = r.Group(g) ?? ImportGroup.Empty;
            sb.Append('\u0001').Append(group.Start).Append('\u0001').Append(group.End);
        }
        sb.Append('\u0001').Append(Value(r.TotalHours)).Append('\u0001').Append(Value(r.TotalMoney));
        return sb.ToString();
    }

    static string Value(string text) => StoredText.TryParseDecimal(text, out var v) ? StoredText.General(v) : text;
}
