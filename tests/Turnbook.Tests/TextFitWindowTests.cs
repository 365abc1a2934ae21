using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Tests;

/// Every screen, panel and message in the real window, in each language, with a data folder whose
/// path is 200 characters long: the window measures each text it draws against its box (the
/// program's own check, TURNBOOK_CHECK_TEXT_FIT=1) and names every text that is cut short, holds
/// more lines than its box or reaches out of the card it lies in. None may. The screenshots are kept
/// where TURNBOOK_FIT_SHOTS names a folder, to be looked at.
public sealed class TextFitWindowTests : IDisposable
{
    readonly string dir = TempFolders.New("turnbook-fit");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// A data folder whose full path is exactly 200 characters.
    string LongDataFolder()
    {
        string start = Path.Combine(dir, "data-");
        int pad = 200 - start.Length;
        Assert.True(pad > 20, "the temporary folder's path is too long to make a 200-character one: " + start);
        var parts = new List<string>();
        while (pad > 0)
        {
            // Words of a plausible folder tree, separated so the path can wrap.
            int n = Math.Min(pad, 30);
            parts.Add(new string('a', Math.Max(1, n - 1)));
            pad -= parts[^1].Length + 1;
        }
        string path = start + string.Join("/", parts);
        if (path.Length < 200) path += new string('b', 200 - path.Length);
        if (path.Length > 200) path = path[..200].TrimEnd('/');
        while (path.Length < 200) path += "c";
        Assert.Equal(200, path.Length);
        return path;
    }

    string Shots(string language)
    {
        string? keep = Environment.GetEnvironmentVariable("TURNBOOK_FIT_SHOTS");
        string shots = keep != null ? Path.Combine(keep, language) : Path.Combine(dir, "shots-" + language);
        Directory.CreateDirectory(shots);
        return shots;
    }

    (int code, string output) Run(string data, string language, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Turnbook.dll"), "--data-dir", data, "--today", "2024-12-10", "--device-language", language })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TURNBOOK_CHECK_TEXT_FIT"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the tour did not finish within two minutes"); }
        return (p.ExitCode, output + err.Result);
    }

