/*
 * Checks that saving an edit touches one stored row and only the columns its kind holds, and that
 * a row changed or deleted meanwhile is never overwritten. Statement texts and column order are
 * compared first, because the row tests read values by position. The rest go through AppHarness:
 * store an entry, open it from the calendar's day list in modify mode, type, then confirm or
 * leave. "Elsewhere" is played by SQL run behind the open form. FormOf, Looks and ObjectOf
 * translate kinds and fields into the object names the scripts need.
 */
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Editing a stored entry writes exactly its own columns; leaving a form ends its edit; an entry
/// deleted elsewhere is never silently "saved".
public class EditingTests
{
    [Fact]
    public void The_update_statements_are_the_stored_texts_to_the_character()
    {
        // The comparison is exact, so uneven spaces and the trailing blank are part of the
        // expected text. An interval sets all three paid groups. TIPO_EVENTO is in none of the
        // three statements: an edit can't turn an entry into another kind.
        Assert.Equal("UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_NORMAL = @horaEntradaNormal,HORA_SALIDA_NORMAL = @horaSalidaNormal,COSTE_HORAS_NORMAL = @costoHorasNormal,RETENCION_NORMAL = @retencionHorasNormal, TOTAL_HORAS_NORMAL = @totalHorasNormal,TOTAL_DINERO_NORMAL = @totalDineroNormal,HORA_ENTRADA_EXTRA = @horaEntradaExtra,HORA_SALIDA_EXTRA = @horaSalidaExtra,COSTE_HORAS_EXTRA = @costoHorasExtra,RETENCION_EXTRA = @retencionHorasExtra, TOTAL_HORAS_EXTRA = @totalHorasExtra,TOTAL_DINERO_EXTRA = @totalDineroExtra,HORA_ENTRADA_TEMPRANA = @horaEntradaTemprana,HORA_SALIDA_TEMPRANA = @horaSalidaTemprana,COSTE_HORAS_TEMPRANA = @costoHorasTemprana,RETENCION_TEMPRANA = @retencionHorasTemprana, TOTAL_HORAS_TEMPRANA = @totalHorasTemprana,TOTAL_DINERO_TEMPRANA = @totalDineroTemprana, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento ",
            EntryStatements.Update(EntryKinds.Interval));
        // Between the date and the pause columns only the normal group is set. An overtime or
        // early value that is in the row for some reason is therefore neither cleared nor
        // rewritten.
        Assert.Equal("UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_NORMAL = @horaEntradaNormal,HORA_SALIDA_NORMAL = @horaSalidaNormal,COSTE_HORAS_NORMAL = @costoHorasNormal,RETENCION_NORMAL = @retencionHorasNormal, TOTAL_HORAS_NORMAL = @totalHorasNormal,TOTAL_DINERO_NORMAL = @totalDineroNormal, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento ",
            EntryStatements.Update(EntryKinds.Normal));
        // Same head and tail as the other two, with the overtime group between them.
        Assert.Equal("UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_EXTRA = @horaEntradaExtra,HORA_SALIDA_EXTRA = @horaSalidaExtra,COSTE_HORAS_EXTRA = @costoHorasExtra,RETENCION_EXTRA = @retencionHorasExtra, TOTAL_HORAS_EXTRA = @totalHorasExtra,TOTAL_DINERO_EXTRA = @totalDineroExtra, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento ",
            EntryStatements.Update(EntryKinds.Overtime));
    }

    [Fact]
    public void The_column_map_is_the_tables_column_order()
    {
        var app = new AppHarness().Start();
        using var c = app.Open();
        // Other tests index a row by a column's Position, and DayRowTests reads the job name at 1.
        // If the table and these lists got out of step, such reads would silently compare the
        // wrong columns.
        foreach (var (table, expected) in new[] { ("EVENTOS", EntryKinds.TableColumns()), ("TRABAJO", EntryKinds.JobColumns), ("GASTOS", EntryKinds.ExpenseColumns) })
        {
            using var cmd = c.CreateCommand();
            // SQLite's cid is the column's place in the table, so ordering by it gives the order
            // in which SELECT * returns the values.
            cmd.CommandText = "SELECT name FROM pragma_table_info('" + table + "') ORDER BY cid";
            var names = new List<string>();
            using (var r = cmd.ExecuteReader()) while (r.Read()) names.Add(r.GetString(0));
            Assert.Equal(expected, names);
        }
    }

