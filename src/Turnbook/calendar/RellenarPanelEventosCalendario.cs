using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Calendar;

/// One row of the day list: the job, money and hours of one work event.
public sealed partial class RellenarPanelEventosCalendario(MostrarEventosCalendario list) : Component
{
    public TextLabel trabajo = null!;
    public TextLabel totalDinero = null!;
    public TextLabel totalHoras = null!;
    /// The pay rules' premium lines of the event, under it (empty without any).
    public TextLabel premios = null!;
    public string idEvento = "";

    public void EnviarEventoSeleccionado()
    {
        list.eventoSeleccionado = idEvento;
        list.ShowPicked();
    }

}
