/*
 * Walks through the program as a user does, with scripts that tap, type and press keys, and checks
 * what the screens show and what the database holds. Each test starts its own AppHarness, whose
 * day is 10 December 2024 unless another is given. Rows a test adds straight to the database are
 * followed by another Start where the program has to take them up. Dates and amounts are shown in
 * the reader's form but stored in one fixed form, so tests of the screen and tests of the rows
 * expect different texts.
 */
using System.Reflection;
using Turnbook.Calendar;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

/// The everyday road as a new user at a desktop walks it: each part checked here as the user
/// meets it, through scripted runs of the whole program.
public sealed class EverydayRoadTests
{
    /// <summary>
    /// Starts the program to have a database, adds two entries of 10.00 and 5.00 for the current
    /// day, and starts again so that the screens know of them. The identifiers come back in the
    /// order of insertion.
    /// </summary>
    static AppHarness WithTwoEntriesToday(out long[] ids)
    {
        var app = new AppHarness().Start();
        ids = new[]
        {
            app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "5.00", "1.00"),
        };
        return app.Start();
    }

    /// <summary>
    /// No message reads as an empty text, so a missing one fails as a plain mismatch.
    /// </summary>
    static string Message(AppHarness app) => app.Message ?? "";

    // ---- the calendar tells the truth about the selected day ----

    [Fact]
    public void The_calendar_opens_on_today_with_its_entries_counted_and_listed()
    {
        var app = WithTwoEntriesToday(out _);
        // No tap on the day: the header and the list are about today from the start.
        app.Run("tap mostrarCanvasCalendario", "expect Day_Title2 10", "expect NumberEvents 2", "expect NumberEventsCaption entries",
            "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasEventosCalendario", "expect totalDineroDia 15.00");
    }

    [Fact]
    public void After_a_deletion_and_after_an_edit_the_header_and_the_list_follow_the_day()
    {
        // Deletes the entry of 10.00, which leaves a count of 1, the singular caption and a day
        // total of 5.00. The other entry is then edited, and the count must stay at 1.
        var app = WithTwoEntriesToday(out var ids);
        app.Run("tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas", $"tap Evento_{ids[0]}",
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "expect-shown canvasCalendario",
            "expect NumberEvents 1", "expect NumberEventsCaption entry",
            "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 5.00", $"tap Evento_{ids[1]}", "tap ModificarEventoGuardado",
            "type inputFieldCostoHoraNormal 7", "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal",
            "expect-shown canvasCalendario", "expect NumberEvents 1", "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasEventosCalendario");
    }

    [Fact]
    public void A_day_picked_in_another_month_stays_picked_back_from_its_list_and_home_goes_back_to_today()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("11/05/2024", "Default Job", "3.00", "1.00");
        // 1 November 2024 is a Friday and takes Slot_5 of the Monday-first grid, so day 5 is
        // Slot_9. The picked day outlasts a visit to its list, but passing through the home screen
        // resets the calendar to the current day.
        app.Start().Run("tap mostrarCanvasCalendario", "tap Left_btn", "expect Month November", "tap Slot_9", "expect Day_Title2 5",
            "expect NumberEvents 1", "tap LanzarRellenadorDatosEventosCanvas", "tap mostrarCanvasCalendario",
            "expect Month November", "expect Day_Title2 5", "expect NumberEvents 1",
            "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasCalendario", "expect Month December", "expect Day_Title2 10", "expect NumberEvents 0");
    }

    // ---- times typed, pickers that answer the keyboard ----

    [Theory]
    [InlineData("8", "08:00")]
    [InlineData("830", "08:30")]
    [InlineData("0830", "08:30")]
    [InlineData("8:30", "08:30")]
    [InlineData("08.30", "08:30")]
    [InlineData("23:59", "23:59")]
    [InlineData("0", "00:00")]
    public void A_clock_time_typed_into_its_label_reads_as_a_clock_time(string typed, string time)
    {
        var app = new AppHarness().Start();
        // The end is set first, so that typing the start is what completes the pair and brings the
        // hours: 8 gives 9.00, 830 gives 8.50.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaSalidaNormalText 1700",
            "type horaEntradaNormalText " + typed, "expect horaEntradaNormalText " + time);
        var clock = app.Scene.Require("horaEntradaNormalText").Require<TypedEntry>();
        Assert.False(clock.Invalid);
        // Once the typing is accepted the label shows the time itself, and no half-typed text may
        // remain.
        Assert.Null(clock.Draft);
        // The hours follow at once.
        var hours = Turnbook.Entry.Calculations.HoursBetween(time, "17:00", false)!.Value;
        app.Run("expect inputFieldTotalHorasNormales " + Turnbook.Store.StoredText.F2(hours));
    }

    [Theory]
    [InlineData("2400")]
    [InlineData("8:3")]
    [InlineData("860")]
    [InlineData("12345")]
    [InlineData("ab")]
    [InlineData("")]
    public void Anything_else_typed_into_a_clock_label_is_outlined_with_a_message_and_changes_nothing(string typed)
    {
        var app = new AppHarness().Start();
        // A valid 09:00 goes in first, so that an unchanged label can be told from one reset to
        // 00:00. The refused texts include an hour of 24, a minute of 60, a single minute digit
        // and too many digits.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 9",
            "type horaEntradaNormalText " + typed, "expect horaEntradaNormalText 09:00");
        Assert.True(app.Scene.Require("horaEntradaNormalText").Require<TypedEntry>().Invalid);
        // The message is compared with the program's own English text, so rewording it does not
        // break the test.
        Assert.Equal(ClockTyping.NotATime.En, Message(app));
        // Escape gives the typing up; the time is as it was and the picker still opens.
        app.Run("key Escape", "expect horaEntradaNormalText 09:00", "tap horaEntradaNormalText", "expect-shown TimePickerDialog");
    }

    [Fact]
    public void The_time_dialog_takes_typing_at_once_answers_Enter_and_steps_with_Up_and_Down()
    {
        var app = new AppHarness().Start();
        // The first opening ends at 09:30. Two steps up with the caret in the minutes give 09:32,
        // and one step down from the start of the box gives 08:32.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            // The box is selected on opening: the digits replace its time, Enter answers.
            "tap horaEntradaNormalText", "chars 930", "expect TimePickerInput 930", "key Enter",
            "expect-hidden TimePickerDialog", "expect horaEntradaNormalText 09:30",
            // Up and Down step the part the caret is in: the minutes at the end, the hours at the start.
            "tap horaEntradaNormalText", "key Up", "key Up", "expect TimePickerInput 09:32", "key Home", "key Down",
            "expect TimePickerInput 08:32", "key Enter", "expect horaEntradaNormalText 08:32",
            // Tab goes from the box to OK; Escape leaves the time as it was.
            "tap horaEntradaNormalText", "key Tab");
        Assert.Equal("TimePickerOk", app.Scene.Input.Focused?.Owner.Name);
        // The focus is on OK by now, so the typed digit must not get into the time, and Escape
        // closes without an answer.
        app.Run("chars 1", "key Escape", "expect-hidden TimePickerDialog", "expect horaEntradaNormalText 08:32");
    }

    [Fact]
    public void The_date_dialog_moves_its_day_with_the_arrow_keys_and_Enter_answers()
    {
        var app = new AppHarness().Start();
        // Left and Right move by a day, Up and Down by a week: from the 10th, Right and Down lead
        // to the 18th, then Left and two Ups to the 3rd. PageUp keeps that day in the month
        // before.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "tap FechaText",
            "key Right", "key Down", "expect DatePickerSelected 12/18/2024", "key Left", "key Up", "key Up",
            "expect DatePickerSelected 12/03/2024", "key PageUp", "expect DatePickerTitle November 2024", "key Enter",
            "expect-hidden DatePickerDialog", "expect FechaText 11/03/2024",
            "tap FechaText", "key Right", "key Escape", "expect FechaText 11/03/2024");
    }

    // ---- leaving a form asks first; a form opens cleared and at its top ----

    [Theory]
    [InlineData("mostrarCanvasAñadirHoras", "canvasAñadirHorasNormales", "type inputFieldCostoHoraNormal 12")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "canvasAñadirHorasExtra", "type horaEntradaExtraText 18")]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "canvasAñadirIntervaloTrabajo", "type inputFieldNota late")]
    [InlineData("mostrarCanvasAñadirGasto", "canvasAñadirGasto", "type inputFieldDineroGasto 4")]
    public void Escape_on_a_form_with_changes_asks_and_the_form_reopens_cleared_at_its_top(string route, string screen, string change)
    {
        var app = new AppHarness().Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + route, change, "type inputFieldNota something");
        // The scroll view is kept in a variable because the same form object is shown again later.
        var body = app.Scene.Require(screen).FindInSubtree("Cuerpo")!.Require<ScrollView>();
        // Scrolled to the end on purpose; a form left at its top could not show that reopening
        // resets it.
        body.ScrollY = body.MaxScroll;
        // Escape leads back and asks; Escape again keeps the changes; Enter discards them.
        app.Run("key Escape", "expect-shown discardPanel", "expect-shown " + screen,
            "key Escape", "expect-hidden discardPanel", "expect inputFieldNota something",
            "key Escape", "expect-shown discardPanel", "key Enter", "expect-shown canvasPaginaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap " + route, "expect inputFieldNota ");
        // The position must be back at zero after reopening, not just the fields emptied.
        Assert.Equal(0f, body.ScrollY);
    }

    [Fact]
    public void A_form_without_changes_is_left_without_a_question()
    {
        var app = new AppHarness().Start();
        // The job form is opened twice: untouched it closes at once, and with a name typed the
        // same button brings up the question.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "key Escape", "expect-shown canvasPaginaPrincipal",
            "tap mostrarCanvasAñadirTrabajo", "tap MostrarCanvasPantallaPrincipal", "expect-shown canvasPaginaPrincipal",
            "tap mostrarCanvasAñadirTrabajo", "type inputnombreTrabajo Bar", "tap MostrarCanvasPantallaPrincipal", "expect-shown discardPanel");
    }

    // ---- Enter and Escape in every confirmation ----

    [Fact]
    public void Enter_saves_and_deletes_in_the_confirmations_and_Escape_cancels_them()
    {
        var app = new AppHarness().Start();
        // Each confirmation is first closed with Escape and then opened again and accepted with
        // Enter. The save of 2 h at 10 must show as 20.00, and its row is Evento_1 because the
        // database was empty.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldTotalHorasNormales 2",
            "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "key Escape", "expect-hidden panelSeguroAñadirEvento",
            "tap BotonGuardarDatosEnBBDD", "key Enter", "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 20.00",
            "tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1", "tap PreguntarSeguroBorrarEvento",
            "key Escape", "expect-hidden panelSeguroBorrarEvento", "tap PreguntarSeguroBorrarEvento", "key Enter", "expect-shown canvasCalendario");
        // An empty table shows that Enter confirmed the deletion and did not just close the panel.
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Fact]
    public void Every_confirmation_panel_names_its_confirm_and_its_cancel_button()
    {
        var app = new AppHarness().Start();
        // A confirmation is recognised by its build: a modal panel with a direct child named Card
        // that has a Message somewhere inside. A new one built that way is checked without being
        // listed here.
        var panels = app.Scene.Roots.SelectMany(r => r.SelfAndDescendants())
            .Where(o => o.Get<Panel>() is { Modal: true } && o.Children.Any(c => c.Name == "Card" && c.FindInSubtree("Message") != null)).ToList();
        // Guards the search itself: if the names or the structure changed, the loop would run over
        // nothing and pass.
        Assert.True(panels.Count >= 10, panels.Count + " confirmation panels found");
        foreach (var o in panels)
        {
            var p = o.Get<Panel>()!;
            // Enter and Escape act through these two references, so each must lead to an object
            // that has a Button.
            Assert.True(p.ConfirmButton?.Get<Button>() != null && p.CancelButton?.Get<Button>() != null, o.Name + " lacks a confirm or a cancel button");
        }
    }

    // ---- edits look like edits, deletions like deletions ----

    [Fact]
    public void Editing_opens_the_form_at_its_top_titled_for_editing_and_deletions_are_red()
    {
        var app = WithTwoEntriesToday(out var ids);
        // Adding and editing use the same form object, found here before it is first opened, so
        // one scroll view serves for both checks.
        var body = app.Scene.Index.All("canvasAñadirHorasNormales").Single().FindInSubtree("Cuerpo")!.Require<ScrollView>();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "expect Title Normal hours");
        body.ScrollY = body.MaxScroll;
        // Nothing was typed, so Escape leaves the form without the question about discarding.
        app.Run("key Escape", "tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas", $"tap Evento_{ids[0]}");
        foreach (var name in new[] { "PreguntarSeguroBorrarEvento" })
            Assert.Equal(Theme.Error, app.Scene.Require(name).Require<Button>().Fill);
        app.Run("tap PreguntarSeguroBorrarEvento");
        Assert.Equal(Theme.Error, app.Scene.Require("EliminarEventoGuardado").Require<Button>().Fill);
        app.Run("tap CancelarBorrarEvento", "tap ModificarEventoGuardado", "expect Title Edit normal hours", "expect-hidden repeatLastButton");
        // The form was left scrolled to its end in adding mode, so zero shows that opening it for
        // an edit moves it back up.
        Assert.Equal(0f, body.ScrollY);
        // After a cancelled edit the next new entry must get the plain title and the repeat button
        // back; otherwise the form would still be in editing mode.
        app.Run("tap CancelarModificarEventoHoraNormal", "expect-shown canvasEventosCalendario", "tap mostrarCanvasCalendario",
            "tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento",
            "tap mostrarCanvasAñadirHoras", "expect Title Normal hours", "expect-shown repeatLastButton");
    }

    // ---- About leads back where it came from; the menu's language item is a choice ----

    [Fact]
    public void About_opened_from_the_menu_leads_back_home_and_from_the_settings_back_to_them()
    {
        var app = new AppHarness().Start();
        // The way back depends on where About was opened. From the menu, its mostrarCanvasAjustes
        // button leads home and not to the settings; from the settings, Escape returns to them.
        app.Run("tap openMenuButton", "tap menuAcercaDe", "expect-shown canvasAcercaDe", "tap mostrarCanvasAjustes",
            "expect-shown canvasPaginaPrincipal", "expect-hidden canvasAjustes", "expect-hidden canvasAcercaDe",
            "tap mostrarCanvasAjustes", "tap mostrarCanvasAcercaDe", "key Escape", "expect-shown canvasAjustes", "expect-hidden canvasAcercaDe");
    }

    // ---- the reader's dates and numbers, the right words, a currency ----

    [Theory]
    [InlineData("en", "12/10/2024", "12.50", "106.25")]
    [InlineData("es", "10/12/2024", "12,50", "106,25")]
    [InlineData("pt", "10/12/2024", "12,50", "106,25")]
    public void Dates_and_numbers_show_in_the_readers_form_and_are_stored_as_ever(string language, string date, string rate, string money)
    {
        var app = new AppHarness(language: language).Start();
        // 08:00 to 16:30 is 8.5 hours, and at 12.50 that makes 106.25. Spanish and Portuguese put
        // the day first and use a decimal comma, in what is typed as well as in what is shown.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "expect FechaText " + date,
            "type horaEntradaNormalText 8", "type horaSalidaNormalText 1630", "type inputFieldCostoHoraNormal " + rate,
            "expect inputFieldCostoHoraNormal " + rate, "expect totalDineroText " + money,
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal " + (language == "en" ? "106.25" : "106,25"));
        var row = app.Row("EVENTOS", "ID_EVENTO", 1);
        // Positions 2 to 5 hold the date, the start, the end and the rate. They must be the same
        // texts in the three languages, or a change of language would make stored rows unreadable.
        Assert.Equal(new[] { "12/10/2024", "08:00", "16:30", "12.50" }, row[2..6]);
        Assert.Equal("106.25", row[24]);
    }

    [Fact]
    public void A_currency_chosen_in_the_settings_is_shown_with_every_amount_and_kept()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00");
        // The new sign appears on the home screen without a restart and goes with amounts of
        // money, not with hours. The later Start shows that it was kept.
        app.Start().Run("expect totalDineroCanvasPrincipal 10.00", "tap mostrarCanvasAjustes", "type currencyInput €",
            "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 10.00 €", "expect totalHorasCanvasPrincipal 2.00",
            "tap mostrarCanvasAñadirCobro", "expect cobroNeto 10.00 €", "expect cobroHorasTotal 2.00");
        app.Start().Run("expect totalDineroCanvasPrincipal 10.00 €");
        Assert.Equal("€", app.Settings.GetString(Display.CurrencySetting));
        // The stored texts stay plain numbers.
        Assert.Equal("10.00", app.Row("EVENTOS", "ID_EVENTO", 1)[24]);
    }

    /// Every fixed Portuguese text says "salvar" for storing, never "guardar"; Spanish says an expense
    /// is reimbursed ("reembolsado"), not paid ("retribuido").
    [Fact]
    public void The_words_are_the_right_ones_in_each_language()
    {
        // Collects the texts by reflection from the static fields of type Tr in the whole
        // assembly, so new ones are covered without being listed. Generic type definitions are
        // skipped because their static fields cannot be read without type arguments.
        var texts = typeof(Tr).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.FieldType == typeof(Tr) && !f.DeclaringType!.IsGenericTypeDefinition)
            .Select(f => (Tr?)f.GetValue(null)).Where(t => t != null).Select(t => t!).ToList();
        // Fails if the search finds too little, since the two checks below would pass on an empty
        // list.
        Assert.True(texts.Count > 100, texts.Count + " texts found");
        // The stem is searched without regard to case, so forms such as "Guardar" and "guardado"
        // are caught too.
        Assert.DoesNotContain(texts, t => t.Pt.Contains("guard", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(texts, t => t.Es.Contains("retribuid", StringComparison.OrdinalIgnoreCase));

        var app = new AppHarness(language: "es").Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto");
        Assert.Equal("Reembolsado", ObjectText.Of(app.Scene.Require("toggleRetribuida").FindInSubtree("Text")!));
    }

    // ---- nothing empty is stored; a job's usual values come back ----

    [Theory]
    [InlineData("mostrarCanvasAñadirHoras")]
    [InlineData("mostrarCanvasAñadirHorasExtra")]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo")]
    public void An_entry_with_no_hours_and_no_money_is_refused_with_a_message(string route)
    {
        var app = new AppHarness().Start();
        // A note alone does not make an entry: the save is refused before the confirmation opens.
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + route, "type inputFieldNota nothing else", "tap BotonGuardarDatosEnBBDD",
            "expect-hidden panelSeguroAñadirEvento");
        Assert.Equal(HourForm.EmptyEntry.En, Message(app));
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Fact]
    public void Choosing_a_job_in_an_empty_form_brings_the_rate_withholding_and_pause_of_its_latest_entry()
    {
        var app = new AppHarness().Start();
        // The new job gets three entries with rates of 9, 12.5 and 1. The one dated 12/05/2024
        // must win, though the row of 11/20/2024 was stored after it.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        long old = app.AddNormalEvent("12/01/2024", "Bar", "10.00", "1.00", rate: "9");
        long latest = app.AddNormalEvent("12/05/2024", "Bar", "12.50", "1.00", rate: "12.5", pausaPagada: "0");
        // The withholding is set afterwards by identifier, and differs from the other rows so that
        // its source is clear.
        app.Exec("UPDATE EVENTOS SET RETENCION_NORMAL = '15' WHERE ID_EVENTO = @id", ("@id", latest));
        // A later identifier with an earlier date is not the latest entry.
        app.AddNormalEvent("11/20/2024", "Bar", "1.00", "1.00", rate: "1");
        _ = old;
        // The rate and the withholding come back but the total hours stay empty, since those
        // belong to one day and not to the job.
        app.Start().Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "select dropDownTrabajos Bar",
            "expect inputFieldCostoHoraNormal 12.5", "expect inputFieldRetencionNormal 15", "expect inputFieldTotalHorasNormales ");
        // The latest entry was stored with an unpaid pause, and the switch has to follow it.
        Assert.False(app.Scene.Require("togglePausaPagada").Require<Toggle>().IsOn);
        // A form that holds something already keeps it.
        app.Run("select dropDownTrabajos Default Job", "type inputFieldCostoHoraNormal 20", "select dropDownTrabajos Bar",
            "expect inputFieldCostoHoraNormal 20");
    }

    [Fact]
    public void Repeat_the_last_entry_fills_the_whole_form_from_it_dated_today_and_says_when_there_is_none()
    {
        var app = new AppHarness().Start();
        // With no entry stored, the button leaves the form open and explains itself with a
        // message.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "tap repeatLastButton", "expect-shown canvasAñadirHorasExtra");
        Assert.Equal(HourForm.NoEarlierEntryAtAll.En, Message(app));
        // 18:00 to 21:30 is 3.5 hours, and at 15 that makes the 52.50 expected after the repeat.
        app.Run("type horaEntradaExtraText 18", "type horaSalidaExtraText 2130", "type inputFieldCostoHoraExtra 15",
            "type inputFieldNota late shift", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        var first = app.Row("EVENTOS", "ID_EVENTO", 1);
        // A second program on the same data directory, two days later, so the repeated entry has
        // to come from the database and take the new day's date.
        app = new AppHarness("2024-12-12", dataDir: app.DataDir).Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "tap repeatLastButton", "expect FechaText 12/12/2024",
            "expect horaEntradaExtraText 18:00", "expect inputFieldNota late shift", "expect totalDineroText 52.50",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        var second = app.Row("EVENTOS", "ID_EVENTO", 2);
        Assert.Equal("12/12/2024", second[2]);
        // From position 3 on the two rows must be equal; the identifier, the job and the date come
        // before that and are left out.
        Assert.Equal(first[3..], second[3..]);
    }

    [Fact]
    public void Repeat_takes_the_latest_entry_of_the_kind_whatever_its_job_unless_the_user_chose_a_job_first()
    {
        var app = new AppHarness("2024-12-12").Start();
        // Warehouse is marked as the default job, so the form starts on it without the user
        // choosing anything.
        app.Exec("INSERT INTO TRABAJO (NOMBRE, TRABAJO_POR_DEFECTO) VALUES ('Warehouse', 1), ('Bar', 0), ('Shop', 0)");
        app.AddNormalEvent("12/05/2024", "Bar", "11.00", "2.00", rate: "11");
        // Of one day, the one saved last; a later identifier with an earlier date is not the latest.
        app.AddNormalEvent("12/05/2024", "Shop", "13.00", "2.00", rate: "13");
        // This row has the highest identifier of the normal entries but an earlier date, so going
        // by identifier alone would bring back a rate of 9.
        app.AddNormalEvent("12/01/2024", "Bar", "9.00", "2.00", rate: "9");
        // The latest date of all belongs to an overtime entry, which a repeat on the normal-hours
        // form must pass over.
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TIPO_EVENTO, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO) VALUES ('Warehouse', '12/11/2024', 'HORAS_EXTRA', '30', '2')");
        app.Start();

        // The default job was chosen for the user: it does not narrow the repeat.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "expect dropDownTrabajosText Warehouse", "tap repeatLastButton",
            "expect dropDownTrabajosText Shop", "expect inputFieldCostoHoraNormal 13", "expect FechaText 12/12/2024",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        // Four rows were stored before, so the repeated entry is number 5, and it takes the job of
        // the entry it repeats.
        Assert.Equal("Shop", app.Row("EVENTOS", "ID_EVENTO", 5)[1]);

        // A job the user chose does.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "select dropDownTrabajos Bar", "tap repeatLastButton",
            "expect dropDownTrabajosText Bar", "expect inputFieldCostoHoraNormal 11", "expect FechaText 12/12/2024");
        // The one Warehouse entry is overtime, so for normal hours this job has nothing to repeat.
        // The message differs from the one for a database with no entry at all.
        app.Run("select dropDownTrabajos Warehouse", "tap repeatLastButton");
        Assert.Equal(HourForm.NoEarlierEntry.En, Message(app));

        // The latest entry's job was deleted since: its values come back, on the form's own job.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton");
        // The latest normal entry is now the repeated one of 12/12/2024, also for Shop. Its job
        // can no longer be selected, so the form stays on Warehouse and still takes the rate of
        // 13.
        app.Store.Jobs.BorrarTrabajo("Shop");
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "tap repeatLastButton",
            "expect dropDownTrabajosText Warehouse", "expect inputFieldCostoHoraNormal 13");
    }

    // ---- a new user is shown where to start ----

    [Fact]
    public void A_new_users_home_says_where_to_start_until_the_first_entry_is_stored()
    {
        var app = new AppHarness().Start();
        // One hour without a rate is enough to be stored, and the hint goes as soon as the home
        // screen returns.
        app.Run("expect-shown firstStepsHint", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "type inputFieldTotalHorasNormales 1", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "expect-hidden firstStepsHint");
        // Starting again shows that the hint depends on what is stored and not on the session that
        // stored it.
        app.Start().Run("expect-hidden firstStepsHint");
    }
}
