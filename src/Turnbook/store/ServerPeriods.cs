/*
 * Reads the events and expenses of spans of days from PostgreSQL, as sums, lists or records; it
 * writes nothing. Dates are text, so the queries treat two sorts of row apart: a real day in the
 * usual form is selected by SQL, while rows of any other form are fetched whatever their date and
 * placed by the date the reader parses. That is why the loops test the range again. The summing
 * methods can pass each counted event to a callback, then fetch further spans for it through
 * EventosParaPrecio once their own reader is closed.
 */
using Npgsql;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// Sums and records of spans of days on a server book, the rows placed by the same reader as the file's.
sealed class ServerPeriods(ServerConnection server) : IPeriodStore
{
    internal static void BindJob(NpgsqlCommand cmd, string? job)
    {
        BindNumber(cmd, "todos", job == null ? 1 : 0);
        Bind(cmd, "trabajo", job ?? "");
    }

    /// <summary>
    /// Both end days count and times of day are dropped. The callback runs right after an event is
    /// added to the figures; alsoRead has no effect without it.
    /// </summary>
    public PeriodFigures SumasPeriodo(DateTime from, DateTime to, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null)
    {
        var figures = new PeriodFigures();
        from = from.Date;
        to = to.Date;
        server.Run(c =>
        {
            // UNION ALL removes no duplicates, so the two halves must stay disjoint: a row matched
            // by both would be summed twice.
            using var cmd = Command(c, "SELECT * FROM eventos WHERE fecha = ANY(@dias) AND " + ServerLookup.JobFilter +
                                       " UNION ALL SELECT * FROM eventos WHERE " + ServerLookup.OtherFormRows + " AND " + ServerLookup.JobFilter);
            cmd.Parameters.Add(new NpgsqlParameter("dias", NpgsqlTypes.NpgsqlDbType.Array | NpgsqlTypes.NpgsqlDbType.Text) { Value = DateLookup.DayTexts(from, to).ToArray() });
            BindJob(cmd, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = ServerRows.Event(r);
                // The second half of the query has no date bound, so its rows may lie anywhere or
                // have no date that reads.
                if (e.Date is not DateTime date || date < from || date > to) continue;
                // An unreadable event is logged but still goes to Add and to the callback, so a
                // callback has to check Readable itself.
                if (!e.Readable) server.Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
                figures.Add(e);
                each?.Invoke(e);
            }
        });
        // Runs after server.Run has returned. An event that lies both in from..to and in alsoRead
        // reaches the callback twice, so callers whose callback adds up should pass spans that do
        // not overlap.
        if (each != null && alsoRead != null) EventosParaPrecio(alsoRead, job).ForEach(each);
        return figures;
    }

    /// <summary>
    /// Unlike EventosParaPrecio, this keeps events that are dated but not readable.
    /// </summary>
    public List<StoredEvent> EventosPeriodo(DateTime from, DateTime to, string? job)
    {
        var events = new List<StoredEvent>();
        from = from.Date;
        to = to.Date;
        server.Run(c =>
        {
            using var cmd = Command(c, "SELECT * FROM eventos WHERE fecha = ANY(@dias) AND " + ServerLookup.JobFilter +
                                       " UNION ALL SELECT * FROM eventos WHERE " + ServerLookup.OtherFormRows + " AND " + ServerLookup.JobFilter);
            cmd.Parameters.Add(new NpgsqlParameter("dias", NpgsqlTypes.NpgsqlDbType.Array | NpgsqlTypes.NpgsqlDbType.Text) { Value = DateLookup.DayTexts(from, to).ToArray() });
            BindJob(cmd, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = ServerRows.Event(r);
                if (e.Date is DateTime date && date >= from && date <= to) events.Add(e);
            }
        });
        // Only dated events were added, so Date has a value here. List.Sort is not stable; the
        // identifier settles the order within a day.
        events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return events;
    }

    public List<StoredEvent> EventosParaPrecio(DateTime from, DateTime to, string? job) => EventosParaPrecio([new DayRange(from, to)], job);

