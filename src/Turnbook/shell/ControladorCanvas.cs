using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Switches between screens: each operation shows its destination, hides a fixed set of
/// others and, for some destinations, prepares their content. There is no history.
public sealed class ControladorCanvas : Component
{
    public ScreenObject canvasPaginaPrincipal = null!;
    public ScreenObject canvasAñadirEvento = null!;
    public ScreenObject canvasAñadirCobro = null!;
    public ScreenObject canvasCalendario = null!;
    public ScreenObject canvasAñadirGasto = null!;
    public ScreenObject canvasAñadirIntervaloTrabajo = null!;
    public ScreenObject canvasAñadirOtros = null!;
    public ScreenObject canvasAñadirHorasNormales = null!;
    public ScreenObject canvasAñadirHorasExtra = null!;
    public ScreenObject canvasAñadirTrabajo = null!;
    public ScreenObject canvasEventosCalendario = null!;
    public ScreenObject canvasAjustes = null!;
    public ScreenObject canvasAcercaDe = null!;
    public TextLabel numeroEventosCalendario = null!;

    public static ControladorCanvas? sharedInstance;
    static ControladorCanvas() => StaticState.OnReset(() => sharedInstance = null);

    protected internal override void OnCreate() => sharedInstance = this;

    IEnumerable<ScreenObject> All => new[]
    {
        canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasCalendario, canvasAñadirGasto,
        canvasAñadirIntervaloTrabajo, canvasAñadirOtros, canvasAñadirHorasNormales, canvasAñadirHorasExtra,
        canvasAñadirTrabajo, canvasEventosCalendario, canvasAjustes, canvasAcercaDe,
    };

    static void Hide(params ScreenObject[] screens)
    {
        foreach (var s in screens) s.SetActive(false);
    }

    public void MostrarCanvasAñadirEvento()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo, canvasAñadirOtros,
            canvasAñadirHorasNormales, canvasAñadirHorasExtra);
        canvasAñadirEvento.SetActive(true);
    }

    public void MostrarCanvasPantallaPrincipal()
    {
        foreach (var s in All) if (s != canvasPaginaPrincipal) s.SetActive(false);
        canvasPaginaPrincipal.SetActive(true);
        var home = CanvasPrincipal.sharedInstance!;
        home.resumenHoy.Set(true, false);
        home.calcularDineroHoyCanvasPrincipal();
    }

    public void mostrarCanvasAñadirIntervaloTrabajo()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirOtros,
            canvasAñadirHorasNormales, canvasEventosCalendario, canvasAñadirHorasExtra);
        canvasAñadirIntervaloTrabajo.SetActive(true);
        SumarIntervaloTrabajo.sharedInstance!.RellenarDropdownTrabajoIntervaloTrabajo();
    }

    public void mostrarCanvasAñadirHoras()
    {
        ShowNormalHoursScreen();
        SumarHorasNormales.sharedInstance!.RellenarDropdownTrabajoHorasNormales();
    }

    void ShowNormalHoursScreen()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasEventosCalendario, canvasAñadirHorasExtra);
        canvasAñadirHorasNormales.SetActive(true);
    }

    public void mostrarCanvasAñadirHorasExtra()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasAñadirHorasNormales, canvasEventosCalendario);
        canvasAñadirHorasExtra.SetActive(true);
        SumarHorasExtras.sharedInstance!.RellenarDropdownTrabajoHorasExtras();
    }

    /// Opens the normal-hours form with the job list it already holds.
    public void mostrarCanvasAñadirPausa() => ShowNormalHoursScreen();

    public void mostrarCanvasAñadirCobro()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirGasto, canvasAñadirIntervaloTrabajo, canvasAñadirOtros,
            canvasAñadirHorasNormales, canvasEventosCalendario, canvasAñadirHorasExtra);
        canvasAñadirCobro.SetActive(true);
    }

    public void mostrarCanvasAñadirGasto()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirIntervaloTrabajo, canvasAñadirOtros,
            canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasEventosCalendario);
        canvasAñadirGasto.SetActive(true);
        // The expense form's job list follows the jobs of today, not of the start.
        SumarGastos.sharedInstance!.RellenarDropdownTrabajoGasto();
    }

    public void mostrarCanvasAñadirOtros()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasEventosCalendario);
        canvasAñadirOtros.SetActive(true);
    }

    public void mostrarCanvasAñadirTrabajo()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasEventosCalendario);
        canvasAñadirTrabajo.SetActive(true);
    }

    public void mostrarCanvasCalendario()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasEventosCalendario);
        canvasCalendario.SetActive(true);
        MostrarEventosCalendario.sharedInstance!.LimpiarCanvasMostrarEventosCalendario();
        // Reads the events first and empties the grid's store only once they are read.
        CanvasPrincipal.sharedInstance!.RecargarCalendario();
        canvasCalendario.SetActive(true);
        numeroEventosCalendario.Text = "0";
    }

    public void mostrarCanvasEventosCalendario()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasCalendario);
        canvasEventosCalendario.SetActive(true);
    }

    public void mostrarCanvasAjustes()
    {
        Hide(canvasPaginaPrincipal, canvasAñadirEvento, canvasAñadirCobro, canvasAñadirGasto, canvasAñadirIntervaloTrabajo,
            canvasAñadirOtros, canvasAñadirHorasNormales, canvasAñadirHorasExtra, canvasCalendario, canvasEventosCalendario);
        canvasAjustes.SetActive(true);
    }

    public void mostrarCanvasAcercaDe()
    {
        Hide(canvasPaginaPrincipal, canvasAjustes);
        canvasAcercaDe.SetActive(true);
    }

    /// The screen in front: the last shown one in scene order.
    public ScreenObject? Front => All.LastOrDefault(s => s.IsShown);
}
