using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Calendar;

/// One row of the day list: the job, money and hours of one work event.
public sealed partial class RellenarPanelEventosCalendario : Component
{
    public static RellenarPanelEventosCalendario? sharedInstance;
    static RellenarPanelEventosCalendario() => StaticState.OnReset(() => sharedInstance = null);

    public TextLabel trabajo = null!;
    public TextLabel totalDinero = null!;
    public TextLabel totalHoras = null!;
    public string idEvento = "";

    protected internal override void OnCreate() => sharedInstance = this;

    public void EnviarEventoSeleccionado()
    {
        var list = Service<MostrarEventosCalendario>();
        list.eventoSeleccionado = idEvento;
        list.ShowPicked();
    }

}
