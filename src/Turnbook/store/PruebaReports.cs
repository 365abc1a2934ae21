using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Turnbook.Platform;

namespace Turnbook.Store;

/// A run of days, both ends included.
public readonly record struct DayRange(DateTime From, DateTime To)
{
    public IEnumerable<DateTime> Days()
    {
        for (var d = From.Date; d <= To.Date; d = d.AddDays(1)) yield return d;
    }
}

/// Sums of several periods at once, for charts: one read instead of one per bar.
public sealed partial class Prueba
{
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

    /// The rows of a span of days whose date is in the stored form.
    internal static readonly string SpanQuery = SumSelect + " where (" + DateLookup.SortableDay + ") BETWEEN @desde AND @hasta AND "
                                                + DateLookup.StoredDay + " AND " + JobFilter;

    static string Sortable(DateTime d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// At most this many days go into one statement's list, well inside SQLite's limit of parameters.
    const int DaysPerStatement = 1000;

    /// The figures of each period, of one job or of all (job null), as SumasPeriodo gives them for
    /// that period alone: the same rows, read by the same reader and placed by the date it reads.
    /// All the periods' days are read at once; a day in two periods counts in both.
    public PeriodFigures[] SumasPeriodos(IReadOnlyList<DayRange> periods, string? job)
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
            if (!e.Readable) Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
            foreach (int p in of) result[p].Add(e);
        }

        Shared(c =>
        {
            var texts = new string?[EntryKinds.KindPosition + 2];
            // The whole span at once, as one search of the day index (year, month, day order); the
            // days no period holds are passed over as the rows are placed.
            ReadSums(c, SpanQuery, new[] { "@desde", "@hasta" }, new[] { Sortable(first), Sortable(last) }, job, texts, Place);
            // Rows whose date is in another form are placed by the date the reader finds in them. They
            // are few: found first by the date index alone, then read.
            var odd = OddDateRows(c);
            for (int start = 0; start < odd.Count; start += DaysPerStatement)
            {
                var names = new List<string>();
                var values = new List<string>();
                for (int i = start; i < Math.Min(odd.Count, start + DaysPerStatement); i++)
                {
                    names.Add("@id" + (i - start).ToString(CultureInfo.InvariantCulture));
                    values.Add(odd[i].ToString(CultureInfo.InvariantCulture));
                }
                string sql = SumSelect + " where " + EntryKinds.IdColumn + " IN (" + string.Join(",", names) + ") AND "
                             + DateLookup.OtherForm + " AND " + JobFilter;
                ReadSums(c, sql, names, values, job, texts, Place);
            }
        });
        return result;
    }

    /// The identifiers of the rows whose date is not in the stored form.
    static List<long> OddDateRows(SqliteConnection c)
    {
        var ids = new List<long>();
        var db = c.Handle ?? throw new InvalidOperationException("The connection is not open");
        raw.sqlite3_busy_timeout(db, BusySeconds * 1000);
        int rc = raw.sqlite3_prepare_v2(db, "SELECT " + EntryKinds.IdColumn + " FROM EVENTOS where " + DateLookup.OtherFormRows, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        try
        {
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW) ids.Add(raw.sqlite3_column_int64(stmt, 0));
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
        string?[] texts, Action<StoredEvent> place)
    {
        var db = c.Handle ?? throw new InvalidOperationException("The connection is not open");
        // The library's own wait for another program's lock does not cover statements stepped here.
        raw.sqlite3_busy_timeout(db, BusySeconds * 1000);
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
                for (int i = 0; i < SumPositions.Length; i++) texts[SumPositions[i]] = ColumnText(stmt, i + 1);
                place(StoredEvent.FromTexts(raw.sqlite3_column_int64(stmt, 0), texts));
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
        switch (raw.sqlite3_column_type(stmt, i))
        {
            case raw.SQLITE_NULL: return null;
            case raw.SQLITE_INTEGER: return raw.sqlite3_column_int64(stmt, i).ToString(CultureInfo.InvariantCulture);
            case raw.SQLITE_FLOAT: return raw.sqlite3_column_double(stmt, i).ToString(null, CultureInfo.InvariantCulture);
            case raw.SQLITE_TEXT: return raw.sqlite3_column_text(stmt, i).utf8_to_string();
            default:
                try { return StrictUtf8.GetString(raw.sqlite3_column_blob(stmt, i)); }
                catch (DecoderFallbackException) { return ""; }
        }
    }
}
