using Turnbook.Store;

namespace Turnbook.Calendar;

/// The day list as it stands beside the month grid in a wide window: filled for the selected day
/// without leaving the calendar, and saying which day it is even when that day holds nothing.
public sealed partial class MostrarEventosCalendario
{
    /// Lists the work events of a day (their identifiers) in place of what the list held, and the
    /// day's expenses as the calendar's markers hold them.
    public void ListDay(DateTime day, IReadOnlyList<string> ids)
    {
        LimpiarCanvasMostrarEventosCalendario();
        listaIdsEvento.AddRange(ids);
        totalEventosDia = ids.Count;
        listaIdsGasto.AddRange(ctx.Markers.Events(day.Year, day.Month, day.Day)
            .Where(e => e.description == ControladorCalendario.ExpenseMarker).Select(e => e.name));
        fechaStringResumenDia = StoredText.FormatDate(day);
        for (int i = 0; i < totalEventosDia; i++) generateItem(i);
        ListExpenses();
        AddAbsenceRows(DateOnly.FromDateTime(day));
        scrollView.ScrollToTop();
        totalDineroDia.Text = StoredText.F2(totalDineroDiaTemp);
        totalHorasDia.Text = StoredText.F2(totalHorasDiaTemp);
        fechaTextResumenDia.Text = fechaStringResumenDia;
    }
}
