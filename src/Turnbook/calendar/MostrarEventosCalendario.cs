using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// The list of the tapped day's work events: one row per event with its job, kind, clock times,
/// money and hours, the day's date and sums above, and the day's expenses after them; a picked row
/// can be deleted or modified.
public sealed partial class MostrarEventosCalendario(ScreenContext ctx) : Component
{
    public ScrollView scrollView = null!;
    public ScreenObject scrollContent = null!;
    /// Builds one row of the list (its layout lives with the screen's).
    public Func<ScreenObject> buildRow = null!;

    public int totalEventosDia;
    public int y;
    public string eventoSeleccionado = "";
    public List<string> listaIdsEvento = new();
    public ScreenObject panelSeguroBorrarEvento = null!;
    public TextLabel fechaTextResumenDia = null!;
    public TextLabel totalDineroDia = null!;
    public TextLabel totalHorasDia = null!;
    public string fechaStringResumenDia = "";
    public decimal totalDineroDiaTemp;
    public decimal totalHorasDiaTemp;
    /// Edit and delete the picked row; they wait until one is picked.
    public Button editButton = null!, deleteButton = null!;
    /// The absences marked on the day, listed after its entries.
    public AbsenceEditor? absences;

    public static readonly Tr NoEntries = new(
        "This day holds no entries. Pick a day with a mark, or add an entry from the home screen.",
        "Este día no tiene registros. Elija un día marcado o añada un registro desde la pantalla de inicio.",
        "Este dia não tem registros. Escolha um dia marcado ou adicione um registro a partir da tela inicial.");

    public void LanzarRellenadorDatosEventosCanvas()
    {
        var dayAbsences = absences?.OfSelectedDay() ?? [];
        if (!HoldsAnything && dayAbsences.Count == 0)
        {
            ctx.Messages.Show(NoEntries);
            return;
        }
        // A second opening before the list was cleared starts again from the first identifier.
        if (y > 0 || scrollContent.Children.Count > 0) RestartListing();
        for (int i = 0; i < totalEventosDia; i++) generateItem(i);
        ListExpenses();
        foreach (var a in dayAbsences) AddAbsenceRow(a);
        if (totalEventosDia == 0 && listaIdsGasto.Count == 0 && absences != null) fechaStringResumenDia = StoredText.FormatDate(absences.SelectedDay.ToDateTime(TimeOnly.MinValue));
        scrollView.ScrollToTop();
        ShowPicked();
        ctx.Router.mostrarCanvasEventosCalendario();
        totalDineroDia.Text = StoredText.F2(totalDineroDiaTemp);
        totalHorasDia.Text = StoredText.F2(totalHorasDiaTemp);
        fechaTextResumenDia.Text = fechaStringResumenDia;
    }

    void RestartListing()
    {
        scrollContent.RemoveAllChildren();
        premiumDay = null;
        y = 0;
        totalDineroDiaTemp = 0;
        totalHorasDiaTemp = 0;
        eventoSeleccionado = "";
        ForgetExpensePick();
    }

    public void generateItem(int itemNumber)
    {
        var row = buildRow();
        scrollContent.AddChild(row);
        if (y >= listaIdsEvento.Count) return;
        string id = listaIdsEvento[y];
        y++;
        row.Name = "Evento_" + id;
        Log.Info("El id del evento SQL es:   " + id);

        string job = "", money = "", hours = "";
        var stored = ctx.Store.Entries.EventoPorId(id);
        if (stored != null)
        {
            job = stored.Entry.Text(EntryField.Job);
            hours = stored.Entry.Text(EntryField.TotalHours);
            money = stored.Entry.Text(EntryField.TotalMoney);
            fechaStringResumenDia = stored.Entry.Text(EntryField.Date);
            // An entry that cannot be read is shown as stored and adds nothing, as in every other sum.
            if (stored.Readable)
            {
                totalDineroDiaTemp += stored.Money;
                totalHorasDiaTemp += stored.Hours;
            }
            else Log.Warning("The event " + id + " adds nothing to the day's sums: " + stored.ProblemDetail);
        }

        var premiums = stored is { Readable: true, Date: DateTime day } ? PremiumsOf(day, stored.Id) : [];
        totalDineroDiaTemp += premiums.Sum(l => l.Amount);

        var filler = row.Require<RellenarPanelEventosCalendario>();
        filler.idEvento = id;
        filler.premios.Text = string.Join("  ·  ", premiums.Select(l => "+" + ctx.Display.Money(StoredText.F2(l.Amount)) + " " + l.Name));
        filler.trabajo.Text = job;
        filler.totalDinero.Text = money;
        filler.totalHoras.Text = hours;
        if (stored != null) filler.ShowKind(stored);
        else filler.parts.Owner.SetActive(false);
        // The premium line goes under whatever lines the row has.
        filler.premios.Owner.SetActive(premiums.Count > 0);
        if (premiums.Count > 0)
        {
            filler.premios.Owner.Rect.Y = row.Rect.H - 14;
            row.Rect.H += 22;
        }
    }

