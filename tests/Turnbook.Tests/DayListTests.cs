/*
 * Drives the calendar, day list and entry form through scripted taps, then checks screen texts,
 * log lines and database rows. Work entries are put straight into the store, and the app is
 * started again before the script runs, so that the calendar loads them. Two helpers prepare the
 * usual starting points: WithThreeEvents leaves a started app with three entries on one day, and
 * OpenForEditing goes on until one entry stands open in its form. The tests then rely on screen
 * order: a slot is tapped before its list is opened, and a row is picked before it can be deleted
 * or modified.
 */
using Turnbook.Calendar;
using Turnbook.CalendarWidget;

namespace Turnbook.Tests;

/// The calendar screens as the user walks them: tap a day, list it, delete, modify.
public class DayListTests
{
    // December 2024 starts on a Sunday: day d sits in slot d + 6.
    static AppHarness WithThreeEvents(out long[] ids)
    {
        // The first start comes before the inserts and the second after them: the entries bypass
        // the form, so the calendar learns of them only when it loads.
        var app = new AppHarness().Start();
        // The identifiers are kept in insertion order, which tests use to pick by index. The
        // amounts add up to 19.75 and the hours to 4.00, figures that the list test expects, so
        // changing one here breaks it.
        ids = new[]
        {
            app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "7.50", "1.50"),
            app.AddNormalEvent("12/10/2024", "Default Job", "2.25", "0.50"),
        };
        return app.Start();
    }

    [Fact]
    public void A_day_with_three_events_lists_them_in_order_with_the_day_sums()
    {
        var app = WithThreeEvents(out var ids);
        // Slot_16 is 12/10, since 10 + 6 = 16. Tapping the slot only selects the day and shows its
        // count; the second button fills the list and its sums.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 3",
            "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasEventosCalendario",
            "expect totalDineroDia 19.75", "expect totalHorasDia 4.00", "expect fechaTextResumenDia 12/10/2024");
        var rows = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children;
        // Both sequences are compared in order, so this fails on a missing or extra row and also
        // on rows shown in another order than they were inserted.
        Assert.Equal(ids.Select(i => "Evento_" + i), rows.Select(r => r.Name));
        Assert.Equal(new[] { "10.00", "7.50", "2.25" }, rows.Select(r => r.Get<RellenarPanelEventosCalendario>()!.totalDinero.Text));

        // Back to the calendar and open again: the list starts from the first identifier, no rows doubled.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 19.75");
        Assert.Equal(3, app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.Count);
    }

    /// Rows written by hand or by an older program: the calendar marks what it can read and says
    /// which rows it leaves out, and a reload after a fix shows them.
    [Fact]
    public void The_calendar_marks_readable_rows_and_names_the_ones_it_cannot_read()
    {
        var app = new AppHarness().Start();
        // The control row: it stays intact, while the four after it are first inserted as valid
        // entries and then spoiled one column at a time.
        long good = app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00");
        long noKind = app.AddNormalEvent("12/10/2024", "Default Job", "1.00", "1.00");
        long noDate = app.AddNormalEvent("12/11/2024", "Default Job", "1.00", "1.00");
        long emptyDate = app.AddNormalEvent("12/12/2024", "Default Job", "1.00", "1.00");
        long badDate = app.AddNormalEvent("12/13/2024", "Default Job", "1.00", "1.00");
        // A missing kind is not a missing date: this entry still has a day to stand on, so it must
        // keep its marker.
        app.Exec("UPDATE EVENTOS SET TIPO_EVENTO = NULL WHERE ID_EVENTO = @id", ("@id", noKind));
        app.Exec("UPDATE EVENTOS SET FECHA = NULL WHERE ID_EVENTO = @id", ("@id", noDate));
        app.Exec("UPDATE EVENTOS SET FECHA = '' WHERE ID_EVENTO = @id", ("@id", emptyDate));
        app.Exec("UPDATE EVENTOS SET FECHA = '13/45/2024' WHERE ID_EVENTO = @id", ("@id", badDate));
        app.Start();

        // Two of the five entries count here: the intact one and the one without a kind. The
        // others were moved off their days by their dates.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 2");
        // The NULL kind comes back as an empty string, and the markers keep the order of
        // insertion.
        Assert.Equal(new[] { new EventObj(good.ToString(), "HORAS_NORMALES"), new EventObj(noKind.ToString(), "") },
            app.Scene.The<MonthGrid>().getEventList(2024, 12, 10));
        foreach (int day in new[] { 11, 12, 13 }) Assert.False(app.Scene.The<MonthGrid>().checkEventExist(2024, 12, day));
        // A NULL date and an empty one are logged alike, as "", so only the identifier tells the
        // two messages apart.
        Assert.True(app.Log.Contains($"The event {noDate} gets no calendar marker: its date \"\" cannot be read"));
        Assert.True(app.Log.Contains($"The event {emptyDate} gets no calendar marker: its date \"\" cannot be read"));
        // 13/45/2024 has the shape of a date but no such month or day; the log quotes it as stored
        // so that the row can be found and corrected.
        Assert.True(app.Log.Contains($"The event {badDate} gets no calendar marker: its date \"13/45/2024\" cannot be read"));

        app.Exec("UPDATE EVENTOS SET FECHA = '12/13/2024' WHERE ID_EVENTO = @id", ("@id", badDate));
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_19", "expect NumberEvents 1");
    }

    [Fact]
    public void An_empty_day_says_so_and_edit_and_delete_wait_for_a_pick()
    {
        var app = WithThreeEvents(out var ids);
        // With nothing to list, the button leaves the calendar on screen and gives a message
        // instead of opening an empty list.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_17", "expect NumberEvents 0",
            "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasCalendario", "expect-hidden canvasEventosCalendario");
        Assert.Equal(MostrarEventosCalendario.NoEntries.En, app.Message);
        app.Run("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
        // TryRun hands back the error text, and the split keeps what follows its first colon and
        // space. Had the tap succeeded and returned null, the comparison would fail too.
        foreach (var button in new[] { "PreguntarSeguroBorrarEvento", "ModificarEventoGuardado" })
            Assert.Equal(button + " is not interactable", app.TryRun("tap " + button)?.Split(": ", 2)[1]);
        // Picking a row is what enables the button: the same tap that was refused above now opens
        // the confirmation.
        app.Run($"tap Evento_{ids[1]}", "tap PreguntarSeguroBorrarEvento", "expect-shown panelSeguroBorrarEvento");
    }

    [Fact]
    public void The_last_pick_is_deleted_after_confirmation_and_the_only_event_of_a_day_takes_its_marker()
    {
        var app = WithThreeEvents(out var ids);
        // A fourth entry, alone on 12/11, needs one more start because the helper's last start
        // came before it.
        long lone = app.AddNormalEvent("12/11/2024", "Default Job", "1.00", "1.00");
        app.Start();
        // Two rows are picked in turn and the second must win. Cancelling the confirmation keeps
        // that pick, as the delete button is tapped again without choosing a row.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            $"tap Evento_{ids[0]}", $"tap Evento_{ids[1]}", "tap PreguntarSeguroBorrarEvento", "expect-shown panelSeguroBorrarEvento",
            "tap CancelarBorrarEvento", "expect-hidden panelSeguroBorrarEvento",
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "expect-shown canvasCalendario",
            "tap Slot_16", "expect NumberEvents 2");
        // Four entries less one leaves three; the next check shows that the row picked first was
        // not the one removed.
        Assert.Equal(3, app.Count("EVENTOS"));
        Assert.NotNull(app.Row("EVENTOS", "ID_EVENTO", ids[0]));

        app.Run("tap Slot_17", "expect NumberEvents 1", "tap LanzarRellenadorDatosEventosCanvas",
            $"tap Evento_{lone}", "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado",
            "tap Slot_17", "expect NumberEvents 0");
        Assert.Equal(2, app.Count("EVENTOS"));
    }

    [Fact]
    public void An_expense_marker_never_reaches_the_day_list()
    {
        var app = WithThreeEvents(out var ids);
        app.Run("tap mostrarCanvasCalendario");
        var grid = app.Scene.The<MonthGrid>();
        // An expense's row number may equal a work event's: it must not be listed as that event.
        grid.addEvent(2024, 12, 11, new EventObj(ids[0].ToString(), "GASTO"));
        // Counted apart from work; listed as an expense, and not at all when no expense has that number.
        app.Run("tap Slot_17", "expect NumberEvents 0", "expect NumberExpenses 1", "tap LanzarRellenadorDatosEventosCanvas");
        // The marker borrows the identifier of a real work entry of 12/10, so a list that looked
        // up identifiers without regard to kind would show that entry on 12/11.
        Assert.Empty(app.Scene.The<MostrarEventosCalendario>().listaIdsEvento);
        Assert.DoesNotContain(app.Scene.The<MostrarEventosCalendario>().scrollContent.Children, r => r.Name.StartsWith("Evento_"));
    }

    [Fact]
    public void A_stored_total_that_is_not_a_number_shows_as_stored_and_its_entry_adds_nothing()
    {
        var app = new AppHarness().Start();
        // Each of the first two entries has one readable figure and one unreadable. Adding figures
        // separately would give 6.50 and 2.50; dropping the whole entry leaves 1.50 and 0.50.
        app.AddNormalEvent("12/10/2024", "Default Job", "abc", "2.00");
        app.AddNormalEvent("12/10/2024", "Default Job", "5.00", "");
        app.AddNormalEvent("12/10/2024", "Default Job", "1.50", "0.50");
        // An entry that cannot be read adds nothing at all, here as on home: both sums agree.
        app.Start().Run("tap resumenHoy", "expect totalDineroCanvasPrincipal 1.50", "expect totalHorasCanvasPrincipal 0.50",
            "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "expect totalDineroDia 1.50", "expect totalHorasDia 0.50");
        var money = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.Select(r => r.Get<RellenarPanelEventosCalendario>()!.totalDinero.Text);
        // Entries left out of the sums still get their rows, with the stored text unchanged.
        Assert.Equal(new[] { "abc", "5.00", "1.50" }, money);
    }
}

