/*
 * Drives the headless program through script lines and checks what its screens show. The tests
 * walk the screens by keyboard or by tap; those on the pay statement first write rows into the
 * database with SQL, then open the statement, so that it has them to read. Routes and expectations
 * are lists of object names, and a script line that fails ends the test with its reason.
 */
using Turnbook.Platform;

namespace Turnbook.Tests;

public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own data
    /// folder and a program already started on it; rows a test inserts cannot reach another case.
    /// </summary>
    readonly ScreensTestApp app = new();

    public void Dispose() => app.Dispose();

    /// Presses Tab until the named object has the focus, then Enter.
    void TabAndEnter(string name)
    {
        // The focus is checked after each press, so an object that has it at the start is found
        // only when Tab comes round again. The bound of 40 turns an unreachable object into a
        // failed test, not an endless loop.
        for (int i = 0; i < 40; i++)
        {
            app.Run("key Tab");
            if (app.Scene.Input.Focused?.Owner.Name == name)
            {
                app.Run("key Enter");
                return;
            }
        }
        Assert.Fail(name + " is never reached with Tab");
    }

    [Theory]
    [InlineData("canvasAñadirIntervaloTrabajo", "MostrarCanvasAñadirEvento", "mostrarCanvasAñadirIntervaloTrabajo")]
    [InlineData("canvasAñadirHorasNormales", "MostrarCanvasAñadirEvento", "mostrarCanvasAñadirHoras")]
    [InlineData("canvasAñadirHorasExtra", "MostrarCanvasAñadirEvento", "mostrarCanvasAñadirHorasExtra")]
    [InlineData("canvasAñadirGasto", "MostrarCanvasAñadirEvento", "mostrarCanvasAñadirOtros", "mostrarCanvasAñadirGasto")]
    [InlineData("canvasAñadirTrabajo", "MostrarCanvasAñadirEvento", "mostrarCanvasAñadirOtros", "mostrarCanvasAñadirTrabajo")]
    [InlineData("canvasAñadirCobro", "mostrarCanvasAñadirCobro")]
    [InlineData("canvasAcercaDe", "mostrarCanvasAjustes", "mostrarCanvasAcercaDe")]
    [InlineData("canvasAñadirTrabajo", "openMenuButton", "menuTrabajos")]
    [InlineData("canvasAñadirTrabajo", "mostrarCanvasAñadirTrabajo")]
    [InlineData("canvasAcercaDe", "openMenuButton", "menuAcercaDe")]
    public void EveryScreenIsReachedWithTheKeyboardAndEscapeLeadsBackHome(string screen, params string[] route)
    {
        // Each step opens the screen or menu on which the next step's object is looked for, so the
        // order of a route matters.
        foreach (var step in route) TabAndEnter(step);
        app.Run("expect-shown " + screen);
        // The number of Escapes depends on how deep the route went: the loop stops as soon as home
        // is found. After three without it, the check below fails.
        for (int i = 0; i < 3 && app.Scene.Find("canvasPaginaPrincipal") == null; i++) app.Run("key Escape");
        app.Run("expect-shown canvasPaginaPrincipal", "expect-hidden " + screen);
    }

    [Fact]
    public void TheMenuIsAModalPanelThatEscapeCloses()
    {
        TabAndEnter("openMenuButton");
        app.Run("expect-shown mainMenuPanel", "expect-hidden openMenuButton");
        // The home screen's settings button must refuse the tap while the menu is open. RunFailure
        // hands back the reason where Run would fail the test.
        Assert.NotNull(app.RunFailure("tap mostrarCanvasAjustes"));
        TabAndEnter("OpenOptions");
        // One Escape from the options must lead right back to home, with its menu button, and not
        // to the menu panel.
        app.Run("expect-shown optionsPanel", "key Escape", "expect-hidden optionsPanel", "expect-shown openMenuButton");
    }

    [Fact]
    public void AboutLeadsBackToSettingsAndNamesTheVersionAndTheDataFolder()
    {
        // The settings button is tapped twice: first on home, then on the about screen, where the
        // same name leads back to settings.
        app.Run("tap mostrarCanvasAjustes", $"expect rutaBaseDatos {app.Dir}/Turnbook.db",
            "tap mostrarCanvasAcercaDe", "expect versionText " + Program.VersionText, "expect carpetaDatos " + app.Dir,
            "expect licenciaSQLite Public domain",
            "tap mostrarCanvasAjustes", "expect-shown canvasAjustes", "expect-hidden canvasAcercaDe", "expect-shown staffTableCard");
    }

    /// <summary>
    /// Stores one row of EVENTOS. Each array holds hours, rate and money in that order. The row's
    /// totals, money and hours, are passed separately and not worked out from the arrays, so a test
    /// can store totals that differ from their parts.
    /// </summary>
    void Event(string job, string date, string[] normal, string[] early, string[] extra, string money, string hours)
    {
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_HORAS_NORMAL, COSTE_HORAS_NORMAL, TOTAL_DINERO_NORMAL, " +
                 "TOTAL_HORAS_TEMPRANA, COSTE_HORAS_TEMPRANA, TOTAL_DINERO_TEMPRANA, TOTAL_HORAS_EXTRA, COSTE_HORAS_EXTRA, TOTAL_DINERO_EXTRA, " +
                 "TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES (@j, @d, @nh, @nr, @nm, @th, @tr, @tm, @eh, @er, @em, @m, @h, 'X')",
            ("@j", job), ("@d", date),
            ("@nh", Or(normal, 0)), ("@nr", Or(normal, 1)), ("@nm", Or(normal, 2)),
            ("@th", Or(early, 0)), ("@tr", Or(early, 1)), ("@tm", Or(early, 2)),
            ("@eh", Or(extra, 0)), ("@er", Or(extra, 1)), ("@em", Or(extra, 2)),
            ("@m", money), ("@h", hours));
    }

    /// <summary>
    /// A missing element is stored as NULL: None leaves hours, rate and money of its kind empty.
    /// </summary>
    static object Or(string[] v, int i) => v.Length > i ? v[i] : DBNull.Value;

    static readonly string[] None = Array.Empty<string>();

    /// <summary>
    /// Worked for all jobs in December: normal gross is 8 x 12.5 + 8 x 10 = 180, and with 12 early
    /// and 31.01 overtime the gross is 223.01. The stored net is 85 + 117 + 1.01 = 203.01, which
    /// leaves 20.00 withheld. Paid hours are 16 + 1 + 2.05 = 19.05, while worked hours add the
    /// rows' own totals, 8 + 10.50 + 0.05 = 18.55.
    /// </summary>
    [Theory]
    //          job        period  normal h / gross   early h / gross  overtime h / gross  paid h   gross     withheld  net       expenses  worked  unreadable
    [InlineData("All jobs", "this", "16.00", "180.00", "1.00", "12.00", "2.05", "31.01", "19.05", "223.01", "20.00", "203.01", "15.50", "18.55", 1)]
    [InlineData("Bar",      "this", "16.00", "180.00", "1.00", "12.00", "2.00", "30.00", "19.00", "222.00", "20.00", "202.00", "15.50", "18.50", 1)]
    [InlineData("Shop",     "this", "0.00", "0.00", "0.00", "0.00", "0.05", "1.01", "0.05", "1.01", "0.00", "1.01", "0.00", "0.05", 0)]
    [InlineData("All jobs", "last", "4.00", "40.00", "0.00", "0.00", "0.00", "0.00", "4.00", "40.00", "0.00", "40.00", "7.00", "4.00", 0)]
    public void ThePayStatementSumsTheStoredRowsOfThePeriodAndJob(string job, string period,
        string normalH, string normalG, string earlyH, string earlyG, string extraH, string extraG,
        string paidHours, string gross, string withheld, string net, string expenses, string worked, int unreadable)
    {
        // Rows another program wrote: their money is the net, whatever their rates make of it (no
        // pause is stored, so 12/05's lost half hour counts as withheld).
        Event("Bar", "12/03/2024", new[] { "8.00", "12.5", "85" }, None, None, "85.00", "8.00");
        // The parts come to 11 hours and 122, the totals to 10.50 and 117: the row adds 5 to the
        // withheld sum and makes paid and worked hours differ.
        Event("Bar", "12/05/2024", new[] { "8.00", "10", "80" }, new[] { "1.00", "12", "12" }, new[] { "2.00", "15", "30" }, "117.00", "10.50");
        // 0.05 x 20.10 is 1.005, so this row shows that the gross comes out as 1.01, with nothing
        // withheld.
        Event("Shop", "12/06/2024", None, None, new[] { "0.05", "20.10", "1.01" }, "1.01", "0.05");
        Event("Bar", "11/28/2024", new[] { "4.00", "10", "40" }, None, None, "40.00", "4.00");
        Event("Bar", "someday", new[] { "4.00", "10", "40" }, None, None, "40.00", "4.00");
        // The decimal comma makes the hours unreadable. The whole row stays out, its readable
        // 45.00 and 4.50 too: Bar's worked hours remain 8 + 10.50 = 18.50.
        Event("Bar", "12/07/2024", new[] { "4,5", "10", "45" }, None, None, "45.00", "4.50");
        // Only Bar is stored as a job, yet one case selects Shop, so the list must also offer jobs
        // known from other rows.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        // Expenses: reimbursed ones count (one dated in another form), the others do not.
        foreach (var (j, date, amount, reimbursed) in new[]
                 {
                     ("Bar", "12/04/2024", "12.40", 1), ("Bar", "2024-12-08", "3.10", 1), ("Bar", "12/04/2024", "5", 0), ("Shop", "11/15/2024", "7", 1),
                     ("Shop", "someday", "9", 1),
                 })
            app.Exec("INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) VALUES (@j, @d, '10:00', @a, '', @r, '')",
                ("@j", j), ("@d", date), ("@a", amount), ("@r", reimbursed));

        // The app's clock is set to 10 December 2024, which makes December the period shown first.
        app.Run("tap mostrarCanvasAñadirCobro", "expect cobroPeriodoText December 2024", "expect cobroRangoText 12/01/2024 - 12/31/2024",
            "select dropDownTrabajos " + job);
        if (period == "last") app.Run("tap cobroUltimoMes", "expect cobroPeriodoText November 2024");
        app.Run("expect cobroHorasNormal " + normalH, "expect cobroBrutoNormal " + normalG,
            "expect cobroHorasTemprana " + earlyH, "expect cobroBrutoTemprana " + earlyG,
            "expect cobroHorasExtra " + extraH, "expect cobroBrutoExtra " + extraG,
            "expect cobroHorasPagadas " + paidHours, "expect cobroBruto " + gross, "expect cobroRetencion " + withheld,
            "expect cobroNeto " + net, "expect cobroGastos " + expenses, "expect cobroHorasTotal " + worked, "expect cobroPausas 0.00");
        // The unreadable hours of December are left out, and said so; the row whose date cannot be
        // read belongs to no month, so no month's statement counts it.
        string note = app.Text("cobroOmitidos");
        // An empty note means nothing was left out. Otherwise only its beginning, the count and
        // the noun that agrees with it, is compared.
        if (unreadable == 0) Assert.Equal("", note);
        else Assert.StartsWith(unreadable + (unreadable == 1 ? " stored entry " : " stored entries "), note);
    }

    [Fact]
    public void ThePayStatementFollowsTheLanguageAndKeepsTheChosenJob()
    {
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        // The job is chosen in English, and the statement is left and opened again after the
        // change to Spanish. Bar must still be selected, the entry for all jobs must answer to its
        // Spanish name, and the month after December must also move the year on.
        app.Run("tap mostrarCanvasAñadirCobro", "select dropDownTrabajos Bar", "tap MostrarCanvasPantallaPrincipal",
            "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "key Escape", "tap mostrarCanvasAñadirCobro",
            "expect cobroPeriodoText Diciembre 2024", "expect dropDownTrabajos Bar", "select dropDownTrabajos Todos los trabajos",
            "tap cobroMesSiguiente", "expect cobroPeriodoText Enero 2025");
    }
}
