/*
 * Drives the shift card through AppHarness, which starts the program at a fixed local time on a
 * data folder and runs scripts of taps, waits in seconds and expected texts. A shift lives in the
 * file that ShiftPath names from clock-in until the entry made from it is saved, so the tests
 * check both the card's texts and whether that file exists. Saved entries are read back from
 * EVENTOS by LastEvent and compared by column position. A script's wait moves the scene's clock
 * and the wall clock together, while app.Wall.Move shifts the wall clock alone.
 */
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shift;

namespace Turnbook.Tests;

/// The running shift on the home screen, headless: its card, its pause, its clock-out into the
/// normal-hours form, and how it follows the wall clock and the shift file.
public class ShiftTests
{
    static string ShiftPath(AppHarness app) => Path.Combine(app.DataDir, ShiftFile.FileName);

    /// <summary>
    /// Reads the row with the highest id, which after a save is the entry just stored. An empty
    /// table is asked for id 0 instead, because MaxId cannot answer there.
    /// </summary>
    static string?[] LastEvent(AppHarness app) => app.Row("EVENTOS", "ID_EVENTO", app.Count("EVENTOS") == 0 ? 0 : MaxId(app));

    /// <summary>
    /// Needs at least one row: MAX over an empty table gives a database null, and the cast to long
    /// would throw.
    /// </summary>
    static long MaxId(AppHarness app)
    {
        using var c = app.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT MAX(ID_EVENTO) FROM EVENTOS";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_day_shift_stores_its_hours_at_the_jobs_last_rate_and_withholding()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) VALUES ('Cafe', '12/01/2024', '', '', 0)");
        // The latest by date, stored first; an older one stored after it; another kind later still.
        long latest = app.AddNormalEvent("12/09/2024", "Cafe", "45.00", "4.00", rate: "12.50");
        // Gives the latest entry a withholding of its own, so that the 10 expected in the form can
        // only come from this row.
        app.Exec("UPDATE EVENTOS SET RETENCION_NORMAL = '10' WHERE ID_EVENTO = @id", ("@id", latest));
        app.AddNormalEvent("12/02/2024", "Cafe", "36.00", "4.00", rate: "9");
        // Shares the latest date and has the highest id, so a lookup that ignored the kind of
        // entry, or went by id, would not arrive at 12.50.
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, COSTE_HORAS_EXTRA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES ('Cafe', '12/09/2024', '30', '0', '0', 'HORAS_EXTRA')");
        // Cafe was written by SQL after the start, so the script leaves the home screen and
        // returns before choosing it. The waits are 4 h, 30 min and 4 h: 08:00 to 12:00, a pause
        // until 12:30, then work until 16:30.
        app.Run("tap MostrarCanvasAñadirEvento", "tap MostrarCanvasPantallaPrincipal",
            "select shiftJobDropdown Cafe", "tap clockInButton", "wait 14400", "tap pauseButton", "wait 1800", "tap resumeButton", "wait 14400",
            "tap clockOutButton",
            "expect FechaText 12/10/2024", "expect dropDownTrabajosText Cafe",
            "expect horaEntradaNormalText 08:00", "expect horaSalidaNormalText 16:30",
            "expect horaEntradaPausaText 12:00", "expect horaSalidaPausaText 12:30",
            "expect inputFieldCostoHoraNormal 12.50", "expect inputFieldRetencionNormal 10",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown clockInButton");
        var row = LastEvent(app);
        // The 8.50 is the whole span from 08:00 to 16:30, pause included; the paid hours come in
        // the next check as 8.00, and 8.00 × 12.50 = 100.00 less 10 % gives 90.00.
        Assert.Equal(new[] { "Cafe", "12/10/2024", "08:00", "16:30", "12.50", "10", "8.50" }, row[1..8]);
        Assert.Equal(new[] { "12:00", "12:30", "0.50", "90.00", "8.00" }, row[21..26]);
        // The pause taken on the clock is unpaid: 8 hours at 12.50, less 10 %.
        Assert.Equal("0", row[28]);
        // Saving the entry is what ends the shift, so its file must be gone by now.
        Assert.False(File.Exists(ShiftPath(app)));
    }

