/*
 * Checks the money and hours that the work forms work out while their fields are filled in, and
 * the texts in which they are stored. EntryMoneyTests types into a fresh EntryApp and reads the
 * labels back from a named screen, because the three forms share object names such as
 * totalDineroText. IntervalMoneyTests uses AppHarness instead, puts a row straight into the store
 * and then edits it through the calendar. Amounts are compared as text throughout, so "100" and
 * "100.00" count as different.
 */
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class EntryMoneyTests
{
    /// <summary>
    /// Screen names, used both to look objects up and, through Show, to find the button that opens
    /// the form.
    /// </summary>
    const string Interval = "canvasAñadirIntervaloTrabajo", Normal = "canvasAñadirHorasNormales", Overtime = "canvasAñadirHorasExtra";

    /// <summary>
    /// Gives the button that opens a form. Anything but the first two falls through to overtime, so
    /// a further screen needs its own arm or its test would open the wrong form.
    /// </summary>
    static string Show(string screen) => screen switch
    {
        Interval => "mostrarCanvasAñadirIntervaloTrabajo",
        Normal => "mostrarCanvasAñadirHoras",
        _ => "mostrarCanvasAñadirHorasExtra",
    };

    /// Inputs are typed (or toggles switched) in order as "name=value;..."; then every expected label is checked.
    [Theory]
    // work interval: kind money without trailing zeros, totals with two decimals
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=12.5;inputFieldRetencionNormal=15",
        "totalDineroNormal=85.00;totalDineroText=85.00;totalHorasText=8.00")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldTotalHorasExtra=2.00;inputFieldCostoHoraExtra=15;" +
                          "inputFieldTotalHorasTemprana=1.00;inputFieldCostoHoraTemprana=12;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroNormal=80.00;totalDineroExtra=30.00;totalDineroTemprana=12.00;totalHorasText=10.50;totalDineroText=117.00")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldTotalHorasExtra=2.00;inputFieldCostoHoraExtra=15;" +
                          "inputFieldTotalHorasTemprana=1.00;inputFieldCostoHoraTemprana=12;inputFieldTotalHorasPausa=0.50",
        "totalHorasText=10.50;totalDineroText=122.00;totalDineroModificarText=122.00;totalHorasModificarText=10.50")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=10;inputFieldTotalHorasExtra=2.00;inputFieldCostoHoraExtra=15;" +
                          "inputFieldTotalHorasTemprana=1.00;inputFieldCostoHoraTemprana=12;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroNormal=72.00;totalDineroText=109.50;totalHorasText=10.50")]
    // an unpaid pause without a normal rate is valued at the overtime rate, then at the early rate
    [InlineData(Interval, "inputFieldTotalHorasExtra=2.00;inputFieldCostoHoraExtra=15;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroExtra=30.00;totalDineroText=22.50;totalHorasText=1.50")]
    [InlineData(Interval, "inputFieldTotalHorasTemprana=2.00;inputFieldCostoHoraTemprana=10;inputFieldRetencionTemprana=10;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroTemprana=18.00;totalDineroText=13.50;totalHorasText=1.50")]
    // with no rate at all nothing is deducted; hours without a rate count, and a removed rate leaves no money behind
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldCostoHoraNormal=;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroNormal=;totalDineroText=0.00;totalHorasText=7.50")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=100", "totalDineroNormal=0.00;totalDineroText=0.00")]
    // what cannot be true shows no totals: a withholding outside 0-100 %, hours or a rate below zero, a pause as long as the work
    [InlineData(Interval, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=-10", "totalDineroNormal=;totalDineroText=;totalHorasText=")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.00;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=100.5", "totalDineroNormal=;totalDineroText=")]
    [InlineData(Overtime, "inputFieldTotalHorasExtra=-2;inputFieldCostoHoraExtra=15", "totalDineroExtra=;totalDineroText=;totalHorasText=")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.50;inputFieldCostoHoraNormal=-12.5", "totalDineroNormal=;totalDineroText=")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.50;inputFieldCostoHoraNormal=12.5;inputFieldTotalHorasPausa=30;togglePausaPagada=off", "totalDineroText=;totalHorasText=")]
    // an unpaid pause is taken from the first kind worked that has a rate, not from a rate left in a kind not worked
    [InlineData(Interval, "inputFieldCostoHoraNormal=10;inputFieldTotalHorasExtra=2.00;inputFieldCostoHoraExtra=15;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroExtra=30.00;totalDineroText=22.50;totalHorasText=1.50")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=0.05;inputFieldCostoHoraNormal=20.10", "totalDineroNormal=1.01;totalDineroText=1.01")]
    [InlineData(Interval, "inputFieldTotalHorasNormales=7.5;inputFieldCostoHoraNormal=10.75", "totalDineroNormal=80.63;totalDineroText=80.63")]
    // normal hours: money with two decimals
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.50;inputFieldCostoHoraNormal=10", "totalDineroNormal=85.00;totalDineroText=85.00;totalHorasText=8.50")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.50;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=20;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroNormal=68.00;totalDineroText=64.00;totalHorasText=8.00;totalDineroModificarText=64.00;totalHorasModificarText=8.00")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=8.50;inputFieldCostoHoraNormal=10;inputFieldRetencionNormal=20;inputFieldTotalHorasPausa=0.50",
        "totalDineroText=68.00;totalHorasText=8.00")]
    [InlineData(Normal, "inputFieldTotalHorasNormales=0.05;inputFieldCostoHoraNormal=20.10", "totalDineroNormal=1.01;totalDineroText=1.01")]
    // overtime
    [InlineData(Overtime, "inputFieldTotalHorasExtra=3.00;inputFieldCostoHoraExtra=15;inputFieldRetencionExtra=10", "totalDineroExtra=40.50;totalDineroText=40.50;totalHorasText=3.00")]
    [InlineData(Overtime, "inputFieldTotalHorasExtra=3.00;inputFieldCostoHoraExtra=15;inputFieldTotalHorasPausa=0.50;togglePausaPagada=off",
        "totalDineroExtra=45.00;totalDineroText=37.50;totalHorasText=2.50")]
    public void Money_and_totals(string screen, string inputs, string expected)
    {
        // Kind money is hours times rate less the withholding: 8 at 10 less 10 % is 72.00. The
        // pause always comes off the hours, 11 less 0.50 giving 10.50, but off the money only when
        // unpaid, and then at the net rate: 72 + 30 + 12 less 0.50 × 9 is 109.50. Halves of a cent
        // round up, so 80.625 shows as 80.63 and 1.005 as 1.01.
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + Show(screen));
        // The order within a row matters: one case types a rate and then empties it, to show that
        // the money worked out from it goes away.
        foreach (var pair in inputs.Split(';'))
        {
            // Cut at the first equals sign. Nothing after it gives an empty value, which clears
            // the field when typed.
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (value is "on" or "off")
            {
                // A tap flips the toggle, so it is tapped only when it stands the other way. The
                // pause starts as paid, so rows that don't name the toggle have a paid pause.
                if (app.In(screen, name).Get<Toggle>()!.IsOn != (value == "on")) app.Run("tap " + name);
            }
            else app.Run("type " + name + " " + value);
        }
        foreach (var pair in expected.Split(';'))
        {
            // An empty value here means the label must be blank, which is not the same as showing
            // 0.00.
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // Reads the label on the form under test, and names both texts on failure so that a
            // row with several labels shows which one was wrong.
            Assert.True(value == app.Text(screen, name), name + " shows \"" + app.Text(screen, name) + "\", expected \"" + value + "\"");
        }
    }

    [Fact]
    public void A_field_that_is_not_a_number_is_marked_and_leaves_no_stale_total()
    {
        using var app = new EntryApp();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "type inputFieldTotalHorasNormales 8.00", "type inputFieldCostoHoraNormal 10", "expect totalDineroText 80.00",
            "type inputFieldRetencionNormal -");
        // Held on to so that the same field can be checked again once it has been corrected.
        var field = app.In(Normal, "inputFieldRetencionNormal").Get<InputField>()!;
        Assert.True(field.Invalid);
        Assert.NotNull(app.Message);
        // Correct hours typed beside the bad withholding must not bring the totals back. Only when
        // the withholding is a number again do they return: 4 × 10 less 10 % is 36.00.
        app.Run("expect totalDineroText ", "expect totalDineroNormal ", "expect totalHorasText ",
            "type inputFieldTotalHorasNormales 4.00", "expect totalDineroText ",
            "type inputFieldRetencionNormal 10", "expect totalDineroText 36.00", "expect totalHorasText 4.00");
        Assert.False(field.Invalid);
    }

    [Fact]
    public void Every_form_starts_as_its_clearing_leaves_it()
    {
        using var app = new EntryApp();
        // The forms are read without being opened, which works because In finds objects whether
        // shown or not.
        foreach (var screen in new[] { Interval, Normal, Overtime })
        {
            // A bare "0" is the untouched state; a total that has been worked out to nothing reads
            // "0.00".
            Assert.Equal("0", app.Text(screen, "totalDineroText"));
            Assert.Equal("0", app.Text(screen, "totalHorasText"));
            Assert.Equal("00:00", app.Text(screen, "horaEntradaPausaText"));
            Assert.Equal("12/10/2024", app.Text(screen, "FechaText"));
            Assert.True(app.In(screen, "togglePausaPagada").Get<Toggle>()!.IsOn);
            // A form begins ready for a new entry: the add buttons are on, while the edit buttons
            // and the confirmation are off.
            Assert.True(app.In(screen, "panelAceptarCancelarAñadir").ActiveSelf);
            Assert.False(app.In(screen, "panelAceptarCancelarModificar").ActiveSelf);
            Assert.False(app.In(screen, "panelSeguroAñadirEvento").ActiveSelf);
        }
        // The expense form is checked for its date alone, as it is not one of the hour forms
        // looped over above.
        Assert.Equal("12/10/2024", app.Text("canvasAñadirGasto", "FechaText"));
    }
}

