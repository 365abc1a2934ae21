using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// Copies of the database file through SQLite's online backup, and the checks a copy must pass
/// before it replaces the data. Each runs on connections of its own (another thread may run it).
sealed class SqliteBackups(SqliteBook book) : IBackupStore
{
    /// Small page caches: a copy streams through them, and the window's memory stays as it was.
    const string SmallCache = "PRAGMA cache_size = -256";
    const string SwapCache = "PRAGMA cache_size = -32768";

    string FileConnection(string path, SqliteOpenMode mode) => SqliteBook.Connection(path, mode, book.BusySeconds);

    /// Only a regular file is copied: a named pipe or a device in its place is no book.
    public bool Present => FileKinds.IsRegularFile(book.Path);

    static void Pragma(SqliteConnection c, string text)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }

    /// Copies the database file page by page into `destination`, while the program may go on using
    /// it: SQLite's online backup sees one consistent state.
    public void CopiarBaseDatos(string destination)
    {
        book.Guarded(() =>
        {
            using var from = new SqliteConnection(book.ConnectionText);
            using var to = new SqliteConnection(FileConnection(destination, SqliteOpenMode.ReadWriteCreate));
            Copy(from, to);
            return 0;
        });
    }

    /// Why the file at `path` cannot stand in for the data (damaged, not a database, or without the
    /// tables Turnbook stores), or null when it can. Opened for reading only: the file is not changed.
    public string? ProblemaDeCopia(string path) => CopyProblem(path, book.BusySeconds);

    /// The same check for any book's copies: a copy is a SQLite file whatever keeps the book.
    internal static string? CopyProblem(string path, int busySeconds)
    {
        string FileConnection(string p, SqliteOpenMode mode) => SqliteBook.Connection(p, mode, busySeconds);
        if (!File.Exists(path)) return "the file is not there";
        // Opening a named pipe for reading waits for a writer that never comes.
        if (!FileKinds.IsRegularFile(path)) return "it is not a regular file";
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
            return Prueba.TableNotAsStored(c, missingAllowed: false) is { } table
                ? "it is not a Turnbook database (its table " + table + " is missing or different)"
                : null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// The table where each restore notes what it put in place; a restore makes it when the book has none.
    public const string RestoresTable = "RESTORES";

    const string RestoresSchema = "CREATE TABLE IF NOT EXISTS " + RestoresTable +
                                  " (ID INTEGER PRIMARY KEY AUTOINCREMENT, RESTORED_AT TEXT, BACKUP TEXT, SAFETY_COPY TEXT)";

    /// Puts the rows of the copy at `backup` in place of the book's, as one step under one lock:
    /// the exclusive lock is taken first, then `copyAside` is handed the file's bytes as they stand
    /// (no other program can read or write meanwhile, and nothing is written yet), then every table's
    /// rows are replaced by the copy's in the same transaction, which notes the restore in RESTORES.
    /// Another program's save waits for the lock or fails as busy; either way no save it was told of
    /// falls between the two steps. The identifier counters keep the highest ever given, the book's or
    /// the copy's, so no identifier is handed out twice. A failure or a crash half-way leaves the
    /// database as it was; the file itself stays (its rights and its place), only its rows change.
    public void RestaurarDesde(string backup, Action<Action<Stream>> copyAside, RestoreNote note)
    {
        // A book in write-ahead-log mode changes back only with no other connection of this program on it.
        book.CloseHeld();
        book.Guarded(() =>
        {
            using var c = new SqliteConnection(book.ConnectionText);
            c.Open();
            // The swap is this program's own change: the watcher tells it to no one as another's.
            var watched = book.Watch.Open(c);
            // Room for the rows it writes, so the swap is not spilled to the file page by page before its commit.
            Pragma(c, SwapCache);
            // Long work behind a panel: it may wait longer for its turn than a save does.
            Pragma(c, "PRAGMA busy_timeout = " + RestoreBusySeconds * 1000);
            // The file's bytes are the data only with a rollback journal; a book another program put in
            // write-ahead-log mode goes back to it first, which needs every other program off the file.
            using (var mode = c.CreateCommand())
            {
                mode.CommandText = "PRAGMA journal_mode";
                if (string.Equals(mode.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    mode.CommandText = "PRAGMA journal_mode = DELETE";
                    if (!string.Equals(mode.ExecuteScalar() as string, "delete", StringComparison.OrdinalIgnoreCase))
                        throw new SqliteException("the database is in write-ahead-log mode and another program has it open", 5);
                }
            }
            using (var attach = c.CreateCommand())
            {
                attach.CommandText = "ATTACH DATABASE @file AS " + CopySchema;
                attach.Parameters.AddWithValue("@file", backup);
                attach.ExecuteNonQuery();
            }
            try
            {
                // Exclusive from the start: a reader holding on while it waits to write could otherwise
                // keep the swap's commit out until one of the two gave up.
                using (var begin = c.CreateCommand())
                {
                    begin.CommandText = "BEGIN EXCLUSIVE";
                    begin.CommandTimeout = RestoreBusySeconds;
                    begin.ExecuteNonQuery();
                }
                try
                {
                    copyAside(to => BookFile.CopyTo(c, to));
                    var counters = Counters(c, "main");
                    foreach (var (name, seq) in Counters(c, CopySchema))
                        counters[name] = Math.Max(seq, counters.GetValueOrDefault(name));
                    ReplaceRows(c);
                    KeepCounters(c, counters);
                    Note(c, note);
                    Pragma(c, "COMMIT");
                }
                catch
                {
                    try { Pragma(c, "ROLLBACK"); }
                    catch (SqliteException) { }
                    throw;
                }
            }
            finally
            {
                try { Pragma(c, "DETACH DATABASE " + CopySchema); }
                catch (SqliteException) { }
                watched.Done();
            }
            return 0;
        });
        // Every row may have changed.
        book.Tell(StoreChange.Everything());
    }

    const string CopySchema = "copia";

    /// How long a restore waits for other programs' locks before it gives up.
    const int RestoreBusySeconds = 10;

    static string Quoted(string identifier) => "\"" + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// The ordinary tables of one schema with their columns in order (the restores' own table aside).
    static Dictionary<string, List<string>> Tables(SqliteConnection c, string schema)
    {
        var tables = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM " + schema + ".sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite!_%' ESCAPE '!'";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (!string.Equals(r.GetString(0), RestoresTable, StringComparison.OrdinalIgnoreCase)) tables[r.GetString(0)] = new List<string>();
        }
        foreach (var (table, columns) in tables)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info(@table, @schema) ORDER BY cid";
            cmd.Parameters.AddWithValue("@table", table);
            cmd.Parameters.AddWithValue("@schema", schema);
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        return tables;
    }

    /// Every table of the book holds the copy's rows afterwards: a table the copy lacks is emptied, one
    /// only the copy has is made as the copy defines it. Columns are matched by name.
    static void ReplaceRows(SqliteConnection c)
    {
        var book = Tables(c, "main");
        var copy = Tables(c, CopySchema);
        foreach (var table in book.Keys) Exec(c, "DELETE FROM main." + Quoted(table));
        foreach (var (table, columns) in copy)
        {
            if (!book.TryGetValue(table, out var bookColumns))
            {
                using (var def = c.CreateCommand())
                {
                    def.CommandText = "SELECT sql FROM " + CopySchema + ".sqlite_master WHERE type = 'table' AND name = @table";
                    def.Parameters.AddWithValue("@table", table);
                    if (def.ExecuteScalar() is not string sql || !sql.StartsWith("CREATE TABLE", StringComparison.OrdinalIgnoreCase)) continue;
                    Exec(c, sql);
                }
                bookColumns = columns;
            }
            var shared = bookColumns.Where(b => columns.Contains(b, StringComparer.OrdinalIgnoreCase)).Select(Quoted).ToList();
            if (shared.Count == 0) continue;
            string list = string.Join(", ", shared);
            Exec(c, "INSERT INTO main." + Quoted(table) + " (" + list + ") SELECT " + list + " FROM " + CopySchema + "." + Quoted(table));
        }
    }

    /// The AUTOINCREMENT counters of one schema: table name and the highest identifier it gave.
    static Dictionary<string, long> Counters(SqliteConnection c, string schema)
    {
        var counters = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using var exists = c.CreateCommand();
        exists.CommandText = "SELECT COUNT(*) FROM " + schema + ".sqlite_master WHERE name = 'sqlite_sequence'";
        if ((long)exists.ExecuteScalar()! == 0) return counters;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, seq FROM " + schema + ".sqlite_sequence";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (!r.IsDBNull(0) && r.GetValue(1) is long seq && !string.Equals(r.GetString(0), RestoresTable, StringComparison.OrdinalIgnoreCase))
                counters[r.GetString(0)] = Math.Max(seq, counters.GetValueOrDefault(r.GetString(0)));
        return counters;
    }

    /// Raises each counter of the book to at least the value given (rows put back with their
    /// identifiers have raised them to the highest of those already).
    static void KeepCounters(SqliteConnection c, Dictionary<string, long> counters)
    {
        var book = Tables(c, "main");
        foreach (var (table, seq) in counters)
        {
            if (!book.ContainsKey(table)) continue;
            using var up = c.CreateCommand();
            up.CommandText = "UPDATE main.sqlite_sequence SET seq = @seq WHERE name = @name AND seq < @seq";
            up.Parameters.AddWithValue("@seq", seq);
            up.Parameters.AddWithValue("@name", table);
            up.ExecuteNonQuery();
            using var add = c.CreateCommand();
            add.CommandText = "INSERT INTO main.sqlite_sequence (name, seq) SELECT @name, @seq WHERE NOT EXISTS (SELECT 1 FROM main.sqlite_sequence WHERE name = @name)";
            add.Parameters.AddWithValue("@seq", seq);
            add.Parameters.AddWithValue("@name", table);
            add.ExecuteNonQuery();
        }
    }

    static void Note(SqliteConnection c, RestoreNote note)
    {
        Exec(c, RestoresSchema);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO main." + RestoresTable + " (RESTORED_AT, BACKUP, SAFETY_COPY) VALUES (@at, @backup, @safety)";
        cmd.Parameters.AddWithValue("@at", note.At.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("@backup", note.Backup);
        cmd.Parameters.AddWithValue("@safety", note.SafetyCopy);
        cmd.ExecuteNonQuery();
    }

    /// The last restore noted in the book (by any program), or null when none is.
    public RestoreNote? UltimaRestauracion() => book.Run(c =>
    {
        using (var exists = c.CreateCommand())
        {
            exists.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = '" + RestoresTable + "'";
            if ((long)exists.ExecuteScalar()! == 0) return null;
        }
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT ID, RESTORED_AT, BACKUP, SAFETY_COPY FROM " + RestoresTable + " ORDER BY ID DESC LIMIT 1";
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        DateTime.TryParseExact(SqliteRows.Text(r, 1), "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var at);
        return new RestoreNote(at, SqliteRows.Text(r, 2) ?? "", SqliteRows.Text(r, 3) ?? "") { Id = r.GetInt64(0) };
    }, provide: false);

    /// Opens both ends and copies every page of one into the other.
    void Copy(SqliteConnection from, SqliteConnection to)
    {
        foreach (var c in new[] { from, to })
        {
            c.Open();
            Pragma(c, SmallCache);
            // The backup's own steps wait for another program's lock this long, as statements do.
            Pragma(c, "PRAGMA busy_timeout = " + book.BusySeconds * 1000);
        }
        from.BackupDatabase(to);
    }
}