    [Fact]
    public void A_night_shift_is_dated_the_day_it_began_and_ends_the_next_day()
    {
        var app = new AppHarness("2024-12-10T22:00").Start();
        // 29700 seconds are 8 h 15 min, which carries 22:00 over midnight to 06:15. The date in
        // the form must stay that of the start.
        app.Run("tap clockInButton", "wait 29700", "expect shiftElapsedText 8 h 15 min", "tap clockOutButton",
            "expect FechaText 12/10/2024", "expect horaEntradaNormalText 22:00", "expect horaSalidaNormalText 06:15",
            "expect inputFieldTotalHorasNormales 8.25");
        var form = app.Scene.The<SumarHorasNormales>();
        // The end, 06:15, is earlier than the start, 22:00, so only the next-day switch makes the
        // span 8.25 hours. The pause's own switch stays off because no pause was taken.
        Assert.True(form.Group(Store.PaidGroup.Normal).NextDay.IsOn);
        Assert.False(form.toggleDiaSiguientePausa.IsOn);
        // An empty expected text means that crossing midnight raises no warning before the save.
        app.Run("tap BotonGuardarDatosEnBBDD", "expect saveWarningsText ", "tap AceptarGuardarDatosEnBBDD");
        Assert.Equal(new[] { "Default Job", "12/10/2024", "22:00", "06:15" }, LastEvent(app)[1..5]);
        Assert.Equal("8.25", LastEvent(app)[25]);
    }

