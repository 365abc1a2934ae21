/*
 * Drives the app through its screens with one ordered script of taps, picks and expectations, then
 * counts the stored rows. Each step relies on the screen and data the earlier ones left, so steps
 * cannot be reordered or run alone.
 */
namespace Turnbook.Tests;

/// The road of one work entry, end to end: record normal hours, see the totals, find the
/// day on the calendar, list it, delete it.
public class RoadTests
{
    [Fact]
    public void One_work_entry_from_the_form_to_the_calendar_and_back_out()
    {
        // The start date decides the form's 12/10/2024, the month December and the slot tapped
        // below, so they must change together.
        var app = new AppHarness("2024-12-10", "en").Start();
        // 08:00 to 16:30 is 8.50 hours, and at 10 an hour gives 85.00. December 1, 2024 is a
        // Sunday, so in a Monday-first grid day 10 lands in slot 16 (6 + 10).
        app.Run(
            "expect-shown canvasPaginaPrincipal",
            "expect totalDineroCanvasPrincipal 0.00",
            "expect totalHorasCanvasPrincipal 0.00",
            "tap MostrarCanvasAñadirEvento",
            "tap mostrarCanvasAñadirHoras",
            "expect-shown canvasAñadirHorasNormales",
            "expect FechaText 12/10/2024",
            "pick horaEntradaNormalText 08:00",
            "pick horaSalidaNormalText 16:30",
            "wait 0.1",
            "expect inputFieldTotalHorasNormales 8.50",
            "type inputFieldCostoHoraNormal 10",
            "expect totalDineroNormal 85.00",
            "expect totalDineroText 85.00",
            "expect totalHorasText 8.50",
            "tap BotonGuardarDatosEnBBDD",
            "expect-shown panelSeguroAñadirEvento",
            "tap AceptarGuardarDatosEnBBDD",
            "expect-shown canvasPaginaPrincipal",
            "expect totalDineroCanvasPrincipal 85.00",
            "expect totalHorasCanvasPrincipal 8.50",
            "tap mostrarCanvasCalendario",
            "expect-shown canvasCalendario",
            "expect Month December",
            "tap Slot_16",
            "expect Day_Title2 10",
            "expect NumberEvents 1",
            "tap LanzarRellenadorDatosEventosCanvas",
            "expect-shown canvasEventosCalendario",
            "expect totalDineroDia 85.00",
            "expect totalHorasDia 8.50",
            "expect fechaTextResumenDia 12/10/2024",
            "tap Evento_1",
            "tap PreguntarSeguroBorrarEvento",
            "expect-shown panelSeguroBorrarEvento",
            "tap EliminarEventoGuardado",
            "expect-shown canvasCalendario",
            "tap Slot_16",
            "expect NumberEvents 0",
            "tap MostrarCanvasPantallaPrincipal",
            "expect totalDineroCanvasPrincipal 0.00");
        // A total of 0.00 on screen does not prove the row is gone, so the table itself is
        // counted.
        Assert.Equal(0, app.Count("EVENTOS"));
    }
}
