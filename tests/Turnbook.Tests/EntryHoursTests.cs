/*
 * Checks how the hour forms turn two clock times into decimal hours, against a whole program that
 * EntryApp builds on its own temporary folder. Two tests call calcularHorasIntervaloHoras on the
 * form directly, which skips the pickers and their delay. The last goes through script lines as a
 * user would, so it also covers the trigger that waits before reading the labels.
 */
using Turnbook.Entry;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class EntryHoursTests
{
    /// <summary>
    /// An end before the start already runs into the next day, so the flag adds nothing there:
    /// 22:00 to 06:00 is 8.00 either way. Otherwise it adds 24 hours, 9.50 becoming 33.50, except
    /// that equal times stay 0.00. Minutes become hundredths, rounded: 7 h 55 min is 7.92.
    /// </summary>
    [Theory]
    [InlineData("22:00", "06:00", false, "8.00")]
    [InlineData("22:00", "06:00", true, "8.00")]
    [InlineData("08:00", "17:30", false, "9.50")]
    [InlineData("08:00", "17:30", true, "33.50")]
    [InlineData("09:00", "09:00", true, "0.00")]
    [InlineData("00:00", "00:00", false, "0.00")]
    [InlineData("22:10", "06:05", false, "7.92")]
    [InlineData("08:00", "08:20", false, "0.33")]
    [InlineData("00:00", "23:59", false, "23.98")]
    // Not exactly HH:mm: the field keeps what it showed.
    [InlineData("7:05", "08:00", false, "1.25")]
    [InlineData("08:00", "24:00", false, "1.25")]
    [InlineData(" 08:00", "09:00", false, "1.25")]
    [InlineData("", "09:00", false, "1.25")]
    [InlineData("08:00", "08:60", false, "1.25")]
    public void Hours_between_two_clock_times(string start, string end, bool nextDay, string shown)
    {
        using var app = new EntryApp();
        var form = app.Scene.The<SumarHorasNormales>();
        // Seeded so that a refused time shows as an unchanged field. No accepted row may work out
        // to 1.25, since that value also demands a message below.
        form.Group(Turnbook.Store.PaidGroup.Normal).Hours.Text = "1.25";
        form.calcularHorasIntervaloHoras(start, end, nextDay, "NORMAL");
        Assert.Equal(shown, form.Group(Turnbook.Store.PaidGroup.Normal).Hours.Text);
        if (shown == "1.25") Assert.NotNull(app.Message);
    }

    [Fact]
    public void A_tag_the_form_does_not_know_changes_nothing()
    {
        using var app = new EntryApp();
        var form = app.Scene.The<SumarHorasNormales>();
        // This form has no early group, and tags are matched by case, so "normal" is as unknown as
        // "TEMPRANA".
        form.calcularHorasIntervaloHoras("08:00", "10:00", false, "TEMPRANA");
        form.calcularHorasIntervaloHoras("08:00", "10:00", false, "normal");
        Assert.Equal("", form.Group(Turnbook.Store.PaidGroup.Normal).Hours.Text);
        Assert.Equal("", form.inputFieldTotalHorasPausa.Text);
    }

    /// The trigger defers the reading, so it sees the time the picker writes after its listeners.
    [Theory]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "horaEntradaTempranaText", "horaSalidaTempranaText", "inputFieldTotalHorasTemprana", "toggleDiaSiguienteTemprana")]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "horaEntradaExtraText", "horaSalidaExtraText", "inputFieldTotalHorasExtra", "toggleDiaSiguienteExtra")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "horaEntradaPausaText", "horaSalidaPausaText", "inputFieldTotalHorasPausa", "toggleDiaSiguientePausa")]
    public void Picking_times_fills_the_hours_after_the_deferral(string show, string inLabel, string outLabel, string field, string nextDay)
    {
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show, "pick " + inLabel + " 08:00", "pick " + outLabel + " 17:30");
        // The two waits bracket the delay: still empty after 0.04, filled by 0.06 in all.
        app.Run("expect " + field + " ", "wait 0.04", "expect " + field + " ", "wait 0.02", "expect " + field + " 9.50");
        app.Run("tap " + nextDay, "wait 0.1", "expect " + field + " 33.50");
    }
}
