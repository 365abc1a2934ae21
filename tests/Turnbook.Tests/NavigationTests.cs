/*
 * Moves a whole test scene from screen to screen through its navigation controller and checks
 * which of the screens are active afterwards. The controller's operations are called by name
 * through reflection, so one table of operation and screen names can feed the theories, and the
 * outcome is read from the active children of the controller's owner. xUnit builds a new instance
 * for each test case, so a case starts with its own app, which Dispose ends. The later tests look
 * beyond the visible screen at what a way in prepares: job lists, the month grid and the home
 * toggles.
 */
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// Each navigation operation on the whole scene: the screen the user then sees, and what it prepares.
public sealed class NavigationTests : IDisposable
{
    readonly ScreensTestApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// These names serve twice, as the name of a child object and as the name of a public field of
    /// the controller, so a screen renamed in one place must be renamed in the other.
    /// </summary>
    static readonly string[] Screens =
    {
        "canvasPaginaPrincipal", "canvasAñadirEvento", "canvasAñadirCobro", "canvasCalendario", "canvasAñadirGasto",
        "canvasAñadirIntervaloTrabajo", "canvasAñadirOtros", "canvasAñadirHorasNormales", "canvasAñadirHorasExtra",
        "canvasAñadirTrabajo", "canvasEventosCalendario", "canvasAjustes", "canvasAcercaDe", "reportsScreen",
    };

    ControladorCanvas Nav => app.Scene.The<ControladorCanvas>();

    /// <summary>
    /// Single makes a missing screen, or two children with the same name, fail the test at once.
    /// </summary>
    ScreenObject ScreenNamed(string name) => Nav.Owner.Children.Single(c => c.Name == name);

    void Go(string operation)
    {
        // The empty type list picks the overload without parameters. A name that no longer exists
        // throws here, so a renamed operation cannot pass unnoticed.
        var op = typeof(ControladorCanvas).GetMethod(operation, Type.EmptyTypes) ?? throw new MissingMethodException(operation);
        op.Invoke(Nav, null);
    }

    /// Every way in, and the screen it leads to.
    public static TheoryData<string, string> Ways => new()
    {
        { "MostrarCanvasAñadirEvento", "canvasAñadirEvento" },
        { "MostrarCanvasPantallaPrincipal", "canvasPaginaPrincipal" },
        { "mostrarCanvasAñadirIntervaloTrabajo", "canvasAñadirIntervaloTrabajo" },
        { "mostrarCanvasAñadirHoras", "canvasAñadirHorasNormales" },
        { "mostrarCanvasAñadirHorasExtra", "canvasAñadirHorasExtra" },
        { "mostrarCanvasAñadirPausa", "canvasAñadirHorasNormales" },
        { "mostrarCanvasAñadirCobro", "canvasAñadirCobro" },
        { "mostrarCanvasAñadirGasto", "canvasAñadirGasto" },
        { "mostrarCanvasAñadirOtros", "canvasAñadirOtros" },
        { "mostrarCanvasAñadirTrabajo", "canvasAñadirTrabajo" },
        { "mostrarCanvasCalendario", "canvasCalendario" },
        { "mostrarCanvasEventosCalendario", "canvasEventosCalendario" },
        { "mostrarCanvasAjustes", "canvasAjustes" },
        { "mostrarCanvasAcercaDe", "canvasAcercaDe" },
        { "showReportsScreen", "reportsScreen" },
    };

    /// The screens the user sees in a window of the narrow width.
    List<string> InFront() => Nav.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();

    /// From whichever screen the user is on, a way in leaves one screen in front: its own.
    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_in_leaves_its_screen_alone_in_front_from_any_screen(string operation, string shows)
    {
        Assert.Equal(new[] { "canvasPaginaPrincipal" }, InFront());
        // Each way in the table serves as the starting point in turn, the tested one included, so
        // opening a screen that is already in front is covered too. The app is shared by the whole
        // loop, so leftovers of earlier steps would show.
        foreach (var way in Ways)
        {
            Go((string)way[0]);
            Go(operation);
            Assert.Equal(new[] { shows }, InFront());
            Assert.Same(ScreenNamed(shows), Nav.Front);
        }
    }

    /// The about screen leads back to where it was opened from, and nothing else stays in sight.
    [Theory]
    [InlineData("mostrarCanvasAjustes", "canvasAjustes")]
    [InlineData("MostrarCanvasPantallaPrincipal", "canvasPaginaPrincipal")]
    public void The_about_screen_leads_back_where_it_was_opened_from(string from, string back)
    {
        Go(from);
        Go("mostrarCanvasAcercaDe");
        Nav.LeaveAbout();
        Assert.Equal(new[] { back }, InFront());
    }

    [Fact]
    public void Every_screen_field_names_its_own_screen()
    {
        foreach (var name in Screens)
        {
            var field = typeof(ControladorCanvas).GetField(name) ?? throw new MissingFieldException(name);
            Assert.Same(ScreenNamed(name), field.GetValue(Nav));
        }
    }

    /// The forms whose job list the way in refills: a job stored behind the program's back shows up.
    [Theory]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "interval", true)]
    [InlineData("mostrarCanvasAñadirHoras", "normal", true)]
    [InlineData("mostrarCanvasAñadirHorasExtra", "extra", true)]
    [InlineData("mostrarCanvasAñadirGasto", "expense", true)]
    [InlineData("mostrarCanvasAñadirPausa", "normal", false)]
    public void Opening_a_form_refills_its_job_list_except_through_the_pause(string operation, string form, bool refilled)
    {
        // Plain SQL goes round the store, so a list filled earlier lacks this job until the way in
        // reads the table again.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        Go(operation);
        // The pause opens the same form as normal hours, so two cases read one drop-down and
        // expect opposite results.
        Dropdown jobs = form switch
        {
            "interval" => app.Scene.The<SumarIntervaloTrabajo>().dropDownTrabajos,
            "normal" => app.Scene.The<SumarHorasNormales>().dropDownTrabajos,
            "extra" => app.Scene.The<SumarHorasExtras>().dropDownTrabajos,
            _ => app.Scene.The<SumarGastos>().dropDownTrabajos,
        };
        Assert.Equal(refilled, jobs.Options.Contains("Bar"));
    }

    [Fact]
    public void The_calendar_is_reloaded_and_home_goes_back_to_today()
    {
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) "
            + "VALUES ('Default Job', '12/03/2024', '10', '1', 'HORAS_NORMALES')");
        Go("mostrarCanvasCalendario");
        // The stored date is month first: 12/03/2024 is asked for as year 2024, month 12, day 3.
        Assert.Equal(new CalendarWidget.EventObj("1", "HORAS_NORMALES"), Assert.Single(app.Scene.The<CalendarWidget.MonthGrid>().getEventList(2024, 12, 3)));
        Assert.Equal("0", Nav.numeroEventosCalendario.Text);
        Assert.True(ScreenNamed("canvasCalendario").ActiveSelf);

        // Home is left with the month toggle chosen, so the checks below prove that coming back
        // resets it to today.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap resumenMes", "tap mostrarCanvasAjustes");
        Go("MostrarCanvasPantallaPrincipal");
        Assert.True(app.Scene.Require("resumenHoy").Get<Toggle>()!.IsOn);
        Assert.False(app.Scene.Require("resumenMes").Get<Toggle>()!.IsOn);
    }
}
