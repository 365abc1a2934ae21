/*
 * Runs the program in a harness with a fixed day and language and drives it with script commands
 * that tap, type, select and expect. Settings typed on one screen go into the book, and home's
 * card, the pay statement, the job form or the slip screen is then opened to see what it makes of
 * them. Each test starts its own harness, so nothing is shared but the small helpers. Rows are
 * also written with SQL, past the program's own store; such a test calls NoticeOutsideChange or
 * opens the screen again before it looks.
 */
using Turnbook.Pay;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Pay periods, targets, absences and the slip check as the program runs them: set in the settings
/// and the calendar, kept in the book, read back on home's card, the pay statement, the job form
/// and the slip screen.
public sealed class PayBookTests
{
    /// <summary>
    /// The day is fixed because periods, balances and the start of new targets depend on today.
    /// 12/10/2024 is a Tuesday.
    /// </summary>
    static AppHarness App(string today = "2024-12-10", string language = "en") => new AppHarness(today, language).Start();

    /// <summary>
    /// Month first and independent of the machine's culture, like the dates stored in the book.
    /// </summary>
    static DateOnly D(string mdy) => DateOnly.ParseExact(mdy, "MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture);

    /// A stored overtime event: hours at a rate, its money without withholding.
    static long AddOvertimeEvent(AppHarness a, string fecha, string job, string hours, string rate, string money) =>
        a.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, COSTE_HORAS_EXTRA, RETENCION_EXTRA, TOTAL_HORAS_EXTRA, TOTAL_DINERO_EXTRA, TOTAL_HORAS_PAUSA, " +
               "TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) VALUES (@j, @f, @r, '', @h, @m, '', @m, @h, '', 'HORAS_EXTRA', '1')",
            ("@j", job), ("@f", fecha), ("@r", rate), ("@h", hours), ("@m", money));

    /// <summary>
    /// Saturday and Sunday get no target, so hours on those days would count wholly as a surplus.
    /// </summary>
    static readonly string[] EightMondayToFriday =
        { "type targetHours_Mon 8", "type targetHours_Tue 8", "type targetHours_Wed 8", "type targetHours_Thu 8", "type targetHours_Fri 8" };

    /// <summary>
    /// The offset counts days from the period's end: 12/15 and 5 give 12/20, 12/31 and 5 give 01/05
    /// of the next year. Two-week periods are counted from the first day: 11/25 and 14 days make
    /// 12/09, the start of the period that holds 12/10. The week start matters for weekly pay,
    /// where Sunday gives 12/08 to 12/14.
    /// </summary>
    [Theory]
    // today, the settings as chosen and typed, the card's period and pay day
    [InlineData("2024-12-10", "Twice a month", "", "5", "Stays on that day", "Monday", "12/01/2024 - 12/15/2024", "12/20/2024")]
    [InlineData("2024-12-16", "Twice a month", "", "5", "Stays on that day", "Monday", "12/16/2024 - 12/31/2024", "01/05/2025")]
    [InlineData("2024-12-10", "Every two weeks", "11/25/2024", "0", "Stays on that day", "Monday", "12/09/2024 - 12/22/2024", "12/22/2024")]
    [InlineData("2024-12-10", "Weekly", "", "0", "Stays on that day", "Sunday", "12/08/2024 - 12/14/2024", "12/14/2024")]
    // November ends on a Saturday: the pay day moves as chosen
    [InlineData("2024-11-10", "Monthly", "", "0", "Monday after", "Monday", "11/01/2024 - 11/30/2024", "12/02/2024")]
    [InlineData("2024-11-10", "Monthly", "", "0", "Friday before", "Monday", "11/01/2024 - 11/30/2024", "11/29/2024")]
    public void The_settings_set_the_period_and_pay_day_home_shows(string today, string kind, string firstDay, string offset, string weekend,
        string weekStart, string period, string payDay)
    {
        var a = App(today);
        a.Run("tap mostrarCanvasAjustes", "select payPeriodChoice " + kind);
        // The first day is typed just for the two-week case; the others leave it empty.
        if (firstDay != "") a.Run("type payPeriodFirstDay " + firstDay);
        // No targets have been set, so there is nothing to balance against and the card hides that
        // figure.
        a.Run("type payDayOffset " + offset, "select payDayWeekendChoice " + weekend, "select weekStartChoice " + weekStart,
            "tap MostrarCanvasPantallaPrincipal", "expect payPeriodDatesText " + period, "expect payDayText " + payDay,
            "expect-hidden balanceText");
        // Kept in the book as typed and chosen, and read again by a new start.
        var stored = a.Store.Pay.Settings();
        // The offset is kept as text, so it is compared with what was typed and not with a number.
        Assert.Equal(offset, stored.PayDayOffset);
        // Starting the harness again opens the same book, which shows that the settings came from
        // there and not from memory.
        a.Start().Run("expect payPeriodDatesText " + period, "expect payDayText " + payDay);
    }

