/*
 * Runs the calendar's day list and the job-choosing screens through scripted taps and compares the
 * shown texts and row heights with what the store holds. The tests write rows with SQL or
 * AddNormalEvent, and those about the day list call Start again before the script opens the day.
 * Slot_16 is 10 December 2024, the day number plus six. The later tests turn to the default job's
 * name: translated on screen, unchanged in the store and in the shift file, and refused to other
 * jobs in its translations.
 */
using Turnbook.Calendar;

namespace Turnbook.Tests;

/// A day-list row tells its entry apart from others of the same job: the kind and the clock times,
/// a work interval's overtime and early parts too, in the reader's language; the job every book
/// starts with shows under its translated name, stored as it was.
public sealed class DayRowTests
{
    /// <summary>
    /// Normal hours and overtime are fixed; the early part is bound by each case, so one statement
    /// serves rows with and without early clock times. With early hours from 06:00 to 08:00 the
    /// parts add up to the stored 13 hours: 2 + 8 + 3.
    /// </summary>
    const string IntervalRow =
        "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, HORA_ENTRADA_TEMPRANA, HORA_SALIDA_TEMPRANA, " +
        "HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) " +
        "VALUES ('Default Job', '12/10/2024', '08:00', '16:00', @early, @earlyEnd, '16:00', '19:00', '149', '13', 'INTERVALO_TRABAJO')";