    /// The readable events dated in the spans, read whole: a day of the file's form by the date index,
    /// the few rows of other forms once, placed by the date the reader reads.
    public List<StoredEvent> EventosParaPrecio(IReadOnlyList<DayRange> spans, string? job)
    {
        var events = new List<StoredEvent>();
        // A span that ends before it starts is dropped, and if none is left no query is run.
        var wanted = spans.Select(r => (From: r.From.Date, To: r.To.Date)).Where(r => r.From <= r.To).ToList();
        if (wanted.Count == 0) return events;
        // Spans may overlap: with 1–10 and 5–15 March an event of the 7th is read twice, and the
        // second Add returns false, so it is listed once.
        var seen = new HashSet<long>();
        void Keep(StoredEvent e)
        {
            if (e.Readable && e.Date is DateTime d && wanted.Any(r => d >= r.From && d <= r.To) && seen.Add(e.Id)) events.Add(e);
        }
        server.Run(c =>
        {
            foreach (var (from, to) in wanted)
            {
                // EventDay is needed beside the range: "02/30/2025" rearranges to "20250230" and
                // would fall between February and March bounds. Such a row belongs to the query
                // for other forms below. The reader closes at the end of each pass, before the
                // connection takes the next command.
                using var cmd = Command(c, "SELECT * FROM eventos WHERE " + ServerLookup.EventSortable + " BETWEEN @desde AND @hasta AND " + ServerLookup.EventDay +
                                           " AND " + ServerLookup.JobFilter);
                Bind(cmd, "desde", SqlitePeriods.Sortable(from));
                Bind(cmd, "hasta", SqlitePeriods.Sortable(to));
                BindJob(cmd, job);
                using var r = cmd.ExecuteReader();
                while (r.Read()) Keep(ServerRows.Event(r));
            }
            // Asked once, outside the loop, because no span limits it; Keep compares each row with
            // all the spans.
            using var odd = Command(c, "SELECT * FROM eventos WHERE " + ServerLookup.OtherFormRows + " AND " + ServerLookup.JobFilter);
            BindJob(odd, job);
            using var o = odd.ExecuteReader();
            while (o.Read()) Keep(ServerRows.Event(o));
        });
        events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return events;
    }

    /// <summary>
    /// Undated rows are returned whatever period is asked for, in lists of their own that are not
    /// sorted.
    /// </summary>
    public PeriodRecords RegistrosPeriodo(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var records = new PeriodRecords { From = from, To = to, Job = job };
        server.Run(c =>
        {
            Place(c, "eventos", ServerLookup.EventDay, ServerLookup.EventSortable, from, to, job, ServerRows.Event, e => e.Date, records.Events, records.UndatedEvents);
            Place(c, "gastos", ServerLookup.ExpenseDay, ServerLookup.ExpenseSortable, from, to, job, ServerRows.Expense, g => g.Date, records.Expenses, records.UndatedExpenses);
        });
        records.Events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        records.Expenses.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return records;
    }