    /// Each kind's form, its modify-mode buttons' suffix, and how its paid kinds are named on screen.
    public static TheoryData<string> Kinds => new() { "INTERVALO_TRABAJO", "HORAS_NORMALES", "HORAS_EXTRA" };

    /// <summary>
    /// The suffix completes the button names of modify mode, such as
    /// AceptarModificarEventoHoraExtra. Whatever is neither interval nor normal is taken for
    /// overtime, so a new kind needs its own case here.
    /// </summary>
    static (string screen, string suffix) FormOf(EntryKind k) =>
        k == EntryKinds.Interval ? ("canvasAñadirIntervaloTrabajo", "Intervalo")
        : k == EntryKinds.Normal ? ("canvasAñadirHorasNormales", "HoraNormal")
        : ("canvasAñadirHorasExtra", "HoraExtra");

    /// <summary>
    /// The three spans follow one another without overlapping: 06:00-07:30, 08:00-12:30 and
    /// 13:00-15:15, so an interval can hold them all. Times and rates differ from those StoreOld
    /// writes, because the edit test demands that each held column changes.
    /// </summary>
    static readonly Dictionary<PaidGroup, (string suffix, string hours, string start, string end, string rate)> Looks = new()
    {
        [PaidGroup.Normal] = ("Normal", "inputFieldTotalHorasNormales", "08:00", "12:30", "12"),
        [PaidGroup.Extra] = ("Extra", "inputFieldTotalHorasExtra", "13:00", "15:15", "20"),
        [PaidGroup.Early] = ("Temprana", "inputFieldTotalHorasTemprana", "06:00", "07:30", "15"),
    };

    /// The object that shows each field of a kind on its form.
    static string ObjectOf(EntryField f)
    {
        // Six fields for each of three groups are found through FieldOf, and only fields outside
        // the groups reach the switch. The hours object comes from Looks since its names follow no
        // common pattern: "Normales" is plural, "Extra" and "Temprana" are not.
        foreach (var (g, l) in Looks)
        {
            if (f == EntryKinds.FieldOf(g, GroupField.In)) return "horaEntrada" + l.suffix + "Text";
            if (f == EntryKinds.FieldOf(g, GroupField.Out)) return "horaSalida" + l.suffix + "Text";
            if (f == EntryKinds.FieldOf(g, GroupField.Rate)) return "inputFieldCostoHora" + l.suffix;
            if (f == EntryKinds.FieldOf(g, GroupField.Withholding)) return "inputFieldRetencion" + l.suffix;
            if (f == EntryKinds.FieldOf(g, GroupField.Hours)) return l.hours;
            if (f == EntryKinds.FieldOf(g, GroupField.Money)) return "totalDinero" + l.suffix;
        }
        // PausePaid has no case and ends in the exception: it is a toggle without a text to read,
        // so callers must filter it out first.
        return f switch
        {
            EntryField.Job => "dropDownTrabajos",
            EntryField.Date => "FechaText",
            EntryField.PauseIn => "horaEntradaPausaText",
            EntryField.PauseOut => "horaSalidaPausaText",
            EntryField.PauseHours => "inputFieldTotalHorasPausa",
            EntryField.TotalMoney => "totalDineroModificarText",
            EntryField.TotalHours => "totalHorasModificarText",
            EntryField.Note => "inputFieldNota",
            _ => throw new ArgumentOutOfRangeException(nameof(f)),
        };
    }

