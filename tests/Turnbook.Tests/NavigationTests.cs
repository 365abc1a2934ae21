using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// Each navigation operation on the whole scene: what it hides, what it shows, what it prepares.
[Collection("Scene")]
public sealed class NavigationTests : IDisposable
{
    readonly ScreensTestApp app = new();

    public void Dispose() => app.Dispose();

    static readonly string[] Screens =
    {
        "canvasPaginaPrincipal", "canvasAñadirEvento", "canvasAñadirCobro", "canvasCalendario", "canvasAñadirGasto",
        "canvasAñadirIntervaloTrabajo", "canvasAñadirOtros", "canvasAñadirHorasNormales", "canvasAñadirHorasExtra",
        "canvasAñadirTrabajo", "canvasEventosCalendario", "canvasAjustes", "canvasAcercaDe",
    };

    ControladorCanvas Nav => app.Scene.The<ControladorCanvas>();

    ScreenObject ScreenNamed(string name) => Nav.Owner.Children.Single(c => c.Name == name);

    void Go(string operation)
    {
        var op = typeof(ControladorCanvas).GetMethod(operation, Type.EmptyTypes) ?? throw new MissingMethodException(operation);
        op.Invoke(Nav, null);
    }

    const string AllButHome = "canvasAñadirEvento canvasAñadirCobro canvasCalendario canvasAñadirGasto canvasAñadirIntervaloTrabajo "
        + "canvasAñadirOtros canvasAñadirHorasNormales canvasAñadirHorasExtra canvasAñadirTrabajo canvasEventosCalendario canvasAjustes canvasAcercaDe";
    const string EntryScreens = "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo "
        + "canvasAñadirOtros canvasAñadirHorasNormales canvasAñadirHorasExtra canvasEventosCalendario";

    [Theory]
    [InlineData("MostrarCanvasAñadirEvento", "canvasAñadirEvento",
        "canvasPaginaPrincipal canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasAñadirHorasNormales canvasAñadirHorasExtra")]
    [InlineData("MostrarCanvasPantallaPrincipal", "canvasPaginaPrincipal", AllButHome)]
    [InlineData("mostrarCanvasAñadirIntervaloTrabajo", "canvasAñadirIntervaloTrabajo",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirOtros canvasAñadirHorasNormales canvasEventosCalendario canvasAñadirHorasExtra")]
    [InlineData("mostrarCanvasAñadirHoras", "canvasAñadirHorasNormales",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasEventosCalendario canvasAñadirHorasExtra")]
    [InlineData("mostrarCanvasAñadirHorasExtra", "canvasAñadirHorasExtra",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasAñadirHorasNormales canvasEventosCalendario")]
    [InlineData("mostrarCanvasAñadirPausa", "canvasAñadirHorasNormales",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasEventosCalendario canvasAñadirHorasExtra")]
    [InlineData("mostrarCanvasAñadirCobro", "canvasAñadirCobro",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasAñadirHorasNormales canvasEventosCalendario canvasAñadirHorasExtra")]
    [InlineData("mostrarCanvasAñadirGasto", "canvasAñadirGasto",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasAñadirHorasNormales canvasAñadirHorasExtra canvasEventosCalendario")]
    [InlineData("mostrarCanvasAñadirOtros", "canvasAñadirOtros",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirHorasNormales canvasAñadirHorasExtra canvasEventosCalendario")]
    [InlineData("mostrarCanvasAñadirTrabajo", "canvasAñadirTrabajo", EntryScreens)]
    [InlineData("mostrarCanvasCalendario", "canvasCalendario", EntryScreens)]
    [InlineData("mostrarCanvasEventosCalendario", "canvasEventosCalendario",
        "canvasPaginaPrincipal canvasAñadirEvento canvasAñadirCobro canvasAñadirGasto canvasAñadirIntervaloTrabajo canvasAñadirOtros canvasAñadirHorasNormales canvasAñadirHorasExtra canvasCalendario")]
    [InlineData("mostrarCanvasAjustes", "canvasAjustes", EntryScreens + " canvasCalendario")]
    [InlineData("mostrarCanvasAcercaDe", "canvasAcercaDe", "canvasPaginaPrincipal canvasAjustes")]
    public void Each_destination_hides_exactly_its_screens_and_shows_itself(string operation, string shows, string hides)
    {
        foreach (var name in Screens) ScreenNamed(name).SetActive(true);

        Go(operation);

        var hidden = Screens.Where(n => !ScreenNamed(n).ActiveSelf).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(hides.Split(' ').OrderBy(n => n, StringComparer.Ordinal), hidden);
        Assert.True(ScreenNamed(shows).ActiveSelf, shows + " is not shown");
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
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar')");
        Go(operation);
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
        Assert.Equal(new CalendarWidget.EventObj("1", "HORAS_NORMALES"), Assert.Single(app.Scene.The<CalendarWidget.MonthGrid>().getEventList(2024, 12, 3)));
        Assert.Equal("0", Nav.numeroEventosCalendario.Text);
        Assert.True(ScreenNamed("canvasCalendario").ActiveSelf);

        app.Run("tap MostrarCanvasPantallaPrincipal", "tap resumenMes", "tap mostrarCanvasAjustes");
        Go("MostrarCanvasPantallaPrincipal");
        Assert.True(app.Scene.Require("resumenHoy").Get<Toggle>()!.IsOn);
        Assert.False(app.Scene.Require("resumenMes").Get<Toggle>()!.IsOn);
    }
}
