using Turnbook.Calendar;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Stored work events that cannot be counted (a date that does not read, a total that is not a
/// number, an amount too large to add): the settings screen says how many there are, and this list
/// shows each with the reason, to mend it in its form or to delete it. Every sum leaves them out.
public sealed class UnreadableEntries(ScreenContext ctx) : Component
{
    public const string ScreenName = "unreadableEntriesScreen";

    static readonly Tr CardTitle = new("Entries that could not be read", "Registros que no se pudieron leer", "Registros que não puderam ser lidos");
    static readonly Tr CountText = new(
        "{0} stored entries could not be read. They are left out of every sum until you mend or delete them.",
        "{0} registros guardados no se pudieron leer. Quedan fuera de todas las sumas hasta que los corrija o elimine.",
        "{0} registros salvos não puderam ser lidos. Ficam fora de todas as somas até que os corrija ou exclua.");
    static readonly Tr CountOne = new(
        "1 stored entry could not be read. It is left out of every sum until you mend or delete it.",
        "1 registro guardado no se pudo leer. Queda fuera de todas las sumas hasta que lo corrija o elimine.",
        "1 registro salvo não pôde ser lido. Fica fora de todas as somas até que o corrija ou exclua.");
    static readonly Tr ListTitle = new("Unreadable entries", "Registros ilegibles", "Registros ilegíveis");
    static readonly Tr ShowThem = new("Show them", "Mostrarlos", "Mostrá-los");
    static readonly Tr Edit = new("Edit", "Modificar", "Editar");
    static readonly Tr AskDelete = new("Delete this entry? This cannot be undone.", "¿Eliminar este registro? No se puede deshacer.", "Excluir este registro? Não pode ser desfeito.");
    static readonly Tr NoneLeft = new("Every stored entry can be read.", "Todos los registros guardados se pueden leer.", "Todos os registros salvos podem ser lidos.");

    static readonly Tr BadDate = new("The date cannot be read.", "La fecha no se puede leer.", "A data não pode ser lida.");
    static readonly Tr BadNumber = new("A total, rate or number of hours is not a number.", "Un total, una tarifa o unas horas no son un número.", "Um total, uma tarifa ou umas horas não são um número.");
    static readonly Tr TooLarge = new("An amount is far too large.", "Un importe es demasiado grande.", "Um valor é grande demais.");

    public ScreenObject card = null!, listScreen = null!, listContent = null!, deletePanel = null!;
    public TextLabel countLabel = null!;
    public ScrollView listView = null!;
    string? toDelete;

    public const float CardH = 128;

    /// The card on the settings screen, hidden while every entry reads.
    public static UnreadableEntries Build(ScreenContext ctx, ScreenObject settings, ScreenObject parent)
    {
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        var c = settings.Add(new UnreadableEntries(ctx));
        c.card = Kit.Card(parent, "unreadableEntriesCard", 0, 0, w, CardH);
        Kit.Text(c.card, "Titulo", CardTitle, pad, 12, inner, 22, Theme.BodySize, Theme.Error).Bold = true;
        c.countLabel = Kit.Label(c.card, "unreadableEntriesText", "", pad, 36, inner, 40, Theme.SecondarySize, Theme.Text);
        c.countLabel.VAlign = VerticalAlign.Top;
        GrowWithText.On(c.countLabel, c.card);
        Kit.Button(c.card, "showUnreadableEntriesButton", ShowThem, pad, CardH - 52, inner, 40, c.ShowList, ButtonStyle.Outline);
        c.card.SetActive(false);
        c.BuildList(settings);
        return c;
    }

    void BuildList(ScreenObject settings)
    {
        listScreen = settings.Child(ScreenName, 0, 0, Kit.W, Kit.H - Kit.BottomReserve);
        var panel = listScreen.Add(new Panel { Background = Theme.Background, Modal = true });
        var bar = Kit.AppBar(listScreen, ListTitle, "hideUnreadableEntriesButton", HideList);
        panel.CancelButton = bar.FindInSubtree("hideUnreadableEntriesButton");
        listContent = Kit.CardsBody(listScreen, "unreadableEntriesList");
        listView = listContent.Parent!.Require<ScrollView>();
        deletePanel = Kit.ConfirmPanel(listScreen, "unreadableDeletePanel", AskDelete,
            "unreadableDeleteConfirmButton", Kit.Delete, ConfirmDelete, "unreadableDeleteCancelButton", Kit.Cancel, () => deletePanel.SetActive(false),
            destructive: true);
        listScreen.SetActive(false);
    }

    // Counted when the settings come up, after the frame that shows them.
    protected internal override void OnShown() => Schedule(RefreshIfShown, 0);

    void RefreshIfShown()
    {
        if (IsShown) Refresh();
    }

    public void Refresh()
    {
        var found = ctx.Store.Entries.EventosIlegibles();
        card.SetActive(found.Count > 0);
        countLabel.Text = found.Count == 1 ? ctx.Text(CountOne) : ctx.Messages.Format(CountText, found.Count);
        if (listScreen.ActiveSelf) FillList(found);
    }

    public void ShowList()
    {
        listScreen.SetActive(true);
        FillList(ctx.Store.Entries.EventosIlegibles());
        listView.ScrollToTop();
    }

    public void HideList()
    {
        deletePanel.SetActive(false);
        listScreen.SetActive(false);
        Refresh();
    }

    const float RowH = 92;

    void FillList(List<StoredEvent> found)
    {
        listContent.RemoveAllChildren();
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        if (found.Count == 0)
            Kit.Text(listContent, "unreadableEntriesNone", NoneLeft, 0, 0, w, 40, Theme.BodySize, Theme.TextSecondary);
        foreach (var e in found)
        {
            string id = e.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The texts take the card's width and grow as they need; the buttons stand below them.
            var row = Kit.Card(listContent, "unreadableEntry_" + id, 0, 0, w, RowH + 48);
            string title = "#" + id + "  ·  " + Shown(e.Entry[EntryField.Date]) + "  ·  " + Shown(e.Entry[EntryField.Job]);
            var t = Kit.Label(row, "Titulo", title, pad, 8, inner, 22, Theme.BodySize);
            t.Bold = true;
            GrowWithText.On(t, row);
            GrowWithText.On(Kit.Label(row, "Valores", Shown(e.Entry[EntryField.TotalMoney]) + "  ·  " + Shown(e.Entry[EntryField.TotalHours]) + " h",
                pad, 32, inner, 20, Theme.SecondarySize, Theme.TextSecondary), row);
            var why = Kit.Text(row, "Motivo", Reason(e.Problem), pad, 54, inner, 32, Theme.SecondarySize, Theme.Error);
            GrowWithText.On(why, row);
            float bw = 110;
            if (e.Kind != null)
                Kit.Button(row, "editUnreadable_" + id, Edit, w - pad - 2 * bw - 8, RowH, bw, 40, () => EditEntry(id), ButtonStyle.Outline);
            Kit.Destructive(Kit.Button(row, "deleteUnreadable_" + id, Kit.Delete, w - pad - bw, RowH, bw, 40, () => AskToDelete(id), ButtonStyle.Outline));
        }
    }

    static string Shown(string? text) => string.IsNullOrEmpty(text) ? "–" : text.Length > 32 ? text[..32] + "…" : text;

    static Tr Reason(RowProblem p) => p switch
    {
        RowProblem.Date => BadDate,
        RowProblem.TooLarge => TooLarge,
        _ => BadNumber,
    };

    /// Opens the entry in its form in modify mode, as the day list does; saving it returns to the calendar.
    void EditEntry(string id)
    {
        listScreen.SetActive(false);
        Owner.SetActive(false);
        var dayList = ctx.Screens.DayList;
        dayList.eventoSeleccionado = id;
        // An expense picked in the day list before must not be the one opened.
        dayList.gastoSeleccionado = "";
        dayList.ModificarEventoGuardado();
    }

    void AskToDelete(string id)
    {
        toDelete = id;
        deletePanel.SetActive(true);
    }

    void ConfirmDelete()
    {
        deletePanel.SetActive(false);
        if (toDelete == null) return;
        ctx.Store.Entries.BorrarEvento(toDelete);
        Log.Info("The unreadable event " + toDelete + " was deleted");
        toDelete = null;
        // The list is on show: Refresh fills it again.
        Refresh();
    }
}
