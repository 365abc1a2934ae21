using Turnbook.CalendarWidget;

namespace Turnbook.Calendar;

// Operations that no screen of the program calls: the rows are filled, and markers added, directly.

public sealed partial class RellenarPanelEventosCalendario
{
    public void RellenarTrabajoText(string val) => trabajo.Text = val;
    public void RellenarTotalDineroText(string val) => totalDinero.Text = val;
    public void RellenartotalHorasText(string val) => totalHoras.Text = val;
    public void RellenaridEventoString(string val) => idEvento = val;
}

public sealed partial class ControladorCalendario
{
    public void AñadirEventoCalendario(int yearEvento, int monthEvento, int dayEvento, EventObj datosEvento) =>
        monthGrid.addEvent(yearEvento, monthEvento, dayEvento, datosEvento);
}
