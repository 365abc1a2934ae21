using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Turnbook.Store;

/// Reads the identifier, date and kind of work events as fast as SQLite allows, for the
/// calendar's markers: the general reader's per-column cost made a read of every row overrun a
/// frame on ten years of data. Dates are read by the same rule as StoredEvent's. Both reads give
/// the rows in the order of the date index (stored text, then identifier), so the events of a day
/// come in the same order whichever read found them.
static class EventMarkerReader
{
    static readonly string Columns = EntryKinds.IdColumn + ", " + EntryKinds.Column(EntryField.Date).Column + ", " + EntryKinds.KindColumn;
    static readonly string Query = "SELECT " + Columns + " FROM EVENTOS ORDER BY FECHA, ID_EVENTO";
    static readonly string[] Kinds = EntryKinds.All.Select(k => k.Tipo).ToArray();
    static readonly byte[][] KindBytes = Kinds.Select(Encoding.UTF8.GetBytes).ToArray();

    /// The statement of ReadPeriod for that many days: each day one lookup of the date index, the
    /// rows in other forms and those without a date searches of their own index, merged in the order
    /// of the full read. The rows without a date come too, so that each read names them.
    internal static string PeriodQuery(int days) =>
        "SELECT " + Columns + " FROM EVENTOS WHERE FECHA IN (" + DateLookup.Parameters(days) + ")" +
        " UNION ALL SELECT " + Columns + " FROM EVENTOS WHERE " + DateLookup.OtherFormRows +
        " UNION ALL SELECT " + Columns + " FROM EVENTOS WHERE " + DateLookup.UndatedRows + " ORDER BY 2, 1";

    /// Every work event. busyMilliseconds: how long to wait for another program's lock (the
    /// library's own retry does not cover statements stepped here).
    public static void ReadAll(SqliteConnection connection, MarkerVisitor visit, MarkerSkipped skipped, int busyMilliseconds = 0) =>
        Run(connection, Query, _ => { }, visit, skipped, busyMilliseconds);

    /// The work events dated from one day to another (both included). Rows in another form that
    /// read as a date outside the period are passed over; those that read as none are skipped.
    public static void ReadPeriod(SqliteConnection connection, DateTime from, DateTime to, MarkerVisitor visit, MarkerSkipped skipped, int busyMilliseconds = 0)
    {
        from = from.Date;
        to = to.Date;
        var days = DateLookup.DayTexts(from, to);
        Run(connection, PeriodQuery(days.Count), stmt =>
        {
            for (int i = 0; i < days.Count; i++)
                Check(stmt, raw.sqlite3_bind_text(stmt, raw.sqlite3_bind_parameter_index(stmt, DateLookup.Parameter(i)), days[i]));
        }, (id, y, m, d, tipo) =>
        {
            var date = new DateTime(y, m, d);
            if (date >= from && date <= to) visit(id, y, m, d, tipo);
        }, skipped, busyMilliseconds);
    }

    static void Check(sqlite3_stmt stmt, int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException("A day could not be bound to the calendar's read", rc);
    }

    static void Run(SqliteConnection connection, string query, Action<sqlite3_stmt> bind, MarkerVisitor visit, MarkerSkipped skipped, int busyMilliseconds)
    {
        var db = connection.Handle ?? throw new InvalidOperationException("The connection is not open");
        raw.sqlite3_busy_timeout(db, busyMilliseconds);
        try
        {
            int rc = raw.sqlite3_prepare_v2(db, query, out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            try
            {
                bind(stmt);
                Step(db, stmt, visit, skipped);
            }
            finally { stmt.Dispose(); }
        }
        finally { raw.sqlite3_busy_timeout(db, 0); }
    }

    static void Step(sqlite3 db, sqlite3_stmt stmt, MarkerVisitor visit, MarkerSkipped skipped)
    {
        int rc;
        {
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
            {
                long id = SqliteColumns.Int64(stmt, 0);
                int y, m, d;
                var fecha = SqliteColumns.Bytes(stmt, 1);
                // Each call into SQLite counts on ten years of rows: the type is asked only
                // when the bytes cannot tell NULL from empty.
                if (fecha.Length == 0 && SqliteColumns.Type(stmt, 1) == raw.SQLITE_NULL)
                {
                    skipped(id, null);
                    continue;
                }
                if (!StoredText.TryParseStoredDate(fecha, out y, out m, out d))
                {
                    string text = Encoding.UTF8.GetString(fecha);
                    if (!StoredText.TryParseDate(text, out var parsed))
                    {
                        skipped(id, text);
                        continue;
                    }
                    (y, m, d) = (parsed.Year, parsed.Month, parsed.Day);
                }
                visit(id, y, m, d, Kind(stmt));
            }
            if (rc != raw.SQLITE_DONE) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
    }

    /// NULL reads as no bytes, the same as an empty kind.
    static string Kind(sqlite3_stmt stmt)
    {
        var bytes = SqliteColumns.Bytes(stmt, 2);
        if (bytes.Length == 0) return "";
        for (int i = 0; i < KindBytes.Length; i++)
            if (bytes.SequenceEqual(KindBytes[i])) return Kinds[i];
        return Encoding.UTF8.GetString(bytes);
    }
}