    /// <summary>
    /// Stores an entry whose values the edit must all replace. Only the groups of the given kind
    /// are filled, which leaves the other groups' columns NULL for the later check.
    /// </summary>
    static long StoreOld(AppHarness app, EntryKind kind)
    {
        var e = new WorkEntry(kind);
        e[EntryField.Job] = "Default Job";
        e[EntryField.Date] = "12/10/2024";
        foreach (var g in kind.Groups)
        {
            e[g, GroupField.In] = "01:00";
            e[g, GroupField.Out] = "02:00";
            e[g, GroupField.Rate] = "5";
            e[g, GroupField.Withholding] = "1";
            e[g, GroupField.Hours] = "1.00";
            e[g, GroupField.Money] = "4.95";
        }
        e[EntryField.PauseIn] = "00:00";
        e[EntryField.PauseOut] = "00:00";
        e[EntryField.PauseHours] = "";
        // The totals deliberately don't follow from the groups: three groups of 4.95 make 14.85,
        // not 99.99. Totals worked out by the form can't match them by accident, so an unwritten
        // total is noticed.
        e[EntryField.TotalMoney] = "99.99";
        e[EntryField.TotalHours] = "9.99";
        e[EntryField.Note] = "old";
        // Stored as paid, so that the single tap on the toggle during the edit has to end as "0".
        e[EntryField.PausePaid] = "1";
        return app.Store.Entries.InsertarEvento(e);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Editing_a_kind_writes_every_column_it_holds_and_no_other(string tipo)
    {
        var kind = EntryKinds.ByTipo(tipo)!;
        var (screen, suffix) = FormOf(kind);
        var app = new AppHarness().Start();
        // A second job is needed so that the job column can change as well.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Second')");
        long id = StoreOld(app, kind);
        // The row as stored before the edit, kept to prove afterwards that each held column was
        // really written.
        var before = app.Row("EVENTOS", "ID_EVENTO", id);

        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + id, "tap ModificarEventoGuardado", "expect-shown " + screen, "expect-shown panelAceptarCancelarModificar");
        // Fills the kind's own groups only: three rounds for an interval, one for the others.
        // Hours and money are not typed, so what is compared later for them is the form's own
        // result.
        foreach (var g in kind.Groups)
        {
            var l = Looks[g];
            app.Run("pick horaEntrada" + l.suffix + "Text " + l.start, "pick horaSalida" + l.suffix + "Text " + l.end, "wait 0.1",
                "type inputFieldCostoHora" + l.suffix + " " + l.rate, "type inputFieldRetencion" + l.suffix + " 10");
        }
        // A pause inside the work: overtime alone runs in the afternoon.
        string pause = kind == EntryKinds.Overtime ? "14" : "10";
        app.Run("pick horaEntradaPausaText " + pause + ":00", "pick horaSalidaPausaText " + pause + ":30", "wait 0.1", "tap togglePausaPagada",
            "type inputFieldNota new note", "pick FechaText 12/11/2024", "select dropDownTrabajos Second");
        // The texts are read before the confirming taps, because saving leaves the form for the
        // calendar. ToDictionary reads them at once; a lazy query would look at the form only
        // after it was left.
        var shown = kind.Fields.Where(f => f != EntryField.PausePaid).ToDictionary(f => f, f => ObjectText.Of(app.Scene.Require(ObjectOf(f))));
        app.Run("tap AceptarModificarEvento" + suffix, "tap AceptarSeguroModificarEvento" + suffix, "expect-shown canvasCalendario");

        var after = app.Row("EVENTOS", "ID_EVENTO", id);
        // Three outcomes are possible: a column the kind doesn't hold stays NULL, the paid-pause
        // flag is "0", and any other column equals the text the form showed and differs from the
        // old one.
        foreach (var c in EntryKinds.Columns)
        {
            if (!kind.Holds(c.Field)) Assert.Null(after[c.Position]);
            else if (c.Field == EntryField.PausePaid) Assert.Equal("0", after[c.Position]);
            else
            {
                Assert.True(shown[c.Field] == after[c.Position], c.Column + " holds \"" + after[c.Position] + "\", the form showed \"" + shown[c.Field] + "\"");
                // Equality with the form alone would miss a field the form never changed and the
                // update never wrote. Requiring a new value as well catches it.
                Assert.True(before[c.Position] != after[c.Position], c.Column + " kept its old value \"" + before[c.Position] + "\"");
            }
        }
        // The identifier must be the same, or the edit would have become a new row; the value at
        // position 27 must also pass through untouched.
        Assert.Equal(before[0], after[0]);
        Assert.Equal(before[27], after[27]);
    }

