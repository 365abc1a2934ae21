/*
 * Tests the reports from the store up to the screen. Some tests call the store's period sums, the
 * calendar periods, the axis and the bar parts directly; others drive a whole application through
 * scripted taps and read back the texts and the chart. SameFigures is the shared yardstick: it
 * sets a batch of sums, or the figures the screen holds, against SumasPeriodo asked for one range
 * at a time. The books are filled by WorkData up to a fixed day, so expected dates, weekdays and
 * labels can be written out as literals.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Reports;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The reports screen's figures are the store's period sums: each bar is its days' sum, the totals
/// are the period's, and they are the home summary's and the pay statement's to the cent.
public sealed class ReportsTests
{
    /// <summary>
    /// The last day the books are filled to, and the day the harness's screens take as current: the
    /// reports open on December 2024 and their week is 12/09 to 12/15. Moving it breaks the literal
    /// dates in the scripts below.
    /// </summary>
    static readonly DateTime Today = new(2024, 12, 10);

    /// <summary>
    /// Compares with no tolerance, since sums of the same rows must agree to the last digit however
    /// they were grouped. Each failure message carries the caller's label, because the same check
    /// runs over dozens of ranges and jobs.
    /// </summary>
    static void SameFigures(PeriodFigures expected, PeriodFigures actual, string what)
    {
        Assert.True(expected.Money == actual.Money, what + ": money " + actual.Money + ", expected " + expected.Money);
        Assert.True(expected.Hours == actual.Hours, what + ": hours " + actual.Hours + ", expected " + expected.Hours);
        Assert.True(expected.Entries == actual.Entries, what + ": entries " + actual.Entries + ", expected " + expected.Entries);
        Assert.True(expected.Unreadable == actual.Unreadable, what + ": unreadable " + actual.Unreadable + ", expected " + expected.Unreadable);
        // Walks the enum itself, so a group added to PaidGroup is compared without a change here.
        // The groups are checked apart from the totals because hours or money put under the wrong
        // group would leave the totals right.
        foreach (var g in Enum.GetValues<PaidGroup>())
        {
            Assert.True(expected.GroupHours(g) == actual.GroupHours(g), what + ": " + g + " hours");
            Assert.True(expected.GroupGross(g) == actual.GroupGross(g), what + ": " + g + " gross");
            Assert.True(expected.GroupMoney(g) == actual.GroupMoney(g), what + ": " + g + " money");
        }
    }

    [Fact]
    public void Several_periods_read_at_once_are_each_what_the_period_sum_gives_alone()
    {
        using var folder = new StoreFolder();
        var store = folder.Start();
        // Written straight into the database file after the store has started. The first day
        // matters: the one-day range 11/19/2023 below lies just before it.
        WorkData.Fill(folder.DbPath, new DateTime(2023, 11, 20), Today);
        var year = ReportPeriod.Containing(ReportSpan.Year, Today);
        var month = ReportPeriod.Containing(ReportSpan.Month, Today);
        // The ranges overlap on purpose. A row of December 10, 2024 belongs to its week's bar, its
        // day's bar, the whole year and the span from 10/31 to 12/15, so a batch that gave each
        // row to only one range would fail.
        var ranges = year.Bars.Concat(month.Bars).Append(year.Whole)
            // Overlapping, outside the data, a day before the first, a span across the new year.
            .Append(new DayRange(Today.AddDays(-40), Today.AddDays(5))).Append(new DayRange(new DateTime(2020, 1, 1), new DateTime(2020, 1, 31)))
            .Append(new DayRange(new DateTime(2023, 11, 19), new DateTime(2023, 11, 19))).Append(new DayRange(new DateTime(2023, 12, 25), new DateTime(2024, 1, 7)))
            .ToList();
        // Null stands for all jobs. The apostrophe in the second name would break a query that
        // pasted the name into its text, and the unknown job must still get one result for each
        // range.
        foreach (var job in new string?[] { null, "Warehouse", "O'Brien & Sons", "No such job" })
        {
            var together = store.Periods.SumasPeriodos(ranges, job);
            // Results are matched to ranges by position, so the count has to hold before the loop
            // indexes both.
            Assert.Equal(ranges.Count, together.Length);
            for (int i = 0; i < ranges.Count; i++)
                SameFigures(store.Periods.SumasPeriodo(ranges[i].From, ranges[i].To, job), together[i], (job ?? "all jobs") + ", " + ranges[i]);
        }
        // The odd rows are in it: today's unreadable ones count as such, the other date forms as their day.
        var today = store.Periods.SumasPeriodos(new[] { new DayRange(Today, Today) }, null)[0];
        Assert.Equal(4, today.Unreadable);
        // No ranges is a valid request and gives an empty array, not an error.
        Assert.Empty(store.Periods.SumasPeriodos(Array.Empty<DayRange>(), null));
    }

    static string Shown(AppHarness app, string name) => ObjectText.Of(app.Scene.Require(name));

    static ReportsController Reports(AppHarness app) => app.Scene.The<ReportsController>();

    /// <summary>
    /// Starts the harness, fills its database from January 1 to Today, then starts it again, so
    /// that what the tests use was started with the rows already in place.
    /// </summary>
    static AppHarness WithAYearOfWork()
    {
        var app = new AppHarness().Start();
        WorkData.Fill(app.DbPath, new DateTime(2024, 1, 1), Today);
        return app.Start();
    }

    [Fact]
    public void The_chart_and_its_totals_agree_with_the_summary_and_the_pay_statement_to_the_cent()
    {
        var app = WithAYearOfWork();
        var store = app.Store;

        // The home summary is set to the month because the reports open on the current month. The
        // texts are read now, while home is in front, and compared later as shown, so their
        // formatting has to agree too.
        app.Run("tap resumenMes");
        string homeMoney = Shown(app, "totalDineroCanvasPrincipal"), homeHours = Shown(app, "totalHorasCanvasPrincipal");
        app.Run("tap mostrarCanvasAñadirCobro", "wait 0.1");
        // The pay statement's kinds show paid hours (less unpaid pauses), the chart's the hours as worked.
        var pay = new[] { "cobroNeto", "cobroHorasTotal" }.Select(n => Shown(app, n)).ToList();
        app.Run("select dropDownTrabajos Warehouse");
        var payWarehouse = new[] { "cobroNeto", "cobroHorasTotal" }.Select(n => Shown(app, n)).ToList();
        // Warehouse is still selected here, so these are that job's November figures; they are
        // compared once the reports also have Warehouse chosen and have stepped back a month.
        app.Run("tap cobroMesAnterior");
        var payNovember = new[] { "cobroNeto", "cobroHorasTotal" }.Select(n => Shown(app, n)).ToList();

        app.Run("tap MostrarCanvasPantallaPrincipal", "tap showReportsButton", "wait 0.1", "expect-shown reportsScreen", "expect reportsPeriodText December 2024");
        Assert.Equal(homeMoney, Shown(app, "reportsTotalMoney"));
        Assert.Equal(homeHours, Shown(app, "reportsTotalHours"));
        // The pay statement was left on Warehouse, yet the reports must match its figures for all
        // jobs: the job chosen there does not carry over.
        Assert.Equal(pay, new[] { "reportsTotalMoney", "reportsTotalHours" }.Select(n => Shown(app, n)));

        void BarsAreTheirDaysSums(string what)
        {
            // Figures and job are read from the controller at each call, so the check follows
            // whatever period, job and unit the taps before it selected.
            var f = Reports(app).Figures!;
            var job = Reports(app).Job;
            Assert.Equal(f.Period.Bars.Count, f.Bars.Count);
            for (int i = 0; i < f.Bars.Count; i++)
                SameFigures(store.Periods.SumasPeriodo(f.Period.Bars[i].From, f.Period.Bars[i].To, job), f.Bars[i], what + " bar " + i);
            SameFigures(store.Periods.SumasPeriodo(f.Period.From, f.Period.To, job), f.Whole, what + " whole");
            // Bars that each match their own range could still leave out a day or share one;
            // adding up to the whole guards against that.
            Assert.Equal(f.Whole.Money, f.Bars.Sum(b => b.Money));
            Assert.Equal(f.Whole.Hours, f.Bars.Sum(b => b.Hours));
            // What the chart draws: a bar as tall as its total, whatever its kinds add up to.
            var chart = (BarChart)app.Scene.Require("reportsChart").Get<BarChart>()!;
            // A negative total is drawn with no height, hence the floor at 0. Parts are floats, so
            // their sum is compared to two decimals.
            for (int i = 0; i < f.Bars.Count; i++)
                Assert.Equal((double)Math.Max(0, Reports(app).ShowsMoney ? f.Bars[i].Money : f.Bars[i].Hours), chart.Bars[i].Parts.Sum(p => (double)p), 2);
        }
        BarsAreTheirDaysSums("December");
        app.Run("tap reportsMoney");
        BarsAreTheirDaysSums("December's money");
        app.Run("tap reportsYear", "expect reportsPeriodText 2024", "expect reportsRangeText 01/01/2024 - 12/31/2024");
        BarsAreTheirDaysSums("2024");
        app.Run("tap reportsWeek", "expect reportsRangeText 12/09/2024 - 12/15/2024");
        BarsAreTheirDaysSums("the week");

        app.Run("tap reportsMonth", "select dropDownTrabajos Warehouse");
        Assert.Equal(payWarehouse, new[] { "reportsTotalMoney", "reportsTotalHours" }.Select(n => Shown(app, n)));
        BarsAreTheirDaysSums("Warehouse's December");
        app.Run("tap reportsPrevious", "expect reportsPeriodText November 2024");
        Assert.Equal(payNovember, new[] { "reportsTotalMoney", "reportsTotalHours" }.Select(n => Shown(app, n)));
        // Today's unreadable rows of the job are said, as the pay statement says them.
        app.Run("tap reportsNext", "expect reportsSkipped 1 entries could not be read and are left out (see the log).");
    }

    /// <summary>
    /// Weeks are cut at the year's ends. 2021 opens with a bar from Friday the 1st to Sunday the
    /// 3rd, 2023 with a bar of a single day, and 2024 closes with Monday the 30th and Tuesday the
    /// 31st.
    /// </summary>
    [Theory]
    [InlineData(2021)] // starts on a Friday
    [InlineData(2023)] // starts on a Sunday
    [InlineData(2024)] // starts on a Monday and has 366 days
    public void A_years_weeks_run_Monday_to_Sunday_and_cover_every_day_once(int year)
    {
        var p = ReportPeriod.Containing(ReportSpan.Year, new DateTime(year, 6, 15));
        Assert.Equal((new DateTime(year, 1, 1), new DateTime(year, 12, 31)), (p.From, p.To));
        var next = p.From;
        foreach (var bar in p.Bars)
        {
            // The variable next holds the day after the previous bar, so equality rules out both a
            // gap and an overlap; the check after the loop makes sure the last bar reaches
            // December 31.
            Assert.Equal(next, bar.From);
            Assert.True(bar.From == p.From || bar.From.DayOfWeek == DayOfWeek.Monday, bar.ToString());
            Assert.True(bar.To == p.To || bar.To.DayOfWeek == DayOfWeek.Sunday, bar.ToString());
            // Both ends are included, so a full week differs by 6 and a single day by 0; a bar
            // running backwards would be negative.
            Assert.InRange((bar.To - bar.From).TotalDays, 0, 6);
            next = bar.To.AddDays(1);
        }
        Assert.Equal(p.To.AddDays(1), next);

        // Unlike the year's bars, a week on its own is not cut at New Year: for 2021 it starts on
        // Monday, December 28, 2020.
        var week = ReportPeriod.Containing(ReportSpan.Week, new DateTime(year, 1, 1));
        Assert.Equal(DayOfWeek.Monday, week.From.DayOfWeek);
        Assert.Equal(7, week.Bars.Count);
        Assert.Equal(week.From.AddDays(-7), week.Step(-1).From);
        // Stepping on from a month asked for by its 31st must land on February 1, though February
        // has no such day.
        Assert.Equal(new DateTime(year, 2, 1), ReportPeriod.Containing(ReportSpan.Month, new DateTime(year, 1, 31)).Step(1).From);
        Assert.Equal(year - 1, p.Step(-1).From.Year);
    }

    /// <summary>
    /// With n lines there are n - 1 steps: 16.5 gives a top of 20 in steps of 5, and 1106.50 gives
    /// 1250 in steps of 250. A tallest bar already on a step, such as 20, adds no further one, and
    /// an empty chart still gets an axis up to 1. The amounts are strings because an attribute
    /// cannot hold a decimal.
    /// </summary>
    [Theory]
    // tallest, axis top, lines (0 included)
    [InlineData("0", 1, 6)]
    [InlineData("0.3", 0.3, 4)]
    [InlineData("16.5", 20, 5)]
    [InlineData("20", 20, 5)]
    [InlineData("100", 100, 6)]
    [InlineData("1106.50", 1250, 6)]
    [InlineData("39527.50", 40000, 5)]
    public void The_axis_reaches_the_tallest_bar_in_round_steps(string tallest, double top, int lines)
    {
        var (max, ticks) = ReportFigures.Axis(decimal.Parse(tallest, System.Globalization.CultureInfo.InvariantCulture), Turnbook.UI.MultiLanguageManager.English);
        Assert.Equal(top, max, 3);
        Assert.Equal(lines, ticks.Count);
        Assert.Equal(0, ticks[0].Value);
        Assert.Equal(max, ticks[^1].Value, 3);
        // Has no tolerance, unlike the checks above: a top rounded even slightly below the tallest
        // bar would fail.
        Assert.True((double)max >= double.Parse(tallest, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_bars_parts_stack_to_its_total_pauses_and_rows_without_kinds_included()
    {
        using var folder = new StoreFolder();
        var store = folder.Start();
        // Inserted as raw SQL to store totals that differ from the sum of their kinds. The first
        // row has 6 + 2 + 2 = 10 hours but a total of 9 after its pause, and 110 in money against
        // 100; the second has totals only; the third is negative.
        folder.Exec("INSERT INTO EVENTOS (FECHA, TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, TOTAL_HORAS_EXTRA, TOTAL_DINERO_EXTRA, TOTAL_HORAS_TEMPRANA, TOTAL_DINERO_TEMPRANA, "
                    + "TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES "
                    + "('12/01/2024', '6', '60', '2', '30', '2', '20', '1', '100', '9', 'INTERVALO_TRABAJO'), "
                    + "('12/02/2024', NULL, NULL, NULL, NULL, NULL, NULL, NULL, '50', '5', 'INTERVALO_TRABAJO'), "
                    + "('12/03/2024', '-3', '-30', NULL, NULL, NULL, NULL, NULL, '-30', '-3', 'HORAS_NORMALES')");
        var days = Enumerable.Range(1, 3).Select(d => new DayRange(new DateTime(2024, 12, d), new DateTime(2024, 12, d))).ToList();
        var f = store.Periods.SumasPeriodos(days, null);

        // A pause takes its share from every kind: the parts keep their proportions and make the total.
        void Near(double[] expected, float[] parts)
        {
            Assert.Equal(expected.Length, parts.Length);
            for (int i = 0; i < parts.Length; i++) Assert.Equal(expected[i], parts[i], 4);
        }
        // The hours become 5.4, 1.8 and 1.8, which make 9; the money below becomes about 54.55,
        // 27.27 and 18.18, which make 100. The fourth part stays 0 because every hour has a kind.
        Near(new[] { 6.0, 2, 2, 0 }.Select(v => v * 9 / 10).ToArray(), ReportFigures.Parts(f[0], money: false));
        Near(new[] { 60.0, 30, 20, 0 }.Select(v => v * 100 / 110).ToArray(), ReportFigures.Parts(f[0], money: true));
        // With no kinds there are no proportions to share by, so the whole total goes to the
        // fourth part.
        Assert.Equal(new[] { 0f, 0f, 0f, 5f }, ReportFigures.Parts(f[1], money: false));
        // A negative total yields no parts at all, in line with the floor at 0 used when the drawn
        // bars are checked.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, ReportFigures.Parts(f[2], money: true));
    }

    [Fact]
    public void A_bars_figures_show_on_hover_and_under_the_arrow_keys_in_the_interface_language()
    {
        var app = WithAYearOfWork();
        app.Run("tap showReportsButton", "wait 0.1", "tap reportsWeek",
            "expect reportsBarValue Point at a bar or use the arrow keys to see its figures.");
        var chartObject = app.Scene.Require("reportsChart");
        var chart = chartObject.Get<BarChart>()!;
        var f = Reports(app).Figures!;

        // The pointer over Tuesday's band highlights it; the line under the chart gives its figures.
        var r = chartObject.AbsoluteRect;
        // Bar 1 of a week is Tuesday. The pointer goes to the middle of its band near the bottom,
        // so the hit does not depend on how tall the bar is.
        var slot = chart.SlotIn(chart.PlotIn(r), 1);
        var frame = new InputFrame { MouseX = slot.X + slot.W / 2, MouseY = slot.Bottom - 4, MouseMoved = true };
        app.Scene.Input.Process(frame);
        Assert.Equal(1, chart.Highlight);
        Assert.Equal("Tue 12/10/2024: " + StoredText.F2(f.Bars[1].Hours) + " h · " + StoredText.F2(f.Bars[1].Money), Shown(app, "reportsBarValue"));
        Assert.StartsWith("Tue 12/10/2024\nTotal: ", chart.Bars[1].Detail);
        // A point off the bars must clear the highlight; -1 means that no bar is highlighted.
        app.Scene.Input.Process(new InputFrame { MouseX = 2, MouseY = 300, MouseMoved = true });
        Assert.Equal(-1, chart.Highlight);

        // With the keyboard: the chart takes the focus with its first bar; Right, Left, End move along.
        app.Run("tap reportsChart", "expect reportsBarValue Mon 12/09/2024: " + StoredText.F2(f.Bars[0].Hours) + " h · " + StoredText.F2(f.Bars[0].Money),
            "key Left", "key Right", "key Right", "key Right");
        // The focus starts on bar 0, Left stays there, and three Rights reach 3, which is
        // Thursday. Had Left wrapped round or dropped to no bar, the count would end elsewhere.
        Assert.Equal(3, chart.Highlight);
        Assert.StartsWith("Thu 12/12/2024: ", Shown(app, "reportsBarValue"));
        app.Scene.Input.KeyDown(new KeyPress(Key.End));
        Assert.Equal(6, chart.Highlight);
        // Moving the focus away drops the highlight, so no bar stays marked without pointer or
        // focus.
        app.Run("key Tab");
        Assert.Equal(-1, chart.Highlight);

        // The texts follow the language; the figures stay the store's.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "key Escape",
            "tap showReportsButton", "wait 0.1", "tap reportsMonth", "expect reportsPeriodText Diciembre 2024", "expect dropDownTrabajosText Todos los trabajos",
            "expect reportsAxisTitle Horas");
        // Read while the month is still chosen, so bar 0 is December 1, a Sunday; the script below
        // then switches to the year, whose first bar is a week.
        var first = Reports(app).Figures!.Bars[0];
        // In Spanish: dates day first, a decimal comma.
        app.Run("tap reportsChart", "expect reportsBarValue Dom 01/12/2024: " + StoredText.F2(first.Hours).Replace('.', ',') + " h · " + StoredText.F2(first.Money).Replace('.', ','),
            "tap reportsYear", "expect reportsPeriodText 2024");
        // The year's bars are weeks, and only some carry a label: the twelve that are not empty
        // are the months in order. The chart object fetched before the language switch is used
        // again, so it must be the one the reopened screen fills.
        Assert.Equal(new[] { "Ene", "Feb", "Mar", "Abr", "May", "Jun", "Jul", "Ago", "Sep", "Oct", "Nov", "Dic" },
            chart.Bars.Select(b => b.Label).Where(l => l.Length > 0));
    }

    [Fact]
    public void The_reports_open_from_home_and_from_the_menu_and_lead_back_home()
    {
        // No work is added to this book, so the reports must open on zero totals rather than fail.
        // Each way in is paired with a different way out: Escape after the home button, the
        // screen's own home button after the menu, which must have closed by then.
        var app = new AppHarness().Start();
        app.Run("tap showReportsButton", "expect-shown reportsScreen", "expect-hidden canvasPaginaPrincipal", "key Escape",
            "expect-shown canvasPaginaPrincipal", "expect-hidden reportsScreen",
            "tap openMenuButton", "tap menuReports", "expect-shown reportsScreen", "expect-hidden mainMenuPanel", "wait 0.1",
            "expect reportsTotalMoney 0.00", "expect reportsTotalHours 0.00", "expect reportsPauses ",
            "tap MostrarCanvasPantallaPrincipal", "expect-shown canvasPaginaPrincipal");
    }
}
