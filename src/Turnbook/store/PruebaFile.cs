using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// The file before the store opens it: whether it can be used, putting an unusable one aside, and
/// placing the packaged copy where there is none.
public sealed partial class Prueba
{
    /// The columns of each table in stored order; rows are read by position.
    static readonly (string Table, IReadOnlyList<string> Columns)[] ExpectedColumns =
    {
        ("TRABAJO", EntryKinds.JobColumns),
        ("EVENTOS", EntryKinds.TableColumns()),
        ("GASTOS", EntryKinds.ExpenseColumns),
    };

    /// The first table whose columns are not the stored ones (or that is missing, unless allowed).
    internal static string? TableNotAsStored(SqliteConnection c, bool missingAllowed)
    {
        foreach (var (table, columns) in ExpectedColumns)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info(@table) ORDER BY cid";
            cmd.Parameters.AddWithValue("@table", table);
            var found = new List<string>();
            using (var r = cmd.ExecuteReader())
                while (r.Read()) found.Add(r.GetString(0));
            if (found.Count == 0 && missingAllowed) continue;
            if (!found.SequenceEqual(columns, StringComparer.OrdinalIgnoreCase)) return table;
        }
        return null;
    }

    /// The database file of these paths, as the store forms it.
    public static string DatabaseFile(AppPaths paths) => paths.DataFolder + "/Turnbook.db";

    /// Null when the store can work on the data folder's database file (or there is none yet and
    /// it will be provisioned); otherwise why not, for the user.
    public static string? DatabaseProblem(AppPaths paths) => CheckDatabase(paths)?.Reason;

    /// Why the data folder's database file cannot be used, or null when it can. Only reads: a file
    /// that is not a database, or not ours, is left exactly as it is. A file that another program
    /// holds locked is healthy, only busy: that is told apart, so the user can close the other
    /// program and try again.
    public static DatabaseFileProblem? CheckDatabase(AppPaths paths, int busySeconds = DefaultBusySeconds)
    {
        string path = DatabaseFile(paths);
        try
        {
            string? reason = Unusable(path, busySeconds);
            return reason == null ? null : new DatabaseFileProblem(false, reason);
        }
        catch (SqliteException e) when (SqliteFaults.Of(e) == StoreFault.Busy)
        {
            return new DatabaseFileProblem(true, e.Message);
        }
    }

    static string? Unusable(string path, int busySeconds)
    {
        if (Directory.Exists(path)) return "It is a folder, not a file.";
        if (!File.Exists(path)) return null;
        try
        {
            // Both are needed: SQLite would quietly open a write-protected file read-only,
            // and the first save would fail much later.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "It cannot be opened for reading and writing: " + e.Message;
        }
        try
        {
            // ReadWrite without Create: never makes a file. A database left with a hot journal by
            // a crash is rolled back here, as SQLite does on any first read.
            using var c = new SqliteConnection(SqliteBook.Connection(path, SqliteOpenMode.ReadWrite, busySeconds));
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA schema_version";
                cmd.ExecuteScalar();
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA quick_check";
                var verdict = cmd.ExecuteScalar() as string;
                if (verdict != "ok") return "The database is damaged: " + verdict;
            }
            // A missing table is made when the store opens; one with other columns cannot be read.
            return TableNotAsStored(c, missingAllowed: true) is { } table
                ? "Its table " + table + " does not have the columns Turnbook stores."
                : null;
        }
        catch (SqliteException e) when (SqliteFaults.Of(e) != StoreFault.Busy)
        {
            return e.Message;
        }
    }

/// the old name would be played into the new file).
    static readonly string[] SideFiles = { "-journal", "-wal", "-shm" };

    /// Renames the data folder's database file to Turnbook.db.unreadable-YYYYMMDD-HHMMSS (a number
    /// added when that name is taken) and returns the new path, noted in the log; the next start
    /// provisions a new file.
    public static string SetAsideUnreadable(AppPaths paths, DateTime now, Log log)
    {
        string path = DatabaseFile(paths);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (var side in SideFiles)
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        log.Warning("The unreadable database file " + path + " was kept as " + target + "; a new one is started");
        return target;
    }

    /// Writes the packaged copy (or nothing, when it cannot be read) to the path, readable by the
    /// user alone. The bytes go to a temporary file of this process first and are placed only where
    /// no file is, in one step, so a crash never leaves a partial file that a later start would take
    /// for the database, and of two first starts at once one places its copy and both open that one.
    void Provision(string path, string packagedLocation)
    {
        RemoveAbandonedCopies(path);
        byte[] bytes = paths.ReadPackagedFile(packagedLocation) ?? Array.Empty<byte>();
        PrivateFiles.CreateWhole(path, bytes);
    }

    /// Temporary copies under the name earlier builds gave them ("Turnbook.db.provisioning-PID-..."),
    /// left by a start killed while provisioning: those of processes that no longer run (a copy of a
    /// start running now is that start's own business).
    static void RemoveAbandonedCopies(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null) return;
        string prefix = Path.GetFileName(path) + ".provisioning";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            string[] parts = rest.TrimStart('-').Split('-');
            bool abandoned = rest.Length == 0
                             || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                             || !Processes.IsRunning(pid);
            if (!abandoned) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// Why the database file cannot be used at start: busy (another program holds a lock on it) or
/// unusable (not a database, damaged, not ours, no rights).
public sealed record DatabaseFileProblem(bool Busy, string Reason);
