/*
 * Drives the pay rules screen by the commands a worker's taps and typing amount to, then checks
 * the texts shown, the messages and what the store holds. Tests start a program at a fixed date or
 * time and run OpenRules, which reaches the screen through the job form, so what they save belongs
 * to Default Job. Commands in one Run depend on those before them, because they share the open
 * screen and the half-filled form. Two tests go on to the hours form, to see the rules act on a
 * save's confirmation and on a live shift's clock-out.
 */
using Turnbook.Jobs;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Pricing;
using Turnbook.Shift;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Tests;

/// The pay rules screen as a worker uses it, from the job form, and what the rules do to a save's
/// confirmation and to a live shift's clock-out.
public sealed class PayRulesScreenTests
{
    /// <summary>
    /// The job must be selected before the last tap, since the rules screen opens for the job shown
    /// in the form.
    /// </summary>
    static readonly string[] OpenRules = { "tap openMenuButton", "tap menuTrabajos", "select dropDownTrabajos Default Job", "tap payRulesButton" };

    static string Shown(AppHarness app, string name) => ObjectText.Of(app.Scene.Find(name)!);

    /// <summary>
    /// Follows one rule from typing to pay: 20:00 to 02:00 at 10 is 60, and the four hours from
    /// 22:00 add 10. The program's today, December 13, is both the rule's first day and the shift's
    /// date, so the rule is already in force for it.
    /// </summary>
    [Fact]
    public void A_night_rule_added_on_the_screen_prices_a_night_shift_on_home_and_in_the_pay_statement()
    {
        var app = new AppHarness("2024-12-13").Start();
        app.Run(OpenRules);
        app.Run("expect-shown payRulesNone", "select payRuleKind Premium (hours and days)", "type payRuleName Night",
            "type payRuleFrom 22:00", "type payRuleTo 06:00", "type payRuleFactor 1.25", "tap payRuleSave",
            "expect payRuleName_1 Night", "expect payRuleDetail_1 22:00–06:00 · every day · × 1.25 · from 12/13/2024", "expect-hidden payRulesNone",
            "tap payRulesBack", "expect-shown canvasAñadirTrabajo", "expect inputnombreTrabajo Default Job", "tap MostrarCanvasPantallaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "pick horaEntradaNormalText 20:00", "pick horaSalidaNormalText 02:00", "wait 0.1", "type inputFieldCostoHoraNormal 10",
            "tap BotonGuardarDatosEnBBDD");
        // Read while the confirmation is still open: the premium is announced before the entry has
        // been stored.
        Assert.Contains("• " + string.Format(SaveLines.Premium.En, "4.00 h x 10.00 x 0.25 = 10.00 (Night)"), Shown(app, "saveWarningsText"));
        app.Run("tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal 70.00", "expect grossCanvasPrincipal 70.00",
            "tap mostrarCanvasAñadirCobro", "wait 0.1", "expect cobroNeto 70.00", "expect cobroBruto 70.00", "expect cobroBrutoNormal 60.00",
            "expect-shown cobroPremios");
        // The statement repeats the formula, and its gross of 70.00 is the normal 60.00 plus this
        // premium.
        Assert.Contains("4.00 h x 10.00 x 0.25 = 10.00 (Night)", Shown(app, "cobroPremiosTexto"));
        // The slip check counts the premium in the gross as the statement does: nothing withheld.
        app.Run("tap paySlipButton", "type slipGross 70", "type slipNet 70", "tap checkSlipButton",
            "expect slipRecorded_gross 70.00", "expect slipRecorded_withholding 0.00", "expect slipRecorded_net 70.00", "expect slipDifference_gross 0.00",
            "expect slipExplainPremiums Premiums of the pay rules, in the gross: 10.00");
        // In Spanish the premium's numbers carry the decimal comma, as every other figure does.
        app.Run("tap mostrarCanvasAñadirCobro", "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAjustes", "tap idiomaEs",
            "tap MostrarCanvasPantallaPrincipal", "tap mostrarCanvasAñadirCobro", "wait 0.1");
        // Only the numbers follow the language; the rule's name stays as the worker typed it.
        Assert.Contains("4,00 h x 10,00 x 0,25 = 10,00 (Night)", Shown(app, "cobroPremiosTexto"));
        // The stored entry keeps the money the form computed.
        Assert.Equal("60.00", app.Store.Entries.EventosDelDia(new DateTime(2024, 12, 13)).Single().Entry[EntryField.TotalMoney]);
    }