    [Fact]
    public void One_pause_a_shift_and_clocking_out_while_paused_ends_the_pause_there()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        // The pause opens at 09:00 and the form, opened at 09:10, takes that moment as its end: 10
        // minutes, or 0.17 h. Back on the card the pause is still open and runs until 09:20. At
        // 10:00 two hours have passed, less 20 minutes of pause, hence 1 h 40 min.
        app.Run("expect-hidden pauseButton", "expect-hidden clockOutButton",
            "tap clockInButton", "expect-shown pauseButton", "expect-hidden resumeButton", "expect shiftPauseText ",
            "wait 3600", "tap pauseButton", "expect-hidden pauseButton", "expect-shown resumeButton",
            "wait 600", "expect shiftElapsedText 1 h 00 min", "expect shiftPauseText Paused since 09:00",
            "tap clockOutButton", "expect horaEntradaPausaText 09:00", "expect horaSalidaPausaText 09:10",
            "expect inputFieldTotalHorasPausa 0.17",
            // Leaving the form unsaved keeps the shift running, its pause still open.
            "tap MostrarCanvasPantallaPrincipal", "expect-shown resumeButton", "wait 600", "tap resumeButton",
            "expect shiftPauseText Pause 09:00–09:20", "expect-hidden pauseButton", "expect-hidden resumeButton",
            "wait 2400", "expect shiftElapsedText 1 h 40 min");
        // Clocking out only fills the form in; with nothing saved, the shift file stays and no
        // entry exists.
        Assert.True(File.Exists(ShiftPath(app)));
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    [Fact]
    public void A_shift_of_a_day_or_more_is_not_clocked_out_in_silence()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        // After exactly 24 hours the start and the end are both 08:00, so the two times alone
        // cannot show how long the shift was. The user is therefore told twice: by a message at
        // clock-out and by a warning, with 24.00 hours, at the save.
        app.Run("tap clockInButton", "wait 86400", "tap clockOutButton",
            "expect MessageText " + string.Format(ShiftTexts.LongerThanADay.En, "24 h 00 min"),
            "expect horaEntradaNormalText 08:00", "expect horaSalidaNormalText 08:00",
            "tap BotonGuardarDatosEnBBDD", "expect saveWarningsText • " + string.Format(EntryWarnings.TooLong.En, "24.00"));
    }

    [Fact]
    public void The_elapsed_time_follows_the_wall_clock_when_the_machine_sleeps_or_its_clock_is_set_back()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        app.Run("tap clockInButton", "wait 300", "expect shiftElapsedText 0 h 05 min");
        // Suspended for three hours: the scene's clock stood still, the wall clock did not.
        app.Wall.Move(TimeSpan.FromHours(3));
        // A wait of 0 lets the scene run without adding time, so the three hours come from the
        // wall clock alone.
        app.Run("wait 0", "expect shiftElapsedText 3 h 05 min");
        // Set back an hour: shown right within the minute the card was waiting for.
        app.Wall.Move(TimeSpan.FromHours(-1));
        // 3 h 05 min less the hour is 2 h 05 min, and the minute waited makes it 2 h 06 min. The
        // second wait shows that the card goes on counting from the corrected clock.
        app.Run("wait 60", "expect shiftElapsedText 2 h 06 min", "wait 60", "expect shiftElapsedText 2 h 07 min");
        // A clock set back past the start shows no time worked rather than a negative one.
        app.Wall.Move(TimeSpan.FromHours(-5));
        // The wall clock now reads 05:08, 2 h 52 min before the start, and the card stops at zero.
        app.Run("wait 60", "expect shiftElapsedText 0 h 00 min");
    }

    [Fact]
    public void The_card_waits_for_the_next_minute_with_one_call_and_not_while_it_is_out_of_sight()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        app.Run("tap clockInButton");
        var scheduler = app.Scene.Scheduler;
        // The card's own calls, beside the check for other programs' changes, which always waits.
        static bool Card(Turnbook.Platform.ScreenObject? o) => o?.Get<Turnbook.Shift.ShiftCard>() != null;
        Assert.Equal(1, scheduler.CountPending(Card));
        // The shift began on a full minute, so the next text change is 60 seconds away; the
        // comparison is to three decimals.
        Assert.Equal(60, scheduler.NextDueOf(Card)!.Value - app.Clock.Now, 3);
        app.Run("wait 600", "tap pauseButton", "tap resumeButton");
        // Ten refreshes, a pause and a resume must each replace the waiting call; one left behind
        // would add up to several refreshes a minute.
        Assert.Equal(1, scheduler.CountPending(Card));
        // Three of the 13 minutes pass with the calendar in front, so the card has to work out its
        // time afresh when it is shown again.
        app.Run("tap mostrarCanvasCalendario", "wait 180", "tap MostrarCanvasPantallaPrincipal", "expect shiftElapsedText 0 h 13 min");
        app.Run("tap mostrarCanvasCalendario", "wait 120");
        Assert.Equal(0, scheduler.CountPending(Card));
    }

    [Fact]
    public void A_restart_finds_the_shift_where_it_was()
    {
        var first = new AppHarness("2024-12-10T08:00").Start();
        first.Run("tap clockInButton", "wait 7200", "tap pauseButton");
        // A second program on the same data folder, 45 minutes into the pause. Elapsed time stays
        // at the 2 hours worked before 10:00, and the resume at 10:45 adds only the 10 minutes
        // after it.
        var again = new AppHarness("2024-12-10T10:45", dataDir: first.DataDir).Start();
        again.Run("expect shiftJobText Default Job", "expect shiftStartText Started 08:00", "expect shiftElapsedText 2 h 00 min",
            "expect shiftPauseText Paused since 10:00", "tap resumeButton", "wait 600", "expect shiftElapsedText 2 h 10 min");
    }

    [Fact]
    public void Changes_made_by_another_program_are_met_not_overwritten()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        string path = ShiftPath(app);
        app.Run("tap clockInButton");
        // Ended elsewhere: the next action finds it gone and says so.
        File.Delete(path);
        // The action has to look at the file again rather than trust the card. Writing the pause
        // from memory would bring the ended shift back, which the check after this rules out.
        app.Run("tap pauseButton", "expect-shown clockInButton", "expect MessageText " + ShiftTexts.NotRunning.En);
        Assert.False(File.Exists(path));
        // Begun elsewhere meanwhile: clocking in shows that shift instead of starting another.
        var elsewhere = new RunningShift("Other", new DateTimeOffset(new DateTime(2024, 12, 10, 7, 30, 0, DateTimeKind.Local)));
        // Begins at 07:30 while the program's clock still stands at 08:00, hence the 30 minutes
        // expected on the card.
        new ShiftFile(path).Begin(elsewhere);
        app.Run("tap clockInButton", "expect shiftJobText Other", "expect shiftElapsedText 0 h 30 min",
            "expect MessageText " + ShiftTexts.AlreadyRunning.En);
        // The refused clock-in must leave the other program's shift in the file exactly as it was.
        Assert.Equal(elsewhere, new ShiftFile(path).Read());
        // Paused elsewhere: the card shows it at its next minute.
        new ShiftFile(path).Replace(elsewhere.PausedAt(elsewhere.Start.AddMinutes(20)));
        // The pause began at 07:50, 20 minutes after the start, so time worked stands at 20
        // minutes although it is now 08:01.
        app.Run("wait 60", "expect shiftPauseText Paused since 07:50", "expect shiftElapsedText 0 h 20 min");
    }

    [Fact]
    public void A_shift_file_that_cannot_be_read_is_put_aside_and_the_user_told()
    {
        // Not started yet: the bad file must be in place before the program first reads it.
        var app = new AppHarness("2024-12-10T08:00");
        // Well-formed JSON whose start is no date, so it is the value that fails and not the
        // syntax.
        File.WriteAllText(Path.Combine(app.DataDir, ShiftFile.FileName), "{\"Job\": \"Cafe\", \"Start\": \"yesterday\"}");
        app.Start();
        app.Run("expect-shown clockInButton", "expect MessageText " + string.Format(ShiftTexts.PutAside.En, Path.Combine(app.DataDir, "shift.json.bad")));
        // The old content survives under the new name, and the shift path is free again for the
        // clock-in that follows.
        Assert.Contains("yesterday", File.ReadAllText(Path.Combine(app.DataDir, "shift.json.bad")));
        app.Run("tap clockInButton", "expect shiftJobText Default Job");
    }

    [Fact]
    public void A_shift_path_that_is_a_folder_is_left_alone_and_an_action_says_so()
    {
        var app = new AppHarness("2024-12-10T08:00");
        string path = Path.Combine(app.DataDir, ShiftFile.FileName);
        Directory.CreateDirectory(path);
        app.Start();
        // The start still brings up the home screen; the failure is told when the clock-in needs
        // the path, and the card goes on offering clock-in since no shift began.
        app.Run("expect-shown clockInButton", "tap clockInButton", "expect MessageText " + Shell.UserMessages.FileFailed.En, "expect-shown clockInButton");
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Saving_an_entry_that_did_not_come_from_the_clock_leaves_the_shift_running()
    {
        var app = new AppHarness("2024-12-10T08:00").Start();
        // The form is first filled from the clock and left unsaved, then opened again for an entry
        // typed by hand. Saving that one must not count as the clock-out: the shift still shows
        // its hour and keeps its file.
        app.Run("tap clockInButton", "wait 3600", "tap clockOutButton", "tap MostrarCanvasPantallaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 06:00", "pick horaSalidaNormalText 07:00",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect shiftElapsedText 1 h 00 min");
        Assert.Equal(1, app.Count("EVENTOS"));
        Assert.True(File.Exists(ShiftPath(app)));
    }

    /// <summary>
    /// The last text of a row is the start line seen a day later, when it gains the weekday; 10
    /// December 2024 was a Tuesday. By then 1 h, 30 min and 24 h have passed, and less the pause
    /// that leaves 25 h 00 min.
    /// </summary>
    [Theory]
    [InlineData("es", "Inicio: 08:00", "En pausa desde 09:00", "Pausa 09:00–09:30", "Inicio: Martes 08:00")]
    [InlineData("pt", "Início: 08:00", "Em pausa desde 09:00", "Pausa 09:00–09:30", "Início: Terça-feira 08:00")]
    [InlineData("en", "Started 08:00", "Paused since 09:00", "Pause 09:00–09:30", "Started Tuesday 08:00")]
    public void The_card_speaks_the_users_language(string language, string started, string paused, string pause, string startedYesterday)
    {
        var app = new AppHarness("2024-12-10T08:00", language).Start();
        app.Run("tap clockInButton", "expect shiftStartText " + started, "wait 3600", "tap pauseButton", "expect shiftPauseText " + paused,
            "wait 1800", "tap resumeButton", "expect shiftPauseText " + pause, "wait 86400", "expect shiftStartText " + startedYesterday,
            "expect shiftElapsedText 25 h 00 min");
        Assert.Equal(language == "en" ? "Clock out" : language == "es" ? "Terminar" : "Encerrar",
            ObjectText.Of(app.Scene.Require("clockOutButton")));
    }
}
