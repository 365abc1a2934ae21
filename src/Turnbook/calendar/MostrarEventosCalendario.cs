using Turnbook.Platform;

namespace Turnbook.Calendar;

/// The day list. (Skeleton: the calendar screens work fills it in.)
public sealed class MostrarEventosCalendario : Component
{
    public static MostrarEventosCalendario? sharedInstance;
    static MostrarEventosCalendario() => StaticState.OnReset(() => sharedInstance = null);

    public int totalEventosDia;
    public int y;
    public string eventoSeleccionado = "";
    public List<string> listaIdsEvento = new();

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void LimpiarCanvasMostrarEventosCalendario()
    {
        listaIdsEvento.Clear();
        y = 0;
        totalEventosDia = 0;
        eventoSeleccionado = "";
    }
}
