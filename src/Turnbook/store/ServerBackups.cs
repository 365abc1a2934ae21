using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Turnbook.Platform;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// Copies of a server book are SQLite files in the data folder, as the file's are: the same backup
/// list, the same checks, the same restore, which puts a copy's rows in place of the server book's
/// in one transaction.
sealed class ServerBackups(ServerConnection server) : IBackupStore
{
    public const string RestoresTable = "restores";

    /// How long a restore waits for other programs' writes to end before it gives up.
    const int RestoreBusySeconds = 10;

    public bool Present => true;

    /// One consistent state of the book (a snapshot of one transaction) into a new SQLite file.
    public void CopiarBaseDatos(string destination)
    {
        var rows = server.Run(c =>
        {
            using var tx = c.BeginTransaction(System.Data.IsolationLevel.RepeatableRead);
            return BookRows.FromServer(c, tx);
        });
        WriteFile(rows, destination);
    }

    internal static void WriteFile(BookRows rows, string destination)
    {
        try
        {
            using var to = new SqliteConnection(SqliteBook.Connection(destination, SqliteOpenMode.ReadWriteCreate, Prueba.DefaultBusySeconds));
            to.Open();
            rows.ToFile(to);
        }
        catch (SqliteException e) { throw new StoreException(SqliteFaults.Of(e), destination, e); }
    }

    public string? ProblemaDeCopia(string path) => SqliteBackups.CopyProblem(path, server.BusySeconds);

    /// Under a lock that keeps every other program's writes out from the first step to the commit:
    /// the book as it stands is handed to `copyAside` (as a SQLite file's bytes), then its rows are
    /// replaced by the copy's, the counters kept at the highest ever given, and the restore noted.
    public void RestaurarDesde(string backup, Action<Action<Stream>> copyAside, RestoreNote note)
    {
        BookRows copy;
        try
        {
            using var from = new SqliteConnection(SqliteBook.Connection(backup, SqliteOpenMode.ReadOnly, server.BusySeconds));
            from.Open();
            copy = BookRows.FromFile(from);
        }
        catch (SqliteException e) { throw new StoreException(SqliteFaults.Of(e), backup, e); }
        server.Write((c, tx) =>
        {
            using (var wait = Command(c, "SET LOCAL lock_timeout = '" + RestoreBusySeconds.ToString(CultureInfo.InvariantCulture) + "s'", tx)) wait.ExecuteNonQuery();
            Exec(c, "LOCK TABLE " + BookRows.ServerNames + " IN EXCLUSIVE MODE", tx);
            var current = BookRows.FromServer(c, tx);
            copyAside(to =>
            {
                string temp = Path.Combine(Path.GetTempPath(), "turnbook-aside-" + Guid.NewGuid().ToString("N") + ".db");
                try
                {
                    WriteFile(current, temp);
                    using var file = File.OpenRead(temp);
                    file.CopyTo(to);
                }
                finally
                {
                    File.Delete(temp);
                }
            });
            // Every table holds the copy's rows afterwards; a pay table a copy from before them lacks is emptied, as the file's restore does.
            foreach (var (table, _, _) in BookRows.Tables) Exec(c, "DELETE FROM " + table.ToLowerInvariant(), tx);
            copy.ToServer(c, tx, current.Counters);
            using var cmd = Command(c, "INSERT INTO " + RestoresTable + " (restored_at, backup, safety_copy) VALUES (@at, @backup, @safety)", tx);
            Bind(cmd, "at", note.At.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            Bind(cmd, "backup", note.Backup);
            Bind(cmd, "safety", note.SafetyCopy);
            cmd.ExecuteNonQuery();
        });
        server.Tell(StoreChange.Everything());
    }

    public RestoreNote? UltimaRestauracion() => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT id, restored_at, backup, safety_copy FROM " + RestoresTable + " ORDER BY id DESC LIMIT 1");
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        DateTime.TryParseExact(ServerRows.Text(r, 1), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at);
        return new RestoreNote(at, ServerRows.Text(r, 2) ?? "", ServerRows.Text(r, 3) ?? "") { Id = r.GetInt64(0) };
    });
}

