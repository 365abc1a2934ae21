/*
 * Drives the app through scripted taps and keys to check two promises: leaving an edit form lands
 * on the day list it was opened from with the stored row untouched, and each completed save shows
 * a message naming what was stored. The edit tests share OnTheDayList, which stores one event and
 * opens it for editing; the new-entry test starts from home instead. Each test builds its own
 * harness, so they can run in any order.
 */
namespace Turnbook.Tests;

/// An edit left without saving goes back where it was opened from; every save says what it stored.
public sealed class LeavingAndSavingTests
{
    /// <summary>
    /// Ends on the edit form, one step past the day list, so the caller's next input is already the
    /// way out or a change. The id is handed back because the list names each entry "Evento_" plus
    /// its id.
    /// </summary>
    static AppHarness OnTheDayList(out long id, string language = "en", (int w, int h)? window = null)
    {
        var app = new AppHarness(language: language, windowSize: window).Start();
        id = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // Started again after the row is added, so the walk begins on home with the event already
        // stored. No day is picked on the calendar: the event's date has to be the harness's
        // default day for the list to show it.
        app.Start().Run("tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + id, "tap ModificarEventoGuardado",
            "expect-shown canvasAñadirHorasNormales");
        return app;
    }

    /// Each way out of an edit, with and without changes to discard.
    [Theory]
    [InlineData("tap MostrarCanvasPantallaPrincipal", false)]
    [InlineData("key Escape", false)]
    [InlineData("tap CancelarModificarEventoHoraNormal", false)]
    [InlineData("tap MostrarCanvasPantallaPrincipal", true)]
    [InlineData("key Escape", true)]
    public void Leaving_an_edit_returns_to_the_day_list_it_was_opened_from(string wayOut, bool changed)
    {
        var app = OnTheDayList(out long id);
        // Taken before anything is typed, so the comparison at the end shows that the discarded
        // note never reached the database.
        var before = app.Row("EVENTOS", "ID_EVENTO", id);
        // Only a changed form asks first; the untouched one must leave on the way out alone,
        // without a confirming tap.
        if (changed) app.Run("type inputFieldNota half-done", wayOut, "expect-shown discardPanel", "tap discardConfirmButton");
        else app.Run(wayOut);
        app.Run("expect-shown canvasEventosCalendario", "expect-hidden canvasPaginaPrincipal", "expect-shown Evento_" + id);
        Assert.Equal(before, app.Row("EVENTOS", "ID_EVENTO", id));
    }

    [Fact]
    public void In_a_wide_window_leaving_an_edit_returns_to_the_calendar_and_its_day_list()
    {
        var app = OnTheDayList(out long id, window: (1200, 800));
        // At 1200 wide the calendar and the day list stand side by side, so both must be shown
        // after one Escape.
        app.Run("key Escape", "expect-shown canvasCalendario", "expect-shown canvasEventosCalendario", "expect-shown Evento_" + id);
    }

    /// Each save names what it stored, in the language on show.
    [Theory]
    [InlineData("en", "Saved: normal hours on 12/10/2024 for Default Job.")]
    [InlineData("es", "Guardado: horas normales del 10/12/2024 para Default Job.")]
    [InlineData("pt", "Salvo: horas normais de 10/12/2024 para Default Job.")]
    public void A_new_entry_says_it_was_saved(string language, string said)
    {
        var app = new AppHarness(language: language).Start();
        // Date and job are left as the form offers them. The expected texts therefore also pin
        // those defaults: 10 December 2024, written month first in English and day first in
        // Spanish and Portuguese.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "type horaSalidaNormalText 10",
            "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal");
        Assert.Equal(said, app.Message);
    }

    [Fact]
    public void An_edit_and_an_expense_say_they_were_saved()
    {
        var app = OnTheDayList(out _);
        app.Run("type inputFieldNota mended", "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal");
        // Read before the expense is saved, since that save puts its own message in place of this
        // one.
        Assert.Equal("Changes saved: normal hours on 12/10/2024 for Default Job.", app.Message);
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 12.5",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        // The amount typed as 12.5 is reported with two decimals, 12.50.
        Assert.Equal("Saved: an expense of 12.50 on 12/10/2024 for Default Job.", app.Message);
    }
}
