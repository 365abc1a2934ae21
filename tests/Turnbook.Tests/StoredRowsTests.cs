/*
 * Checks that rows of EVENTOS with a date, amount or hours in an odd form get the same treatment
 * on home, the calendar, the day list, the pay statement and the settings. The tests add entries
 * through AppHarness, overwrite columns with SQL where NULL, raw bytes or another date form is
 * wanted, and start the app again before they look at the screens. WithOddRows builds the mix that
 * three tests share; the date theory builds its own rows. Script lines tap through the screens and
 * compare texts, and the table is read back where an edit or a deletion must have reached it.
 */
using System.Globalization;
using System.Text;
using Turnbook.Calendar;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Rows that Turnbook did not write (other programs, older versions, damage) mean one thing on every
/// screen: the store's reader decides, and every sum goes through it.
public class StoredRowsTests
{
    /// Rows of 12/10/2024 (today) and two without a date: three that read, eight that do not.
    static AppHarness WithOddRows(out long binaryMoney, out long[] unreadable)
    {
        // The three rows that read make 100.00 + 50.00 + 10.00 = 160.00 and 8.00 + 4.00 + 1.00 =
        // 13.00 hours. The tests expect these totals, so an amount changed here changes them too.
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "100.00", "8.00");
        app.AddNormalEvent("2024-12-10", "Default Job", "50.00", "4.00");
        // "x" only fills the columns until the update below puts bytes there; the id is handed out
        // because a test opens this very row.
        binaryMoney = app.AddNormalEvent("12/10/2024", "Default Job", "x", "x");
        // A byte array is stored as a BLOB, not as text. Both the event's and the normal hours'
        // totals get one, so a screen meets bytes whichever of the two it reads.
        app.Exec("UPDATE EVENTOS SET TOTAL_DINERO_EVENTO = @m, TOTAL_DINERO_NORMAL = @m, TOTAL_HORAS_EVENTO = @h, TOTAL_HORAS_NORMAL = @h WHERE ID_EVENTO = @id",
            ("@m", "10.00"u8.ToArray()), ("@h", "1.00"u8.ToArray()), ("@id", binaryMoney));
        // The order counts, since the updates below and the tests pick rows by index: 0 has a
        // decimal comma, 1 no number, 2 and 3 amounts so near the top of decimal that their sum
        // would overflow, 4 and 5 lose their amount below, 6 has a date that is none, 7 loses its
        // date.
        var bad = new List<long>
        {
            app.AddNormalEvent("12/10/2024", "Default Job", "12,50", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "abc", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "79000000000000000000000000000", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "79000000000000000000000000000", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "5.00", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "5.00", "1.00"),
            app.AddNormalEvent("someday", "Default Job", "7.00", "1.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "7.00", "1.00"),
        };
        app.Exec("UPDATE EVENTOS SET TOTAL_DINERO_EVENTO = NULL WHERE ID_EVENTO = @id", ("@id", bad[4]));
        // 0xFF cannot occur in UTF-8, so these bytes, unlike those of "10.00" above, hold no text
        // that could be read as an amount.
        app.Exec("UPDATE EVENTOS SET TOTAL_DINERO_EVENTO = @b WHERE ID_EVENTO = @id", ("@b", new byte[] { 0xFF, 0xFE, 0x00 }), ("@id", bad[5]));
        app.Exec("UPDATE EVENTOS SET FECHA = NULL WHERE ID_EVENTO = @id", ("@id", bad[7]));
        unreadable = bad.ToArray();
        return app.Start();
    }

