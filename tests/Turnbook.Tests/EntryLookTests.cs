/*
 * Drives the entry forms by script and checks what they show before and after storing: the summary
 * line in the confirmation panel and the expense form's running amount. Both tests start from
 * EntryApp's default day, 2024-12-10, which the forms write month first.
 */
namespace Turnbook.Tests;

public sealed class EntryLookTests
{
    const string Dot = "  ·  ";

    [Theory]
    [InlineData("mostrarCanvasAñadirHoras", "type inputFieldTotalHorasNormales 8\ntype inputFieldCostoHoraNormal 10", "Total 80.00" + Dot + "Hours 8.00")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "type inputFieldTotalHorasExtra 2.5\ntype inputFieldCostoHoraExtra 12", "Total 30.00" + Dot + "Hours 2.50")]
    [InlineData("mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 23.4", "Amount 23.40")]
    public void The_confirmation_names_what_is_about_to_be_stored(string show, string fill, string summary)
    {
        // Cancelling leaves the form filled in, so the second opening must show the new date
        // beside unchanged figures, such as 8 hours at 10 giving 80.00.
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show, fill, "tap BotonGuardarDatosEnBBDD",
            "expect Resumen 12/10/2024" + Dot + summary, "tap CancelarGuardarDatosEnBBDD",
            // the line is read again on the next opening
            "pick FechaText 12/11/2024", "tap BotonGuardarDatosEnBBDD", "expect Resumen 12/11/2024" + Dot + summary);
    }

    [Fact]
    public void The_expense_bar_follows_the_amount_and_is_cleared_with_the_form()
    {
        // A lone minus is no amount and shows a dash rather than zero. Storing 12 and opening the
        // form again must bring back 0.00.
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect ResumenImporteGasto 0.00",
            "type inputFieldDineroGasto 7.5", "expect ResumenImporteGasto 7.50",
            "type inputFieldDineroGasto -", "expect ResumenImporteGasto –",
            "type inputFieldDineroGasto 12", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect ResumenImporteGasto 0.00");
    }
}