    /// Every screen, with what it shows only now and then: the menu and its options, each form
    /// filled in, its pickers, a refused clock time, its confirmation and the question before leaving,
    /// the job form with its messages and panels, the pay statement, the settings with entries that
    /// cannot be read and their list, about, the calendar, the day list, an edit and a deletion,
    /// an expense's edit, refusal and deletion, the pay settings, home's pay period card, the pay slip
    /// check, an absence marked, listed and deleted, the pay rules with a rule and a holiday, the statement's
    /// premiums, a wide window's home and settings, and messages. Amounts carry a currency. "shot NAME" takes a screenshot.
    static readonly string[] Tour =
    {
        "shot home", "tap clockInButton", "shot shift-running", "tap cancelShiftButton", "shot shift-cancel", "tap cancelShiftConfirmButton",
        "tap openMenuButton", "shot menu", "tap ChangeLanguage", "shot options", "tap CloseAllPanels",
        "tap mostrarCanvasAjustes", "type currencyInput EUR", "shot settings", "key PageDown", "key PageDown", "shot settings-below", "tap showUnreadableEntriesButton", "shot unreadable-list",
        "tap deleteUnreadable_500", "shot unreadable-delete", "tap unreadableDeleteCancelButton", "tap hideUnreadableEntriesButton",
        "tap mostrarCanvasAcercaDe", "shot about", "tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal",

        "tap MostrarCanvasAñadirEvento", "shot add-entry", "tap mostrarCanvasAñadirHoras", "tap BotonGuardarDatosEnBBDD", "shot nothing-to-store",
        "type horaEntradaNormalText 25:00", "shot clock-refused", "key Escape",
        "type horaEntradaNormalText 8", "type horaSalidaNormalText 1630", "type inputFieldCostoHoraNormal 1234.5",
        "type inputFieldRetencionNormal 15", "type inputFieldTotalHorasPausa 0.5", "tap togglePausaPagada", "type inputFieldNota a note",
        "shot normal-hours", "tap horaSalidaNormalText", "shot time-picker", "key Escape", "tap FechaText", "shot date-picker", "key Escape",
        "type inputFieldTotalHorasPausa 30", "tap BotonGuardarDatosEnBBDD", "shot pause-refused", "type inputFieldTotalHorasPausa 0:30",
        "tap BotonGuardarDatosEnBBDD", "shot normal-confirm", "tap CancelarGuardarDatosEnBBDD",
        "tap MostrarCanvasPantallaPrincipal", "shot discard", "tap discardCancelButton",
        "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "shot home-after",

        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "type horaEntradaExtraText 18", "type horaSalidaExtraText 21",
        "type inputFieldCostoHoraExtra 15", "shot overtime", "tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirIntervaloTrabajo", "tap repeatLastButton", "shot no-earlier-entry",
        "type horaEntradaNormalText 8", "type horaSalidaNormalText 16", "type inputFieldCostoHoraNormal 10",
        "type horaEntradaTempranaText 6", "type horaSalidaTempranaText 8", "type inputFieldCostoHoraTemprana 12",
        "type horaEntradaExtraText 16", "type horaSalidaExtraText 19", "type inputFieldCostoHoraExtra 15", "shot work-interval",
        "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
        "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "shot other-entries", "tap mostrarCanvasAñadirGasto",
        "type inputFieldDineroGasto 12.40", "tap toggleRetribuida", "shot expense", "tap BotonGuardarDatosEnBBDD", "shot expense-confirm",
        "tap AceptarGuardarDatosEnBBDD",

        "tap mostrarCanvasAñadirTrabajo", "shot job", "tap botonAceptarIntroducirTrabajo", "shot job-name-missing",
        "type inputnombreTrabajo Bar", "tap botonAceptarIntroducirTrabajo", "shot job-added", "tap CancelarTrabajoAñadido",
        "select dropDownTrabajos Bar", "shot job-shown", "tap botonEliminarTrabajo", "shot job-delete", "tap CancelarBorrarTrabajo",
        "tap botonActualizarDatosTrabajo", "shot job-save", "tap CancelarModificarTrabajo",
        "select dropDownTrabajos Default Job", "tap payRulesButton", "shot pay-rules-none", "type payRuleName Morning", "type payRuleFrom 06:00",
        "type payRuleTo 09:00", "type payRuleFactor 1.25", "tap payRuleSave", "shot pay-rules", "type holidayName Founders' day", "tap holidayAdd",
        "key PageDown", "key PageDown", "key PageDown", "shot pay-rules-below", "tap payRulesBack", "tap MostrarCanvasPantallaPrincipal",

        "tap mostrarCanvasAñadirCobro", "shot pay-statement", "key PageDown", "key PageDown", "shot pay-statement-below",
        "tap MostrarCanvasPantallaPrincipal", "tap resumenMes", "shot home-month",

        "tap mostrarCanvasAjustes", "type payDayOffset 5", "type targetHours_Mon 8", "key PageDown", "key PageDown", "key PageDown", "shot settings-pay",
        "tap MostrarCanvasPantallaPrincipal", "shot home-pay-period", "tap mostrarCanvasAñadirCobro", "tap paySlipButton",
        "type slipHours_normal 78.5", "type slipGross 1032", "tap checkSlipButton", "shot pay-slip", "key PageDown", "key PageDown", "shot pay-slip-below",
        "tap mostrarCanvasAñadirCobro", "tap MostrarCanvasPantallaPrincipal",

        "tap mostrarCanvasCalendario", "shot calendar", "tap LanzarRellenadorDatosEventosCanvas", "shot day-list",
        "tap Evento_501", "shot day-list-picked", "tap ModificarEventoGuardado", "shot edit",
        "tap CancelarModificarEventoHoraNormal", "expect-shown canvasEventosCalendario", "tap Evento_501", "tap PreguntarSeguroBorrarEvento",
        "shot day-delete", "tap CancelarBorrarEvento",
        "tap Gasto_1", "shot day-list-expense", "tap ModificarEventoGuardado", "type inputFieldDineroGasto -1", "tap AceptarModificarEventoGasto",
        "shot expense-refused", "type inputFieldDineroGasto 12.40", "tap AceptarModificarEventoGasto", "shot expense-edit-confirm",
        "tap CancelarSeguroModificarEventoGasto", "tap CancelarModificarEventoGasto", "tap LanzarRellenadorDatosEventosCanvas", "tap Gasto_1",
        "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "shot expense-deleted", "tap undoButton", "tap LanzarRellenadorDatosEventosCanvas",
        "tap mostrarCanvasCalendario", "tap Slot_17", "tap LanzarRellenadorDatosEventosCanvas",
        "shot empty-day",
        "tap markAbsenceButton", "shot absence-panel", "tap absenceSickToggle", "tap absenceWholeDayToggle", "type absenceHoursInput 2",
        "type absenceNoteInput a note", "tap saveAbsenceButton", "shot absence-marked", "tap LanzarRellenadorDatosEventosCanvas", "shot absence-list",
        "tap deleteAbsenceButton", "shot absence-deleted",

        // A wide window scales the texts up: home, the calendar beside it, and the settings card by card.
        "resize 1440x900", "tap MostrarCanvasPantallaPrincipal", "shot wide-home", "tap mostrarCanvasAjustes", "shot wide-settings",
        "key PageDown", "key PageDown", "shot wide-settings-2", "key PageDown", "key PageDown", "shot wide-settings-3",
        "key PageDown", "key PageDown", "shot wide-settings-4", "key PageDown", "key PageDown", "shot wide-settings-5",
        "key PageDown", "key PageDown", "shot wide-settings-6",
    };