    [Fact]
    public void The_card_shows_the_periods_hours_and_net_so_far_and_the_pay_day_in_the_readers_form()
    {
        var a = App("2024-12-10", "es");
        a.Run("tap mostrarCanvasAjustes", "select payPeriodChoice Dos veces al mes", "type payDayOffset 5", "tap MostrarCanvasPantallaPrincipal");
        // One event of each sort: 12/02 lies in the period, 11/30 in the one before, and 12/12 in
        // the period but after today, 12/10. The card counts hours so far, so 8,00 hours and 80,00
        // are expected, in Spanish form.
        a.AddNormalEvent("12/02/2024", "Default Job", "80.00", "8.00");
        a.AddNormalEvent("11/30/2024", "Default Job", "50.00", "5.00");
        a.AddNormalEvent("12/12/2024", "Default Job", "40.00", "4.00");
        // The events did not come through the screens, so home is left and opened again to make
        // the card read them.
        a.Run("tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal",
            "expect payPeriodHoursText 8,00", "expect payPeriodNetText 80,00", "expect payDayText 20/12/2024",
            "expect payPeriodDatesText 01/12/2024 - 15/12/2024");
    }

    [Fact]
    public void Bad_values_are_refused_with_a_message_and_change_nothing()
    {
        var a = App();
        a.Run("tap mostrarCanvasAjustes", "type payDayOffset 5");
        foreach (var bad in new[] { "", "91", "999" })
        {
            // After a refused value the field goes back to the last good one, so what is shown and
            // what is stored agree.
            a.Run("type payDayOffset " + bad, "expect payDayOffset 5");
            Assert.Contains("0 to 90", a.Message);
        }
        // Choosing two weeks stores today, 12/10/2024, as the first day. The refused date, with
        // its month 13, must leave that in place.
        a.Run("select payPeriodChoice Every two weeks", "type payPeriodFirstDay 13/25/2024");
        Assert.Contains("mm/dd/yyyy", a.Message);
        Assert.Equal("12/10/2024", a.Store.Pay.Settings().FirstDay);
        a.Run("type targetHours_Mon 25");
        Assert.Contains("0 to 24", a.Message);
        a.Run("type targetHours_Tue 24,5");
        // Neither 25 nor 24,5 hours may leave a target row, for a day has at most 24.
        Assert.Empty(a.Store.Pay.Targets());
        Assert.Equal("5", a.Store.Pay.Settings().PayDayOffset);
    }

