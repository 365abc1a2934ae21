using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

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
    static string? TableNotAsStored(SqliteConnection c, bool missingAllowed)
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
    public static DatabaseFileProblem? CheckDatabase(AppPaths paths)
    {
        string path = DatabaseFile(paths);
        try
        {
            string? reason = Unusable(path);
            return reason == null ? null : new DatabaseFileProblem(false, reason);
        }
        catch (SqliteException e) when (StoreException.FaultOf(e) == StoreFault.Busy)
        {
            return new DatabaseFileProblem(true, e.Message);
        }
    }

    static string? Unusable(string path)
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
            using var c = new SqliteConnection(ConnectionString("URI=file:" + path));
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
        catch (SqliteException e) when (StoreException.FaultOf(e) != StoreFault.Busy)
        {
            return e.Message;
        }
    }
}

/// Why the database file cannot be used at start: busy (another program holds a lock on it) or
/// unusable (not a database, damaged, not ours, no rights).
public sealed record DatabaseFileProblem(bool Busy, string Reason);
