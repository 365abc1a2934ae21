/*
 * Checks the warnings shown before a doubtful save, at two levels. The first tests hand
 * EntryWarnings.For an entry built in memory, the stored events of its day and the next-day
 * switches, and look at the sentences it returns. The later ones run the program, where the same
 * sentences appear in the confirmation's saveWarningsText and accepting still stores the entry. An
 * entry being edited is told apart from the others by its identifier, so it does not count as
 * overlapping itself.
 */
using Turnbook.UI;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The warnings before a doubtful save: an overlap with another entry of the day, more than 16
/// hours, midnight passed with the next-day switch off. They are said, in the user's language,
/// and the save still goes through.
public class EntryWarningsTests
{
    /// <summary>
    /// Builds a normal-hours entry in memory. A pause from 00:00 to 00:00 stands for no pause, and
    /// empty hours leave the length to the clock times.
    /// </summary>
    static WorkEntry Normal(string start, string end, string hours = "", string pauseIn = "00:00", string pauseOut = "00:00")
    {
        var e = new WorkEntry(EntryKinds.Normal);
        e[EntryField.Date] = "12/10/2024";
        e[EntryField.NormalIn] = start;
        e[EntryField.NormalOut] = end;
        e[EntryField.NormalHours] = hours;
        e[EntryField.PauseIn] = pauseIn;
        e[EntryField.PauseOut] = pauseOut;
        return e;
    }

    /// A stored row of that kind with the clock times of its paid kinds (normal, then overtime).
    static StoredEvent Stored(long id, string tipo, string start, string end)
    {
        // The array is indexed by column position and reaches one place past the kind's column;
        // what is not set below stays null.
        var texts = new string?[EntryKinds.KindPosition + 2];
        var kind = EntryKinds.ByTipo(tipo)!;
        texts[EntryKinds.Column(EntryField.Date).Position] = "12/10/2024";
        // The times go to the first paid group of the kind, so a HORAS_EXTRA row gets them in its
        // overtime columns and a HORAS_NORMALES row in the normal ones.
        texts[EntryKinds.Column(EntryKinds.FieldOf(kind.Groups[0], GroupField.In)).Position] = start;
        texts[EntryKinds.Column(EntryKinds.FieldOf(kind.Groups[0], GroupField.Out)).Position] = end;
        texts[EntryKinds.Column(EntryField.TotalMoney).Position] = "0";
        texts[EntryKinds.Column(EntryField.TotalHours).Position] = "0";
        texts[EntryKinds.KindPosition] = tipo;
        return StoredEvent.FromTexts(id, texts);
    }

