/*
 * Checks what saving a form does to the database, the calendar markers, the home totals and the
 * form itself. A scripted run fills a form, asks to save and accepts the confirmation; the test
 * then reads the stored row by column position and the marker by year, month and day. The refused
 * and failed saves check the opposite: no marker, a message to the user, and a form still in
 * front. Hours are worked out shortly after a pick, so some scripts wait for them while others
 * save at once to check that the save works them out first.
 */
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class EntrySaveTests
{
    /// <summary>
    /// Asks to save, accepts the confirmation and expects the home screen, so a script that ends
    /// with it fails when the save is refused.
    /// </summary>
    const string Save = "tap BotonGuardarDatosEnBBDD\nexpect-shown panelSeguroAñadirEvento\ntap AceptarGuardarDatosEnBBDD\nexpect-shown canvasPaginaPrincipal";

    /// Expected columns of the stored row as "position=value"; "-" is NULL. Positions not named must be NULL too.
    [Theory]
    [InlineData("mostrarCanvasAñadirHoras", "HORA_NORMAL",
        "pick horaEntradaNormalText 08:00\npick horaSalidaNormalText 16:30\nwait 0.1\ntype inputFieldCostoHoraNormal 10\ntype inputFieldRetencionNormal 20\n" +
        "pick horaEntradaPausaText 12:00\npick horaSalidaPausaText 12:30\nwait 0.1\ntap togglePausaPagada\ntype inputFieldNota it's \"late\"",
        "1=Second Job;2=12/10/2024;3=08:00;4=16:30;5=10;6=20;7=8.50;8=68.00;21=12:00;22=12:30;23=0.50;24=64.00;25=8.00;26=it's \"late\";27=HORAS_NORMALES;28=0",
        "64.00", "8.00")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "HORA_EXTRA",
        "pick horaEntradaExtraText 18:00\npick horaSalidaExtraText 21:00\nwait 0.1\ntype inputFieldCostoHoraExtra 15\ntype inputFieldRetencionExtra 10",
        "1=Second Job;2=12/10/2024;15=18:00;16=21:00;17=15;18=10;19=3.00;20=40.50;21=00:00;22=00:00;23=;24=40.50;25=3.00;26=;27=HORAS_EXTRA;28=1",
        "40.50", "3.00")]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "INTERVALO_TRABAJO",
        "type inputFieldCostoHoraNormal 10\ntype inputFieldRetencionNormal 1\n" +
        "pick horaEntradaTempranaText 06:00\npick horaSalidaTempranaText 07:00\nwait 0.1\ntype inputFieldCostoHoraTemprana 12\ntype inputFieldRetencionTemprana 2\n" +
        "pick horaEntradaExtraText 17:00\npick horaSalidaExtraText 19:00\nwait 0.1\ntype inputFieldCostoHoraExtra 15\ntype inputFieldRetencionExtra 3\n" +
        // saved at once after a pick: the deferred hours are worked out before the row is written
        "pick horaEntradaNormalText 08:00\npick horaSalidaNormalText 16:00",
        "1=Second Job;2=12/10/2024;3=08:00;4=16:00;5=10;6=1;7=8.00;8=79.20;9=06:00;10=07:00;11=12;12=2;13=1.00;14=11.76;" +
        "15=17:00;16=19:00;17=15;18=3;19=2.00;20=29.10;21=00:00;22=00:00;23=;24=120.06;25=11.00;26=;27=INTERVALO_TRABAJO;28=1",
        "120.06", "11.00")]
    public void A_saved_entry_is_stored_marked_and_the_form_cleared(string show, string marker, string script, string columns, string money, string hours)
    {
        // The money in the rows is hours times rate less the withholding. In the first, 8.50 h at
        // 10 less 20% is 68.00; its unpaid pause of 0.50 h brings the entry to 8.00 h and 64.00.
        // In the last, 79.20, 11.76 and 29.10 add up to 120.06.
        using var app = new EntryApp();
        app.Sql("INSERT INTO TRABAJO (NOMBRE) VALUES ('Second Job')");
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show, "select dropDownTrabajos Second Job", script, Save);

        var row = Assert.Single(app.Rows("EVENTOS"));
        // Cuts at the first equals sign, so "23=" expects an empty text, which is not the same as
        // NULL.
        var expected = columns.Split(';').ToDictionary(c => int.Parse(c[..c.IndexOf('=')]), c => c[(c.IndexOf('=') + 1)..]);
        // Column 0 is the row's identifier, which is 1 for the first event of a new database.
        expected[0] = "1";
        // Goes through all 29 positions and not just the expected ones, so a value written into a
        // column of another kind of hours is caught too.
        for (int i = 0; i < 29; i++)
        {
            string? want = expected.TryGetValue(i, out var v) ? v : null;
            // Compares as text, because the row holds numbers as well as strings; a NULL stays
            // null and matches only a position with no expected value.
            Assert.True(want == row[i]?.ToString(), "column " + i + " holds \"" + row[i] + "\", expected " + (want == null ? "NULL" : "\"" + want + "\""));
        }
        // The marker is filed under year, month and day, and carries the row's identifier as text
        // with the kind of entry.
        Assert.Equal(new EventObj("1", marker), Assert.Single(app.Scene.The<MonthGrid>().events_list![2024][12][10]));
        app.Run("expect totalDineroCanvasPrincipal " + money, "expect totalHorasCanvasPrincipal " + hours, "expect-hidden canvasCalendario");
        // No deferred calculation may stay queued after the save, as it could write into the
        // cleared form. Work belonging to the BookWatcher and the MessageBar is left out of the
        // count; work without an owner is counted.
        Assert.Equal(0, app.Scene.Scheduler.CountPending(o => o?.Get<Turnbook.Shell.BookWatcher>() == null && o?.Get<Turnbook.UI.MessageBar>() == null));

        // Back on the form: cleared, in adding mode, on the job last used (no job is the default).
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show, "expect totalDineroText 0", "expect totalHorasText 0",
            "expect horaEntradaPausaText 00:00", "expect inputFieldTotalHorasPausa ", "expect inputFieldNota ", "expect-hidden panelSeguroAñadirEvento",
            "expect dropDownTrabajos Second Job");
    }

    /// <summary>
    /// The flag is a long because the stored integer is read back as one, and the row is compared
    /// value by value.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_saved_expense_is_stored_as_typed(bool reimbursed, long flag)
    {
        using var app = new EntryApp();
        app.Sql("INSERT INTO EVENTOS (FECHA) VALUES ('01/01/2024')"); // the expense's number is its own, not an event's
        // The amount is typed with a decimal comma and must be stored with a point, as 12.5.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "pick FechaText 12/09/2024", "pick horaGastoText 13:15",
            "type inputFieldDineroGasto 12,5", "type inputFieldRetencionGasto 7", "type inputFieldNota fuel");
        if (reimbursed) app.Run("tap toggleRetribuida");
        app.Run(Save);

        var row = Assert.Single(app.Rows("GASTOS"));
        Assert.Equal(new object?[] { 1L, "Default Job", "12/09/2024", "13:15", "12.5", "7", flag, "fuel" }, row);
        Assert.Equal(new EventObj("1", "GASTO"), Assert.Single(app.Scene.The<MonthGrid>().events_list![2024][12][9]));
        Assert.True(app.Log.Contains(flag.ToString()));
        // Saving clears the amount and the note, while the date, the time and the reimbursed
        // switch stay as they were for the next expense.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect inputFieldDineroGasto ", "expect inputFieldNota ",
            "expect horaGastoText 13:15", "expect FechaText 12/09/2024", "expect-hidden panelSeguroAñadirEvento");
        Assert.Equal(reimbursed, app.In("canvasAñadirGasto", "toggleRetribuida").Get<Toggle>()!.IsOn);
    }

    /// A save that cannot be stored as it stands is refused before anything is written.
    [Theory]
    [InlineData("mostrarCanvasAñadirHoras", "date", "2024-12-10")]
    [InlineData("mostrarCanvasAñadirHoras", "date", "12/10/2024 00:00:00")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "clock", "7:05")]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "number", "-")]
    [InlineData("mostrarCanvasAñadirGasto", "date", "13/01/2024")]
    [InlineData("mostrarCanvasAñadirGasto", "number", ".")]
    public void A_save_that_cannot_be_stored_is_refused(string show, string what, string text)
    {
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show);
        // Remembers which form is in front, since the refusal must leave that same one showing.
        var screen = app.Context.Router.Front!.Name;
        // Something to store, so that what is under test is what refuses the save.
        if (show == "mostrarCanvasAñadirGasto") { if (what != "number") app.Run("type inputFieldDineroGasto 5"); }
        else app.Run("type " + (show == "mostrarCanvasAñadirHorasExtra" ? "inputFieldTotalHorasExtra" : "inputFieldTotalHorasNormales") + " 1");
        switch (what)
        {
            // Writes the label directly, because the date dialog could not produce such a text.
            // The label is looked up inside its screen, as several forms have a FechaText.
            case "date": app.In(screen, "FechaText").Get<TextLabel>()!.Text = text; break;
            case "clock": app.Run("pick horaEntradaPausaText " + text); break;
            default: app.Run("type " + (show == "mostrarCanvasAñadirGasto" ? "inputFieldDineroGasto" : "inputFieldCostoHoraExtra") + " " + text); break;
        }
        // Whichever of the two taps meets the refusal, the form must end up in front with the
        // confirmation closed.
        app.Run("tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown " + screen, "expect-hidden panelSeguroAñadirEvento");
        Assert.Empty(app.Rows(show == "mostrarCanvasAñadirGasto" ? "GASTOS" : "EVENTOS"));
        Assert.NotNull(app.Message);
        // A marker without a stored row would show an entry on the calendar that does not exist.
        Assert.Empty(Markers(app));
    }

    /// Asked to save before the picked hours were worked out: the confirmation already shows them.
    [Fact]
    public void The_confirmation_right_after_a_pick_shows_the_hours_that_will_be_stored()
    {
        using var app = new EntryApp();
        // There is no wait after the picks, so 8.50 hours and 85.00 can be in the summary only if
        // asking to save works out the pending hours first.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldCostoHoraNormal 10",
            "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "tap BotonGuardarDatosEnBBDD",
            "expect-shown panelSeguroAñadirEvento", "expect Resumen 12/10/2024  ·  Total 85.00  ·  Hours 8.50");
        app.Run("tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal 85.00");
    }

    [Fact]
    public void A_failed_insert_leaves_the_form_as_it_was()
    {
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldTotalHorasNormales 2.00", "type inputFieldCostoHoraNormal 10");
        // The table goes after the form is filled in, so the insert itself is what fails.
        app.Sql("DROP TABLE EVENTOS");
        // The panel stays open and 2.00 h at 10 still reads 20.00, so nothing the user typed is
        // lost.
        app.Run("tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "expect-shown panelSeguroAñadirEvento", "expect totalDineroText 20.00", "expect inputFieldCostoHoraNormal 10");
        Assert.Equal(Shell.UserMessages.DatabaseFailed.En, app.Message);
        Assert.Empty(Markers(app));
    }

    /// <summary>
    /// Flattens the markers from year to month to day to one sequence; markers that were not loaded
    /// count as none.
    /// </summary>
    static IEnumerable<EventObj> Markers(EntryApp app) =>
        app.Context.Markers.Days?.Values.SelectMany(m => m.Values).SelectMany(d => d.Values).SelectMany(l => l) ?? Enumerable.Empty<EventObj>();
}
