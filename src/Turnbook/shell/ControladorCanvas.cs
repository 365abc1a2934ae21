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
    public ScreenObject reportsScreen = null!;
    public TextLabel numeroEventosCalendario = null!;

    /// The calendar opens on today when it is opened from home; back from its day list or an edit it
    /// keeps the day that was selected.
    bool calendarOpensOnToday = true;

    /// The controllers the destinations prepare; set by the scene's assembly.
    public ScreenControllers screens = null!;

    /// The screens the navigation switches, in the order of its fields.
    enum Screen
    {
        PaginaPrincipal, AñadirEvento, AñadirCobro, Calendario, AñadirGasto, AñadirIntervaloTrabajo, AñadirOtros,
        AñadirHorasNormales, AñadirHorasExtra, AñadirTrabajo, EventosCalendario, Ajustes, AcercaDe, Reports,
    }

    ScreenObject Of(Screen s) => s switch
    {
        Screen.PaginaPrincipal => canvasPaginaPrincipal,
        Screen.AñadirEvento => canvasAñadirEvento,
        Screen.AñadirCobro => canvasAñadirCobro,
        Screen.Calendario => canvasCalendario,
        Screen.AñadirGasto => canvasAñadirGasto,
        Screen.AñadirIntervaloTrabajo => canvasAñadirIntervaloTrabajo,
        Screen.AñadirOtros => canvasAñadirOtros,
        Screen.AñadirHorasNormales => canvasAñadirHorasNormales,
        Screen.AñadirHorasExtra => canvasAñadirHorasExtra,
        Screen.AñadirTrabajo => canvasAñadirTrabajo,
        Screen.EventosCalendario => canvasEventosCalendario,
        Screen.Ajustes => canvasAjustes,
        Screen.AcercaDe => canvasAcercaDe,
        Screen.Reports => reportsScreen,
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    static readonly Screen[] AllScreens = Enum.GetValues<Screen>();

    IEnumerable<ScreenObject> All => AllScreens.Select(Of);

    /// One destination: the screen it shows, the screens it hides first, and what it prepares once shown.
    sealed record Destination(Screen Shows, Screen[] Hides, Action<ControladorCanvas>? Then = null);

    static Screen[] Screens(params Screen[] screens) => screens;
    static Screen[] AllBut(Screen shown) => AllScreens.Where(s => s != shown).ToArray();

    static readonly Screen[] NormalHoursHides = Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro,
        Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo, Screen.AñadirOtros, Screen.EventosCalendario, Screen.AñadirHorasExtra);

    /// Every destination, under the name of the operation that goes there.
    static readonly Dictionary<string, Destination> Destinations = new()
    {
        [nameof(MostrarCanvasAñadirEvento)] = new(Screen.AñadirEvento,
            Screens(Screen.PaginaPrincipal, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo, Screen.AñadirOtros,
                Screen.AñadirHorasNormales, Screen.AñadirHorasExtra)),
        [nameof(MostrarCanvasPantallaPrincipal)] = new(Screen.PaginaPrincipal, AllBut(Screen.PaginaPrincipal), c => c.BackToToday()),
        [nameof(mostrarCanvasAñadirIntervaloTrabajo)] = new(Screen.AñadirIntervaloTrabajo,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirOtros,
                Screen.AñadirHorasNormales, Screen.EventosCalendario, Screen.AñadirHorasExtra),
            c => c.screens.Interval.RellenarDropdownTrabajoIntervaloTrabajo()),
        [nameof(mostrarCanvasAñadirHoras)] = new(Screen.AñadirHorasNormales, NormalHoursHides,
            c => c.screens.Normal.RellenarDropdownTrabajoHorasNormales()),
        [nameof(mostrarCanvasAñadirHorasExtra)] = new(Screen.AñadirHorasExtra,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirOtros, Screen.AñadirHorasNormales, Screen.EventosCalendario),
            c => c.screens.Overtime.RellenarDropdownTrabajoHorasExtras()),
        // The normal-hours form with the job list it already holds.
        [nameof(mostrarCanvasAñadirPausa)] = new(Screen.AñadirHorasNormales, NormalHoursHides),
        [nameof(mostrarCanvasAñadirCobro)] = new(Screen.AñadirCobro,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo, Screen.AñadirOtros,
                Screen.AñadirHorasNormales, Screen.EventosCalendario, Screen.AñadirHorasExtra)),
        // The expense form's job list follows the jobs of today, not of the start.
        [nameof(mostrarCanvasAñadirGasto)] = new(Screen.AñadirGasto,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirIntervaloTrabajo, Screen.AñadirOtros,
                Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.EventosCalendario),
            c => c.screens.Expense.RellenarDropdownTrabajoGasto()),
        [nameof(mostrarCanvasAñadirOtros)] = new(Screen.AñadirOtros,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.EventosCalendario)),
        [nameof(mostrarCanvasAñadirTrabajo)] = new(Screen.AñadirTrabajo,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirOtros, Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.EventosCalendario)),
        [nameof(mostrarCanvasCalendario)] = new(Screen.Calendario,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirOtros, Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.EventosCalendario),
            c => c.ReloadCalendar()),
        [nameof(mostrarCanvasEventosCalendario)] = new(Screen.EventosCalendario,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirOtros, Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.Calendario)),
        [nameof(mostrarCanvasAjustes)] = new(Screen.Ajustes,
            Screens(Screen.PaginaPrincipal, Screen.AñadirEvento, Screen.AñadirCobro, Screen.AñadirGasto, Screen.AñadirIntervaloTrabajo,
                Screen.AñadirOtros, Screen.AñadirHorasNormales, Screen.AñadirHorasExtra, Screen.Calendario, Screen.EventosCalendario)),
        [nameof(mostrarCanvasAcercaDe)] = new(Screen.AcercaDe, Screens(Screen.PaginaPrincipal, Screen.Ajustes)),
        [nameof(showReportsScreen)] = new(Screen.Reports, AllBut(Screen.Reports)),
    };

    /// Raised after each navigation with the screen it went to.
    public event Action<ScreenObject>? Navigated;

    void GoTo(string operation)
    {
        var to = Destinations[operation];
        foreach (var s in to.Hides) Of(s).SetActive(false);
        Of(to.Shows).SetActive(true);
        to.Then?.Invoke(this);
        Navigated?.Invoke(Of(to.Shows));
    }

    public void MostrarCanvasAñadirEvento() => GoTo(nameof(MostrarCanvasAñadirEvento));
    public void MostrarCanvasPantallaPrincipal() => GoTo(nameof(MostrarCanvasPantallaPrincipal));
    public void mostrarCanvasAñadirIntervaloTrabajo() => GoTo(nameof(mostrarCanvasAñadirIntervaloTrabajo));
    public void mostrarCanvasAñadirHoras() => GoTo(nameof(mostrarCanvasAñadirHoras));
    public void mostrarCanvasAñadirHorasExtra() => GoTo(nameof(mostrarCanvasAñadirHorasExtra));
    public void mostrarCanvasAñadirPausa() => GoTo(nameof(mostrarCanvasAñadirPausa));
    public void mostrarCanvasAñadirCobro() => GoTo(nameof(mostrarCanvasAñadirCobro));
    public void mostrarCanvasAñadirGasto() => GoTo(nameof(mostrarCanvasAñadirGasto));
    public void mostrarCanvasAñadirOtros() => GoTo(nameof(mostrarCanvasAñadirOtros));
    public void mostrarCanvasAñadirTrabajo() => GoTo(nameof(mostrarCanvasAñadirTrabajo));
    public void mostrarCanvasCalendario() => GoTo(nameof(mostrarCanvasCalendario));
    public void mostrarCanvasEventosCalendario() => GoTo(nameof(mostrarCanvasEventosCalendario));
    public void mostrarCanvasAjustes() => GoTo(nameof(mostrarCanvasAjustes));
    public void mostrarCanvasAcercaDe()
    {
        aboutFromSettings = canvasAjustes.ActiveSelf;
        GoTo(nameof(mostrarCanvasAcercaDe));
    }
    public void showReportsScreen() => GoTo(nameof(showReportsScreen));

    /// Where the about screen was opened from: the settings, else the home screen's menu.
    bool aboutFromSettings;

    /// The about screen's way back: to the settings it was opened from, else home.
    public void LeaveAbout()
    {
        if (aboutFromSettings)
        {
            mostrarCanvasAjustes();
            // The settings do not hide the about screen: it is put away here.
            canvasAcercaDe.SetActive(false);
        }
        else MostrarCanvasPantallaPrincipal();
    }

    /// The home summary goes back to today, whatever period was chosen before; so does the calendar
    /// the next time it opens.
    void BackToToday()
    {
        var home = screens.Home;
        home.resumenHoy.Set(true, false);
        home.calcularDineroHoyCanvasPrincipal();
        calendarOpensOnToday = true;
    }

    /// Refills the grid from the stored events. The events are read first and the grid's store is
    /// emptied only once they are, so a read that fails leaves the calendar as it was.
    void ReloadCalendar()
    {
        screens.DayList.LimpiarCanvasMostrarEventosCalendario();
        screens.Home.RecargarCalendario();
        numeroEventosCalendario.Text = "0";
        // The header and "show the day's entries" describe the selected day from the start.
        var grid = screens.Grid;
        if (calendarOpensOnToday) grid.SelectToday();
        calendarOpensOnToday = false;
        grid.AnnounceSelectedDay();
    }

    /// The screen in front: the last shown one in scene order.
    public ScreenObject? Front => All.LastOrDefault(s => s.IsShown);
}
