namespace Turnbook.Tests;

/// The keyboard reaches every save and the way out: Enter in the job's name, Ctrl+Enter on any
/// form, Enter after typing a clock time, Ctrl+Q and the menu's Quit, Escape on home.
public sealed class KeyboardEverywhereTests
{
    static AppHarness App() => new AppHarness().Start();

    /// Each screen with fields opens with the keyboard on the first one the user fills (an hour
    /// form's date is today already: it opens on the first clock time).
    [Theory]
    [InlineData("tap mostrarCanvasAñadirTrabajo", "inputnombreTrabajo")]
    [InlineData("tap mostrarCanvasAjustes", "currencyInput")]
    [InlineData("tap MostrarCanvasAñadirEvento|tap mostrarCanvasAñadirHoras", "horaEntradaNormalText")]
    [InlineData("tap MostrarCanvasAñadirEvento|tap mostrarCanvasAñadirHorasExtra", "horaEntradaExtraText")]
    [InlineData("tap MostrarCanvasAñadirEvento|tap mostrarCanvasAñadirIntervaloTrabajo", "horaEntradaNormalText")]
    [InlineData("tap MostrarCanvasAñadirEvento|tap mostrarCanvasAñadirGasto", "inputFieldDineroGasto")]
    public void Each_screen_opens_with_the_keyboard_on_its_first_field(string road, string field)
    {
        var app = App();
        app.Run(road.Split('|'));
        Assert.Equal(field, app.Scene.Input.Focused?.Owner.Name);
        // Again after leaving it and coming back.
        app.Run("key Escape", "expect-shown canvasPaginaPrincipal");
        app.Run(road.Split('|'));
        Assert.Equal(field, app.Scene.Input.Focused?.Owner.Name);
    }

    [Fact]
    public void The_job_form_opens_on_the_name_and_Enter_there_adds_the_job()
    {
        var app = App();
        // Escape on the name as it opened leaves the form at once, as it would without the focus there.
        app.Run("tap mostrarCanvasAñadirTrabajo", "key Escape", "expect-shown canvasPaginaPrincipal");
        app.Run("tap mostrarCanvasAñadirTrabajo", "chars Warehouse", "key Enter", "expect-shown panelTrabajoAñadido");
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = 'Warehouse'"));
        // Changing a stored job: Enter in its name asks to save the change.
        app.Run("tap AceptarTrabajoAñadido", "tap mostrarCanvasAñadirTrabajo", "select dropDownTrabajos Warehouse", "type inputnombreTrabajo Warehouse 2",
            "tap inputnombreTrabajo", "key Enter", "expect-shown panelSeguroModificarRegistro");
    }

    /// Ctrl+Enter saves the form wherever the focus is, a button included; what it opens is the
    /// form's own confirmation (or, for a job, its notice that the job was added).
    public static TheoryData<string[], string> Forms => new()
    {
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "type horaSalidaNormalText 16",
            "type inputFieldCostoHoraNormal 10", "tap inputFieldCostoHoraNormal"], "panelSeguroAñadirEvento" },
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "type horaSalidaNormalText 16",
            "type inputFieldCostoHoraNormal 10", "key Tab", "key Shift+Tab", "key Shift+Tab", "key Shift+Tab", "key Shift+Tab"], "panelSeguroAñadirEvento" },
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "type horaEntradaExtraText 17", "type horaSalidaExtraText 19",
            "type inputFieldCostoHoraExtra 15"], "panelSeguroAñadirEvento" },
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirIntervaloTrabajo", "type horaEntradaNormalText 8", "type horaSalidaNormalText 16",
            "type inputFieldCostoHoraNormal 10"], "panelSeguroAñadirEvento" },
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "chars 12.5"], "panelSeguroAñadirEvento" },
        { ["tap mostrarCanvasAñadirTrabajo", "chars Warehouse", "key Tab"], "panelTrabajoAñadido" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Ctrl_Enter_saves_any_form(string[] road, string asked)
    {
        var app = App();
        app.Run(road);
        app.Run("key Ctrl+Enter", "expect-shown " + asked);
    }

    [Fact]
    public void Enter_on_a_clock_time_typed_in_saves_the_form_and_Space_still_opens_the_picker()
    {
        var app = App();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldCostoHoraNormal 10",
            "type horaEntradaNormalText 8", "key Tab", "chars 1630", "key Enter",
            "expect-shown panelSeguroAñadirEvento", "expect-hidden TimePickerDialog", "expect horaSalidaNormalText 16:30",
            "key Escape", "expect-hidden panelSeguroAñadirEvento");
        // Not typed into since the keyboard came to it: Enter opens the picker as before; Space too.
        app.Run("key Shift+Tab", "key Tab", "key Enter", "expect-shown TimePickerDialog", "key Escape", "key Space", "expect-shown TimePickerDialog", "key Escape");
        // A time that is no clock time is refused where it was typed: nothing is asked.
        app.Run("key Shift+Tab", "chars 25", "key Enter", "expect-hidden panelSeguroAñadirEvento", "expect horaEntradaNormalText 08:00");
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Fact]
    public void Ctrl_Q_and_the_menus_Quit_end_the_program_a_form_with_changes_asking_first()
    {
        var app = App();
        app.Run("key Escape", "expect-shown canvasPaginaPrincipal", "expect-hidden mainMenuPanel", "expect-hidden discardPanel");
        Assert.False(app.Scene.QuitRequested, "Escape on home quit");

        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "key Ctrl+Q", "expect-shown discardPanel");
        Assert.False(app.Scene.QuitRequested, "quit without asking about the changes");
        app.Run("key Escape", "expect-shown canvasAñadirHorasNormales");
        Assert.False(app.Scene.QuitRequested);
        app.Run("key Ctrl+Q", "tap discardConfirmButton");
        Assert.True(app.Scene.QuitRequested);

        var other = App();
        other.Run("tap openMenuButton", "tap menuQuit");
        Assert.True(other.Scene.QuitRequested);
        var third = App();
        third.Run("tap mostrarCanvasCalendario", "key Ctrl+Q");
        Assert.True(third.Scene.QuitRequested);
    }
}
