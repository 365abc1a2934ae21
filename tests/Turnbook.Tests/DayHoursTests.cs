using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Each calendar day shows the hours of that day under its number, in a label of its own, and
/// keeps them in step with the markers: on loading, after a save, a deletion, an edit, a month step.
public sealed class DayHoursTests
{
    static string Hours(AppHarness app, int slot) => ObjectText.Of(app.Scene.Require("SlotHours_" + slot));

    /// What the store's sum of that day gives, as the label writes it ("" for none).
    static string Sum(AppHarness app, DateTime day)
    {
        decimal h = app.Store.Periods.SumasPeriodo(day, day, null).Hours;
        return h == 0 ? "" : StoredText.F2(h);
    }

    [Fact]
    public void Every_day_shows_its_sum_and_follows_loads_saves_deletions_edits_and_month_steps()
    {
        var app = new AppHarness().Start();
        WorkData.Fill(app.DbPath, new DateTime(2024, 11, 1), new DateTime(2024, 12, 10));
        app.Start().Run("tap mostrarCanvasCalendario");
        // December 2024 starts on a Sunday: day d is Slot_(6 + d).
        for (int d = 1; d <= 31; d++) Assert.Equal(Sum(app, new DateTime(2024, 12, d)), Hours(app, 6 + d));
        Assert.Equal("18.00", Hours(app, 6 + 9));
        Assert.Equal("", Hours(app, 6 + 11));
        for (int empty = 1; empty <= 6; empty++) Assert.Equal("", Hours(app, empty));
        // The slots keep their own texts, which scripts read.
        app.Run("expect Slot_16 10", "expect Slot_7 1");

        // A save from a form: 08:00 to 16:30 is 8.50 more on 12/11.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "pick FechaText 12/11/2024", "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "wait 0.1",
            "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "tap mostrarCanvasCalendario", "expect SlotHours_17 8.50");

        // An edit of one of 12/10's entries, then its deletion.
        app.Run("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
        string row = app.Scene.The<Turnbook.Calendar.MostrarEventosCalendario>().scrollContent.Children[0].Name;
        app.Run("tap " + row, "tap ModificarEventoGuardado", "pick horaSalidaNormalText 17:30", "wait 0.1",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario");
        string edited = Hours(app, 16);
        Assert.Equal(Sum(app, new DateTime(2024, 12, 10)), edited);
        app.Run("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap " + row, "tap PreguntarSeguroBorrarEvento",
            "tap EliminarEventoGuardado", "expect-shown canvasCalendario");
        Assert.Equal(Sum(app, new DateTime(2024, 12, 10)), Hours(app, 16));
        // The edit made the entry an hour longer (9.00 h); the deletion took those away.
        Assert.Equal(decimal.Parse(edited, System.Globalization.CultureInfo.InvariantCulture) - 9m,
            decimal.Parse(Hours(app, 16), System.Globalization.CultureInfo.InvariantCulture));

        // A month back: November 2024 starts on a Friday, day d is Slot_(4 + d).
        app.Run("tap Left_btn", "expect Month November");
        for (int d = 1; d <= 30; d++) Assert.Equal(Sum(app, new DateTime(2024, 11, d)), Hours(app, 4 + d));
        Assert.Equal("", Hours(app, 4 + 31));
        app.Run("tap Right_btn", "tap Right_btn", "expect Month January");
        for (int s = 1; s <= 37; s++) Assert.Equal("", Hours(app, s));
    }

    [Fact]
    public void A_row_that_cannot_be_read_adds_no_hours_as_in_every_sum()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.AddNormalEvent("12/10/2024", "Default Job", "abc", "5.00");
        app.AddNormalEvent("2024-12-12", "Default Job", "10.00", "1.25");
        app.Start().Run("tap mostrarCanvasCalendario", "expect SlotHours_16 2.00", "expect SlotHours_18 1.25",
            "tap MostrarCanvasPantallaPrincipal", "expect totalHorasCanvasPrincipal 2.00");
    }
}