    static List<string> Misfits(string output) =>
        output.Split('\n').Where(l => l.Contains(TextFit.Prefix, StringComparison.Ordinal)).Select(l => l.Trim()).ToList();

    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    public void No_text_is_cut_on_any_screen_with_a_long_data_folder(string language)
    {
        string data = LongDataFolder();
        string shots = Shots(language);
        // A new user's home first, with its word on where to start; then a row that cannot be read is
        // put in, so its card and list show.
        var (code, output) = Run(data, language, "--script", Write("start.txt", "expect-shown firstStepsHint",
            "screenshot " + Path.Combine(shots, "home-new.png")));
        Assert.True(code == 0, output);
        var first = Misfits(output);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "Turnbook.db"), Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO EVENTOS (ID_EVENTO, NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) " +
                              "VALUES (500, 'Default Job', 'someday', '10.00', '1.00', 'HORAS_NORMALES')";
            cmd.ExecuteNonQuery();
        }

        var lines = Tour.Select(l => l.StartsWith("shot ") ? "screenshot " + Path.Combine(shots, l[5..] + ".png") : l);
        (code, output) = Run(data, language, "--script", Write(language + ".txt", lines.ToArray()));
        Assert.True(code == 0, output);
        var misfits = first.Concat(Misfits(output)).ToList();

        // The import screen on a spreadsheet in the long folder: its preview naming the file, its
        // columns, the chooser on that folder, the message after the import.
        string sheet = Path.Combine(data, "hours.csv");
        File.WriteAllText(sheet, "Fecha;Entrada;Salida;Tarifa;Trabajo;Nota\n02/12/2024;08:00;16:30;12,50;Café Ñandú;una nota larga\n03/12/2024;9 en punto;17:00;12,50;Bar;\n");
        string Shot(string name) => "screenshot " + Path.Combine(shots, name + ".png");
        (code, output) = Run(data, language, "--script", Write(language + "-import.txt",
            "tap openMenuButton", "tap menuImport", Shot("import-empty"), "type importFileInput " + sheet, "tap importReadButton", Shot("import-preview"),
            "tap importColumnNote", "key Escape", Shot("import-columns"), "tap importChooseButton", Shot("import-chooser"), "tap importChooserCancel",
            "tap importConfirmButton", Shot("import-done")));
        Assert.True(code == 0, output);
        misfits.AddRange(Misfits(output));
        Assert.True(misfits.Count == 0, misfits.Count + " texts do not fit:\n" + string.Join("\n", misfits));
        foreach (var shot in Tour.Where(l => l.StartsWith("shot "))) Assert.True(File.Exists(Path.Combine(shots, shot[5..] + ".png")), shot);
    }

    /// The screen for a file that is no Turnbook database names the 200-character path in full.
    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    public void The_database_problem_screen_shows_its_long_path_whole(string language)
    {
        string data = LongDataFolder();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Turnbook.db"), "this is not a database, and it says so at length");
        string shot = Path.Combine(Shots(language), "database-problem.png");
        var (code, output) = Run(data, language, "--script", Write("problem.txt",
            "expect-shown canvasErrorBaseDatos", "expect-shown startNewFileButton", "expect-shown openDataFolderButton",
            "expect-shown quitButton", "screenshot " + shot));
        Assert.True(code == 0, output);
        var misfits = Misfits(output);
        Assert.True(misfits.Count == 0, misfits.Count + " texts do not fit:\n" + string.Join("\n", misfits));
    }

    /// The check sees what it is there to see: a job name far wider than the list that shows it is
    /// named as cut, with its object and its width.
    [WindowFact]
    public void The_check_names_a_text_that_is_cut()
    {
        string name = string.Concat(Enumerable.Repeat("Overnight warehouse shift ", 6)).Trim();
        var (code, output) = Run(Path.Combine(dir, "cut"), "en", "--script", Write("cut.txt",
            "tap mostrarCanvasAñadirTrabajo", "type inputnombreTrabajo " + name, "tap botonAceptarIntroducirTrabajo",
            "tap AceptarTrabajoAñadido", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "select dropDownTrabajos " + name, "screenshot " + Path.Combine(dir, "cut.png")));
        Assert.True(code == 0, output);
        Assert.Contains(Misfits(output), l => l.Contains("dropDownTrabajosText") && l.Contains("needs") && l.Contains("its box is"));
    }

    string Write(string name, params string[] lines)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }
}