    [Fact]
    public void The_balance_follows_paid_hours_absences_and_targets_changed_mid_way()
    {
        // Targets set on Monday 12/09, 9 h worked that day.
        var a = App("2024-12-09");
        a.Run("tap mostrarCanvasAjustes");
        a.Run(EightMondayToFriday);
        // A target typed today counts from today, so the days before it are not judged by it.
        Assert.All(a.Store.Pay.Targets(), r => Assert.Equal(D("12/09/2024"), r.ValidFrom));
        a.AddNormalEvent("12/09/2024", "Default Job", "90.00", "9.00");
        // 9 hours against 8 give +1:00. Waiting 86400 seconds moves the clock to Tuesday, when
        // nothing has been worked yet: 9 against 16 give -7:00.
        a.Run("tap MostrarCanvasPantallaPrincipal", "expect balanceText +1:00", "wait 86400", "tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal",
            "expect balanceText -7:00");

        // A vacation day on 12/10 credits its target.
        a.Run("tap mostrarCanvasCalendario", "tap markAbsenceButton", "tap saveAbsenceButton", "tap MostrarCanvasPantallaPrincipal",
            "expect balanceText +1:00");
        // Sick instead, with 2 h worked: 6 h credited.
        long id = a.Store.Absences.AbsencesBetween(D("12/10/2024"), D("12/10/2024")).Single().Id;
        // The kind is changed in place with SQL, so the absence keeps its id and day and just the
        // way it is credited differs.
        a.Exec("UPDATE ABSENCES SET KIND = 'SICK' WHERE ID = @id", ("@id", id));
        a.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // Written as another program would: the program notices it as it looks every second.
        Assert.True(a.Store.NoticeOutsideChange());
        a.Run("tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal", "expect balanceText +1:00");

        // From Thursday 12/12 Thursdays are 4 h; the days before keep their 8 h.
        a.Run("wait 172800", "tap mostrarCanvasAjustes", "expect targetHours_Thu 8", "type targetHours_Thu 4");
        // Changing one weekday stores one new row, valid from that day. The older rows stay, and
        // with them the balance of the weeks before.
        var added = a.Store.Pay.Targets().Where(r => r.ValidFrom == D("12/12/2024")).ToList();
        Assert.Equal(new TargetRow(D("12/12/2024"), DayOfWeek.Thursday, 4), Assert.Single(added));
        // 9 + 2 + 6 + nothing on 12/11 and 12/12: 17 - (8 + 8 + 8 + 4)
        a.Run("tap MostrarCanvasPantallaPrincipal", "expect balanceText -11:00");
    }