    /// <summary>
    /// The dated rows all fall on today, so the day, the seven days and the month must give the
    /// same totals. NumberEvents is 9 because it counts the 3 rows that read and the 6 with a bad
    /// amount; only the sums leave those 6 out.
    /// </summary>
    [Fact]
    public void Home_the_day_list_the_month_and_the_pay_statement_agree_on_odd_rows()
    {
        var app = WithOddRows(out _, out _);
        app.Run("expect totalDineroCanvasPrincipal 160.00", "expect totalHorasCanvasPrincipal 13.00",
            "tap resumen7Dias", "expect totalDineroCanvasPrincipal 160.00", "expect totalHorasCanvasPrincipal 13.00",
            "tap resumenMes", "expect totalDineroCanvasPrincipal 160.00", "expect totalHorasCanvasPrincipal 13.00",
            "tap mostrarCanvasAñadirCobro", "expect cobroNeto 160.00", "expect cobroHorasTotal 13.00", "tap MostrarCanvasPantallaPrincipal",
            // Every row whose date reads is on the calendar and in the day's list, shown as stored.
            "tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 9", "tap LanzarRellenadorDatosEventosCanvas",
            "expect totalDineroDia 160.00", "expect totalHorasDia 13.00");
        var shown = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children
            .Select(r => r.Get<RellenarPanelEventosCalendario>()!.totalDinero.Text).ToList();
        Assert.Contains("10.00", shown);
        // A byte array turned into text by ToString reads "System.Byte[]", which is what this
        // would catch.
        Assert.DoesNotContain(shown, t => t.Contains("System.", StringComparison.Ordinal));
        // Six of the month's rows cannot be read; the two without a date belong to no month.
        app.Run("tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAñadirCobro", "wait 0.1");
        Assert.StartsWith("6 stored entries", ObjectText.Of(app.Scene.Require("cobroOmitidos")));
        // November holds none of these rows, so the notice must be empty again: nothing follows
        // the name in this expect line.
        app.Run("tap cobroMesAnterior", "wait 0.1", "expect cobroOmitidos ");
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_listed_in_the_settings_and_can_be_deleted_or_mended()
    {
        var app = WithOddRows(out _, out var unreadable);
        // The count is 8 here against 6 on the pay statement, because the settings also list the
        // two rows that belong to no month.
        app.Run("tap mostrarCanvasAjustes", "wait 0.1", "expect-shown unreadableEntriesCard",
            "expect unreadableEntriesText 8 stored entries could not be read. They are left out of every sum until you mend or delete them.",
            "tap showUnreadableEntriesButton", "expect-shown unreadableEntriesScreen");
        foreach (var id in unreadable) app.Run("expect-shown unreadableEntry_" + id);

        // Deleting one removes its row; mending another in its form makes it count.
        long gone = unreadable[1], mended = unreadable[6];
        // The entry at index 0 must still be listed afterwards, which shows that the deletion took
        // one row and not the whole list.
        app.Run("tap deleteUnreadable_" + gone, "expect-shown unreadableDeletePanel", "tap unreadableDeleteConfirmButton",
            "expect-hidden unreadableEntry_" + gone, "expect-shown unreadableEntry_" + unreadable[0]);
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + gone));
        // The form opens with the stored "someday", so the user sees what has to be mended. 9
        // December lies within the seven days up to the 10th, so the row's 7.00 now counts: 160.00
        // + 7.00 = 167.00.
        app.Run("tap editUnreadable_" + mended, "expect-shown canvasAñadirHorasNormales", "expect-hidden canvasAjustes",
            "expect FechaText someday", "pick FechaText 12/09/2024",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario",
            "tap MostrarCanvasPantallaPrincipal", "tap resumen7Dias", "expect totalDineroCanvasPrincipal 167.00");
        Assert.Equal("12/09/2024", app.Row("EVENTOS", "ID_EVENTO", mended)[2]);
    }

    [Fact]
    public void An_edit_of_binary_data_stores_its_text_and_a_date_in_another_form_is_mended()
    {
        var app = WithOddRows(out long binary, out _);
        // No field is changed before saving, so what is stored afterwards comes from what the form
        // loaded.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + binary, "tap ModificarEventoGuardado", "expect totalDineroModificarText 10.00",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal");
        var row = app.Row("EVENTOS", "ID_EVENTO", binary);
        Assert.Equal("10.00", row[24]);
        Assert.Equal("1.00", row[25]);

        // This date reads already, so the row is in slot 17: December 2024 starts on a Sunday, the
        // seventh slot, which puts day n in slot n + 6. Saving it untouched must still rewrite the
        // date in the stored form.
        long other = app.AddNormalEvent("2024-12-11", "Default Job", "3.00", "1.00");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_17", "tap LanzarRellenadorDatosEventosCanvas",
            "tap Evento_" + other, "tap ModificarEventoGuardado", "expect FechaText 12/11/2024",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal");
        Assert.Equal("12/11/2024", app.Row("EVENTOS", "ID_EVENTO", other)[2]);
    }

    /// A date another program wrote in another readable form, or as the bytes of the stored form,
    /// counts on its day on every screen, as the stored form does.
    [Theory]
    [InlineData("yyyy-MM-dd")]
    [InlineData("M/d/yyyy")]
    [InlineData("yyyy/M/d")]
    [InlineData("yyyy-M-d")]
    [InlineData("MM/dd/yyyy HH:mm")]
    [InlineData(" MM/dd/yyyy")]
    [InlineData("bytes")]
    public void A_date_in_another_readable_form_counts_on_its_day_everywhere(string form)
    {
        // The three amounts differ so that a total tells which rows were counted: 100.00 is today
        // alone, 150.00 adds 5 December for the seven days and the month, and 25.00 is November
        // alone.
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "100.00", "8.00");
        long december = app.AddNormalEvent("", "Default Job", "50.00", "4.00");
        long november = app.AddNormalEvent("", "Default Job", "25.00", "2.00");
        foreach (var (id, day) in new[] { (december, new DateTime(2024, 12, 5, 8, 0, 0)), (november, new DateTime(2024, 11, 3, 8, 0, 0)) })
        {
            // "bytes" is no date format but selects the UTF-8 bytes of the stored form. The hour
            // appears only in the form that has HH:mm, as "12/05/2024 08:00"; "M/d/yyyy" gives
            // "12/5/2024". The invariant culture keeps the slashes as they are on a machine with
            // another locale.
            object value = form == "bytes" ? Encoding.UTF8.GetBytes(StoredText.FormatDate(day)) : day.ToString(form, CultureInfo.InvariantCulture);
            app.Exec("UPDATE EVENTOS SET FECHA = @f WHERE ID_EVENTO = @id", ("@f", value), ("@id", id));
        }
        // November 2024 starts on a Friday: the 3rd sits in slot 7; the 5th of December in slot 11.
        app.Start().Run("expect totalDineroCanvasPrincipal 100.00",
            "tap resumen7Dias", "expect totalDineroCanvasPrincipal 150.00", "expect totalHorasCanvasPrincipal 12.00",
            "tap resumenMes", "expect totalDineroCanvasPrincipal 150.00",
            "tap mostrarCanvasAñadirCobro", "wait 0.1", "expect cobroNeto 150.00", "expect cobroEventos Work entries: 2",
            "tap cobroUltimoMes", "expect cobroNeto 25.00", "tap MostrarCanvasPantallaPrincipal",
            "tap mostrarCanvasCalendario", "tap Slot_11", "expect NumberEvents 1",
            "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 50.00",
            "tap mostrarCanvasCalendario", "tap Left_btn", "tap Slot_7", "expect NumberEvents 1",
            "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 25.00");
    }
}
