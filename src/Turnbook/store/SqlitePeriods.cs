using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Turnbook.Platform;

namespace Turnbook.Store;

/// Sums and records of spans of days. Sums read rows in their fastest form: SumasPeriodo through one
/// lookup of the date index a day, SumasPeriodos (charts: one read instead of one per bar) by stepping
/// SQLite straight.
sealed class SqlitePeriods(SqliteBook book) : IPeriodStore
{
    internal const string JobFilter = "(@todos = 1 OR NOMBRE_TRABAJO = @trabajo)";

    internal static void BindJob(SqliteCommand cmd, string? job)
    {
        cmd.Parameters.AddWithValue("@todos", job == null ? 1 : 0);
        cmd.Parameters.AddWithValue("@trabajo", job ?? "");
    }

    /// A day as "yyyyMMdd", which sorts as the days do.
    internal static string Sortable(DateTime d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// Each day is one lookup of the date index; the few rows whose date has another form come from
    /// their own index and are placed by the date the same reader reads. Stepped straight on SQLite,
    /// with the columns the sums read, and those pricing reads when each row is handed on.
    public PeriodFigures SumasPeriodo(DateTime from, DateTime to, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null)
    {
        var figures = new PeriodFigures();
        from = from.Date;
        to = to.Date;
        void Place(StoredEvent e)
        {
            if (e.Date is not DateTime date || date < from || date > to) return;
            if (!e.Readable) book.Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
            figures.Add(e);
            each?.Invoke(e);
        }
        string select = each == null ? SumSelect : PriceSelect;
        var positions = each == null ? SumPositions : PricePositions;
        var days = DateLookup.DayTexts(from, to);
        book.Run(c =>
        {
            var texts = new string?[EntryKinds.KindPosition + 2];
            for (int start = 0; start < days.Count; start += DaysPerStatement)
            {
                int n = Math.Min(days.Count - start, DaysPerStatement);
                var names = Enumerable.Range(0, n).Select(DateLookup.Parameter).ToList();
                ReadSums(c, select + " where FECHA IN (" + DateLookup.Parameters(n) + ") AND " + JobFilter, names, days.GetRange(start, n), job,
                    texts, Place, book.BusySeconds, positions);
            }
            ReadSums(c, select + " where " + DateLookup.OtherFormRows + " AND " + JobFilter, [], [], job, texts, Place, book.BusySeconds, positions);
            if (each != null && alsoRead != null) ReadPriced(c, alsoRead, job, each);
        });
        return figures;
    }

    public List<StoredEvent> EventosPeriodo(DateTime from, DateTime to, string? job)
    {
        var events = new List<StoredEvent>();
        from = from.Date;
        to = to.Date;
        book.Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = PeriodQuery(cmd, from, to, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = SqliteRows.Event(r);
                if (e.Date is DateTime date && date >= from && date <= to) events.Add(e);
            }
        });
        events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return events;
    }

    /// The statement of SumasPeriodo, its parameters bound on cmd.
    internal static string PeriodQuery(SqliteCommand cmd, DateTime from, DateTime to, string? job)
    {
        var days = DateLookup.DayTexts(from, to);
        for (int i = 0; i < days.Count; i++) cmd.Parameters.AddWithValue(DateLookup.Parameter(i), days[i]);
        BindJob(cmd, job);
        return "SELECT * FROM EVENTOS where FECHA IN (" + DateLookup.Parameters(days.Count) + ") AND " + JobFilter +
               " UNION ALL SELECT * FROM EVENTOS where " + DateLookup.OtherFormRows + " AND " + JobFilter;
    }

    /// Dates in the stored form are compared in the statement; the rows with a date in any other form
    /// are read and placed by the date the one reader gives them, as the sums place them. Runs on a
    /// connection of its own (another thread may run it); a missing file is a failure, not made anew.
    public PeriodRecords RegistrosPeriodo(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var records = new PeriodRecords { From = from, To = to, Job = job };
        book.Run(c =>
        {
            Place(c, "EVENTOS", DateLookup.StoredDay, DateLookup.SortableDay, from, to, job, SqliteRows.Event, e => e.Date, records.Events, records.UndatedEvents);
            Place(c, "GASTOS", ExpenseLookup.StoredDay, ExpenseLookup.SortableDay, from, to, job, SqliteRows.Expense, g => g.Date, records.Expenses, records.UndatedExpenses);
        }, provide: false);
        records.Events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        records.Expenses.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return records;
    }

    /// The rows of one table that may lie in the period: each read once, kept when its date reads as a
    /// day of the period, or among the undated when it reads as none. Only the text of a real day is
    /// picked by its sortable text: "02/30/2024" has the file's form but no day, and is read like
    /// every other form, or it would fall out of every export without a word.
    static void Place<T>(SqliteConnection c, string table, string storedDay, string sortableDay, DateTime from, DateTime to, string? job,
        Func<SqliteDataReader, T> read, Func<T, DateTime?> dateOf, List<T> dated, List<T> undated)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT * FROM " + table + " where " + JobFilter + " AND ((" + storedDay + " AND (" + sortableDay +
                          ") BETWEEN @desde AND @hasta) OR NOT " + storedDay + ")";
        BindJob(cmd, job);
        cmd.Parameters.AddWithValue("@desde", Sortable(from));
        cmd.Parameters.AddWithValue("@hasta", Sortable(to));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var row = read(r);
            if (dateOf(row) is not DateTime d) undated.Add(row);
            else if (d >= from && d <= to) dated.Add(row);
        }
    }

    /// What a sum reads of a row, by column position: the date, the kind, the totals and each paid
    /// kind's rate, withholding, hours and money (and the pause's hours, which a row must hold as a number
    /// to be counted, and whether it is paid). Every other column stays null, which the reader does not look at for a sum.
    static readonly int[] SumPositions = SumColumns().Select(c => c.Position).Append(EntryKinds.KindPosition).ToArray();

    static readonly string SumSelect = "SELECT " + EntryKinds.IdColumn + ", "
        + string.Join(", ", SumColumns().Select(c => c.Column)) + ", " + EntryKinds.KindColumn + " FROM EVENTOS";

    static IEnumerable<EntryColumn> SumColumns()
    {
        yield return EntryKinds.Column(EntryField.Date);
        foreach (PaidGroup g in Enum.GetValues<PaidGroup>())
            foreach (var f in new[] { GroupField.Rate, GroupField.Withholding, GroupField.Hours, GroupField.Money })
                yield return EntryKinds.Column(EntryKinds.FieldOf(g, f));
        yield return EntryKinds.Column(EntryField.PauseHours);
        yield return EntryKinds.Column(EntryField.TotalMoney);
        yield return EntryKinds.Column(EntryField.TotalHours);
        // Whether the pause is paid: its hours then stay in the paid hours and the gross.
        yield return EntryKinds.Column(EntryField.PausePaid);
    }

    /// What pricing reads of a row besides the sums: the job, and the clock times of the normal part and the pause.
    static readonly int[] PricePositions = SumPositions.Concat(new[] { EntryField.Job, EntryField.NormalIn, EntryField.NormalOut, EntryField.PauseIn, EntryField.PauseOut }
        .Select(f => EntryKinds.Column(f).Position)).ToArray();

    static readonly string PriceSelect = "SELECT " + EntryKinds.IdColumn + ", "
        + string.Join(", ", SumColumns().Select(c => c.Column)) + ", " + EntryKinds.KindColumn + ", "
        + string.Join(", ", new[] { EntryField.Job, EntryField.NormalIn, EntryField.NormalOut, EntryField.PauseIn, EntryField.PauseOut }.Select(f => EntryKinds.Column(f).Column))
        + " FROM EVENTOS";

    /// The readable work events dated from one day to another (both included), of one job or of all,
    /// in date and identifier order, with what pricing reads of them (every other column null).
    public List<StoredEvent> EventosParaPrecio(DateTime from, DateTime to, string? job) => EventosParaPrecio([new DayRange(from, to)], job);

    /// The same for several spans of days, in one connection.
    public List<StoredEvent> EventosParaPrecio(IReadOnlyList<DayRange> spans, string? job)
    {
        var events = new List<StoredEvent>();
        if (spans.All(r => r.From.Date > r.To.Date)) return events;
        book.Run(c => ReadPriced(c, spans, job, events.Add));
        events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return events;
    }

    /// Hands over the readable events dated in the spans, with what pricing reads of them, on a connection open already.
    void ReadPriced(SqliteConnection c, IReadOnlyList<DayRange> spans, string? job, Action<StoredEvent> keep)
    {
        var wanted = spans.Select(r => (From: r.From.Date, To: r.To.Date)).Where(r => r.From <= r.To).ToList();
        if (wanted.Count == 0) return;
        void Keep(StoredEvent e)
        {
            if (e.Readable && e.Date is DateTime d && wanted.Any(r => d >= r.From && d <= r.To)) keep(e);
        }
        var texts = new string?[EntryKinds.KindPosition + 2];
        string span = PriceSelect + " where (" + DateLookup.SortableDay + ") BETWEEN @desde AND @hasta AND " + DateLookup.StoredDay + " AND " + JobFilter;
        foreach (var (from, to) in wanted)
            ReadSums(c, span, new[] { "@desde", "@hasta" }, new[] { Sortable(from), Sortable(to) }, job, texts, Keep, book.BusySeconds, PricePositions);
        var odd = OddDateRows(c, book.BusySeconds);
        for (int start = 0; start < odd.Count; start += DaysPerStatement)
        {
            var names = new List<string>();
            var values = new List<string>();
            for (int i = start; i < Math.Min(odd.Count, start + DaysPerStatement); i++)
            {
                names.Add("@id" + (i - start).ToString(CultureInfo.InvariantCulture));
                values.Add(odd[i].ToString(CultureInfo.InvariantCulture));
            }
            ReadSums(c, PriceSelect + " where " + EntryKinds.IdColumn + " IN (" + string.Join(",", names) + ") AND " + DateLookup.OtherForm + " AND " + JobFilter,
                names, values, job, texts, Keep, book.BusySeconds, PricePositions);
        }
    }

    /// The rows of a span of days whose date is in the stored form.
    internal static readonly string SpanQuery = SumSelect + " where (" + DateLookup.SortableDay + ") BETWEEN @desde AND @hasta AND "
                                                + DateLookup.StoredDay + " AND " + JobFilter;

    /// At most this many days go into one statement's list, well inside SQLite's limit of parameters.
    const int DaysPerStatement = 1000;

    /// The figures of each period, of one job or of all (job null), as SumasPeriodo gives them for
    /// that period alone: the same rows, read by the same reader and placed by the date it reads.
    /// All the periods' days are read at once; a day in two periods counts in both.
    public PeriodFigures[] SumasPeriodos(IReadOnlyList<DayRange> periods, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null)
    {
        var result = new PeriodFigures[periods.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new PeriodFigures();
        if (periods.Count == 0) return result;

        // Which periods each day of the whole span falls in.
        DateTime first = periods.Min(p => p.From.Date), last = periods.Max(p => p.To.Date);
        if (last < first) return result;
        int span = (int)(last - first).TotalDays + 1;
        var periodsOfDay = new List<int>?[span];
        for (int i = 0; i < periods.Count; i++)
            for (var d = periods[i].From.Date; d <= periods[i].To.Date; d = d.AddDays(1))
                (periodsOfDay[(int)(d - first).TotalDays] ??= new List<int>(1)).Add(i);
        var days = new List<DateTime>();
        for (int i = 0; i < span; i++)
            if (periodsOfDay[i] != null) days.Add(first.AddDays(i));

        void Place(StoredEvent e)
        {
            if (e.Date is not DateTime date || date < first || date > last) return;
            var of = periodsOfDay[(int)(date - first).TotalDays];
            if (of == null) return;
            if (!e.Readable) book.Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
            foreach (int p in of) result[p].Add(e);
            each?.Invoke(e);
        }
        // What pricing reads comes with the sums when it is asked for.
        string select = each == null ? SumSelect : PriceSelect;
        var positions = each == null ? SumPositions : PricePositions;

        book.Run(c =>
        {
            var texts = new string?[EntryKinds.KindPosition + 2];
            // The whole span at once, as one search of the day index (year, month, day order); the
            // days no period holds are passed over as the rows are placed.
            ReadSums(c, each == null ? SpanQuery : SpanQuery.Replace(SumSelect, PriceSelect), new[] { "@desde", "@hasta" }, new[] { Sortable(first), Sortable(last) },
                job, texts, Place, book.BusySeconds, positions);
            // Rows whose date is in another form are placed by the date the reader finds in them. They
            // are few: found first by the date index alone, then read.
            var odd = OddDateRows(c, book.BusySeconds);
            for (int start = 0; start < odd.Count; start += DaysPerStatement)
            {
                var names = new List<string>();
                var values = new List<string>();
                for (int i = start; i < Math.Min(odd.Count, start + DaysPerStatement); i++)
                {
                    names.Add("@id" + (i - start).ToString(CultureInfo.InvariantCulture));
                    values.Add(odd[i].ToString(CultureInfo.InvariantCulture));
                }
                string sql = select + " where " + EntryKinds.IdColumn + " IN (" + string.Join(",", names) + ") AND "
                             + DateLookup.OtherForm + " AND " + JobFilter;
                ReadSums(c, sql, names, values, job, texts, Place, book.BusySeconds, positions);
            }
            if (each != null && alsoRead != null) ReadPriced(c, alsoRead, job, each);
        });
        return result;
    }

    /// The identifiers of the rows whose date is not in the stored form.
    static List<long> OddDateRows(SqliteConnection c, int busySeconds)
    {
        var ids = new List<long>();
        var db = c.Handle ?? throw new InvalidOperationException("The connection is not open");
        raw.sqlite3_busy_timeout(db, busySeconds * 1000);
        int rc = raw.sqlite3_prepare_v2(db, "SELECT " + EntryKinds.IdColumn + " FROM EVENTOS where " + DateLookup.OtherFormRows, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        try
        {
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW) ids.Add(SqliteColumns.Int64(stmt, 0));
            if (rc != raw.SQLITE_DONE) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
        finally
        {
            stmt.Dispose();
            raw.sqlite3_busy_timeout(db, 0);
        }
        return ids;
    }

    /// Steps the statement straight on SQLite: the library's reader costs more per column than the
    /// whole sum does. Each column becomes the text the store's reader takes from any row
    /// (StoredEvent.ColumnText): text as stored, numbers in the invariant form, binary data as its
    /// UTF-8 text when it is text, else empty.
    static void ReadSums(SqliteConnection c, string sql, IReadOnlyList<string> names, IReadOnlyList<string> values, string? job,
        string?[] texts, Action<StoredEvent> place, int busySeconds, int[]? positions = null)
    {
        positions ??= SumPositions;
        var db = c.Handle ?? throw new InvalidOperationException("The connection is not open");
        // The library's own wait for another program's lock does not cover statements stepped here.
        raw.sqlite3_busy_timeout(db, busySeconds * 1000);
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        try
        {
            for (int i = 0; i < names.Count; i++) Bind(db, stmt, names[i], values[i]);
            BindNumber(db, stmt, "@todos", job == null ? 1 : 0);
            Bind(db, stmt, "@trabajo", job ?? "");
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
            {
                Array.Clear(texts);
                for (int i = 0; i < positions.Length; i++) texts[positions[i]] = ColumnText(stmt, i + 1);
                place(StoredEvent.FromTexts(SqliteColumns.Int64(stmt, 0), texts));
            }
            if (rc != raw.SQLITE_DONE) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
        finally
        {
            stmt.Dispose();
            raw.sqlite3_busy_timeout(db, 0);
        }
    }

    static void Bind(sqlite3 db, sqlite3_stmt stmt, string name, string value)
    {
        int i = raw.sqlite3_bind_parameter_index(stmt, name);
        if (i == 0) return;
        int rc = raw.sqlite3_bind_text(stmt, i, value);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    static void BindNumber(sqlite3 db, sqlite3_stmt stmt, string name, int value)
    {
        int i = raw.sqlite3_bind_parameter_index(stmt, name);
        if (i == 0) return;
        int rc = raw.sqlite3_bind_int(stmt, i, value);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    static string? ColumnText(sqlite3_stmt stmt, int i)
    {
        switch (SqliteColumns.Type(stmt, i))
        {
            case raw.SQLITE_NULL: return null;
            case raw.SQLITE_INTEGER: return SqliteColumns.Int64(stmt, i).ToString(CultureInfo.InvariantCulture);
            case raw.SQLITE_FLOAT: return SqliteColumns.Double(stmt, i).ToString(null, CultureInfo.InvariantCulture);
            case raw.SQLITE_TEXT: return SqliteColumns.Text(stmt, i);
            default:
                try { return StrictUtf8.GetString(SqliteColumns.Bytes(stmt, i)); }
                catch (DecoderFallbackException) { return ""; }
        }
    }
}