    /// <summary>
    /// The first three cases differ only in language, so a missing translation shows up as a wrong
    /// kind, part or job name. The fourth keeps the overtime part and must drop the early one along
    /// with its separator.
    /// </summary>
    [Theory]
    [InlineData("en", "06:00", "Work interval · 08:00-16:00", "Overtime 16:00-19:00 · Early 06:00-08:00", "Default Job")]
    [InlineData("es", "06:00", "Intervalo de trabajo · 08:00-16:00", "Extra 16:00-19:00 · Tempranas 06:00-08:00", "Trabajo por defecto")]
    [InlineData("pt", "06:00", "Intervalo de trabalho · 08:00-16:00", "Extras 16:00-19:00 · Antecipadas 06:00-08:00", "Trabalho padrão")]
    // Early hours given as hours alone show no clock times.
    [InlineData("en", "00:00", "Work interval · 08:00-16:00", "Overtime 16:00-19:00", "Default Job")]
    public void A_work_interval_row_shows_its_kind_and_each_parts_clock_times(string language, string early, string kindLine, string partsLine, string job)
    {
        var app = new AppHarness(language: language).Start();
        // The early end follows the early start: 06:00 is paired with 08:00, and 00:00 with 00:00.
        // It is this equal midnight pair that the row must leave out.
        app.Exec(IntervalRow, ("@early", early), ("@earlyEnd", early == "00:00" ? "00:00" : "08:00"));
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "expect entryKindText " + kindLine, "expect entryPartsText " + partsLine, "expect trabajo " + job);
        // The row holds the parts line (and a second line for the job name where it wraps).
        var row = Assert.Single(app.Scene.The<MostrarEventosCalendario>().scrollContent.Children);
        Assert.True(row.Rect.H >= CalendarScreens.RowWithPartsH, "the row is " + row.Rect.H + " high");
    }

    [Fact]
    public void Two_shifts_of_one_job_read_apart_and_a_row_without_clock_times_shows_its_kind()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Bar", "20.00", "2.00");
        // Same job, day, money and hours as the entry before, so only the clock times can tell the
        // two rows apart. Its identifier is kept to move it to the evening.
        long late = app.AddNormalEvent("12/10/2024", "Bar", "20.00", "2.00");
        // An end of 00:00 after a start of 22:00 is a real clock time, midnight, and must be
        // shown. Only a pair with 00:00 at both ends counts as no times.
        app.Exec("UPDATE EVENTOS SET HORA_ENTRADA_NORMAL = '22:00', HORA_SALIDA_NORMAL = '00:00' WHERE ID_EVENTO = @id", ("@id", late));
        // Another program's text in place of a clock time is cut short.
        app.Exec("UPDATE EVENTOS SET HORA_ENTRADA_NORMAL = 'in the morning' WHERE ID_EVENTO = @id", ("@id", app.AddNormalEvent("12/10/2024", "Bar", "1.00", "1.00")));
        // Two ways of having no clock times: midnight at both ends and NULL. The second row also
        // has a kind the program doesn't know, which must fall back to the plain word "Entry"
        // instead of failing.
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) " +
                 "VALUES ('Bar', '12/10/2024', '00:00', '00:00', '30', '2', 'HORAS_EXTRA'), ('Bar', '12/10/2024', NULL, NULL, '1', '1', 'SOMETHING_ELSE')");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
        var rows = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children;
        // The rows come in the order they were stored. The foreign start text keeps "in the" and
        // gains an ellipsis while its end, 10:00, stays whole; rows without times show the kind
        // alone, with no dangling separator.
        Assert.Equal(new[] { "Normal hours · 08:00-10:00", "Normal hours · 22:00-00:00", "Normal hours · in the…-10:00", "Overtime", "Entry" },
            rows.Select(r => r.Get<RellenarPanelEventosCalendario>()!.kind.Text));
        // None of these rows has a parts line, so each keeps the base height, the one with the
        // shortened text included.
        Assert.All(rows, r => Assert.Equal(CalendarScreens.RowH, r.Rect.H));
        // The parts line is switched off as an object, not just left blank.
        Assert.All(rows, r => Assert.False(r.Get<RellenarPanelEventosCalendario>()!.parts.Owner.ActiveSelf));
    }

    [Fact]
    public void A_long_job_name_wraps_and_its_row_grows_to_hold_it()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Overnight warehouse shift at the port", "1.00", "1.00");
        // A short name on the same day shows that growth is worked out row by row: the long name
        // above must not make this row taller.
        app.AddNormalEvent("12/10/2024", "Bar", "1.00", "1.00");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
        var rows = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children;
        // The row's filler component gives access to its text fields, so the test can compare
        // where the job name ends with where the kind line begins.
        var filler = rows[0].Get<RellenarPanelEventosCalendario>()!;
        Assert.True(filler.trabajo.Wrap);
        Assert.True(rows[0].Rect.H > CalendarScreens.RowH);
        // The kind line moves down with it, so the two never overlap.
        Assert.True(filler.kind.Owner.Rect.Y >= filler.trabajo.Owner.Rect.Bottom);
        Assert.Equal(CalendarScreens.RowH, rows[1].Rect.H);
    }

    /// <summary>
    /// The second case runs in English with the Portuguese name: a translation is refused whatever
    /// language the reader uses now, because the name would clash once the language changed.
    /// </summary>
    [Theory]
    [InlineData("es", "Trabajo por defecto")]
    [InlineData("en", "Trabalho padrão")]
    public void A_new_job_may_not_take_the_name_the_default_job_is_shown_under(string language, string name)
    {
        var app = new AppHarness(language: language).Start();
        app.Run("tap mostrarCanvasAñadirTrabajo", "type inputnombreTrabajo " + name, "tap botonAceptarIntroducirTrabajo", "expect-hidden panelTrabajoAñadido");
        // Only the job the book starts with is there, so the refusal wrote nothing. The message
        // must quote the refused name.
        Assert.Equal(1, app.Count("TRABAJO"));
        Assert.Contains("\"" + name + "\"", app.Message);
        // Renaming another job to it is refused the same way; the default job itself may take it.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        // The refused name is still typed in the form, so going home asks about discarding it.
        // Opening the form again must also list Bar, which was written by SQL with no new Start.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton", "tap mostrarCanvasAñadirTrabajo", "select dropDownTrabajos Bar",
            "type inputnombreTrabajo " + name, "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo");
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = 'Bar'"));
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton", "tap mostrarCanvasAñadirTrabajo", "select dropDownTrabajos Default Job",
            "type inputnombreTrabajo " + name, "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasPaginaPrincipal");
        // After this the translated text is the stored name itself, no longer just the way the
        // default job is displayed.
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = '" + name + "'"));
    }

    [Fact]
    public void The_default_job_is_shown_translated_and_choosing_it_stores_its_stored_name()
    {
        var app = new AppHarness(language: "es").Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        // This entry makes Bar the job last used, so the shift card starts on Bar and picking the
        // default job below is a real change of choice.
        app.AddNormalEvent("12/01/2024", "Bar", "10.00", "1.00");
        app.Start().Run("expect shiftJobDropdownText Bar", "select shiftJobDropdown Trabajo por defecto", "expect shiftJobDropdownText Trabajo por defecto",
            "tap clockInButton", "expect shiftJobText Trabajo por defecto",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "select dropDownTrabajos Trabajo por defecto",
            "expect dropDownTrabajosText Trabajo por defecto", "type horaEntradaExtraText 18", "type horaSalidaExtraText 20",
            "type inputFieldCostoHoraExtra 15", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        // Identifier 2 is the overtime entry saved by the script, since Bar's entry took 1;
        // position 1 of the row is the job name. The form showed the Spanish name, but the stored
        // one must be written.
        Assert.Equal("Default Job", app.Row("EVENTOS", "ID_EVENTO", 2)[1]);
        // The shift clocked in above is still running, so its file is there to read. It too must
        // hold the stored name, or a change of language would leave the shift pointing at no job.
        Assert.Contains("\"Default Job\"", File.ReadAllText(Path.Combine(app.DataDir, Turnbook.Shift.ShiftFile.FileName)));

        // The job form edits the stored name; the pay statement's list shows it translated.
        // So do the title of its pay rules and the statement's reimbursed expenses.
        app.Run("tap mostrarCanvasAñadirTrabajo", "select dropDownTrabajos Trabajo por defecto", "expect inputnombreTrabajo Default Job",
            "tap payRulesButton", "expect payRulesTitle Reglas vigentes de Trabajo por defecto", "tap payRulesBack",
            "tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "select dropDownTrabajos Trabajo por defecto",
            "type inputFieldDineroGasto 12.5", "tap toggleRetribuida", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "tap mostrarCanvasAñadirCobro", "expect cobroGastoTrabajo Trabajo por defecto", "select dropDownTrabajos Trabajo por defecto",
            "expect dropDownTrabajosText Trabajo por defecto");
        // In English it is the stored name as it is.
        app.Run("tap MostrarCanvasPantallaPrincipal");
        // The language changes in the running program, with no new Start, so the pay statement has
        // to build its job text afresh when it is opened again.
        app.Context.Language.SetLanguage(Turnbook.UI.MultiLanguageManager.English);
        app.Run("tap mostrarCanvasAñadirCobro", "expect dropDownTrabajosText Default Job");
    }
}
