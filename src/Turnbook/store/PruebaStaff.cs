using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;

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

    public static readonly Tr NoStaffTable = new(
        "This database has no staff table, so there is nothing to search, load, update or delete.",
        "Esta base de datos no tiene tabla de personal: no hay nada que buscar, cargar, actualizar ni eliminar.",
        "Esta base de dados não tem tabela de pessoal: não há nada para buscar, carregar, atualizar ou excluir.");

    /// The store's schema makes no Staff table; without one the user is told so instead of
    /// seeing the statement fail.
    static void RequireStaffTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'Staff' COLLATE NOCASE";
        if ((long)cmd.ExecuteScalar()! == 0) throw new UserFacingException(NoStaffTable.Now);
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
                throw new UserFacingException(string.Format(Turnbook.Jobs.InsertarTrabajo.NameTaken.Now, name));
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

    static void LogStaffRow(SqliteDataReader r) =>
        Log.Info(" name =" + TextOrEmpty(r, 0) + "Address=" + TextOrEmpty(r, 1));

    // Staff rows come from outside the schema; an empty column shows as empty, not as a failure.
    static string TextOrEmpty(SqliteDataReader r, int ordinal) => r.IsDBNull(ordinal) ? "" : r.GetValue(ordinal).ToString() ?? "";

    static InputField FieldOrThrow(InputField? field, string name) =>
        field ?? throw new InvalidOperationException("The store's field " + name + " is not connected to an input field.");

    public static readonly Tr StaffTitle = new("Staff table", "Tabla de personal", "Tabela de pessoal");
    static readonly Tr NameCaption = new("Name", "Nombre", "Nome");
    static readonly Tr AddressCaption = new("Address", "Dirección", "Endereço");
    static readonly Tr IdCaption = new("ID", "ID", "ID");
    static readonly Tr InsertCaption = new("Insert", "Insertar", "Inserir");
    static readonly Tr SearchCaption = new("Search", "Buscar", "Buscar");
    static readonly Tr LoadCaption = new("Load", "Cargar", "Carregar");
    static readonly Tr UpdateCaption = new("Update", "Actualizar", "Atualizar");
    static readonly Tr DeleteCaption = new("Delete", "Eliminar", "Excluir");

    public const float StaffPanelHeight = 300;

    /// A card with the three staff fields and the five staff buttons, for the settings screen.
    /// A tap hands the card's fields to the store's shared instance and then runs the operation,
    /// so the card works whichever store is current.
    public static ScreenObject StaffPanel(string name = "panelStaff", float x = Kit.Margin, float y = 0, float w = Kit.ContentW)
    {
        var card = new ScreenObject(name, x, y, w, StaffPanelHeight);
        card.Add(new Panel { Background = Theme.Card, Radius = 8, Shadow = true });
        Kit.Text(card, "StaffTitle", StaffTitle, 16, 8, w - 32, 32, Theme.BodySize).Bold = true;

        float labelW = 90, fieldX = 16 + labelW, fieldW = w - fieldX - 16;
        InputField Row(string fieldName, Tr caption, float top, ContentType type)
        {
            Kit.Text(card, fieldName + "Caption", caption, 16, top, labelW, Theme.ControlHeight, Theme.SecondarySize, Theme.TextSecondary);
            return Kit.Input(card, fieldName, fieldX, top, fieldW, Theme.ControlHeight, type);
        }
        var nameField = Row("t_name", NameCaption, 48, ContentType.Standard);
        var addressField = Row("t_Address", AddressCaption, 96, ContentType.Standard);
        var idField = Row("t_id", IdCaption, 144, ContentType.Integer);

        Action Run(Action<Prueba> operation) => () =>
        {
            var store = sharedInstance ?? throw new InvalidOperationException("The record store is not running.");
            store.t_name = nameField;
            store.t_Address = addressField;
            store.t_id = idField;
            operation(store);
        };

        // Two rows of like buttons: the three that read, then the two that write.
        float gap = Theme.Spacing, bh = Theme.ControlHeight;
        float bw3 = (w - 32 - 2 * gap) / 3, bw2 = (w - 32 - gap) / 2;
        Kit.Button(card, nameof(Search_button), SearchCaption, 16, 200, bw3, bh, Run(s => s.Search_button()), ButtonStyle.Outline);
        Kit.Button(card, nameof(F_to_update_button), LoadCaption, 16 + bw3 + gap, 200, bw3, bh, Run(s => s.F_to_update_button()), ButtonStyle.Outline);
        Kit.Button(card, nameof(Delete_button), DeleteCaption, 16 + 2 * (bw3 + gap), 200, bw3, bh, Run(s => s.Delete_button()), ButtonStyle.Outline);
        Kit.Button(card, nameof(insert_button), InsertCaption, 16, 248, bw2, bh, Run(s => s.insert_button()));
        Kit.Button(card, nameof(Update_button), UpdateCaption, 16 + bw2 + gap, 248, bw2, bh, Run(s => s.Update_button()));
        return card;
    }
}
