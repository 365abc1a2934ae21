using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Expenses seen and kept like work: listed in the day list after the work, edited in the expense
/// form over the row as it was opened, deleted with Undo, counted apart on the calendar.
public sealed class DayExpensesTests
{
    // December 2024 starts on a Sunday: day d sits in slot d + 6; today is the 10th (Slot_16).
    const string OpenToday = "tap Slot_16\ntap LanzarRellenadorDatosEventosCanvas\nexpect-shown canvasEventosCalendario";
    const string FromHome = "tap mostrarCanvasCalendario\n" + OpenToday;

    static string[] Lines(params string[] parts) => parts.SelectMany(p => p.Split('\n')).ToArray();

    static long AddExpense(AppHarness app, string date, string amount, int reimbursed, string note, string job = "Default Job", string withholding = "0") =>
        app.Store.Expenses.InsertarGasto(date, job, "09:15", amount, withholding, reimbursed, note);

    static long LastExpense(AppHarness app)
    {
        using var c = app.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT MAX(ID_GASTO) FROM GASTOS";
        return (long)cmd.ExecuteScalar()!;
    }

    static IReadOnlyList<string> RowNames(AppHarness app) =>
        app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.Select(r => r.Name).ToList();

    static RellenarPanelGastoCalendario ExpenseRow(AppHarness app, long id) =>
        app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.Single(r => r.Name == "Gasto_" + id).Require<RellenarPanelGastoCalendario>();

    /// The road as the README gives it, run as it stands.
    [Fact]
    public void The_expense_road_runs_as_it_stands()
    {
        var app = new AppHarness().Start();
        app.Run(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", "expense-day.script")));
        Assert.Equal(1, app.Count("GASTOS", "ID_GASTO = 1 AND DINERO_GASTO = '15' AND RETRIBUIDO = 1 AND NOTA = 'parking'"));
    }

    /// The road: an expense typed in as a user would, seen in the day list, edited, deleted and put back.
    [Fact]
    public void An_expense_added_is_listed_edited_deleted_and_put_back_with_its_identifier()
    {
        var app = new AppHarness().Start();
        long work = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        app.Start().Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 12.5",
            "type inputFieldNota parking", "tap toggleRetribuida", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "expect-shown canvasPaginaPrincipal");
        long id = LastExpense(app);

        // After the work rows, under its own heading; the work sums leave it out.
        app.Run(Lines("tap mostrarCanvasCalendario", "expect NumberEvents 1", "expect NumberExpenses 1", "expect NumberExpensesCaption expense",
            OpenToday, "expect totalDineroDia 20.00", "expect totalHorasDia 2.00", "expect totalGastosDia 12.50"));
        Assert.Equal(new[] { "Evento_" + work, "ResumenGastosDia", "Gasto_" + id }, RowNames(app));
        var row = ExpenseRow(app, id);
        Assert.Equal(("Default Job", "parking", "12.50", "Reimbursed"), (row.trabajo.Text, row.nota.Text, row.importe.Text, row.retribuido.Text));

        // Edited in the expense form's modify mode; only its row changes.
        var workRow = app.Row("EVENTOS", "ID_EVENTO", work);
        app.Run($"tap Gasto_{id}", "tap ModificarEventoGuardado", "expect-shown canvasAñadirGasto", "expect Title Edit expense",
            "expect-shown panelAceptarCancelarModificar", "expect-hidden panelAceptarCancelarAñadir",
            "expect inputFieldDineroGasto 12.5", "expect inputFieldNota parking", "expect horaGastoText " + app.Row("GASTOS", "ID_GASTO", id)[3],
            "type inputFieldDineroGasto 15", "tap toggleRetribuida", "tap AceptarModificarEventoGasto", "expect-shown panelSeguroModificarEvento",
            "tap AceptarSeguroModificarEventoGasto", "expect-shown canvasCalendario");
        var edited = app.Row("GASTOS", "ID_GASTO", id);
        Assert.Equal(new[] { id.ToString(), "Default Job", "12/10/2024", "15", "", "0", "parking" },
            new[] { edited[0], edited[1], edited[2], edited[4], edited[5], edited[6], edited[7] });
        Assert.Equal(workRow, app.Row("EVENTOS", "ID_EVENTO", work));
        Assert.Equal(1, app.Count("GASTOS"));

        // The form is back in adding mode for the next expense, with what adding had chosen.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect Title Expense",
            "expect-shown panelAceptarCancelarAñadir", "expect-hidden panelAceptarCancelarModificar", "expect inputFieldDineroGasto ");
        Assert.True(app.Scene.Find("toggleRetribuida")!.Require<Toggle>().IsOn);