/// Reopening a stored entry in its form, changing it and saving it back.
public class EventEditingTests
{
    /// <summary>
    /// Returns with the form open on the new entry and the modify buttons shown in place of the add
    /// ones. The job and the paid-pause flag can be varied to see whether they survive a save.
    /// </summary>
    static AppHarness OpenForEditing(out long id, string job = "Default Job", string pausaPagada = "1")
    {
        var app = new AppHarness().Start();
        id = app.AddNormalEvent("12/10/2024", job, "20.00", "2.00", "10", pausaPagada);
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            $"tap Evento_{id}", "tap ModificarEventoGuardado", "expect-shown canvasAñadirHorasNormales",
            "expect-shown panelAceptarCancelarModificar", "expect-hidden panelAceptarCancelarAñadir");
        return app;
    }

    [Fact]
    public void Modifying_a_normal_hours_event_rewrites_only_its_own_columns()
    {
        var app = OpenForEditing(out long id);
        // Read before the edit, as the reference for columns that saving must leave alone.
        var before = app.Row("EVENTOS", "ID_EVENTO", id);
        app.Run("expect inputFieldCostoHoraNormal 10", "expect FechaText 12/10/2024", "type inputFieldCostoHoraNormal 12",
            "type inputFieldNota changed", "tap AceptarModificarEventoHoraNormal", "expect-shown panelSeguroModificarEvento",
            "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario");
        var after = app.Row("EVENTOS", "ID_EVENTO", id);
        // Row values are read by column position: 5 holds the hourly cost, 26 the note and 28 the
        // paid-pause flag. A change in the table's column order would break these checks.
        Assert.Equal("12", after[5]);
        Assert.Equal("changed", after[26]);
        // These columns are empty for a normal-hours entry and must stay NULL, not become empty
        // strings or zeros.
        for (int col = 9; col <= 20; col++) Assert.Null(after[col]);
        Assert.Equal(before[0], after[0]);
        Assert.Equal(before[27], after[27]);
        Assert.Equal("1", after[28]);
    }

    [Fact]
    public void A_changed_date_moves_the_marker()
    {
        var app = OpenForEditing(out long id);
        // Saving returns to the calendar, so the slots can be tapped at once. Both days are
        // checked, 12 + 6 = 18 and 10 + 6 = 16, because a marker added without removing the old
        // one would count twice.
        app.Run("pick FechaText 12/12/2024", "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal",
            "tap Slot_18", "expect NumberEvents 1", "tap Slot_16", "expect NumberEvents 0");
        Assert.Equal("12/12/2024", app.Row("EVENTOS", "ID_EVENTO", id)[2]);
    }

    [Fact]
    public void An_event_whose_job_is_gone_keeps_its_job_and_an_unpaid_pause_stays_unpaid()
    {
        var app = OpenForEditing(out long id, job: "Gone Job", pausaPagada: "0");
        // Only the note is typed, so the job and the flag saved are whatever the form loaded. A
        // form that fell back to a listed job or a default flag would overwrite them here.
        app.Run("expect dropDownTrabajos Gone Job", "type inputFieldNota only the note",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal");
        var row = app.Row("EVENTOS", "ID_EVENTO", id);
        Assert.Equal("Gone Job", row[1]);
        Assert.Equal("0", row[28]);
        Assert.Equal("only the note", row[26]);
    }

    [Fact]
    public void Cancelling_the_confirmation_keeps_the_edits_and_cancelling_the_modification_keeps_the_row()
    {
        var app = OpenForEditing(out long id);
        var before = app.Row("EVENTOS", "ID_EVENTO", id);
        // Two cancels at different depths: the first closes only the confirmation, leaving the
        // typed 99 in the form, and the second leaves the form without saving.
        app.Run("type inputFieldCostoHoraNormal 99", "tap AceptarModificarEventoHoraNormal", "tap CancelarSeguroModificarEventoHoraNormal",
            "expect-hidden panelSeguroModificarEvento", "expect inputFieldCostoHoraNormal 99", "expect-shown panelAceptarCancelarModificar",
            "tap CancelarModificarEventoHoraNormal", "expect-shown canvasEventosCalendario", "expect-shown Evento_" + id);
        Assert.Equal(before, app.Row("EVENTOS", "ID_EVENTO", id));
        // Back on the day list it was opened from, which holds the selected day's entries; the calendar behind it too.
        Assert.Equal(new[] { id.ToString() }, app.Scene.The<MostrarEventosCalendario>().listaIdsEvento);
        // The count is read without tapping a slot again, so the selected day must have survived
        // the visit to the form.
        app.Run("tap mostrarCanvasCalendario", "expect NumberEvents 1");
    }
}