/// The work-interval form stores each kind's money with two decimals, as the other forms do; a row
/// stored before in the general form ("100") keeps its texts until its money is worked out again.
public sealed class IntervalMoneyTests
{
    [Fact]
    public void Rows_stored_before_keep_their_texts_until_their_money_is_worked_out_again()
    {
        // The row is put in through the store, because the form would write its money with two
        // decimals and the older text could not be tested.
        var app = new AppHarness().Start();
        var e = new Turnbook.Store.WorkEntry(Turnbook.Store.EntryKinds.Interval);
        e[Turnbook.Store.EntryField.Job] = "Default Job";
        e[Turnbook.Store.EntryField.Date] = "12/10/2024";
        // Gives the groups that were not worked their 00:00 times. It must run before the normal
        // times are set below, or it would overwrite them.
        foreach (var g in Turnbook.Store.EntryKinds.Interval.Groups)
        {
            e[g, Turnbook.Store.GroupField.In] = "00:00";
            e[g, Turnbook.Store.GroupField.Out] = "00:00";
        }
        e[Turnbook.Store.PaidGroup.Normal, Turnbook.Store.GroupField.In] = "08:00";
        e[Turnbook.Store.PaidGroup.Normal, Turnbook.Store.GroupField.Out] = "18:00";
        e[Turnbook.Store.PaidGroup.Normal, Turnbook.Store.GroupField.Rate] = "10";
        e[Turnbook.Store.PaidGroup.Normal, Turnbook.Store.GroupField.Hours] = "10.00";
        // The text under test, 10 hours at 10 without decimals, while the total below already has
        // two.
        e[Turnbook.Store.PaidGroup.Normal, Turnbook.Store.GroupField.Money] = "100";
        e[Turnbook.Store.EntryField.PauseIn] = "00:00";
        e[Turnbook.Store.EntryField.PauseOut] = "00:00";
        e[Turnbook.Store.EntryField.TotalMoney] = "100.00";
        e[Turnbook.Store.EntryField.TotalHours] = "10.00";
        e[Turnbook.Store.EntryField.PausePaid] = "1";
        long id = app.Store.Entries.InsertarEvento(e);
        // A copy of the whole row as stored, to compare with after the form has been opened and
        // left.
        var before = app.Row("EVENTOS", "ID_EVENTO", id);
        // Index 8 is the normal group's money, so this and the checks below depend on the column
        // order of the table.
        Assert.Equal("100", before[8]);

        // Opening the entry for editing and leaving with Escape must write nothing, so the row is
        // compared in full.
        app.Start().Run("tap mostrarCanvasCalendario", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + id, "tap ModificarEventoGuardado",
            "expect-shown canvasAñadirIntervaloTrabajo", "key Escape", "expect-shown canvasEventosCalendario");
        Assert.Equal(before, app.Row("EVENTOS", "ID_EVENTO", id));

        // Escape went back to the day's list, so the entry can be tapped at once. Only the note
        // changes here, and saving must carry the old money text through as it was.
        app.Run("tap Evento_" + id, "tap ModificarEventoGuardado", "type inputFieldNota mended", "tap AceptarModificarEventoIntervalo", "tap AceptarSeguroModificarEventoIntervalo");
        Assert.Equal("100", app.Row("EVENTOS", "ID_EVENTO", id)[8]);
        // Worked out again, the money is shown and stored as the other forms do.
        app.Run("tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + id, "tap ModificarEventoGuardado", "type inputFieldCostoHoraNormal 11",
            "expect totalDineroNormal 110.00", "tap AceptarModificarEventoIntervalo", "tap AceptarSeguroModificarEventoIntervalo");
        // The new rate makes the form work the money out again: 10 hours at 11, now stored with
        // two decimals.
        Assert.Equal("110.00", app.Row("EVENTOS", "ID_EVENTO", id)[8]);
    }
}