    public static TheoryData<string, string> KindsAndWaysOut => new()
    {
        { "HORAS_NORMALES", "tap MostrarCanvasPantallaPrincipal" },
        { "HORAS_NORMALES", "key Escape" },
        { "HORAS_EXTRA", "tap MostrarCanvasPantallaPrincipal" },
        { "INTERVALO_TRABAJO", "key Escape" },
    };

    [Theory]
    [MemberData(nameof(KindsAndWaysOut))]
    public void Leaving_an_edit_ends_it_and_the_form_opened_by_add_adds_a_new_entry(string tipo, string wayOut)
    {
        var kind = EntryKinds.ByTipo(tipo)!;
        var (screen, suffix) = FormOf(kind);
        // The button on the add screen that opens the same form for a new entry. For normal hours
        // its name is shorter than the screen's, so it can't be built from it.
        string addRoute = kind == EntryKinds.Interval ? "mostrarCanvasAñadirIntervaloTrabajo"
            : kind == EntryKinds.Normal ? "mostrarCanvasAñadirHoras" : "mostrarCanvasAñadirHorasExtra";
        var app = new AppHarness().Start();
        long id = StoreOld(app, kind);
        var before = app.Row("EVENTOS", "ID_EVENTO", id);

        // The edit is discarded first, then the same form is opened through the add screen. It
        // must come up with the add buttons and an empty note, which is what the expectation
        // ending in a blank checks. One typed hour in the kind's first group makes the new entry
        // fit to save.
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + id, "tap ModificarEventoGuardado", "expect-shown " + screen, "type inputFieldNota half-done edit",
            // The half-done edit is not saved: leaving asks first.
            // Discarded, the edit goes back to the day list it was opened from.
            wayOut, "expect-shown discardPanel", "expect-shown " + screen, "tap discardConfirmButton", "expect-shown canvasEventosCalendario",
            "tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap " + addRoute, "expect-shown " + screen,
            "expect-shown panelAceptarCancelarAñadir", "expect-hidden panelAceptarCancelarModificar", "expect inputFieldNota ",
            "type inputFieldNota a new one", "type " + Looks[kind.Groups[0]].hours + " 1",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal");

        // Had the form still remembered the edited entry, saving would have updated that row and
        // left one. Two rows, the old one unchanged and the new note under a higher identifier,
        // rule that out.
        Assert.Equal(2, app.Count("EVENTOS"));
        Assert.Equal(before, app.Row("EVENTOS", "ID_EVENTO", id));
        Assert.Equal(1, app.Count("EVENTOS", "NOTA_EVENTO = 'a new one' AND ID_EVENTO > " + id));
    }

