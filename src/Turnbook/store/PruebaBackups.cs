using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// Copies of the database file through SQLite's online backup, and the checks a copy must pass
/// before it replaces the data. Each runs on connections of its own (another thread may run it).
public sealed partial class Prueba
{
    /// Small page caches: a copy streams through them, and the window's memory stays as it was.
    const string SmallCache = "PRAGMA cache_size = -256";

    static string FileConnection(string path, SqliteOpenMode mode) =>
        "Data Source=\"" + path.Replace("\"", "\"\"", StringComparison.Ordinal) + "\";Mode=" + mode + ";Pooling=False;Default Timeout=" + BusySeconds;

    static void Pragma(SqliteConnection c, string text)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }

    /// Copies the database file at `source` page by page into `destination`, a new (or empty) file,
    /// while the program may go on using the source: SQLite's online backup sees one consistent state.
    public static void CopiarBaseDatos(string source, string destination)
    {
        WithPath(source, () =>
        {
            using var from = new SqliteConnection(ConnectionString("URI=file:" + source));
            using var to = new SqliteConnection(FileConnection(destination, SqliteOpenMode.ReadWriteCreate));
            Copy(from, to);
        });
    }

    /// Why the file at `path` cannot stand in for the data (damaged, not a database, or without the
    /// tables Turnbook stores), or null when it can. Opened for reading only: the file is not changed.
    public static string? ProblemaDeCopia(string path)
    {
        if (!File.Exists(path)) return "the file is not there";
        try
        {
            using var c = new SqliteConnection(FileConnection(path, SqliteOpenMode.ReadOnly));
            c.Open();
            Pragma(c, SmallCache);
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                var lines = new List<string>();
                using (var r = cmd.ExecuteReader())
                    while (r.Read() && lines.Count < 3) lines.Add(r.GetValue(0)?.ToString() ?? "");
                if (lines.Count != 1 || lines[0] != "ok") return "the integrity check failed: " + string.Join("; ", lines);
            }
            return TableNotAsStored(c, missingAllowed: false) is { } table
                ? "it is not a Turnbook database (its table " + table + " is missing or different)"
                : null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// Writes the copy at `backup` over the database at `database` in one transaction of SQLite's: a
    /// failure or a crash half-way leaves the database as it was. The file itself stays (its rights
    /// and its place), only its pages change.
    public static void RestaurarDesde(string backup, string database)
    {
        WithPath(database, () =>
        {
            using var from = new SqliteConnection(FileConnection(backup, SqliteOpenMode.ReadOnly));
            using var to = new SqliteConnection(ConnectionString("URI=file:" + database));
            Copy(from, to);
            using var check = to.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string != "ok") throw new SqliteException("the restored database does not pass its check", 11);
        });
    }

    /// Opens both ends and copies every page of one into the other.
    static void Copy(SqliteConnection from, SqliteConnection to)
    {
        foreach (var c in new[] { from, to })
        {
            c.Open();
            Pragma(c, SmallCache);
            // The backup's own steps wait for another program's lock this long, as statements do.
            Pragma(c, "PRAGMA busy_timeout = " + BusySeconds * 1000);
        }
        from.BackupDatabase(to);
    }

    static void WithPath(string path, Action work)
    {
        try { work(); }
        catch (SqliteException e) { throw new StoreException(StoreException.FaultOf(e), path, e); }
    }
}