    /// <summary>
    /// Each row breaks one thing and leaves the rest valid, so the message can have only one cause.
    /// A factor of 1 would add nothing, 22 has no minutes, 24:00 is not a time of day, and a start
    /// without an end is no window. The thresholds 25 and 169 are one more than the hours in a day
    /// and in a week.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Refusals => new()
    {
        // kind, name, from, to, threshold, factor, the message
        { "Premium (hours and days)", "", "22:00", "06:00", "", "1.25", PayRulesTexts.NameMissing.En },
        { "Premium (hours and days)", "Night", "22:00", "06:00", "", "1", PayRulesTexts.FactorBad.En },
        { "Premium (hours and days)", "Night", "22:00", "06:00", "", "10.5", PayRulesTexts.FactorBad.En },
        { "Premium (hours and days)", "Night", "22:00", "06:00", "", "x", PayRulesTexts.FactorBad.En },
        { "Premium (hours and days)", "Night", "22", "06:00", "", "1.25", PayRulesTexts.TimesBad.En },
        { "Premium (hours and days)", "Night", "24:00", "06:00", "", "1.25", PayRulesTexts.TimesBad.En },
        { "Premium (hours and days)", "Night", "22:00", "", "", "1.25", PayRulesTexts.TimesBad.En },
        { "Daily overtime", "Daily", "", "", "25", "1.5", PayRulesTexts.DailyBad.En },
        { "Daily overtime", "Daily", "", "", "", "1.5", PayRulesTexts.DailyBad.En },
        { "Weekly overtime", "Weekly", "", "", "169", "1.5", PayRulesTexts.WeeklyBad.En },
        { "Weekly overtime", "Weekly", "", "", "-1", "1.5", PayRulesTexts.WeeklyBad.En },
    };