        // Deleted at once; Undo puts back the same row with the same identifier.
        app.Run(Lines("tap MostrarCanvasPantallaPrincipal", FromHome, "expect totalGastosDia 15.00", $"tap Gasto_{id}", "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado",
            "expect-shown canvasCalendario", "expect MessageText The expense was deleted.", "expect NumberExpenses 0", "expect NumberEvents 1"));
        Assert.Equal(0, app.Count("GASTOS"));
        Assert.Equal(workRow, app.Row("EVENTOS", "ID_EVENTO", work));
        app.Run("tap undoButton", "expect MessageText The expense is back.", "tap Slot_16", "expect NumberExpenses 1");
        Assert.Equal(edited, app.Row("GASTOS", "ID_GASTO", id));
    }

    [Fact]
    public void A_day_with_only_an_expense_is_marked_apart_and_lists_it()
    {
        var app = new AppHarness().Start();
        long id = AddExpense(app, "12/11/2024", "3.4", 0, "bus");
        // Stored by another program: shown as stored, and it adds nothing to the day's total.
        long odd = AddExpense(app, "12/11/2024", "abc", 1, "odd");
        app.AddNormalEvent("12/12/2024", "Default Job", "10.00", "1.00");
        AddExpense(app, "12/12/2024", "1.00", 1, "");
        app.Start().Run("tap mostrarCanvasCalendario");
        var grid = app.Scene.The<MonthGrid>();
        Image Mark(int slot) => app.Scene.Find("Slot_" + slot)!.Require<Image>();
        // Read at the month's load, not only when saved in this run.
        Assert.True(Mark(17).Enabled);
        Assert.Equal(grid.Style.color_bubbleSecondary, Mark(17).Color);
        Assert.Equal(grid.Style.color_bubbleEvent, Mark(18).Color);
        Assert.NotEqual(Mark(17).Color, Mark(18).Color);

        app.Run("tap Slot_17", "expect NumberEvents 0", "expect NumberEventsCaption entries", "expect NumberExpenses 2", "expect NumberExpensesCaption expenses",
            "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasEventosCalendario", "expect fechaTextResumenDia 12/11/2024",
            "expect totalDineroDia 0.00", "expect totalGastosDia 3.40");
        Assert.Equal(new[] { "ResumenGastosDia", "Gasto_" + id, "Gasto_" + odd }, RowNames(app));
        Assert.Equal(("3.40", "Not reimbursed"), (ExpenseRow(app, id).importe.Text, ExpenseRow(app, id).retribuido.Text));
        Assert.Equal("abc", ExpenseRow(app, odd).importe.Text);
        app.Run("tap mostrarCanvasCalendario", "tap Slot_18", "expect NumberEvents 1", "expect NumberExpenses 1");
    }

    /// The store's notice of an expense's write keeps the calendar's marks in step: an edit that moves
    /// it to another day moves its mark, a deletion takes it away.
    [Fact]
    public void The_calendar_follows_an_expense_moved_or_deleted()
    {
        var app = new AppHarness().Start();
        long id = AddExpense(app, "12/11/2024", "3.40", 0, "bus");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_17", "tap LanzarRellenadorDatosEventosCanvas", $"tap Gasto_{id}",
            "tap ModificarEventoGuardado", "pick FechaText 12/13/2024", "tap AceptarModificarEventoGasto", "tap AceptarSeguroModificarEventoGasto",
            "tap Slot_17", "expect NumberExpenses 0", "tap Slot_19", "expect NumberExpenses 1");
        var grid = app.Scene.The<MonthGrid>();
        Assert.False(grid.checkEventExist(2024, 12, 11));
        app.Store.Expenses.BorrarGastoGuardandoFila(id.ToString());
        Assert.False(grid.checkEventExist(2024, 12, 13));

        // Another program's expense is marked once the window notices the change.
        app.Exec("INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                 "VALUES ('Default Job', '12/20/2024', '10:00', '2', '', 0, 'theirs')");
        app.Run("wait 2.5", "tap Slot_26", "expect NumberExpenses 1", "expect NumberEvents 0");
    }

    /// An edit stores only over the row as it was opened: a change or a deletion elsewhere meanwhile
    /// is never overwritten in silence, and the user may keep the changes as a new expense.
    [Theory]
    [InlineData("UPDATE GASTOS SET NOTA = 'theirs' WHERE ID_GASTO = @id", "This expense was changed elsewhere after you opened it: your changes were not stored. Save them as a new expense?", 2)]
    [InlineData("UPDATE GASTOS SET RETRIBUIDO = 1 WHERE ID_GASTO = @id", "This expense was changed elsewhere after you opened it: your changes were not stored. Save them as a new expense?", 2)]
    [InlineData("DELETE FROM GASTOS WHERE ID_GASTO = @id", "This expense is no longer stored: it was deleted elsewhere. Save your changes as a new expense?", 1)]
    public void An_expense_changed_or_deleted_elsewhere_is_not_overwritten(string elsewhere, string question, int rowsAfter)
    {
        var app = new AppHarness().Start();
        long id = AddExpense(app, "12/10/2024", "8", 0, "mine");
        app.Start().Run(Lines(FromHome, $"tap Gasto_{id}", "tap ModificarEventoGuardado", "type inputFieldDineroGasto 9"));
        app.Exec(elsewhere, ("@id", id));
        var theirs = rowsAfter == 2 ? app.Row("GASTOS", "ID_GASTO", id) : null;
        app.Run("tap AceptarModificarEventoGasto", "tap AceptarSeguroModificarEventoGasto", "expect-shown panelEventoDesaparecido",
            "expect Message " + question);
        if (theirs != null) Assert.Equal(theirs, app.Row("GASTOS", "ID_GASTO", id));
        else Assert.Equal(0, app.Count("GASTOS", "ID_GASTO = " + id));
        app.Run("tap GuardarEventoComoNuevo", "expect-shown canvasCalendario");
        Assert.Equal(rowsAfter, app.Count("GASTOS"));
        Assert.Equal(1, app.Count("GASTOS", "DINERO_GASTO = '9' AND NOTA = 'mine'"));
    }

    [Fact]
    public void Cancelling_an_edit_writes_nothing_and_an_expense_whose_job_is_gone_keeps_it()
    {
        var app = new AppHarness().Start();
        long id = AddExpense(app, "12/10/2024", "8", 1, "x", job: "Gone Job");
        var before = app.Row("GASTOS", "ID_GASTO", id);
        app.Start().Run(Lines(FromHome, $"tap Gasto_{id}", "tap ModificarEventoGuardado", "expect dropDownTrabajos Gone Job",
            "type inputFieldDineroGasto 99", "tap CancelarModificarEventoGasto", "expect-shown canvasCalendario"));
        Assert.Equal(before, app.Row("GASTOS", "ID_GASTO", id));
        app.Run(Lines(OpenToday, $"tap Gasto_{id}", "tap ModificarEventoGuardado", "type inputFieldNota y",
            "tap AceptarModificarEventoGasto", "tap AceptarSeguroModificarEventoGasto"));
        Assert.Equal(new[] { "Gone Job", "y" }, new[] { app.Row("GASTOS", "ID_GASTO", id)[1], app.Row("GASTOS", "ID_GASTO", id)[7] });
    }

    /// Picking an expense and then a work event (or the other way) acts on the last one picked, even
    /// where their identifiers are the same number.
    [Fact]
    public void A_work_event_and_an_expense_of_the_same_number_are_picked_apart()
    {
        var app = new AppHarness().Start();
        long work = app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        long expense = AddExpense(app, "12/10/2024", "4", 0, "same number");
        Assert.Equal(work, expense);
        app.Start().Run(Lines(FromHome, $"tap Gasto_{expense}", $"tap Evento_{work}", "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado"));
        Assert.Equal((0L, 1L), (app.Count("EVENTOS"), app.Count("GASTOS")));
        app.Run("tap undoButton");
        app.Run(Lines(OpenToday, $"tap Evento_{work}", $"tap Gasto_{expense}", "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado"));
        Assert.Equal((1L, 0L), (app.Count("EVENTOS"), app.Count("GASTOS")));
    }

    [Fact]
    public void The_expense_form_opens_for_adding_at_the_time_now()
    {
        var app = new AppHarness(today: "2024-12-10T14:35").Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect horaGastoText 14:35", "type inputFieldDineroGasto 2",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "wait 600",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "expect horaGastoText 14:45");
        Assert.Equal("14:35", app.Row("GASTOS", "ID_GASTO", 1)[3]);
    }

    /// An amount below zero or a withholding outside 0-100 % is refused with the field outlined
    /// and a message; nothing is stored, in adding as in modify mode.
    [Theory]
    [InlineData("inputFieldDineroGasto", "-5", "An expense cannot be below zero. Check the outlined field.")]
    [InlineData("inputFieldRetencionGasto", "-1", "A withholding is a percentage from 0 to 100. Check the outlined field.")]
    [InlineData("inputFieldRetencionGasto", "100.5", "A withholding is a percentage from 0 to 100. Check the outlined field.")]
    public void An_amount_below_zero_or_a_withholding_outside_0_to_100_is_refused(string field, string value, string message)
    {
        var app = new AppHarness().Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 5", $"type {field} {value}");
        Assert.True(app.Scene.Find(field)!.Require<InputField>().Invalid);
        app.Run("tap BotonGuardarDatosEnBBDD", "expect-hidden panelSeguroAñadirEvento", "expect MessageText " + message);
        Assert.Equal(0, app.Count("GASTOS"));

        long id = AddExpense(app, "12/10/2024", "8", 0, "kept");
        var before = app.Row("GASTOS", "ID_GASTO", id);
        app.Run(Lines("tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton", FromHome, $"tap Gasto_{id}", "tap ModificarEventoGuardado", $"type {field} {value}",
            "tap AceptarModificarEventoGasto", "expect-hidden panelSeguroModificarEvento", "expect MessageText " + message));
        Assert.True(app.Scene.Find(field)!.Require<InputField>().Invalid);
        Assert.Equal(before, app.Row("GASTOS", "ID_GASTO", id));
        // Mended, it saves.
        app.Run($"type {field} 10", "tap AceptarModificarEventoGasto", "tap AceptarSeguroModificarEventoGasto", "expect-shown canvasCalendario");
        Assert.False(app.Scene.Find("canvasAñadirGasto") != null);
    }

    /// The pay statement and its PDF list the period's reimbursed expenses (date, job, note, amount)
    /// above their total; one not reimbursed, of another month or unreadable is not among them.
    [Fact]
    public void The_pay_statement_and_the_pdf_list_the_reimbursed_expenses_of_the_period()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        long parking = AddExpense(app, "12/03/2024", "4.5", 1, "parking");
        long fuel = AddExpense(app, "12/12/2024", "30", 1, "fuel");
        AddExpense(app, "12/12/2024", "7", 0, "lunch");
        AddExpense(app, "11/28/2024", "9", 1, "last month");
        long bad = AddExpense(app, "12/13/2024", "x", 1, "bad amount");
        app.Start().Run("tap mostrarCanvasAñadirCobro", "wait 0.1", "expect cobroGastos 34.50", "expect-shown cobroGastosLista",
            $"expect-shown cobroGasto_{parking}", $"expect-shown cobroGasto_{fuel}", $"expect-hidden cobroGasto_{bad}");
        var rows = app.Scene.Require("cobroGastosFilas").Children;
        Assert.Equal(new[] { "cobroGasto_" + parking, "cobroGasto_" + fuel }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "12/03/2024", "Default Job", "4.50", "parking" },
            new[] { "cobroGastoFecha", "cobroGastoTrabajo", "cobroGastoImporte", "cobroGastoNota" }.Select(n => ObjectText.Shown(rows[0].FindInSubtree(n)!)));
        // A month without any: the list is out of sight.
        app.Run("tap cobroMesSiguiente", "wait 0.1", "expect cobroGastos 0.00", "expect-hidden cobroGastosLista");

        string pdf = Path.Combine(TempFolders.New("expenses-pdf"), "december.pdf");
        Turnbook.Records.Exporter.Write(app.Store, new Turnbook.Records.ExportRequest(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), null,
            Turnbook.Records.ExportFormat.Pdf), pdf, true, 10, new DateTime(2024, 12, 10));
        var lines = RecordsFixture.PdfText(pdf).Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        foreach (var line in new[] { "Date Job Note Amount", "12/03/2024 Default Job parking 4.50", "12/12/2024 Default Job fuel 30.00", "Reimbursed expenses 34.50" })
            Assert.Contains(line, lines);
        foreach (var note in new[] { "lunch", "last month", "bad amount" })
            Assert.DoesNotContain(lines, l => l.Contains(note));
    }

    /// An expense is not work: the reports' bars and totals are the work's alone.
    [Fact]
    public void The_reports_leave_expenses_out_of_the_bars_and_totals()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        AddExpense(app, "12/10/2024", "50", 1, "tools");
        AddExpense(app, "12/11/2024", "7", 0, "lunch");
        app.Start().Run("tap showReportsButton", "wait 0.1", "expect-shown reportsScreen", "expect reportsTotalMoney 20.00", "expect reportsTotalHours 2.00");
        var f = app.Scene.The<Turnbook.Reports.ReportsController>().Figures!;
        Assert.Equal((20.00m, 2.00m), (f.Bars.Sum(b => b.Money), f.Bars.Sum(b => b.Hours)));
    }

    /// An expense left picked in the day list is not what the settings' list of unreadable entries opens.
    [Fact]
    public void Editing_an_unreadable_entry_opens_it_and_not_an_expense_picked_before()
    {
        // In a wide window the day list stands beside the month, its pick kept while the settings open.
        var app = new AppHarness(windowSize: (1440, 900)).Start();
        long expense = AddExpense(app, "12/10/2024", "4", 0, "picked");
        long odd = app.AddNormalEvent("12/09/2024", "Default Job", "abc", "1.00");
        app.Start().Run("tap mostrarCanvasCalendario", $"tap Gasto_{expense}", "tap MostrarCanvasPantallaPrincipal", "tap openMenuButton", "tap menuAjustes", "wait 0.1",
            "tap showUnreadableEntriesButton", $"tap editUnreadable_{odd}", "expect-shown canvasAñadirHorasNormales", "expect-hidden canvasAñadirGasto");
    }
}