    /// <summary>
    /// The overlaps come from two stored entries, 09:00 to 10:00 and 22:00 to 06:00. With the
    /// switch on, 18:00 to 21:00 lasts 27 hours, which gives both O and L. A pause running
    /// backwards gives the same M as an entry that does.
    /// </summary>
    public static TheoryData<string, string, bool, string, bool, string> Cases => new()
    {
        // start, end, next day, pause end (pause from 12:00), pause next day: the warnings, in order (O, L, M)
        { "10:00", "16:30", false, "12:30", false, "" },
        { "09:30", "11:00", false, "00:00", false, "O" },        // inside the stored 09:00-10:00
        { "10:00", "12:00", false, "00:00", false, "" },         // touching the stored hour ends it, no overlap
        { "23:00", "23:30", false, "00:00", false, "O" },        // inside the stored night shift 22:00-06:00
        { "06:00", "22:30", false, "00:00", false, "OL" },       // 16.5 hours, over the stored hour too
        { "06:00", "22:00", false, "00:00", false, "O" },        // 16 hours exactly is not too long
        { "20:00", "04:00", false, "00:00", false, "OM" },       // past midnight without the switch, into 22:00-06:00
        { "18:00", "21:00", true, "00:00", false, "OL" },        // the switch on: to 21:00 the next day
        { "17:00", "21:00", false, "11:00", false, "M" },        // a pause ending before it starts
        { "17:00", "21:00", false, "11:00", true, "" },          // ... on the next day, as said
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_doubts_of_an_entry_are_found(string start, string end, bool nextDay, string pauseEnd, bool pauseNextDay, string expected)
    {
        var sameDay = new[] { Stored(3, "HORAS_NORMALES", "09:00", "10:00"), Stored(4, "HORAS_EXTRA", "22:00", "06:00") };
        // A pause end of 00:00 means no pause, so its start must be 00:00 as well; otherwise a
        // pause from 12:00 to midnight would be tested.
        var e = Normal(start, end, pauseIn: pauseEnd == "00:00" ? "00:00" : "12:00", pauseOut: pauseEnd);
        var found = EntryWarnings.For(e, _ => nextDay, pauseNextDay, sameDay, itself: null, MultiLanguageManager.English);
        // Turns each sentence into a letter by its opening words and keeps their order, so a
        // missing, extra or misplaced warning fails the case. An unknown sentence becomes a
        // question mark, which no case expects.
        string kinds = string.Concat(found.Select(w => w.StartsWith("It overlaps") ? "O" : w.StartsWith("It lasts") ? "L" : w.StartsWith("It ends") ? "M" : "?"));
        Assert.Equal(expected, kinds);
    }

    [Fact]
    public void The_entry_being_modified_does_not_overlap_itself_and_typed_hours_count_as_its_length()
    {
        var itself = Stored(7, "HORAS_NORMALES", "08:00", "16:00");
        // The same stored row is passed twice: with its own identifier given as the edited entry
        // it is skipped, and with none given it overlaps.
        Assert.Empty(EntryWarnings.For(Normal("08:00", "16:00"), _ => false, false, new[] { itself }, itself: 7, MultiLanguageManager.English));
        Assert.Single(EntryWarnings.For(Normal("08:00", "16:00"), _ => false, false, new[] { itself }, itself: null, MultiLanguageManager.English));
        // Both clock times are equal here, so the 17 typed hours alone make the entry too long.
        var typed = EntryWarnings.For(Normal("00:00", "00:00", hours: "17"), _ => false, false, Array.Empty<StoredEvent>(), null, MultiLanguageManager.English);
        Assert.Equal(new[] { "It lasts more than 16 hours (17.00 h)." }, typed);
    }

    [Theory]
    [InlineData("en", "• It overlaps another entry of that day (08:00–10:00).\n• It lasts more than 16 hours (18.00 h).\n• It ends before it starts, so it runs past midnight, but “Ends the next day” is off.")]
    [InlineData("es", "• Se solapa con otro registro de ese día (08:00–10:00).\n• Dura más de 16 horas (18.00 h).\n• Termina antes de empezar, así que pasa de la medianoche, pero «Termina al día siguiente» está desactivado.")]
    [InlineData("pt", "• Sobrepõe-se a outro registro desse dia (08:00–10:00).\n• Dura mais de 16 horas (18.00 h).\n• Termina antes de começar, portanto passa da meia-noite, mas «Termina no dia seguinte» está desligado.")]
    public void The_confirmation_says_them_in_the_users_language_and_the_save_still_stores(string language, string warnings)
    {
        var app = new AppHarness("2024-12-10", language).Start();
        // The stored entry runs from 08:00 to 10:00. The new one, 09:00 to 03:00, overlaps it,
        // lasts 18 hours and passes midnight with the switch off, so all three warnings appear.
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 09:00",
            "pick horaSalidaNormalText 03:00", "tap BotonGuardarDatosEnBBDD", "expect-shown panelSeguroAñadirEvento");
        Assert.Equal(warnings, ObjectText.Of(app.Scene.Require("saveWarningsText")));
        // The card has grown to hold them above its buttons.
        var card = app.Scene.Require("panelSeguroAñadirEvento").FindInSubtree("Card")!;
        var text = app.Scene.Require("saveWarningsText");
        var save = app.Scene.Require("AceptarGuardarDatosEnBBDD");
        // The warnings vary in height with language and number, so the buttons have to move down
        // below the text and the card has to grow with them.
        Assert.True(save.Rect.Y >= text.Rect.Y + text.Rect.H, "the buttons overlap the warnings");
        Assert.True(save.Rect.Y + save.Rect.H <= card.Rect.H, "the buttons stand outside the card");
        app.Run("tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal");
        // The second row shows that the warnings inform and do not block the save.
        Assert.Equal(2, app.Count("EVENTOS"));
        // Opened again for a plain entry, the card is back to its size, with nothing to warn of.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 04:00",
            "pick horaSalidaNormalText 05:00", "tap BotonGuardarDatosEnBBDD", "expect saveWarningsText ");
        // The same card object is measured again, so a height left over from the earlier warnings
        // would show here.
        Assert.Equal(190, card.Rect.H);
    }

    [Fact]
    public void Editing_warns_of_another_entry_but_not_of_the_one_being_edited()
    {
        var app = new AppHarness().Start();
        long id = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // Slots count from 1 on a grid that begins on Monday. 1 December 2024 is a Sunday and
        // takes Slot_7, so day 10 is Slot_16. The longer hours meet no other entry yet, so the
        // warning text is empty.
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            $"tap Evento_{id}", "tap ModificarEventoGuardado", "pick horaSalidaNormalText 11:00",
            "tap AceptarModificarEventoHoraNormal", "expect saveWarningsText ", "tap CancelarSeguroModificarEventoHoraNormal");
        // The overtime row is added while the form is open, so the warning can appear only if the
        // day's entries are read again when the confirmation is asked for.
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) " +
                 "VALUES ('Default Job', '12/10/2024', '10:30', '12:00', '0', '0', 'HORAS_EXTRA')");
        app.Run("tap AceptarModificarEventoHoraNormal",
            "expect saveWarningsText • It overlaps another entry of that day (10:30–12:00).",
            "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario");
        // Position 4 is the end of the normal hours, so the edit was stored in spite of the
        // overlap.
        Assert.Equal("11:00", app.Row("EVENTOS", "ID_EVENTO", id)[4]);
    }

    [Fact]
    public void A_stored_night_shift_opens_with_its_next_day_switch_on_and_saves_without_a_warning()
    {
        var app = new AppHarness().Start();
        long id = app.AddNormalEvent("12/10/2024", "Default Job", "82.50", "8.25");
        // 22:00 to 06:15 is 8.25 hours, and the pause from 23:50 to 00:10 crosses midnight too.
        app.Exec("UPDATE EVENTOS SET HORA_ENTRADA_NORMAL = '22:00', HORA_SALIDA_NORMAL = '06:15', HORA_ENTRADA_PAUSA = '23:50', HORA_SALIDA_PAUSA = '00:10' WHERE ID_EVENTO = @id", ("@id", id));
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            $"tap Evento_{id}", "tap ModificarEventoGuardado");
        var form = app.Scene.The<SumarHorasNormales>();
        // The row is given clock times alone, so the form has to turn both switches on from an end
        // earlier than its start; left off, saving would warn about midnight.
        Assert.True(form.Group(PaidGroup.Normal).NextDay.IsOn);
        Assert.True(form.toggleDiaSiguientePausa.IsOn);
        app.Run("expect inputFieldTotalHorasNormales 8.25", "tap AceptarModificarEventoHoraNormal", "expect saveWarningsText ");
    }
}