    /// <summary>
    /// A refusal has three parts: the message for that mistake, no rule in the store, and a form
    /// that keeps what was typed so the worker can correct it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_rule_that_makes_no_sense_is_refused_with_a_message_and_nothing_is_stored(string kind, string name, string from, string to,
        string threshold, string factor, string message)
    {
        var app = new AppHarness("2024-12-13").Start();
        app.Run(OpenRules);
        app.Run("select payRuleKind " + kind, "type payRuleName " + name, "type payRuleFactor " + factor);
        // Only a premium takes clock times and only overtime takes a threshold, so the boxes
        // filled depend on the kind chosen above.
        if (kind.StartsWith("Premium")) app.Run("type payRuleFrom " + from, "type payRuleTo " + to);
        else app.Run("type payRuleThreshold " + threshold);
        app.Run("tap payRuleSave");
        Assert.Equal(message, app.Message);
        Assert.Empty(app.Store.PayRules.Reglas());
        Assert.Equal(name, Shown(app, "payRuleName"));
    }

    /// A rule's description too long for one line at its size takes two, inside its row and card, and
    /// pushes the form below down rather than being drawn smaller.
    [Fact]
    public void A_long_rule_description_wraps_inside_its_row()
    {
        // No kind is selected here: the form opens on one that takes clock times. Three chosen
        // days are what make the description long.
        var app = new AppHarness("2024-12-13").Start();
        app.Run(OpenRules);
        app.Run("type payRuleName Night", "tap payRuleDay_Mon", "tap payRuleDay_Sat", "tap payRuleDay_Hol",
            "type payRuleFrom 22:00", "type payRuleTo 06:00", "type payRuleFactor 1.25", "tap payRuleSave");
        Assert.Equal("22:00–06:00 · Mon, Sat, Hol · × 1.25 · from 12/13/2024", Shown(app, "payRuleDetail_1"));
        var detail = app.Scene.Require("payRuleDetail_1");
        var label = detail.Require<Turnbook.Platform.Widgets.TextLabel>();
        // A smallest size of 0 together with wrapping means the text cannot be shrunk to fit and
        // has to take a second line.
        Assert.True(label.Wrap && label.MinSize == 0, "the description is drawn smaller instead of wrapping");
        Assert.True(detail.Rect.H > 30, "the description has one line's height: " + detail.Rect.H);
        var row = app.Scene.Require("payRuleRow_1").AbsoluteRect;
        // The three checks go outwards: description inside row, row inside card, form below card.
        // A row that failed to grow with its text would break the first, and a card that failed to
        // grow the second.
        Assert.True(detail.AbsoluteRect.Bottom <= row.Bottom, "the description reaches out of its row");
        Assert.True(row.Bottom <= app.Scene.Require("payRulesInForce").AbsoluteRect.Bottom, "the row reaches out of its card");
        Assert.True(app.Scene.Require("payRuleForm").AbsoluteRect.Y >= app.Scene.Require("payRulesInForce").AbsoluteRect.Bottom, "the form overlaps the rules");
    }

    /// <summary>
    /// Rules are ended by date and their rows stay in the store, while a holiday is really deleted.
    /// Row numbers on the screen are identifiers, so the changed rule appears as number 2 beside
    /// number 1.
    /// </summary>
    [Fact]
    public void Changing_a_rule_ends_it_and_adds_one_removing_ends_it_and_holidays_are_added_and_removed()
    {
        var app = new AppHarness("2024-12-13").Start();
        app.Run(OpenRules);
        app.Run("select payRuleKind Daily overtime", "type payRuleName Daily", "type payRuleThreshold 8", "tap payRuleDay_Mon", "tap payRuleDay_Hol",
            "type payRuleFactor 1.5", "tap payRuleSave", "expect payRuleDetail_1 over 8 h a day · Mon, Hol · × 1.5 · from 12/13/2024",
            "tap payRuleChange_1", "expect payRuleName Daily", "expect payRuleThreshold 8", "type payRuleFactor 2", "pick payRuleValidFrom 12/16/2024",
            "tap payRuleSave", "expect payRuleDetail_1 over 8 h a day · Mon, Hol · × 1.5 · from 12/13/2024 · until 12/15/2024", "expect payRuleDetail_2 over 8 h a day · Mon, Hol · × 2 · from 12/16/2024");
        // The new rule starts on December 16, so the first ends the day before and keeps its
        // factor of 1.5. The days were not chosen again for the second: the form took them over
        // from the rule being changed.
        var rules = app.Store.PayRules.Reglas();
        Assert.Equal((new DateOnly(2024, 12, 15), 1.5m), (rules[0].Rule.ValidTo!.Value, rules[0].Rule.Factor));
        Assert.Equal(RuleDays.Of(DayOfWeek.Monday).AndHolidays, rules[1].Rule.Days);

        app.Run("tap payRuleRemove_2", "expect-hidden payRuleRow_2", "expect-shown payRuleRow_1");
        // Removed on December 13, the rule ends on the 12th. That is before its own start on the
        // 16th, so it applies on no day and leaves the screen, though the store still returns it.
        Assert.Equal(new DateOnly(2024, 12, 12), app.Store.PayRules.Reglas()[1].Rule.ValidTo);

        app.Run("pick holidayDate 12/25/2024", "type holidayName Christmas", "tap holidayAdd", "expect holidayRowName_1 Christmas", "expect-hidden payHolidaysNone");
        Assert.Equal(new DateOnly(2024, 12, 25), app.Store.Holidays.Todos().Single().Holiday.Date);
        // Typing nothing empties the box, so this second holiday is refused for its missing name.
        app.Run("type holidayName ", "tap holidayAdd");
        Assert.Equal(PayRulesTexts.HolidayNameMissing.En, app.Message);
        // The list is empty after one removal, which also shows that the refused holiday was not
        // added.
        app.Run("tap holidayRemove_1", "expect-shown payHolidaysNone");
        Assert.Empty(app.Store.Holidays.Todos());
    }

    /// <summary>
    /// The clock starts at 08:07 and the wait of 28620 seconds is 7 h 57 min, so clocking out
    /// happens at 16:04. In steps of 15 that becomes 08:00 to 16:15, 8.25 h.
    /// </summary>
    [Fact]
    public void A_live_shift_is_rounded_as_its_job_says_and_a_short_break_is_offered_the_missing_pause()
    {
        var app = new AppHarness("2024-12-10T08:07").Start();
        app.Run(OpenRules);
        app.Run("tap roundMinutes_15", "type breakAfterHours 6", "type breakMinutes 30", "tap paySettingsSave", "tap payRulesBack", "tap MostrarCanvasPantallaPrincipal");
        var settings = app.Store.PayRules.Ajustes("Default Job");
        Assert.Equal((15, new BreakRule(6, 30)), (settings.Rounding.StepMinutes, settings.Break));

        // 08:07 to 16:04: the start goes down, the end up, and the clocked times are told.
        app.Run("tap clockInButton", "wait 28620", "tap clockOutButton",
            "expect horaEntradaNormalText 08:00", "expect horaSalidaNormalText 16:15", "expect inputFieldTotalHorasNormales 8.25");
        // The message gives both pairs of times, so the worker can see what rounding changed.
        Assert.Equal(string.Format(ShiftTexts.Rounded.En, 15, "08:00–16:15", "08:07–16:04"), app.Message);

        app.Run("type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD");
        // The last number is the pause taken so far, 0 of the 30 minutes that more than 6 hours of
        // work require.
        string warning = string.Format(SaveLines.BreakShort.En, "6", 30, 0);
        Assert.Contains("• " + warning, Shown(app, "saveWarningsText"));
        // The offered pause fills the form instead of saving, so the save has to be tapped again.
        // It starts at 12:07, half-way through the 495 minutes from 08:00 to 16:15 in whole
        // minutes, and lasts the missing 30.
        app.Run("tap " + SaveLines.AddPauseButton, "expect-hidden panelSeguroAñadirEvento",
            "expect horaEntradaPausaText 12:07", "expect horaSalidaPausaText 12:37", "expect inputFieldTotalHorasPausa 0.50",
            "tap BotonGuardarDatosEnBBDD");
        // With the pause, 7 h 45 min are worked, still over 6, but the 30 minutes are now there
        // and nothing is missing.
        Assert.DoesNotContain(warning, Shown(app, "saveWarningsText"));
    }
}
