using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings screen's card for the staff table that a database file may bring along:
/// three fields and five buttons that run the store's staff statements on them.
public static class StaffCard
{
    public static readonly Tr StaffTitle = new("Staff table", "Tabla de personal", "Tabela de pessoal");
    static readonly Tr NameCaption = new("Name", "Nombre", "Nome");
    static readonly Tr AddressCaption = new("Address", "Dirección", "Endereço");
    static readonly Tr IdCaption = new("ID", "ID", "ID");
    static readonly Tr InsertCaption = new("Insert", "Insertar", "Inserir");
    static readonly Tr SearchCaption = new("Search", "Buscar", "Buscar");
    static readonly Tr LoadCaption = new("Load", "Cargar", "Carregar");
    static readonly Tr UpdateCaption = new("Update", "Actualizar", "Atualizar");
    static readonly Tr DeleteCaption = new("Delete", "Eliminar", "Excluir");

    public const float Height = 300;

    public const string InsertButton = "insert_button", SearchButton = "Search_button", LoadButton = "F_to_update_button",
        UpdateButton = "Update_button", DeleteButton = "Delete_button";

    /// A card with the three staff fields and the five staff buttons, for the settings screen. A tap
    /// runs its statement on the fields' texts, on the staff statements given.
    public static ScreenObject Build(IStaffStore staff, string name = "panelStaff", float x = Kit.Margin, float y = 0, float w = Kit.ContentW)
    {
        var card = new ScreenObject(name, x, y, w, Height);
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

        Action Run(Action<IStaffStore> statement) => () => statement(staff);
        void Load(IStaffStore staff)
        {
            // The fields change only after the statement has finished.
            if (staff.F_to_update_function(idField.Text) is not { } row) return;
            nameField.Text = row.Name;
            addressField.Text = row.Address;
        }

        // Two rows of like buttons: the three that read, then the two that write.
        float gap = Theme.Spacing, bh = Theme.ControlHeight;
        float bw3 = (w - 32 - 2 * gap) / 3, bw2 = (w - 32 - gap) / 2;
        Kit.Button(card, SearchButton, SearchCaption, 16, 200, bw3, bh, Run(s => s.Search_function(idField.Text)), ButtonStyle.Outline);
        Kit.Button(card, LoadButton, LoadCaption, 16 + bw3 + gap, 200, bw3, bh, Run(Load), ButtonStyle.Outline);
        Kit.Destructive(Kit.Button(card, DeleteButton, DeleteCaption, 16 + 2 * (bw3 + gap), 200, bw3, bh, Run(s => s.Delete_function(idField.Text)), ButtonStyle.Outline));
        Kit.Button(card, InsertButton, InsertCaption, 16, 248, bw2, bh, Run(s => s.insert_function(nameField.Text, addressField.Text)));
        Kit.Button(card, UpdateButton, UpdateCaption, 16 + bw2 + gap, 248, bw2, bh, Run(s => s.update_function(idField.Text, nameField.Text, addressField.Text)));
        return card;
    }
}
