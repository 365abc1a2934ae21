using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The navigation: one screen in front, and in a wide window one beside it (WideScreens puts it
/// there). Showing a screen hides the one in front before it; some ways in also prepare their
/// screen (a form's job list refilled, the calendar reloaded, home back on today). There is no history.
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
    public ScreenObject payRulesScreen = null!;
    public ScreenObject paySlipScreen = null!;
    public TextLabel numeroEventosCalendario = null!;

    /// The controllers the ways in prepare; set by the scene's assembly.
    public ScreenControllers screens = null!;

    /// The calendar opens on today when it is opened from home; back from its day list or an edit it
    /// keeps the day that was selected.
    bool calendarOpensOnToday = true;

    ScreenObject? front;

    /// The screen in front: the one the navigation went to last.
    public ScreenObject? Front => front;

    /// Raised after each navigation with the screen it went to.
    public event Action<ScreenObject>? Navigated;

    /// At start every screen has run its steps: from then on only this one is in front.
    public void Start(ScreenObject screen)
    {
        foreach (var s in Owner.Children) s.SetActive(s == screen);
        front = screen;
    }

    /// Puts the screen in front, the one before out of sight, then prepares it.
    void GoTo(ScreenObject screen, Action? prepare = null)
    {
        if (front != null && front != screen) front.SetActive(false);
        screen.SetActive(true);
        front = screen;
        prepare?.Invoke();
        Navigated?.Invoke(screen);
    }

    public void MostrarCanvasAñadirEvento() => GoTo(canvasAñadirEvento);
    public void MostrarCanvasPantallaPrincipal() => GoTo(canvasPaginaPrincipal, BackToToday);
    public void mostrarCanvasAñadirIntervaloTrabajo() => GoTo(canvasAñadirIntervaloTrabajo, screens.Interval.RellenarDropdownTrabajoIntervaloTrabajo);
    public void mostrarCanvasAñadirHoras() => GoTo(canvasAñadirHorasNormales, screens.Normal.RellenarDropdownTrabajoHorasNormales);
    public void mostrarCanvasAñadirHorasExtra() => GoTo(canvasAñadirHorasExtra, screens.Overtime.RellenarDropdownTrabajoHorasExtras);
    /// The normal-hours form with the job list it already holds.
    public void mostrarCanvasAñadirPausa() => GoTo(canvasAñadirHorasNormales);
    public void mostrarCanvasAñadirCobro() => GoTo(canvasAñadirCobro);
    /// The expense form's job list follows the jobs of today, not of the start.
    public void mostrarCanvasAñadirGasto() => GoTo(canvasAñadirGasto, screens.Expense.RellenarDropdownTrabajoGasto);
    public void mostrarCanvasAñadirOtros() => GoTo(canvasAñadirOtros);
    public void mostrarCanvasAñadirTrabajo() => GoTo(canvasAñadirTrabajo);
    public void mostrarCanvasCalendario() => GoTo(canvasCalendario, ReloadCalendar);
    public void mostrarCanvasEventosCalendario() => GoTo(canvasEventosCalendario);
    public void mostrarCanvasAjustes() => GoTo(canvasAjustes);
    public void mostrarCanvasAcercaDe()
    {
        aboutFromSettings = front == canvasAjustes;
        GoTo(canvasAcercaDe);
    }
    public void showReportsScreen() => GoTo(reportsScreen);
    public void showPayRulesScreen() => GoTo(payRulesScreen);
    public void showPaySlipScreen() => GoTo(paySlipScreen);

    /// Where the about screen was opened from: the settings, else the home screen's menu.
    bool aboutFromSettings;

    /// The about screen's way back: to the settings it was opened from, else home.
    public void LeaveAbout()
    {
        if (aboutFromSettings) mostrarCanvasAjustes();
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
}
