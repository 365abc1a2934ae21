using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Turnbook.Store;

/// Reads the identifier, date and kind of every work event as fast as SQLite allows:
/// the calendar reload reads every row, and the general reader's per-column cost made it
/// overrun a frame on ten years of data. Dates are read by the same rule as StoredEvent's.
public static class EventMarkerReader
{
    public delegate void Visitor(long id, int year, int month, int day, string tipo);
    public delegate void Unreadable(long id, string? fecha);

    static readonly string Query = "SELECT " + EntryKinds.IdColumn + ", " + EntryKinds.Column(EntryField.Date).Column + ", "
                                   + EntryKinds.KindColumn + " FROM EVENTOS";
    static readonly string[] Kinds = EntryKinds.All.Select(k => k.Tipo).ToArray();
    static readonly byte[][] KindBytes = Kinds.Select(Encoding.UTF8.GetBytes).ToArray();

    /// busyMilliseconds: how long to wait for another program's lock (the library's own retry does
    /// not cover statements stepped here).
    public static void ReadAll(SqliteConnection connection, Visitor visit, Unreadable skipped, int busyMilliseconds = 0)
    {
        var db = connection.Handle ?? throw new InvalidOperationException("The connection is not open");
        raw.sqlite3_busy_timeout(db, busyMilliseconds);
        int rc = raw.sqlite3_prepare_v2(db, Query, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        try
        {
            Step(db, stmt, visit, skipped);
        }
        finally
        {
            stmt.Dispose();
            raw.sqlite3_busy_timeout(db, 0);
        }
    }

    static void Step(sqlite3 db, sqlite3_stmt stmt, Visitor visit, Unreadable skipped)
    {
        int rc;
        {
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
            {
                long id = raw.sqlite3_column_int64(stmt, 0);
                int y, m, d;
                var fecha = raw.sqlite3_column_blob(stmt, 1);
                // Each call into SQLite counts on ten years of rows: the type is asked only
                // when the bytes cannot tell NULL from empty.
                if (fecha.Length == 0 && raw.sqlite3_column_type(stmt, 1) == raw.SQLITE_NULL)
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
        var bytes = raw.sqlite3_column_blob(stmt, 2);
        if (bytes.Length == 0) return "";
        for (int i = 0; i < KindBytes.Length; i++)
            if (bytes.SequenceEqual(KindBytes[i])) return Kinds[i];
        return Encoding.UTF8.GetString(bytes);
    }
}