    /// As the file's records are picked: the text of a real day by its sortable text, every other row
    /// (a day that does not exist in the file's form too) placed by the date the reader reads.
    static void Place<T>(NpgsqlConnection c, string table, string storedDay, string sortableDay, DateTime from, DateTime to, string? job,
        Func<NpgsqlDataReader, T> read, Func<T, DateTime?> dateOf, List<T> dated, List<T> undated)
    {
        // NOT storedDay also lets in rows whose date is NULL, which the sums exclude; they end in
        // `undated`. A row of another form with a date that reads is kept only if it lies in the
        // range.
        using var cmd = Command(c, "SELECT * FROM " + table + " WHERE " + ServerLookup.JobFilter + " AND ((" + storedDay + " AND " + sortableDay +
                                   " BETWEEN @desde AND @hasta) OR NOT " + storedDay + ")");
        BindJob(cmd, job);
        Bind(cmd, "desde", SqlitePeriods.Sortable(from));
        Bind(cmd, "hasta", SqlitePeriods.Sortable(to));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var row = read(r);
            if (dateOf(row) is not DateTime d) undated.Add(row);
            else if (d >= from && d <= to) dated.Add(row);
        }
    }

    /// What a sum reads of a row; the other columns stay null, as the file's sums leave them.
    static readonly EntryColumn[] SumColumns = SumColumnList().ToArray();

    /// <summary>
    /// The order here only shapes the SELECT, since values are put back by each column's Position.
    /// A column missing from this list reaches StoredEvent.FromTexts as null.
    /// </summary>
    static IEnumerable<EntryColumn> SumColumnList()
    {
        yield return EntryKinds.Column(EntryField.Date);
        foreach (PaidGroup g in Enum.GetValues<PaidGroup>())
            foreach (var f in new[] { GroupField.Rate, GroupField.Withholding, GroupField.Hours, GroupField.Money })
                yield return EntryKinds.Column(EntryKinds.FieldOf(g, f));
        yield return EntryKinds.Column(EntryField.PauseHours);
        yield return EntryKinds.Column(EntryField.TotalMoney);
        yield return EntryKinds.Column(EntryField.TotalHours);
        yield return EntryKinds.Column(EntryField.PausePaid);
    }

    /// <summary>
    /// Layout the reading loop relies on: id_evento at 0, the columns from 1, tipo_evento last.
    /// Static fields are initialised in the order they are written, so SumColumns has to stay above
    /// this.
    /// </summary>
    static readonly string SumSelect = "SELECT id_evento, " + string.Join(", ", SumColumns.Select(c => c.Column.ToLowerInvariant())) + ", tipo_evento FROM eventos";

    /// What pricing reads of a row besides the sums: the job, and the clock times of the normal part and the pause.
    static readonly EntryColumn[] PriceColumns = SumColumns.Concat(new[] { EntryField.Job, EntryField.NormalIn, EntryField.NormalOut, EntryField.PauseIn, EntryField.PauseOut }
        .Select(EntryKinds.Column)).ToArray();

    static readonly string PriceSelect = "SELECT id_evento, " + string.Join(", ", PriceColumns.Select(c => c.Column.ToLowerInvariant())) + ", tipo_evento FROM eventos";

    /// <summary>
    /// Makes one query from the earliest start to the latest end and deals the events out;
    /// result[i] belongs to periods[i]. With a callback the wider PriceColumns are read, and the
    /// event's other columns are null.
    /// </summary>
    public PeriodFigures[] SumasPeriodos(IReadOnlyList<DayRange> periods, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null)
    {
        var columns = each == null ? SumColumns : PriceColumns;
        var result = new PeriodFigures[periods.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new PeriodFigures();
        if (periods.Count == 0) return result;
        DateTime first = periods.Min(p => p.From.Date), last = periods.Max(p => p.To.Date);
        // Happens when the periods are reversed; the figures are returned as created, with nothing
        // added.
        if (last < first) return result;
        // Both ends count: 1 to 31 March is 30 days apart and takes 31 slots.
        int span = (int)(last - first).TotalDays + 1;
        var periodsOfDay = new List<int>?[span];
        // Lists for each day the periods that hold it. With 1–10 and 8–15 March, 8 March is slot 7
        // and holds 0 and 1. Days in no period stay null, and a reversed period enters no slot.
        for (int i = 0; i < periods.Count; i++)
            for (var d = periods[i].From.Date; d <= periods[i].To.Date; d = d.AddDays(1))
                (periodsOfDay[(int)(d - first).TotalDays] ??= new List<int>(1)).Add(i);

        server.Run(c =>
        {
            string select = each == null ? SumSelect : PriceSelect;
            using var cmd = Command(c, select + " WHERE " + ServerLookup.EventSortable + " BETWEEN @desde AND @hasta AND " + ServerLookup.EventDay +
                                       " AND " + ServerLookup.JobFilter + " UNION ALL " + select + " WHERE " + ServerLookup.OtherFormRows + " AND " + ServerLookup.JobFilter);
            Bind(cmd, "desde", SqlitePeriods.Sortable(first));
            Bind(cmd, "hasta", SqlitePeriods.Sortable(last));
            BindJob(cmd, job);
            // One array serves all rows, indexed by column Position and not by the order of the
            // SELECT.
            var texts = new string?[EntryKinds.KindPosition + 2];
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                Array.Clear(texts);
                // Shifted by one because id_evento comes first; the kind therefore sits at
                // columns.Length + 1.
                for (int i = 0; i < columns.Length; i++) texts[columns[i].Position] = r.IsDBNull(i + 1) ? null : r.GetString(i + 1);
                texts[EntryKinds.KindPosition] = r.IsDBNull(columns.Length + 1) ? null : r.GetString(columns.Length + 1);
                var e = StoredEvent.FromTexts(r.GetInt64(0), texts);
                if (e.Date is not DateTime date || date < first || date > last) continue;
                var of = periodsOfDay[(int)(date - first).TotalDays];
                // A day in a gap between periods: for January and March, February's events are
                // fetched too and dropped here, before any warning.
                if (of == null) continue;
                if (!e.Readable) server.Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
                // Overlapping periods each get the event, but the callback sees it once.
                foreach (int p in of) result[p].Add(e);
                each?.Invoke(e);
            }
        });
        if (each != null && alsoRead != null) EventosParaPrecio(alsoRead, job).ForEach(each);
        return result;
    }
}
