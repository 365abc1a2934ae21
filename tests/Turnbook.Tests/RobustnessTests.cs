using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

/// Bad input in every field of every form, typed or picked as a user would. Each case ends with
/// a message and nothing stored, or with a row that holds what the form showed and totals that
/// add up; never an error in the log, a stale total or a half-written row.
public sealed class RobustnessTests
{
    const string Normal = "mostrarCanvasAñadirHoras", Overtime = "mostrarCanvasAñadirHorasExtra",
        Interval = "mostrarCanvasAñadirIntervaloTrabajo", Expense = "mostrarCanvasAñadirGasto";

    /// Stands for a text of 10,000 digits, too long to name a test case.
    const string Long = "LONG";
    static string Expand(string text) => text == Long ? string.Concat(Enumerable.Repeat("1234567890", 1000)) : text;

    /// Each form's number fields with the EVENTOS (or GASTOS) column that stores them.
    static readonly (string Show, (string Field, int Column)[] Fields)[] NumberFields =
    {
        (Normal, new[] { ("inputFieldTotalHorasNormales", 7), ("inputFieldCostoHoraNormal", 5), ("inputFieldRetencionNormal", 6), ("inputFieldTotalHorasPausa", 23) }),
        (Overtime, new[] { ("inputFieldTotalHorasExtra", 19), ("inputFieldCostoHoraExtra", 17), ("inputFieldRetencionExtra", 18), ("inputFieldTotalHorasPausa", 23) }),
        (Interval, new[] { ("inputFieldTotalHorasNormales", 7), ("inputFieldCostoHoraNormal", 5), ("inputFieldRetencionNormal", 6),
            ("inputFieldTotalHorasExtra", 19), ("inputFieldCostoHoraExtra", 17), ("inputFieldRetencionExtra", 18),
            ("inputFieldTotalHorasTemprana", 13), ("inputFieldCostoHoraTemprana", 11), ("inputFieldRetencionTemprana", 12), ("inputFieldTotalHorasPausa", 23) }),
        (Expense, new[] { ("inputFieldDineroGasto", 4), ("inputFieldRetencionGasto", 5) }),
    };

    /// What is typed, and what the field then holds and the row stores; null: the save is refused.
    static readonly (string Typed, string? Kept)[] BadNumbers =
    {
        ("abc", ""), (".", null), ("1e400", "1400"), ("-0", "-0"), ("12345678901", null), (Long, null), ("😀🎉", ""),
    };

    public static TheoryData<string, string, int, string, string?> NumberCases()
    {
        var data = new TheoryData<string, string, int, string, string?>();
        foreach (var (show, fields) in NumberFields)
            foreach (var (field, column) in fields)
                foreach (var (typed, kept) in BadNumbers)
                    data.Add(show, field, column, typed, kept);
        return data;
    }

