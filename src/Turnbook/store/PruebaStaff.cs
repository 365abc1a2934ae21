using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Store;

/// Statements on a Staff table (id, name, address) that a database file may bring along;
/// the store's schema does not create one. Driven by the fields t_name, t_Address, t_id.
public sealed partial class Prueba
{
    const string StaffById = "SELECT name, address FROM Staff where id = @id";

    public void insert_button() => insert_function(FieldText(t_name, nameof(t_name)), FieldText(t_Address, nameof(t_Address)));
    public void Search_button() => Search_function(FieldText(t_id, nameof(t_id)));
    public void F_to_update_button() => F_to_update_function(FieldText(t_id, nameof(t_id)));
    public void Update_button() => update_function(FieldText(t_id, nameof(t_id)), FieldText(t_name, nameof(t_name)), FieldText(t_Address, nameof(t_Address)));
    public void Delete_button() => Delete_function(FieldText(t_id, nameof(t_id)));

    static string FieldText(InputField? field, string name) =>
        (field ?? throw new InvalidOperationException("The store's field " + name + " is not connected to an input field.")).Text;

    /// The store's schema makes no Staff table; without one the user is told so instead of
    /// seeing the statement fail.
    static void RequireStaffTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'Staff' COLLATE NOCASE";
        if ((long)cmd.ExecuteScalar()! == 0) throw new StaffTableMissingException();
    }

    /// Adds a job whose holiday-days column carries the address; a taken name is refused with a message.
    public void insert_function(string name, string Address)
    {
        Scoped(c =>
        {
            sqlQuery = "INSERT INTO TRABAJO (NOMBRE, DIAS_VACACIONES) VALUES (@name, @Address)";
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@name", name);
            Bind(cmd, "@Address", Address);
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == 2067) // SQLITE_CONSTRAINT_UNIQUE
            {
                throw new JobNameTakenException(name);
            }
        });
    }

    public void Search_function(string Search_by_id)
    {
        Scoped(c =>
        {
            RequireStaffTable(c);
            sqlQuery = StaffById;
            var cmd = Command(c, sqlQuery);
            Bind(cmd, "@id", Search_by_id);
            var r = cmd.ExecuteReader();
            while (r.Read()) LogStaffRow(r);
            r.Close();
            cmd.Dispose();
        });
    }

    public void F_to_update_function(string Search_by_id)
    {
        var found = Scoped(c =>
        {
            RequireStaffTable(c);
            sqlQuery = StaffById;
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@id", Search_by_id);
            using var r = cmd.ExecuteReader();
            (string Name, string Address)? last = null;
            while (r.Read()) last = (TextOrEmpty(r, 0), TextOrEmpty(r, 1));
            return last;
        });
        // The last row wins; the fields change only after the statement has finished.
        if (found is { } row)
        {
            FieldOrThrow(t_name, nameof(t_name)).Text = row.Name;
            FieldOrThrow(t_Address, nameof(t_Address)).Text = row.Address;
        }
    }

    public void update_function(string update_id, string update_name, string update_address)
    {
        Scoped(c =>
        {
            RequireStaffTable(c);
            sqlQuery = "UPDATE Staff set name = @name ,address = @address where ID = @id ";
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@name", update_name);
            Bind(cmd, "@address", update_address);
            Bind(cmd, "@id", update_id);
            cmd.ExecuteNonQuery();
            c.Close();
            // Logs the row as it now stands.
            Search_function(t_id?.Text ?? update_id);
        });
    }

    public void Delete_function(string Delete_by_id)
    {
        Scoped(c =>
        {
            RequireStaffTable(c);
            sqlQuery = "DELETE FROM Staff where id = @id";
            var cmd = Command(c, sqlQuery);
            Bind(cmd, "@id", Delete_by_id);
            cmd.ExecuteReader().Dispose();
            cmd.Dispose();
        });
    }

    public void reader_function()
    {
        Scoped(c =>
        {
            RequireStaffTable(c);
            sqlQuery = "SELECT  Name, Address FROM Staff";
            using var cmd = Command(c, sqlQuery);
            using var r = cmd.ExecuteReader();
            while (r.Read()) LogStaffRow(r);
        });
    }

    void LogStaffRow(SqliteDataReader r) =>
        Log.Info(" name =" + TextOrEmpty(r, 0) + "Address=" + TextOrEmpty(r, 1));

    // Staff rows come from outside the schema; an empty column shows as empty, not as a failure.
    static string TextOrEmpty(SqliteDataReader r, int ordinal) => r.IsDBNull(ordinal) ? "" : r.GetValue(ordinal).ToString() ?? "";

    static InputField FieldOrThrow(InputField? field, string name) =>
        field ?? throw new InvalidOperationException("The store's field " + name + " is not connected to an input field.");
}