    // The premium lines of the day listed, priced once for all its rows.
    DateTime? premiumDay;
    ILookup<long, Turnbook.Pay.PremiumLine> dayPremiums = Array.Empty<Turnbook.Pay.PremiumLine>().ToLookup(l => l.EntryId);

    List<Turnbook.Pay.PremiumLine> PremiumsOf(DateTime day, long id)
    {
        if (premiumDay != day)
        {
            dayPremiums = ctx.Pricing.Lines(day, day, null).ToLookup(l => l.EntryId);
            premiumDay = day;
        }
        return dayPremiums[id].ToList();
    }

    public void PreguntarSeguroBorrarEvento()
    {
        if (AnythingPicked) panelSeguroBorrarEvento.SetActive(true);
    }

    public void CancelarBorrarEvento() => panelSeguroBorrarEvento.SetActive(false);

    public void EliminarEventoGuardado()
    {
        if (gastoSeleccionado != "")
        {
            DeletePickedExpense();
            return;
        }
        if (eventoSeleccionado == "") return;
        // Kept for ten seconds: the message bar offers to undo the deletion.
        if (!ctx.Screens.Undo.DeleteEvent(eventoSeleccionado))
            Log.Warning("The event " + eventoSeleccionado + " was no longer stored when it was to be deleted");
        LimpiarCanvasMostrarEventosCalendario();
        ctx.Router.mostrarCanvasCalendario();
    }

    void AddAbsenceRow(StoredAbsence a) => scrollContent.AddChild(AbsenceScreens.Row(ctx, a, () => DeleteAbsence(a.Id)));

    /// The absences of a day after its entries (the list beside the grid).
    void AddAbsenceRows(DateOnly day)
    {
        if (absences == null) return;
        foreach (var a in ctx.Store.Absences.AbsencesBetween(day, day)) AddAbsenceRow(a);
    }

    /// Deletes an absence at once, with undo offered as for an entry, and goes back to the calendar
    /// (beside it, the list of the same day again).
    void DeleteAbsence(long id)
    {
        ctx.Screens.Undo.DeleteAbsence(id);
        if (ctx.Router.canvasCalendario.IsShown) return;
        LimpiarCanvasMostrarEventosCalendario();
        ctx.Router.mostrarCanvasCalendario();
    }

    public void LimpiarCanvasMostrarEventosCalendario()
    {
        int n = scrollContent.Children.Count;
        Log.Info(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < n; i++)
        {
            scrollContent.Children[0].Destroy();
            Log.Info("Destruimos hijo  " + i);
        }
        listaIdsEvento.Clear();
        listaIdsGasto.Clear();
        premiumDay = null;
        y = 0;
        panelSeguroBorrarEvento.SetActive(false);
        totalEventosDia = 0;
        totalDineroDiaTemp = 0;
        totalHorasDiaTemp = 0;
        eventoSeleccionado = "";
        ForgetExpensePick();
        ShowPicked();
    }

    /// Shows which row is picked; edit and delete act only with one.
    internal void ShowPicked()
    {
        if (editButton != null) editButton.Interactable = AnythingPicked;
        if (deleteButton != null) deleteButton.Interactable = AnythingPicked;
        foreach (var row in scrollContent.Children)
        {
            var panel = row.Get<Panel>();
            if (panel == null) continue;
            bool picked;
            if (row.Get<RellenarPanelEventosCalendario>() is { } filler) picked = eventoSeleccionado != "" && filler.idEvento == eventoSeleccionado;
            else if (row.Get<RellenarPanelGastoCalendario>() is { } expense) picked = gastoSeleccionado != "" && expense.idGasto == gastoSeleccionado;
            else continue;
            panel.Background = picked ? Theme.Selected : Theme.Card;
            panel.Border = picked ? Theme.Primary : Rgba.Transparent;
        }
        Owner.Scene?.Changed();
    }
}