    /// A form opened for adding is dated today: not the day of the entry edited before (nor a day
    /// picked in that edit), nor the day it was first opened when the program has run past midnight
    /// since. Either would store the new entry on another day without a word. A day the user picked
    /// for adding stays for the next entry.
    [Fact]
    public void A_form_opened_for_adding_is_dated_today_after_an_edit_and_after_midnight()
    {
        var app = new AppHarness().Start();
        long id = app.AddNormalEvent("12/03/2024", "Default Job", "20.00", "2.00");
        // Today starts as 10 December, and Slot_9 is the 3rd. Waiting 86400 seconds moves the
        // clock one day, so untouched forms must then show the 11th. The 5th, picked in the
        // expense form while adding, must outlast the discarded entry.
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_9", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + id, "tap ModificarEventoGuardado", "expect-shown canvasAñadirHorasNormales", "expect FechaText 12/03/2024",
            "pick FechaText 12/04/2024", "key Escape", "tap discardConfirmButton", "expect-shown canvasEventosCalendario",
            "tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "expect FechaText 12/10/2024",
            "tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect FechaText 12/10/2024",
            "tap MostrarCanvasPantallaPrincipal", "wait 86400",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "expect FechaText 12/11/2024",
            "tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect FechaText 12/11/2024",
            "pick FechaText 12/05/2024", "tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect FechaText 12/05/2024");
    }

    /// <summary>
    /// Brings the program to the moment when a confirmed edit finds its row gone: the question is
    /// open and the form still in front with the typed note. Callers then answer the question in
    /// one of two ways.
    /// </summary>
    static AppHarness EditingDeletedElsewhere(out long id)
    {
        var app = new AppHarness().Start();
        id = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + id, "tap ModificarEventoGuardado", "type inputFieldNota kept");
        // Deleted straight in the database after the form was filled, so the program gets no
        // notice and can find out only when it saves.
        app.Exec("DELETE FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", id));
        app.Run("tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal",
            "expect-shown panelEventoDesaparecido", "expect-shown canvasAñadirHorasNormales");
        return app;
    }

    [Fact]
    public void An_edit_of_an_entry_deleted_elsewhere_says_so_and_can_be_stored_anew()
    {
        var app = EditingDeletedElsewhere(out long id);
        app.Run("tap GuardarEventoComoNuevo", "expect-shown canvasCalendario", "tap Slot_16", "expect NumberEvents 1");
        // Money and note come from the form, since the row they were loaded from is gone. The new
        // identifier must be higher than the deleted one, so the old number is not handed out
        // again.
        Assert.Equal(1, app.Count("EVENTOS", "NOTA_EVENTO = 'kept' AND TOTAL_DINERO_EVENTO = '20.00' AND ID_EVENTO > " + id));
    }

    [Fact]
    public void An_edit_of_an_entry_deleted_elsewhere_can_be_given_up_and_the_calendar_stops_counting_it()
    {
        var app = EditingDeletedElsewhere(out _);
        // The calendar listed this entry before the edit began. A count of 0 shows that it reads
        // the store again instead of trusting its earlier list.
        app.Run("tap DescartarEventoDesaparecido", "expect-shown canvasCalendario", "tap Slot_16", "expect NumberEvents 0");
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Fact]
    public void Opening_an_entry_deleted_elsewhere_says_so_and_shows_the_calendar_as_stored()
    {
        var app = new AppHarness().Start();
        long id = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + id);
        // The row goes after it was tapped in the list but before the form opens, so here loading
        // the entry has to notice, not saving it.
        app.Exec("DELETE FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", id));
        app.Run("tap ModificarEventoGuardado", "expect-shown canvasCalendario", "tap Slot_16", "expect NumberEvents 0");
        Assert.Equal(Turnbook.Calendar.MostrarEventosCalendario.EntryGone.En, app.Message);
    }

    /// What another program does to the entry while this one has it open.
    public static TheoryData<string, string> ChangesElsewhere => new()
    {
        { "its money", "UPDATE EVENTOS SET TOTAL_DINERO_EVENTO = '30.00' WHERE ID_EVENTO = @id" },
        { "a column its kind leaves empty", "UPDATE EVENTOS SET HORA_ENTRADA_EXTRA = '18:00' WHERE ID_EVENTO = @id" },
        // As after a restore that handed the identifier out again: another entry under the same number.
        { "another entry under its identifier", "DELETE FROM EVENTOS WHERE ID_EVENTO = @id; " +
            "INSERT INTO EVENTOS (ID_EVENTO, NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) " +
            "VALUES (@id, 'Default Job', '12/10/2024', '20.00', '2.00', 'someone else''s', 'HORAS_NORMALES')" },
    };

    [Theory]
    [MemberData(nameof(ChangesElsewhere))]
    public void An_edit_of_an_entry_changed_elsewhere_overwrites_nothing_and_offers_to_store_it_anew(string what, string change)
    {
        var app = new AppHarness().Start();
        long id = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + id, "tap ModificarEventoGuardado", "type inputFieldNota mine");
        // One parameter serves each case, including the one with two statements that deletes the
        // row and inserts another under the same identifier.
        app.Exec(change, ("@id", id));
        // Taken after the foreign change, because this is the state that must survive both the
        // refused save and the saving as new.
        var theirs = app.Row("EVENTOS", "ID_EVENTO", id);
        app.Run("tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal",
            "expect-shown panelEventoDesaparecido", "expect-shown canvasAñadirHorasNormales");
        // SequenceEqual inside Assert.True lets the failure name the kind of change that got
        // written over, which a plain comparison of rows would not say.
        Assert.True(theirs.SequenceEqual(app.Row("EVENTOS", "ID_EVENTO", id)), what + ": the row was written over");
        // This reference is used again at the end of the test, after the panel has been closed and
        // opened for another entry. That works because the program is not started anew in between.
        var question = app.Scene.Require("panelEventoDesaparecido").FindInSubtree("Message")!.Get<Turnbook.UI.MultiLanguageText>()!;
        Assert.Equal(Turnbook.Calendar.MostrarEventosCalendario.EntryChanged.En, question.Text);

        app.Run("tap GuardarEventoComoNuevo", "expect-shown canvasCalendario");
        Assert.True(theirs.SequenceEqual(app.Row("EVENTOS", "ID_EVENTO", id)));
        // The user's version lands beside the other program's row and not on top of it, so neither
        // one is lost.
        Assert.Equal(1, app.Count("EVENTOS", "NOTA_EVENTO = 'mine' AND ID_EVENTO > " + id));

        // The same panel says "deleted" again when the next entry is gone rather than changed.
        long next = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // This second entry is deleted and not altered, so the panel must replace the "changed"
        // text left from its first use.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + next, "tap ModificarEventoGuardado", "type inputFieldNota again");
        app.Exec("DELETE FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", next));
        app.Run("tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown panelEventoDesaparecido");
        Assert.StartsWith("This entry is no longer stored: it was deleted elsewhere.", question.Text);
    }

    [Fact]
    public void A_job_changed_elsewhere_after_it_was_shown_is_not_overwritten_by_the_form()
    {
        var app = new AppHarness().Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE, NOTA) VALUES ('Bar', 'first')");
        // The form takes in the job, with the note "first", before the other program writes. The
        // typed holidays are a different detail from the one changed below.
        app.Start().Run("tap openMenuButton", "tap menuTrabajos", "select dropDownTrabajos Bar", "type inputdiasVacaciones 25");
        // Only the note changes, which the user never touched. Saving the whole form would
        // silently put "first" back.
        app.Exec("UPDATE TRABAJO SET NOTA = 'changed elsewhere' WHERE NOMBRE = 'Bar'");
        // The refusal keeps the form open with the typed 25 in it, so the user loses no input.
        app.Run("tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasAñadirTrabajo", "expect inputdiasVacaciones 25");
        Assert.Equal(string.Format(Turnbook.Jobs.InsertarTrabajo.JobChanged.En, "Bar"), app.Message);
        // The holidays column is still NULL: a refused save stores none of the form's details, not
        // even one that clashes with nothing.
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = 'Bar' AND NOTA = 'changed elsewhere' AND DIAS_VACACIONES IS NULL"));
        // Shown again, it is the job as stored, and saving now stores the form's details.
        app.Run("select dropDownTrabajos Bar", "expect inputnotaTrabajo changed elsewhere", "type inputdiasVacaciones 25",
            "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasPaginaPrincipal");
        // Choosing the job again loaded the foreign note, so this save keeps it and adds the
        // holidays.
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = 'Bar' AND NOTA = 'changed elsewhere' AND DIAS_VACACIONES = '25'"));
    }
}
