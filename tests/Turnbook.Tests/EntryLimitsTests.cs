using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shift;
using Turnbook.UI;

namespace Turnbook.Tests;

/// Entries that cannot be true are refused, in every hour form: each outlined field keeps what was
/// typed, a message says what is wrong, and nothing is stored; pauses that do lie in the work
/// (across midnight, across two kinds) are stored. The pause's hours field reads written lengths.
public sealed class EntryLimitsTests
{
    const string Normal = "mostrarCanvasAñadirHoras", Overtime = "mostrarCanvasAñadirHorasExtra", Interval = "mostrarCanvasAñadirIntervaloTrabajo";
    const string Day = "pick horaEntradaNormalText 08:00;pick horaSalidaNormalText 16:30;type inputFieldCostoHoraNormal 12.5;type inputFieldRetencionNormal 15";

    static AppHarness Open(string show, string language = "en")
    {
        var app = new AppHarness(language: language).Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show);
        return app;
    }

    /// Runs "a;b;c" as script lines, each pick given its moment to work out its hours.
    static void Fill(AppHarness app, string steps)
    {
        foreach (var step in steps.Split(';'))
        {
            app.Run(step);
            if (step.StartsWith("pick ", StringComparison.Ordinal)) app.Run("wait 0.1");
        }
    }

    static bool Outlined(ScreenObject o) => o.Get<InputField>()?.Invalid ?? o.Get<TypedEntry>()!.Invalid;

    [Theory]
    // a pause that ends before it starts runs through the night, far outside the day's work
    [InlineData(Normal, Day + ";pick horaEntradaPausaText 12:00;pick horaSalidaPausaText 11:00;tap togglePausaPagada", "horaEntradaPausaText,horaSalidaPausaText")]
    // the pause field is in hours: 30 is thirty of them
    [InlineData(Normal, Day + ";type inputFieldTotalHorasPausa 30;tap togglePausaPagada", "inputFieldTotalHorasPausa")]
    [InlineData(Normal, Day + ";type inputFieldTotalHorasPausa -0.5", "inputFieldTotalHorasPausa")]
    [InlineData(Normal, Day + ";type inputFieldRetencionNormal 100.01", "inputFieldRetencionNormal")]
    [InlineData(Overtime, "type inputFieldTotalHorasExtra -3;type inputFieldCostoHoraExtra 15", "inputFieldTotalHorasExtra")]
    [InlineData(Interval, "type inputFieldTotalHorasNormales 8;type inputFieldCostoHoraNormal -10", "inputFieldCostoHoraNormal")]
    [InlineData(Interval, "type inputFieldTotalHorasTemprana 2;type inputFieldRetencionTemprana -5", "inputFieldRetencionTemprana")]
    // a night shift's pause after it ended
    [InlineData(Normal, "pick horaEntradaNormalText 22:00;pick horaSalidaNormalText 02:00;pick horaEntradaPausaText 03:00;pick horaSalidaPausaText 03:30",
        "horaEntradaPausaText,horaSalidaPausaText")]
    // an unpaid pause taken from one normal hour, though overtime could hold it
    [InlineData(Interval, "type inputFieldTotalHorasNormales 1;type inputFieldCostoHoraNormal 10;type inputFieldTotalHorasExtra 6;type inputFieldCostoHoraExtra 20;" +
                          "type inputFieldTotalHorasPausa 3;tap togglePausaPagada", "inputFieldTotalHorasPausa")]
    public void What_cannot_be_true_is_refused_with_the_field_outlined(string show, string steps, string outlined)
    {
        var app = Open(show);
        Fill(app, steps);
        var fields = outlined.Split(',').Select(n => app.Scene.Require(n)).ToList();
        var typed = fields.Select(ObjectText.Of).ToList();
        // Outlined as soon as it is typed, and no totals of it shown.
        Assert.All(fields, f => Assert.True(Outlined(f), f.Name + " is not outlined"));
        app.Run("expect totalDineroText ", "expect totalHorasText ");

        app.Run("tap BotonGuardarDatosEnBBDD", "expect-hidden panelSeguroAñadirEvento", "expect-hidden canvasPaginaPrincipal");
        Assert.NotNull(app.Message);
        Assert.Equal(typed, fields.Select(ObjectText.Of).ToList());
        Assert.All(fields, f => Assert.True(Outlined(f), f.Name + " is not outlined"));
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Theory]
    // a night shift's pause across midnight lies within it
    [InlineData(Normal, "pick horaEntradaNormalText 22:00;pick horaSalidaNormalText 06:00;type inputFieldCostoHoraNormal 10;" +
                        "pick horaEntradaPausaText 23:30;pick horaSalidaPausaText 00:30;tap togglePausaPagada", "1.00", "7.00", "70.00")]
    // a pause across the change from early to normal hours lies within the work
    [InlineData(Interval, "pick horaEntradaTempranaText 06:00;pick horaSalidaTempranaText 08:00;pick horaEntradaNormalText 08:00;pick horaSalidaNormalText 16:00;" +
                          "type inputFieldCostoHoraNormal 10;pick horaEntradaPausaText 07:45;pick horaSalidaPausaText 08:15;tap togglePausaPagada", "0.50", "9.50", "75.00")]
    // a pause at the very start of the shift; then one written as a length of time
    [InlineData(Normal, Day + ";pick horaEntradaPausaText 08:00;pick horaSalidaPausaText 08:30;tap togglePausaPagada", "0.50", "8.00", "85.00")]
    [InlineData(Normal, Day + ";type inputFieldTotalHorasPausa 0:30;tap togglePausaPagada", "0.50", "8.00", "85.00")]
    // an unpaid pause is not taken from a kind not worked, whose rate the job's last entry filled in
    [InlineData(Interval, "type inputFieldCostoHoraNormal 10;type inputFieldTotalHorasExtra 6;type inputFieldCostoHoraExtra 20;" +
                          "type inputFieldTotalHorasPausa 0.5;tap togglePausaPagada", "0.5", "5.50", "110.00")]
    public void A_pause_inside_the_work_is_stored(string show, string steps, string pause, string hours, string money)
    {
        var app = Open(show);
        Fill(app, steps);
        app.Run("tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal");
        var row = app.Row("EVENTOS", "ID_EVENTO", 1);
        Assert.Equal((pause, money, hours), (row[23], row[24], row[25]));
        RobustnessChecks.EveryEventAddsUp(app);
    }

    /// Lengths of time typed into the pause's hours field, as shown once typed (English and
    /// Spanish) and as stored; a plain number is hours, kept as typed.
    [Theory]
    [InlineData("0:30", "0.50", "0,50")]
    [InlineData("30m", "0.50", "0,50")]
    [InlineData("30 min", "0.50", "0,50")]
    [InlineData("45 MIN", "0.75", "0,75")]
    [InlineData("1:15", "1.25", "1,25")]
    [InlineData("1h30", "1.50", "1,50")]
    [InlineData("1 h 15 min", "1.25", "1,25")]
    [InlineData("20 minutos", "0.33", "0,33")]
    [InlineData("0,5", "0.5", "0,5")]
    [InlineData(".75", ".75", ",75")]
    public void The_pause_hours_field_takes_a_length_of_time(string typed, string stored, string shownInSpanish)
    {
        foreach (var (language, shown) in new[] { ("en", stored), ("es", shownInSpanish) })
        {
            var app = Open(Normal, language);
            Fill(app, Day + ";type inputFieldTotalHorasPausa " + typed);
            app.Run("expect inputFieldTotalHorasPausa " + shown, "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal");
            Assert.Equal(stored, app.Row("EVENTOS", "ID_EVENTO", 1)[23]);
        }
    }

    [Theory]
    [InlineData("0:75")]
    [InlineData("1h75")]
    [InlineData("min")]
    [InlineData("half")]
    public void A_pause_that_gives_no_length_is_refused(string typed)
    {
        var app = Open(Normal);
        Fill(app, Day + ";type inputFieldTotalHorasPausa " + typed);
        app.Run("expect inputFieldTotalHorasPausa " + typed, "expect totalDineroText ");
        Assert.True(app.Scene.Require("inputFieldTotalHorasPausa").Require<InputField>().Invalid);
        Assert.Equal(PauseTyping.NotALength.En, app.Message);
    }

    /// An edit goes through the same refusal, in the user's language; the stored entry stays.
    [Fact]
    public void An_edit_is_refused_too_and_says_why_in_spanish()
    {
        var app = Open(Normal, "es");
        Fill(app, Day);
        app.Run("tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1", "tap ModificarEventoGuardado",
            "type inputFieldTotalHorasPausa 30", "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal",
            "expect-shown canvasAñadirHorasNormales", "expect-hidden panelSeguroModificarEvento");
        Assert.StartsWith("Una pausa de 30,00 horas debe ser más corta que las 8,50 horas trabajadas.", app.Message);
        Assert.Equal(new[] { "", "90.31", "8.50" }, app.Row("EVENTOS", "ID_EVENTO", 1)[23..26]);
    }

    /// A shift file whose pause lies outside the shift, or outlasts it, clocks out into a form that
    /// says so at once and refuses to store it; the shift runs on.
    [Theory]
    [InlineData("2024-12-10T07:00", "2024-12-10T07:30")]
    [InlineData("2024-12-10T09:00", null)]
    public void A_shift_whose_pause_cannot_be_true_clocks_out_into_a_refusal(string pauseStart, string? pauseEnd)
    {
        var app = new AppHarness("2024-12-10T10:00").Start();
        static DateTimeOffset At(string t) => new(DateTime.Parse(t, System.Globalization.CultureInfo.InvariantCulture));
        // A pause before the shift began (as a clock put back can leave it); one that began before a
        // start of 09:30 and still runs, longer than the half hour since.
        var start = pauseEnd == null ? At("2024-12-10T09:30") : At("2024-12-10T08:00");
        new ShiftFile(Path.Combine(app.DataDir, ShiftFile.FileName)).Replace(new RunningShift("Default Job", start, At(pauseStart), pauseEnd == null ? null : At(pauseEnd)));
        app.Start().Run("tap clockOutButton", "expect-shown canvasAñadirHorasNormales", "expect totalDineroText ");
        Assert.NotNull(app.Message);
        app.Run("tap BotonGuardarDatosEnBBDD", "expect-hidden panelSeguroAñadirEvento");
        Assert.Equal(0, app.Count("EVENTOS"));
        Assert.True(File.Exists(Path.Combine(app.DataDir, ShiftFile.FileName)));
    }
}