    static AppHarness Open(string show)
    {
        var app = new AppHarness().Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + show);
        return app;
    }

    const string Save = "tap BotonGuardarDatosEnBBDD\ntap AceptarGuardarDatosEnBBDD";

    static void Run(AppHarness app, params string[] lines) => app.Run(lines.SelectMany(l => l.Split('\n')).ToArray());

    /// Types the text, or pastes the long one over the field's text as a user would (Ctrl+A, Ctrl+V).
    static void Enter(AppHarness app, string field, string typed)
    {
        if (typed != Long)
        {
            Run(app, "type " + field + " " + typed);
            return;
        }
        Run(app, "tap " + field);
        app.Scene.Text.Clipboard.Text = Expand(Long);
        foreach (var key in new[] { Key.A, Key.V }) app.Scene.Input.KeyDown(new KeyPress(key, Ctrl: true));
        app.Scene.Input.KeyDown(new KeyPress(Key.Enter));
    }

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void A_number_field_given_bad_input(string show, string field, int column, string typed, string? kept)
    {
        var app = Open(show);
        using var log = new LogFile(app.Log, app.DataDir);
        string table = show == Expense ? "GASTOS" : "EVENTOS";
        if (show == Expense) Run(app, "type inputFieldDineroGasto 12.5");
        else
        {
            string kind = show == Overtime ? "Extra" : "Normal";
            // Hours, a rate and an unpaid pause, so that every field under test takes part in the money.
            Run(app, "type inputFieldTotalHoras" + (kind == "Normal" ? "Normales" : kind) + " 2", "type inputFieldCostoHora" + kind + " 10",
                "type inputFieldTotalHorasPausa 0.5", "tap togglePausaPagada");
            if (show == Interval)
                Run(app, "type inputFieldTotalHorasExtra 1", "type inputFieldCostoHoraExtra 15", "type inputFieldTotalHorasTemprana 1", "type inputFieldCostoHoraTemprana 12");
        }
        Enter(app, field, typed);

        var input = app.Scene.Find(field)!.Require<InputField>();
        var (shown, outlined) = Outcome(show, field, typed, kept);
        if (field == "inputFieldDineroGasto" && kept is "" or "-0")
        {
            // An expense left without an amount has nothing to store: it is refused with a message.
            Assert.Equal(kept, input.Text);
            Run(app, "tap BotonGuardarDatosEnBBDD", "expect-hidden panelSeguroAñadirEvento", "expect-shown canvasAñadirGasto");
            Assert.Equal(SumarGastos.EmptyExpense.En, app.Message);
            Assert.Equal(0, app.Count(table));
        }
        else if (outlined != null)
        {
            if (shown != null) Assert.Equal(shown, input.Text);
            Assert.True(app.Scene.Find(outlined)!.Require<InputField>().Invalid, outlined + " is not outlined");
            if (show != Expense) Run(app, "expect totalDineroText ", "expect totalHorasText ");
            // Refused at once, or (a number that does not read) once confirmed.
            Run(app, "tap BotonGuardarDatosEnBBDD");
            if (app.Scene.Find("AceptarGuardarDatosEnBBDD") != null) Run(app, "tap AceptarGuardarDatosEnBBDD");
            Run(app, "expect-hidden panelSeguroAñadirEvento", "expect-hidden canvasPaginaPrincipal");
            Assert.Equal(0, app.Count(table));
            Assert.NotNull(app.Message);
        }
        else
        {
            Assert.Equal(kept, input.Text);
            Assert.False(input.Invalid);
            Run(app, Save, "expect-shown canvasPaginaPrincipal");
            var row = Assert.Single(app.Rows("SELECT * FROM " + table));
            Assert.Equal(kept, row[column]);
            if (show != Expense)
            {
                RobustnessChecks.EveryEventAddsUp(app);
                var (money, hours) = RobustnessChecks.Summed(app, new DateTime(2024, 12, 10));
                Run(app, "expect totalDineroCanvasPrincipal " + money, "expect totalHorasCanvasPrincipal " + hours);
            }
        }
        log.NoErrors();
    }

    /// What the field shows after the bad input (null: not looked at) and which field a refused save
    /// outlines (null: the entry is stored). The pause field takes letters, for its units ("30 min");
    /// a withholding over 100 % (an expense's too) and an hour form left without hours for its pause are refused.
    static (string? Shown, string? Outlined) Outcome(string show, string field, string typed, string? kept)
    {
        const string pause = "inputFieldTotalHorasPausa";
        if (field == pause && typed is "abc" or "1e400") return (typed, field);
        if (kept == null) return (null, field);
        if (field.StartsWith("inputFieldRetencion", StringComparison.Ordinal) && kept == "1400") return (kept, field);
        if (show != Interval && field.StartsWith("inputFieldTotalHoras", StringComparison.Ordinal) && field != pause && kept is "" or "-0")
            return (kept, pause);
        return (kept, null);
    }

    public static TheoryData<string, string> ClockCases()
    {
        var labels = new (string Show, string[] Labels)[]
        {
            (Normal, new[] { "horaEntradaNormalText", "horaSalidaNormalText", "horaEntradaPausaText", "horaSalidaPausaText" }),
            (Overtime, new[] { "horaEntradaExtraText", "horaSalidaExtraText", "horaEntradaPausaText", "horaSalidaPausaText" }),
            (Interval, new[] { "horaEntradaNormalText", "horaSalidaNormalText", "horaEntradaExtraText", "horaSalidaExtraText",
                "horaEntradaTempranaText", "horaSalidaTempranaText", "horaEntradaPausaText", "horaSalidaPausaText" }),
            (Expense, new[] { "horaGastoText" }),
        };
        var data = new TheoryData<string, string>();
        foreach (var (show, ls) in labels)
            foreach (var l in ls)
                data.Add(show, l);
        return data;
    }

    /// A clock label that does not read HH:mm is told about, computes nothing and refuses the save;
    /// the same label mended saves.
    [Theory]
    [MemberData(nameof(ClockCases))]
    public void A_clock_label_given_a_time_that_is_not_HH_mm(string show, string label)
    {
        var app = Open(show);
        using var log = new LogFile(app.Log, app.DataDir);
        string table = show == Expense ? "GASTOS" : "EVENTOS";
        // An amount, or hours, so the entry has something to store once its time reads.
        if (show == Expense) Run(app, "type inputFieldDineroGasto 3");
        else Run(app, "type " + (show == Overtime ? "inputFieldTotalHorasExtra" : "inputFieldTotalHorasNormales") + " 1");
        // A pause's clock times mended back to none; a work clock time mended to a time of day.
        bool pause = label.Contains("Pausa", StringComparison.Ordinal);
        foreach (var answer in new[] { "7:05", "24:00", "", "   " })
        {
            Run(app, "pick " + label + " " + answer, "wait 0.1", "expect " + label + " " + answer);
            if (show != Expense) Assert.Equal(EntryCommon.BadClock.En, app.Message);
            Run(app, Save, "expect-hidden canvasPaginaPrincipal", "expect-hidden panelSeguroAñadirEvento");
            Assert.Equal(EntryCommon.BadClock.En, app.Message);
            Assert.Equal(0, app.Count(table));
        }
        Run(app, "pick " + label + (pause ? " 00:00" : " 07:05"), "wait 0.1", Save, "expect-shown canvasPaginaPrincipal");
        Assert.Equal(1, app.Count(table));
        RobustnessChecks.EveryEventAddsUp(app);
        log.NoErrors();
    }

    /// Holiday days are free text, stored exactly as typed; the joining date must read MM/dd/yyyy.
    [Theory]
    [InlineData("inputdiasVacaciones", "abc", "abc")]
    [InlineData("inputdiasVacaciones", "1e400", "1e400")]
    [InlineData("inputdiasVacaciones", "-0", "-0")]
    [InlineData("inputdiasVacaciones", "22 + 3 in August", "22 + 3 in August")]
    [InlineData("inputdiasVacaciones", Long, "")]
    [InlineData("inputdiasVacaciones", "😀🎉", "😀🎉")]
    [InlineData("fechaIncorporacionText", "2024-12-10", null)]
    [InlineData("fechaIncorporacionText", "", "")]
    public void A_job_detail_given_bad_input(string field, string typed, string? stored)
    {
        var app = new AppHarness().Start();
        using var log = new LogFile(app.Log, app.DataDir);
        Run(app, "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "tap mostrarCanvasAñadirTrabajo", "type inputnombreTrabajo Bar",
            field == "fechaIncorporacionText" ? "pick " + field + " " + typed : "");
        if (field != "fechaIncorporacionText") Enter(app, field, typed);
        Run(app, "tap botonAceptarIntroducirTrabajo");
        var rows = app.Rows("SELECT FECHA_INCORPORACION, DIAS_VACACIONES FROM TRABAJO WHERE NOMBRE = 'Bar'");
        if (stored == null)
        {
            Assert.Empty(rows);
            Assert.NotNull(app.Message);
            Run(app, "expect-hidden panelTrabajoAñadido");
        }
        else Assert.Equal(stored == "" && typed == Long ? Expand(Long) : stored, Assert.Single(rows)[field == "fechaIncorporacionText" ? 0 : 1]);
        log.NoErrors();
    }

    /// Awkward job names go through the whole road: added, chosen for an entry, renamed with their entries.
    [Theory]
    [InlineData("O'Brien \"Bob\"")]
    [InlineData("x'); DROP TABLE EVENTOS; --")]
    [InlineData("SELECT * FROM TRABAJO")]
    [InlineData("   leading blanks")]
    [InlineData("Café 😀")]
    [InlineData("200")]
    public void An_awkward_job_name_is_kept_exactly_through_entries_and_a_rename(string name)
    {
        if (name == "200") name = string.Concat(Enumerable.Repeat("Nombre ", 29)) + "x";
        var app = new AppHarness().Start();
        using var log = new LogFile(app.Log, app.DataDir);
        const string jobs = "tap MostrarCanvasAñadirEvento\ntap mostrarCanvasAñadirOtros\ntap mostrarCanvasAñadirTrabajo";
        Run(app, jobs, "type inputnombreTrabajo " + name, "tap botonAceptarIntroducirTrabajo", "tap AceptarTrabajoAñadido",
            "tap MostrarCanvasAñadirEvento", "tap " + Normal, "select dropDownTrabajos " + name,
            "type inputFieldTotalHorasNormales 1", "type inputFieldCostoHoraNormal 10", Save, "expect totalDineroCanvasPrincipal 10.00");
        Assert.Equal(name, Assert.Single(app.Rows("SELECT NOMBRE_TRABAJO FROM EVENTOS"))[0]);

        Run(app, jobs, "select dropDownTrabajos " + name, "type inputnombreTrabajo " + name + "2",
            "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasPaginaPrincipal");
        Assert.Equal(name + "2", Assert.Single(app.Rows("SELECT NOMBRE_TRABAJO FROM EVENTOS"))[0]);
        Assert.Equal(3, app.Count("EVENTOS") + app.Count("TRABAJO"));
        log.NoErrors();
    }

    /// Only the empty name counts as missing; a name of blanks is a name.
    [Theory]
    [InlineData("", 1)]
    [InlineData("   ", 2)]
    public void Only_an_empty_job_name_is_refused(string name, int jobs)
    {
        var app = new AppHarness().Start();
        Run(app, "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "tap mostrarCanvasAñadirTrabajo",
            "type inputnombreTrabajo " + name, "tap botonAceptarIntroducirTrabajo",
            jobs == 1 ? "expect-shown errorFaltaNombreText" : "expect-shown panelTrabajoAñadido");
        Assert.Equal(jobs, app.Count("TRABAJO"));
    }

    /// A note with line breaks set on the form is stored and reopened exactly; one typed or pasted
    /// into the one-line field keeps its words apart with a blank.
    [Fact]
    public void A_note_with_line_breaks()
    {
        var app = Open(Normal);
        var note = app.Scene.Find("inputFieldNota")!.Require<InputField>();
        note.Text = "first line\nsecond line";
        Run(app, "type inputFieldTotalHorasNormales 1", Save);
        Assert.Equal("first line\nsecond line", Assert.Single(app.Rows("SELECT NOTA_EVENTO FROM EVENTOS"))[0]);

        Run(app, "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1", "tap ModificarEventoGuardado");
        Assert.Equal("first line\nsecond line", note.Text);
        Run(app, "tap inputFieldNota");
        app.Scene.Input.KeyDown(new KeyPress(Key.A, Ctrl: true));
        app.Scene.Input.TypeChars("paid\r\nin cash\tthanks");
        app.Scene.Input.KeyDown(new KeyPress(Key.Enter));
        Run(app, "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario");
        Assert.Equal("paid in cash thanks", Assert.Single(app.Rows("SELECT NOTA_EVENTO FROM EVENTOS"))[0]);
    }

    /// A modified entry goes through the same checks as a new one, and a pick just before the save counts.
    [Theory]
    [InlineData("type inputFieldCostoHoraNormal .", null)]
    [InlineData("pick horaSalidaNormalText 7:05", null)]
    [InlineData("type inputFieldCostoHoraNormal 99999999999", null)]
    [InlineData("pick horaSalidaNormalText 12:00", "40.00")]
    public void A_modified_entry_is_checked_before_it_is_saved(string change, string? money)
    {
        var app = Open(Normal);
        using var log = new LogFile(app.Log, app.DataDir);
        Run(app, "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 10:00", "wait 0.1", "type inputFieldCostoHoraNormal 10", Save,
            "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1", "tap ModificarEventoGuardado",
            change, "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal");
        var row = app.Row("EVENTOS", "ID_EVENTO", 1);
        if (money == null)
        {
            Run(app, "expect-shown canvasAñadirHorasNormales", "expect-hidden panelSeguroModificarEvento");
            Assert.NotNull(app.Message);
            Assert.Equal(new[] { "10:00", "10", "20.00" }, new[] { row[4], row[5], row[24] });
        }
        else
        {
            Run(app, "expect-shown canvasCalendario");
            Assert.Equal(money, row[24]);
        }
        RobustnessChecks.EveryEventAddsUp(app);
        log.NoErrors();
    }
}
