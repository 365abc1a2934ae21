using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// Statements on a Staff table (id, name, address) that a database file may bring along; the
/// store's schema does not create one.
sealed class SqliteStaff(SqliteBook book, SqliteJobs jobs) : IStaffStore
{
    const string StaffById = "SELECT name, address FROM Staff where id = @id";

    /// The store's schema makes no Staff table; without one the user is told so instead of
    /// seeing the statement fail.
    static void RequireStaffTable(SqliteConnection c)
    {
        using var cmd = Command(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'Staff' COLLATE NOCASE");
        if ((long)cmd.ExecuteScalar()! == 0) throw new StaffTableMissingException();
    }

    public void insert_function(string name, string Address) =>
        jobs.Insert("INSERT INTO TRABAJO (NOMBRE, DIAS_VACACIONES) VALUES (@name, @Address)", name, cmd =>
        {
            Bind(cmd, "@name", name);
            Bind(cmd, "@Address", Address);
        });

    public void Search_function(string Search_by_id)
    {
        foreach (var (name, address) in Rows(StaffById, Search_by_id)) LogStaffRow(name, address);
    }

    /// The last row wins.
    public (string Name, string Address)? F_to_update_function(string Search_by_id) =>
        Rows(StaffById, Search_by_id) is { Count: > 0 } rows ? rows[^1] : null;

    public void update_function(string update_id, string update_name, string update_address)
    {
        book.Run(c =>
        {
            RequireStaffTable(c);
            using var cmd = Command(c, "UPDATE Staff set name = @name ,address = @address where ID = @id ");
            Bind(cmd, "@name", update_name);
            Bind(cmd, "@address", update_address);
            Bind(cmd, "@id", update_id);
            cmd.ExecuteNonQuery();
        });
        // Logs the row as it now stands.
        Search_function(update_id);
    }

    public void Delete_function(string Delete_by_id)
    {
        book.Run(c =>
        {
            RequireStaffTable(c);
            using var cmd = Command(c, "DELETE FROM Staff where id = @id");
            Bind(cmd, "@id", Delete_by_id);
            cmd.ExecuteNonQuery();
        });
    }

    public void reader_function()
    {
        foreach (var (name, address) in Rows("SELECT  Name, Address FROM Staff", null)) LogStaffRow(name, address);
    }

    /// The name and address of each row a statement finds, read whole before anything is logged.
    List<(string Name, string Address)> Rows(string sql, string? id) => book.Run(c =>
    {
        RequireStaffTable(c);
        using var cmd = Command(c, sql);
        if (id != null) Bind(cmd, "@id", id);
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string)>();
        while (r.Read()) rows.Add((TextOrEmpty(r, 0), TextOrEmpty(r, 1)));
        return rows;
    });

    void LogStaffRow(string name, string address) => book.Log.Info(" name =" + name + "Address=" + address);

    // Staff rows come from outside the schema; an empty column shows as empty, not as a failure.
    static string TextOrEmpty(SqliteDataReader r, int ordinal) => r.IsDBNull(ordinal) ? "" : r.GetValue(ordinal).ToString() ?? "";
}
