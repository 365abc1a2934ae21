using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings screen's card for the staff table that a database file may bring along:
/// three fields and the store's five staff buttons.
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

    /// A card with the three staff fields and the five staff buttons, for the settings screen.
    /// A tap hands the card's fields to the store's shared instance and then runs the operation,
    /// so the card works whichever store is current.
    public static ScreenObject Build(string name = "panelStaff", float x = Kit.Margin, float y = 0, float w = Kit.ContentW)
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

        Action Run(Action<Prueba> operation) => () =>
        {
            var store = card.Service<Prueba>();
            store.t_name = nameField;
            store.t_Address = addressField;
            store.t_id = idField;
            operation(store);
        };

        // Two rows of like buttons: the three that read, then the two that write.
        float gap = Theme.Spacing, bh = Theme.ControlHeight;
        float bw3 = (w - 32 - 2 * gap) / 3, bw2 = (w - 32 - gap) / 2;
        Kit.Button(card, nameof(Prueba.Search_button), SearchCaption, 16, 200, bw3, bh, Run(s => s.Search_button()), ButtonStyle.Outline);
        Kit.Button(card, nameof(Prueba.F_to_update_button), LoadCaption, 16 + bw3 + gap, 200, bw3, bh, Run(s => s.F_to_update_button()), ButtonStyle.Outline);
        Kit.Destructive(Kit.Button(card, nameof(Prueba.Delete_button), DeleteCaption, 16 + 2 * (bw3 + gap), 200, bw3, bh, Run(s => s.Delete_button()), ButtonStyle.Outline));
        Kit.Button(card, nameof(Prueba.insert_button), InsertCaption, 16, 248, bw2, bh, Run(s => s.insert_button()));
        Kit.Button(card, nameof(Prueba.Update_button), UpdateCaption, 16 + bw2 + gap, 248, bw2, bh, Run(s => s.Update_button()));
        return card;
    }
}