    [Fact]
    public void The_long_span_balance_matches_the_day_by_day_one()
    {
        // A year of targets changed twice, with absences, a holiday and uneven hours.
        var a = App("2024-12-31");
        // The test keeps its own lists of targets and paid hours beside the stored rows, so that
        // the expected balance can be worked out from them.
        var rows = new List<TargetRow>();
        foreach (var d in new[] { DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday })
            rows.Add(new TargetRow(D("01/02/2024"), d, 8));
        // A later row for the same weekday takes over from its date: Fridays go from 8 hours to
        // 5.5 in June. Saturdays have no target at all until September.
        rows.Add(new TargetRow(D("06/03/2024"), DayOfWeek.Friday, 5.5m));
        rows.Add(new TargetRow(D("09/07/2024"), DayOfWeek.Saturday, 3));
        a.Store.Pay.AddTargets(rows);
        var paid = new List<DayHours>();
        // Steps of three days fall on each weekday in turn. The first ones lie before the first
        // target of 01/02/2024, which tests where the balance begins.
        for (var d = D("12/25/2023"); d <= D("12/31/2024"); d = d.AddDays(3))
        {
            // Gives between 1 and 9 hours, so days fall both under and over their target:
            // 12/25/2023 is day 359, which leaves 8 after division by 9 and so gives 9 hours.
            decimal h = 1 + d.DayOfYear % 9;
            a.AddNormalEvent(d.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture), "Default Job", "1.00", h.ToString(System.Globalization.CultureInfo.InvariantCulture));
            paid.Add(new DayHours(d, h));
        }
        a.Store.Absences.AddAbsence(D("03/04/2024"), "Default Job", AbsenceKind.Vacation, null, "");
        a.Store.Absences.AddAbsence(D("03/05/2024"), "Default Job", AbsenceKind.Sick, null, "");
        // Three hours off in place of a whole day, so a partial credit is in the sum too.
        a.Store.Absences.AddAbsence(D("07/10/2024"), "Default Job", AbsenceKind.Vacation, 3, "");
        a.Exec("INSERT INTO PUBLIC_HOLIDAYS (DATE, NAME) VALUES ('12/25/2024', 'Christmas')");
        var expected = HourBalance.Of(new TargetSchedule(rows), paid, a.Store.Absences.AbsencesBetween(D("01/01/2024"), D("12/31/2024")).Select(x => x.Absence),
            [D("12/25/2024")], D("12/31/2024"));
        // The same figure reached by two roads: HourBalance takes the plain lists, PayBook reads
        // the store. A shortcut in summing long spans that drifts from the plain rule fails here.
        Assert.Equal(expected, PayBook.Balance(a.Store, D("12/31/2024")));
    }

    /// Home's card with a balance: four columns side by side, apart enough that a long amount does not
    /// run into the pay day next to it, all inside the card.
    [Fact]
    public void The_pay_period_cards_columns_stand_apart_inside_the_card()
    {
        var a = App();
        // The fourth column needs a balance, and a balance needs targets. The numbers 1 to 5 cast
        // to Monday to Friday.
        a.Store.Pay.AddTargets(Enumerable.Range(1, 5).Select(d => new TargetRow(D("12/02/2024"), (DayOfWeek)d, 8)).ToList());
        var card = a.Context.Screens.PayPeriod;
        card.Refresh();
        // Hidden columns are passed over, as they would spoil the measuring of neighbours.
        var shown = card.columns.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].Rect.X - shown[i - 1].Rect.Right >= 8, "columns " + (i - 1) + " and " + i + " touch");
        // The columns' edges are measured against the card's width, with 12 left free at the
        // right.
        Assert.True(shown[^1].Rect.Right <= card.Owner.Rect.W - 12, "the last column reaches the card's edge");
    }

    [Fact]
    public void The_cards_kept_sums_follow_every_change_of_the_book()
    {
        var a = App();
        a.Store.Pay.AddTargets(Enumerable.Range(1, 5).Select(d => new TargetRow(D("10/01/2024"), (DayOfWeek)d, 8)).ToList());
        var card = a.Context.Screens.PayPeriod;
        card.Refresh();
        // The card keeps sums between refreshes, so each step of this test compares it with a
        // balance worked out anew from the store.
        Assert.Equal(PayBook.Balance(a.Store, D("12/10/2024")), card.Balance);
        // Another program's row in a month already summed, then the program's own deletion of it.
        long id = a.AddNormalEvent("10/15/2024", "Default Job", "60.00", "6.00");
        // The row was added past the store, which must notice it before the card can know that its
        // sum for October is out of date.
        Assert.True(a.Store.NoticeOutsideChange());
        card.Refresh();
        Assert.Equal(PayBook.Balance(a.Store, D("12/10/2024")), card.Balance);
        var with = card.Balance;
        // A deletion through the store needs no such notice. The 6 hours leave the balance in
        // full, since that day has no absence to fill the gap.
        a.Store.Entries.BorrarEventoGuardandoFila(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        card.Refresh();
        Assert.Equal(with - 6, card.Balance);
        // A sick day on an earlier day with hours: the kept day's hours count what was worked.
        long day = a.AddNormalEvent("11/05/2024", "Default Job", "20.00", "2.00");
        a.Store.NoticeOutsideChange();
        a.Store.Absences.AddAbsence(D("11/05/2024"), "Default Job", AbsenceKind.Sick, null, "");
        card.Refresh();
        Assert.Equal(PayBook.Balance(a.Store, D("12/10/2024")), card.Balance);
        // With the 2 worked hours gone, the sick day is credited with its whole target of 8 and no
        // longer with 6. A card that just took off 2 hours would be wrong.
        a.Store.Entries.BorrarEventoGuardandoFila(day.ToString(System.Globalization.CultureInfo.InvariantCulture));
        card.Refresh();
        Assert.Equal(PayBook.Balance(a.Store, D("12/10/2024")), card.Balance);
        // Targets changed: read again.
        a.Store.Pay.AddTargets([new TargetRow(D("12/02/2024"), DayOfWeek.Monday, 0)]);
        card.Refresh();
        Assert.Equal(PayBook.Balance(a.Store, D("12/10/2024")), card.Balance);
    }

    /// The absence form starts on the default job, as every entry form does, not on the list's first job.
    [Fact]
    public void An_absence_is_marked_for_the_default_job()
    {
        var a = App();
        // The script sets up the job Warehouse and makes it the default. The new book's own first
        // job is still there, so the form has a wrong one to pick.
        a.Run(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", "warehouse-job.script")));
        a.Run("tap mostrarCanvasCalendario", "tap markAbsenceButton", "expect absenceJobDropdownText Warehouse", "tap saveAbsenceButton");
        // Index 2 is the job's name in a row that runs id, date, job, kind, hours, note.
        Assert.Equal("Warehouse", a.Row("ABSENCES", "ID", 1)[2]);
    }

    /// The job every book starts with is shown in the reader's language on the form and in the day
    /// list, and stored under its own name.
    [Fact]
    public void An_absence_shows_the_default_job_in_the_readers_language()
    {
        var a = App(language: "es");
        a.Run("tap mostrarCanvasCalendario", "tap markAbsenceButton", "expect absenceJobDropdownText Trabajo por defecto", "tap saveAbsenceButton",
            "tap LanzarRellenadorDatosEventosCanvas", "expect absenceJobText Trabajo por defecto");
        // The translated name is for the eye alone. Stored in Spanish, the absence would no longer
        // match its job once the language changed.
        Assert.Equal("Default Job", a.Row("ABSENCES", "ID", 1)[2]);
    }

    [Fact]
    public void An_absence_is_marked_on_the_calendar_listed_deleted_and_brought_back()
    {
        var a = App();
        a.Run("tap mostrarCanvasCalendario", "tap markAbsenceButton", "tap absenceSickToggle", "tap absenceWholeDayToggle",
            "type absenceHoursInput 30", "tap saveAbsenceButton");
        // 30 hours are more than a day has. The message names the limit, no row is written, and
        // the form stays open so that the next step can correct the figure.
        Assert.True(a.Message?.Contains("24") == true, a.Message);
        Assert.Equal(0, a.Count("ABSENCES"));
        // The comma is taken as a decimal sign and the hours are stored with a point, as 3.5,
        // whatever the user typed.
        a.Run("type absenceHoursInput 3,5", "type absenceNoteInput Dentist", "tap saveAbsenceButton", "expect-hidden markAbsencePanel");
        var stored = a.Row("ABSENCES", "ID", 1);
        Assert.Equal(new[] { "1", "12/10/2024", "Default Job", "SICK", "3.5", "Dentist" }, stored);
        // Tuesday 12/10 is slot 10 of December 2024 (which starts on a Sunday, slot 7).
        var marks = a.Scene.The<Turnbook.Calendar.AbsenceMarks>();
        // Day 1 sits at index 7, so the 10th is at 7 + 10 - 1 = 16.
        Assert.Equal("S", marks.TextOf(16));
        a.Run("tap LanzarRellenadorDatosEventosCanvas", "expect-shown Absence_1", "expect absenceKindText Sick · 3.50 h",
            "tap deleteAbsenceButton", "expect-shown canvasCalendario");
        Assert.Equal(0, a.Count("ABSENCES"));
        // A frame is run before the marks are read again, so the calendar has had its turn to
        // follow the deletion.
        a.Host.Frame(a.Scene);
        Assert.Equal("", marks.TextOf(16));
        // Undo restores the row with its old id as well, which the comparison of the whole row
        // checks.
        a.Run("tap undoButton");
        Assert.Equal(stored, a.Row("ABSENCES", "ID", 1));
        a.Host.Frame(a.Scene);
        Assert.Equal("S", marks.TextOf(16));
    }

    [Fact]
    public void The_job_form_shows_the_holiday_days_left_this_year_and_a_rename_carries_absences_and_pay_period()
    {
        var a = App();
        // 22 days a year, of which the three vacation days in 2024 are taken: 22 - 3 = 19.
        a.Store.Jobs.InsertarTrabajo("Bar", "01/01/2024", "22", "", 0);
        foreach (var d in new[] { "03/04/2024", "03/05/2024", "08/12/2024" })
            a.Store.Absences.AddAbsence(D(d), "Bar", AbsenceKind.Vacation, null, "");
        // Last year's vacation, a sick day and another job's vacation take none of this year's.
        a.Store.Absences.AddAbsence(D("12/20/2023"), "Bar", AbsenceKind.Vacation, null, "");
        a.Store.Absences.AddAbsence(D("04/04/2024"), "Bar", AbsenceKind.Sick, null, "");
        a.Store.Absences.AddAbsence(D("04/05/2024"), "Default Job", AbsenceKind.Vacation, null, "");
        a.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "tap mostrarCanvasAñadirTrabajo",
            "select dropDownTrabajos Bar", "expect vacationDaysLeftText Left this year: 19");

        a.Store.Pay.SaveJobSettings("Bar", StoredPaySettings.Default with { Kind = "WEEKLY" });
        a.Store.Jobs.ModificarTrabajo("Bar", "Pub", "01/01/2024", "22", "");
        // Five absences move to the new name: the three of this year, the one of 2023 and the sick
        // day. The one of the default job does not count.
        Assert.Equal(5, a.Store.Absences.AbsencesBetween(D("01/01/2023"), D("12/31/2024")).Count(x => x.Job == "Pub"));
        Assert.Equal("WEEKLY", a.Store.Pay.JobSettings("Pub")?.Kind);
        Assert.Null(a.Store.Pay.JobSettings("Bar"));
        // The job's own settings win over the book's, and they are found under the new name.
        Assert.Equal(PayPeriodKind.Weekly, PayBook.SettingsFor(a.Store, "Pub").Kind);
    }

    [Fact]
    public void A_job_paid_by_its_own_period_is_set_in_the_settings_and_the_statement_follows_it()
    {
        var a = App();
        a.Store.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
        // The order matters: the job is chosen first, and from the toggle on the same fields write
        // the job's settings and no longer the book's.
        a.Run("tap mostrarCanvasAjustes", "select payPeriodChoice Twice a month", "select payPeriodJobChoice Bar",
            // Until it has its own, the job shows the book's period.
            "expect payPeriodChoiceText Twice a month", "tap jobOwnPeriodToggle", "select payPeriodChoice Weekly", "type payDayOffset 3");
        Assert.Equal(new StoredPaySettings("WEEKLY", "", "3", "STAYS", "Mon"), a.Store.Pay.JobSettings("Bar"));
        // The weekly choice must not leak into the book, which still pays twice a month.
        Assert.Equal("TWICE_A_MONTH", a.Store.Pay.Settings().Kind);
        // Home goes by the book while the statement goes by the job shown. For Bar the week of
        // 12/10 is 12/09 to 12/15, paid three days later, on 12/18. For all jobs the book's period
        // returns.
        a.Run("tap MostrarCanvasPantallaPrincipal", "expect payPeriodDatesText 12/01/2024 - 12/15/2024",
            "tap mostrarCanvasAñadirCobro", "select dropDownTrabajos Bar", "expect cobroPeriodoText 12/09/2024 - 12/15/2024",
            "expect cobroRangoText Paid on 12/18/2024", "select dropDownTrabajos All jobs", "expect cobroPeriodoText 12/01/2024 - 12/15/2024");
        // Off again, the job follows the book.
        a.Run("tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAjustes", "select payPeriodJobChoice Bar", "tap jobOwnPeriodToggle");
        Assert.Null(a.Store.Pay.JobSettings("Bar"));
    }

    [Fact]
    public void The_pay_statement_steps_by_pay_period_and_keeps_the_month_view_when_paid_monthly()
    {
        var a = App();
        // Paid by the month, the statement names the month; otherwise it gives the two dates. The
        // last button goes by today and not by the period in view: from January it leads to 11/16
        // - 11/30, the period before the current one.
        a.Run("tap mostrarCanvasAñadirCobro", "expect cobroPeriodoText December 2024", "tap cobroMesSiguiente", "expect cobroPeriodoText January 2025",
            "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAjustes", "select payPeriodChoice Twice a month", "type payDayOffset 5",
            "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAñadirCobro", "tap cobroEsteMes",
            "expect cobroPeriodoText 12/01/2024 - 12/15/2024", "expect cobroRangoText Paid on 12/20/2024", "expect cobroEsteMes This period",
            "tap cobroMesSiguiente", "expect cobroPeriodoText 12/16/2024 - 12/31/2024",
            "tap cobroMesSiguiente", "expect cobroPeriodoText 01/01/2025 - 01/15/2025",
            "tap cobroUltimoMes", "expect cobroPeriodoText 11/16/2024 - 11/30/2024");
        // Two days on either side of the border between the halves, so a period that is one day
        // too long or too short gives a wrong net.
        a.AddNormalEvent("12/15/2024", "Default Job", "30.00", "3.00");
        a.AddNormalEvent("12/16/2024", "Default Job", "70.00", "7.00");
        a.Run("tap cobroEsteMes", "expect cobroNeto 30.00", "tap cobroMesSiguiente", "expect cobroNeto 70.00");
    }

    [Fact]
    public void The_slip_check_shows_the_differences_their_formulas_and_the_days_behind_them()
    {
        var a = App();
        // 80 h x 12.00 in December's first half (one day of 1.5 h), and 5 h of overtime x 18.00.
        var days = new[] { "12/02", "12/03", "12/04", "12/05", "12/06", "12/09", "12/10", "12/11", "12/12" };
        // Nine days of 8 hours with 6.50 and 1.50 below make 80 hours, at 12.00 worth 960.00. The
        // overtime adds 90.00, which gives the gross of 1050.00.
        foreach (var d in days) a.AddNormalEvent(d + "/2024", "Default Job", "96.00", "8.00", rate: "12");
        a.AddNormalEvent("12/13/2024", "Default Job", "78.00", "6.50", rate: "12");
        a.AddNormalEvent("12/14/2024", "Default Job", "18.00", "1.50", rate: "12");
        AddOvertimeEvent(a, "12/13/2024", "Default Job", "5.00", "18", "90.00");
        // The slip has 78.50 hours, 1.50 fewer than recorded, and 1.50 x 12.00 explains the 18.00
        // missing from the gross. No overtime hours are typed, so that difference stays empty.
        a.Run("tap mostrarCanvasAjustes", "select payPeriodChoice Twice a month", "tap MostrarCanvasPantallaPrincipal",
            "tap mostrarCanvasAñadirCobro", "expect cobroBruto 1050.00", "tap paySlipButton", "expect-shown paySlipScreen",
            "expect paySlipPeriodText 12/01/2024 - 12/15/2024 · All jobs",
            "type slipHours_normal 78.5", "type slipGross 1032.00", "tap checkSlipButton",
            "expect slipRecorded_normalHours 80.00", "expect slipDifference_normalHours -1.50",
            "expect slipRecorded_gross 1050.00", "expect slipDifference_gross -18.00", "expect slipDifference_overtimeHours ");
        var normal = a.Scene.The<PaySlipChecker>().Last!.Kinds.Single(k => k.Kind == SlipKinds.Normal);
        Assert.Equal(-18.00m, normal.MoneyDifference);
        var text = Turnbook.Platform.ObjectText.Shown(a.Scene.Find("slipExplain_normal")!);
        Assert.True(text.Contains("80.00 h x 12.00 = 960.00"), text);
        Assert.Contains("worth -18.00", text);
        // 12/14 is the one day with exactly 1.50 hours, so it can be named as the cause.
        Assert.Contains("The difference is the hours of 12/14/2024.", text);
        Assert.Contains("Overtime: 5.00 h x 18.00 = 90.00", Turnbook.Platform.ObjectText.Shown(a.Scene.Find("slipExplain_overtime")!));
        // A figure that is not a number checks nothing.
        a.Run("type slipNet -", "tap checkSlipButton");
        Assert.Contains("Nothing was checked", a.Message);
    }

    /// The roads of the README as they stand in tests/roads.
    [Theory]
    [InlineData("pay-period.script")]
    [InlineData("absence.script")]
    public void The_scripted_roads_run_as_they_stand(string road) =>
        App().Run(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", road)));

    [Fact]
    public void Rows_another_program_wrote_that_do_not_read_are_left_out_and_named()
    {
        var a = App();
        // Each row fails on its own ground: a month 13, an unknown weekday, 25 hours in a day, and
        // nothing but nulls.
        a.Exec("INSERT INTO TARGETS (VALID_FROM, DAY, HOURS) VALUES ('13/45/2024', 'Mon', '8'), ('12/02/2024', 'Funday', '8'), ('12/02/2024', 'Tue', '25'), (NULL, NULL, NULL)");
        // Four absences fail by kind, by hours that are no number, by too many hours and by date.
        // The fifth is sound and must survive its neighbours.
        a.Exec("INSERT INTO ABSENCES (DATE, JOB_NAME, KIND, HOURS, NOTE) VALUES ('12/03/2024', 'Bar', 'HOLIDAY', '', ''), ('12/04/2024', 'Bar', 'SICK', 'abc', ''), " +
               "('12/05/2024', 'Bar', 'VACATION', '30', ''), ('someday', 'Bar', 'VACATION', '', ''), ('12/06/2024', 'Bar', 'VACATION', '4', 'kept')");
        a.Exec("INSERT INTO PAY_SETTINGS (JOB_NAME, PERIOD_KIND, FIRST_DAY, PAY_DAY_OFFSET, WEEKEND_PAY_DAY, WEEK_START) VALUES ('', 'FORTNIGHTLY', 'x', '-3', 'SOMETIMES', 'Funday')");
        Assert.True(a.Store.NoticeOutsideChange());
        Assert.Empty(a.Store.Pay.Targets());
        Assert.Equal("kept", Assert.Single(a.Store.Absences.AbsencesBetween(D("01/01/2024"), D("12/31/2024"))).Note);
        // Each field that cannot be read falls back to its default meaning, so a spoilt settings
        // row does not stop the program.
        Assert.Equal(PaySettings.Default, a.Store.Pay.Settings().Meaning);
        Assert.Contains(a.Log.Lines, l => l.Contains("A target row is left out"));
        // The log gives the absence's id, here the second row with the hours "abc", so that the
        // user can find it in the book.
        Assert.Contains(a.Log.Lines, l => l.Contains("The absence 2 is left out"));
        // The card falls back to a monthly period, and with no readable target the balance stays
        // hidden.
        a.Run("tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal", "expect payPeriodDatesText 12/01/2024 - 12/31/2024", "expect-hidden balanceText");
    }

    [Fact]
    public void An_old_book_gets_the_new_tables_and_keeps_its_rows()
    {
        var a = App();
        a.AddNormalEvent("12/02/2024", "Default Job", "80.00", "8.00");
        // Dropping the tables makes a book like one from before they existed. The next start must
        // create them again without touching the events.
        foreach (var t in new[] { "TARGETS", "ABSENCES", "PUBLIC_HOLIDAYS", "PAY_SETTINGS" }) a.Exec("DROP TABLE " + t);
        a.Start();
        Assert.Equal(1, a.Count("EVENTOS"));
        Assert.Equal(0, a.Count("ABSENCES"));
        Assert.Equal(PaySettings.Default, a.Store.Pay.Settings().Meaning);
        // The defaults mean a monthly period paid on its last day.
        a.Run("expect payPeriodDatesText 12/01/2024 - 12/31/2024", "expect payDayText 12/31/2024");
    }
}