/// The staff statements on a server book: a staff table is never made by Turnbook, and without
/// one each says so.
sealed class ServerStaff(ServerConnection server, ServerJobs jobs) : IStaffStore
{
    static void RequireStaffTable(NpgsqlConnection c)
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM information_schema.tables WHERE table_schema = current_schema() AND lower(table_name) = 'staff')");
        if (cmd.ExecuteScalar() is not true) throw new StaffTableMissingException();
    }

    public void insert_function(string name, string Address) =>
        jobs.Insert("INSERT INTO trabajo (nombre, dias_vacaciones) VALUES (@name, @address)", name, cmd =>
        {
            Bind(cmd, "name", name);
            Bind(cmd, "address", Address);
        });

    public void Search_function(string Search_by_id)
    {
        foreach (var (name, address) in Rows(Search_by_id)) Logged(name, address);
    }

    public (string Name, string Address)? F_to_update_function(string Search_by_id) => Rows(Search_by_id) is { Count: > 0 } rows ? rows[^1] : null;

    public void update_function(string update_id, string update_name, string update_address)
    {
        server.Write((c, tx) =>
        {
            RequireStaffTable(c);
            using var cmd = Command(c, "UPDATE staff SET name = @name, address = @address WHERE CAST(id AS TEXT) = @id", tx);
            Bind(cmd, "name", update_name);
            Bind(cmd, "address", update_address);
            Bind(cmd, "id", update_id);
            cmd.ExecuteNonQuery();
        });
        Search_function(update_id);
    }

    public void Delete_function(string Delete_by_id) => server.Write((c, tx) =>
    {
        RequireStaffTable(c);
        using var cmd = Command(c, "DELETE FROM staff WHERE CAST(id AS TEXT) = @id", tx);
        Bind(cmd, "id", Delete_by_id);
        cmd.ExecuteNonQuery();
    });

    public void reader_function()
    {
        foreach (var (name, address) in Rows(null)) Logged(name, address);
    }

    List<(string Name, string Address)> Rows(string? id) => server.Run(c =>
    {
        RequireStaffTable(c);
        using var cmd = Command(c, "SELECT name, address FROM staff" + (id == null ? "" : " WHERE CAST(id AS TEXT) = @id"));
        if (id != null) Bind(cmd, "id", id);
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string)>();
        while (r.Read()) rows.Add((ServerRows.Text(r, 0) ?? "", ServerRows.Text(r, 1) ?? ""));
        return rows;
    });

    void Logged(string name, string address) => server.Log.Info(" name =" + name + "Address=" + address);
}

/// The running shift of a server book: one row of its own table, so both computers see it. Clocking
/// in adds the row only where there is none (its key), so of two clock-ins at once one wins.
public sealed class ServerShift
{
    internal const string Table = "running_shift";

    readonly ServerConnection server;

    internal ServerShift(ServerConnection server) => this.server = server;

    /// The shift's stored text, or null when none runs.
    public string? Read() => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT content FROM " + Table + " WHERE id = 1");
        return cmd.ExecuteScalar() as string;
    });

    /// Stores a new shift; false, and nothing changed, when one runs already.
    public bool Begin(string content) => server.Write((c, tx) =>
    {
        using var cmd = Command(c, "INSERT INTO " + Table + " (id, content) VALUES (1, @content) ON CONFLICT (id) DO NOTHING", tx);
        Bind(cmd, "content", content);
        return cmd.ExecuteNonQuery() == 1;
    });

    public void Replace(string content) => server.Write((c, tx) =>
    {
        using var cmd = Command(c, "INSERT INTO " + Table + " (id, content) VALUES (1, @content) ON CONFLICT (id) DO UPDATE SET content = excluded.content", tx);
        Bind(cmd, "content", content);
        cmd.ExecuteNonQuery();
    });

    /// Ends the shift stored as `content`; another shift stored by now stays.
    public void End(string content) => server.Write((c, tx) =>
    {
        using var cmd = Command(c, "DELETE FROM " + Table + " WHERE id = 1 AND content = @content", tx);
        Bind(cmd, "content", content);
        cmd.ExecuteNonQuery();
    });
}
