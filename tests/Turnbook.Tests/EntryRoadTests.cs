/*
 * Runs one scripted entry from the home screen through the hours form and its confirmation and
 * back, checking that the form's totals reach the home screen.
 */
namespace Turnbook.Tests;

public sealed class EntryRoadTests
{
    /// A new user records normal hours and sees them on the home screen.
    [Fact]
    public void Normal_hours_from_home_to_home()
    {
        using var app = new EntryApp();
        // 08:00 to 16:30 is 8.50 hours, and at 10 an hour that makes 85.00. The wait lets the
        // deferred hours be worked out before they are read.
        app.Run("""
            expect-shown canvasPaginaPrincipal
            expect totalDineroCanvasPrincipal 0.00
            tap MostrarCanvasAñadirEvento
            tap mostrarCanvasAñadirHoras
            expect-shown canvasAñadirHorasNormales
            expect FechaText 12/10/2024
            pick horaEntradaNormalText 08:00
            pick horaSalidaNormalText 16:30
            wait 0.1
            expect inputFieldTotalHorasNormales 8.50
            type inputFieldCostoHoraNormal 10
            expect totalDineroNormal 85.00
            expect totalDineroText 85.00
            expect totalHorasText 8.50
            tap BotonGuardarDatosEnBBDD
            expect-shown panelSeguroAñadirEvento
            tap AceptarGuardarDatosEnBBDD
            expect-shown canvasPaginaPrincipal
            expect totalDineroCanvasPrincipal 85.00
            expect totalHorasCanvasPrincipal 8.50
            """);
    }
}
