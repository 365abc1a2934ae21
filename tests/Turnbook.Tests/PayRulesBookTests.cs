/*
 * Checks that pay rules kept in the store reach the figures a worker reads: home, the pay
 * statement, the day list, the CSV, the PDF and the reports. A test starts with Book, which opens
 * a program whose today is 2024-12-10 and stores the rules, and then adds shifts with Normal.
 * Those shifts are stored with their plain money only, so any amount above hours times rate must
 * come from pricing at reading time. Figures are then read through screen commands, through
 * app.Context.Pricing, or from exports written to new temporary folders. Several tests write to
 * the store between two readings, so the order of their steps is part of what they check.
 */
using System.Globalization;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Pay rules kept in the book and the figures read through the program: entries saved through the
/// store, priced on home, on the pay statement and in the export, as a worker meets them.
public sealed class PayRulesBookTests
{
    /// <summary>
    /// The job that Book creates and Normal uses by default. The rules are stored under a job's
    /// name, so a shift is priced by them only if it carries the same name.
    /// </summary>
    const string Job = "Bar";

    /// A book with today 2024-12-10, the job Bar with the rules given (PayFixture's words) and the
    /// holiday of December 25.
    static AppHarness Book(string rules)
    {
        // The job goes in before its rules, and rules and holiday before any shift, so a test's
        // first reading already has all of them. Each rule is written through the store, as the
        // program would, and not handed to the pricing directly.
        var app = new AppHarness("2024-12-10").Start();
        app.Store.Jobs.InsertarTrabajo(Job, "", "", "", 0);
        var set = PayFixture.Rules(rules);
        foreach (var r in set.Rules) app.Store.PayRules.AgregarRegla(r);
        app.Store.Holidays.Agregar(new DateOnly(2024, 12, 25), "Christmas");
        return app;
    }

    /// Normal hours from one clock time to the other (past midnight when the end is earlier), as the form stores them.
    static long Normal(AppHarness app, string day, string from, string to, string rate = "10", string withholding = "0", string job = Job)
    {
        // The span takes care of midnight: 20:00 to 02:00 gives 360 minutes, so 6.00 hours.
        var span = ClockSpan.Between(TimeOnly.Parse(from, CultureInfo.InvariantCulture), TimeOnly.Parse(to, CultureInfo.InvariantCulture));
        // Hours and money are worked out in decimal and with the invariant culture, so the stored
        // texts have a decimal point on every machine.
        decimal hours = span.Minutes / 60m, r = decimal.Parse(rate, CultureInfo.InvariantCulture), w = decimal.Parse(withholding, CultureInfo.InvariantCulture);
        // Plain pay less the withholding, with no premium in it: 4 h at 15 with 10 % withheld is
        // 60 - 6 = 54.00.
        string money = StoredText.F2(hours * r - hours * r * w / 100);
        // The day is given as month/day and completed with 2024. Money and hours are each passed
        // twice, as the normal part and as the total, because these shifts have no other kind of
        // hours. The identifier returned is what tests use to find or delete the entry.
        return app.Store.Entries.InsertarHorasNormales(day + "/2024", job, from, to, rate, withholding, money, StoredText.F2(hours),
            "00:00", "00:00", "", money, StoredText.F2(hours), "", "1");
    }

    /// <summary>
    /// Night: 6 h are 60, and the 4 h from 22:00 add 10. Weekly: 48 h are 480, and the 8 h over 40
    /// add 40. Daily with weekly: 45 h are 450 and each day's ninth hour adds 5; the weekly rule
    /// gives no line, since those five hours are already daily overtime. Holiday: 60 less 10 % is
    /// 54, and the premium is another 54. Last row: the two hours after 22:00 are also the ninth
    /// and tenth, and only the higher premium is paid, 10 and not 10 + 5.
    /// </summary>
    public static TheoryData<string, string, string, string> Examples => new()
    {
        // rules, entries (day from to [rate withholding]), the month's money, the premium lines' formulas
        { "Night 22:00-06:00 x1.25", "12/13 20:00 02:00", "70.00", "4.00 h x 10.00 x 0.25 = 10.00 (Night)" },
        { "Daily >8 x1.5", "12/09 07:00 18:00", "125.00", "3.00 h x 10.00 x 0.50 = 15.00 (Daily)" },
        { "Weekly >>40 x1.5", "12/09 08:00 16:00; 12/10 08:00 16:00; 12/11 08:00 16:00; 12/12 08:00 16:00; 12/13 08:00 16:00; 12/14 08:00 16:00",
          "520.00", "8.00 h x 10.00 x 0.50 = 40.00 (Weekly)" },
        { "Daily >8 x1.5; Weekly >>40 x1.5", "12/09 08:00 17:00; 12/10 08:00 17:00; 12/11 08:00 17:00; 12/12 08:00 17:00; 12/13 08:00 17:00",
          "475.00", string.Join(" | ", Enumerable.Repeat("1.00 h x 10.00 x 0.50 = 5.00 (Daily)", 5)) },
        { "Holiday 06:00-22:00 x2 days=Hol", "12/25 08:00 12:00 15 10", "108.00", "4.00 h x 15.00 x 1.00 - 10 % = 54.00 (Holiday)" },
        { "Night 22:00-06:00 x1.25; Daily >8 x1.5", "12/09 14:00 00:00", "110.00", "2.00 h x 10.00 x 0.50 = 10.00 (Daily)" },
    };

    /// <summary>
    /// Puts one example through three readers that must agree: home, the statement and the CSV. The
    /// expected formulas are joined with " | " in order, so a missing, extra or misplaced premium
    /// line fails the comparison as well as a wrong number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Examples))]
    public void The_examples_hold_on_home_the_pay_statement_and_the_csv(string rules, string entries, string money, string formulas)
    {
        var app = Book(rules);
        foreach (var e in entries.Split(';', StringSplitOptions.TrimEntries))
        {
            // Rate and withholding are optional in an entry's words; without them the shift is
            // paid 10 an hour with nothing withheld.
            var w = e.Split(' ');
            Normal(app, w[0], w[1], w[2], w.Length > 3 ? w[3] : "10", w.Length > 4 ? w[4] : "0");
        }

        app.Run("tap resumenMes", "expect totalDineroCanvasPrincipal " + money);

        // The statement is first computed directly, with the same pricing the screens use, so a
        // failure here points to the figures and one further down to what the screen shows.
        var statement = ResumenCobro.Compute(app.Store, RecordsFixture.December, Job, app.Context.Pricing);
        Assert.Equal(money, StoredText.F2(statement.Net));
        Assert.Equal(formulas, string.Join(" | ", statement.Premiums.Select(l => l.Formula)));
        // Withholding has to cover the premium too. In the holiday example the gross is 60 + 60 =
        // 120, the net 108 and the withholding 12.
        Assert.Equal(statement.Sums.Gross - statement.Net, statement.Withholding);

        app.Run("tap mostrarCanvasAñadirCobro", "wait 0.1", "expect cobroNeto " + money, "expect-shown cobroPremios");
        var shown = ObjectText.Of(app.Scene.Find("cobroPremiosTexto")!);
        // The screen may put other text around the formulas, so each is looked for by itself;
        // their exact order was checked above.
        foreach (var formula in formulas.Split(" | ")) Assert.Contains(formula, shown);

        var csv = Csv(app, Job);
        var premiums = csv.Where(r => r[0] == CsvExport.Premium).ToList();
        Assert.Equal(formulas, string.Join(" | ", premiums.Select(r => r[CsvExport.Column("note")])));
        // Work rows keep the money without premiums and premium rows hold only the extra, so
        // adding both gives the month: 60 + 10 = 70 for the night example. A premium already
        // counted in its work row would make this sum too high.
        decimal work = csv.Where(r => r[0] == CsvExport.Work).Sum(r => decimal.Parse(r[CsvExport.Column("total_money")], CultureInfo.InvariantCulture));
        decimal extra = premiums.Sum(r => decimal.Parse(r[CsvExport.Column("total_money")], CultureInfo.InvariantCulture));
        Assert.Equal(money, StoredText.F2(work + extra));
        // Each premium row follows its entry's row, under the entry's identifier, with the rule's name as its kind.
        foreach (var p in premiums)
        {
            // Arrays are compared by reference, so this finds the very row p came from, even if
            // another row has the same texts.
            int at = csv.IndexOf(p);
            // The row before may be another premium, because one entry can have several.
            Assert.Contains(csv[at - 1][0], new[] { CsvExport.Work, CsvExport.Premium });
            Assert.Contains(csv, r => r[0] == CsvExport.Work && r[1] == p[1]);
            Assert.EndsWith("(" + p[CsvExport.Column("kind")] + ")", p[CsvExport.Column("note")]);
        }
    }

    /// <summary>
    /// One night shift with a premium and one day shift without: 60 + 10 on December 13 and 20 on
    /// December 16, so 90 for the month. The PDF and the reports must both reach these numbers.
    /// </summary>
    [Fact]
    public void The_pdf_and_the_reports_hold_the_premiums_in_their_money()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        Normal(app, "12/13", "20:00", "02:00");
        Normal(app, "12/16", "08:00", "10:00");

        string pdf = Path.Combine(TempFolders.New("export"), "december.pdf");
        Exporter.Write(app.Store, new ExportRequest(RecordsFixture.December, RecordsFixture.EndOfDecember, Job, ExportFormat.Pdf), pdf, true, 10, new DateTime(2024, 12, 10));
        string text = RecordsFixture.PdfText(pdf);
        Assert.Contains("4.00 h x 10.00 x 0.25 = 10.00 (Night)", text);
        // The space before the amount matters: without it a line ending in 190.00 would pass too.
        Assert.Contains(text.Split('\n'), l => l.TrimStart().StartsWith("Net", StringComparison.Ordinal) && l.TrimEnd().EndsWith(" 90.00", StringComparison.Ordinal));
        Assert.Contains(text.Split('\n'), l => l.Contains("12/13/2024") && l.TrimEnd().EndsWith(" 70.00", StringComparison.Ordinal));

        var month = Turnbook.Reports.ReportPeriod.Containing(Turnbook.Reports.ReportSpan.Month, new DateTime(2024, 12, 10));
        var figures = Turnbook.Reports.ReportFigures.Read(app.Store, month, null, app.Context.Pricing);
        // Bars count from zero, so index 12 is December 13 and index 15 is December 16.
        Assert.Equal((90.00m, 70.00m, 20.00m), (figures.Whole.Money, figures.Bars[12].Money, figures.Bars[15].Money));
        var year = Turnbook.Reports.ReportPeriod.Containing(Turnbook.Reports.ReportSpan.Year, new DateTime(2024, 12, 10));
        // No pricing is passed here, and the year's money must hold the premium all the same.
        Assert.Equal(90.00m, Turnbook.Reports.ReportFigures.Read(app.Store, year, Job).Whole.Money);
    }

    /// <summary>
    /// Both shifts are on one day, so the day's money is 60 + 10 + 20 = 90, while only the night
    /// shift may show a premium.
    /// </summary>
    [Fact]
    public void The_day_list_shows_the_premium_under_its_entry_and_in_the_days_money()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        long night = Normal(app, "12/13", "20:00", "02:00");
        long day = Normal(app, "12/13", "08:00", "10:00");
        // December 2024 starts on a Sunday: day d sits in slot d + 6.
        app.Run("tap mostrarCanvasCalendario", "tap Slot_19", "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 90.00");
        var rows = app.Scene.The<Turnbook.Calendar.MostrarEventosCalendario>().scrollContent.Children;
        // Rows are named by the entry's identifier, which ties each premium text to its shift
        // whatever the order of the list.
        var premium = rows.ToDictionary(r => r.Name, r => r.Get<Turnbook.Calendar.RellenarPanelEventosCalendario>()!.premios.Text);
        Assert.Equal("+10.00 Night", premium["Evento_" + night]);
        Assert.Equal("", premium["Evento_" + day]);
        // The row's own total stays at the stored 60.00; the premium stands beside it and is added
        // only in the day's money.
        Assert.Equal("60.00", rows.First(r => r.Name == "Evento_" + night).Get<Turnbook.Calendar.RellenarPanelEventosCalendario>()!.totalDinero.Text);
    }

    static List<string[]> Csv(AppHarness app, string? job)
    {
        string path = Path.Combine(TempFolders.New("export"), "december.csv");
        Exporter.Write(app.Store, new ExportRequest(RecordsFixture.December, RecordsFixture.EndOfDecember, job, ExportFormat.Csv), path, true, 10, new DateTime(2024, 12, 10));
        // The header row is dropped, so index 0 is the first row of data.
        return RecordsFixture.ReadRfc4180(File.ReadAllBytes(path)).Skip(1).ToList();
    }

    /// <summary>
    /// Gives the raw bytes, so that two exports can be compared exactly, down to separators and
    /// line ends.
    /// </summary>
    static byte[] CsvBytes(RecordsFixture f)
    {
        string path = f.Export(TempFolders.New("export"), null, ExportFormat.Csv);
        return File.ReadAllBytes(path);
    }

    /// Every text the pay statement shows.
    static string Statement(AppHarness app)
    {
        // Going home first lets this be called again when the statement is already open. The step
        // to the previous month and back ends on the month the statement opened with.
        app.Context.Router.MostrarCanvasPantallaPrincipal();
        app.Run("tap mostrarCanvasAñadirCobro", "wait 0.1", "tap cobroMesAnterior", "tap cobroMesSiguiente");
        var screen = app.Scene.Find("canvasAñadirCobro")!;
        // Hidden objects and objects without a label are left out. Each text carries its owner's
        // name, so the same text moved to another label counts as a difference.
        return string.Join("\n", screen.SelfAndDescendants().Where(o => o.IsShown).Select(o => o.Get<Turnbook.Platform.Widgets.TextLabel>())
            .Where(l => l != null).Select(l => l!.Owner.Name + "=" + l.Shown));
    }

    /// <summary>
    /// Takes the export, the statement and the home figure before any rule exists, adds rules that
    /// must not apply to the work in the book, and expects the three to be identical afterwards.
    /// </summary>
    [Fact]
    public void Jobs_without_rules_export_and_show_exactly_what_they_did_before()
    {
        var f = new RecordsFixture();
        var csvBefore = CsvBytes(f);
        string statementBefore = Statement(f.App);
        decimal homeBefore = f.App.Context.Pricing.Sums(RecordsFixture.December, RecordsFixture.EndOfDecember, null).Money;

        // Rules and a holiday for a job that has no work, and an ended rule of one that has.
        f.Store.Jobs.InsertarTrabajo("Other", "", "", "", 0);
        f.Store.PayRules.AgregarRegla(new PayRule("Other", PayRuleKind.Premium, "Night", RuleDays.Every, new TimeWindow(new(22, 0), new(6, 0)), 0, 1.25m));
        // With a threshold of one hour and a factor of 2 this rule would show on nearly any shift
        // if its end, November 1, were not respected in December.
        f.Store.PayRules.AgregarRegla(new PayRule(RecordsFixture.Cafe, PayRuleKind.DailyOvertime, "Daily", RuleDays.Every, null, 1, 2m,
            ValidTo: new DateOnly(2024, 11, 1)));
        f.Store.Holidays.Agregar(new DateOnly(2024, 12, 2), "A holiday");

        Assert.Equal(csvBefore, CsvBytes(f));
        Assert.Equal(statementBefore, Statement(f.App));
        Assert.Equal(homeBefore, f.App.Context.Pricing.Sums(RecordsFixture.December, RecordsFixture.EndOfDecember, null).Money);
        Assert.Empty(f.App.Context.Pricing.Lines(RecordsFixture.December, RecordsFixture.EndOfDecember, null));
    }

    /// <summary>
    /// A change of rule is kept as two rows with dates, not as an overwritten one, which is what
    /// lets days before the change keep their price.
    /// </summary>
    [Fact]
    public void A_rule_changed_mid_period_prices_each_day_by_the_rule_then_in_force()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        Normal(app, "12/09", "22:00", "23:00");
        Normal(app, "12/12", "22:00", "23:00");
        long id = app.Store.PayRules.Reglas().Single().Id;

        // The change starts on December 11, so the old row must end on the 10th and the new one
        // stay open. The shift of December 9 then earns 0.25 of 10 and that of December 12 earns
        // 0.50.
        app.Store.PayRules.CambiarRegla(id, app.Store.PayRules.Reglas().Single().Rule with { Factor = 1.5m }, new DateOnly(2024, 12, 11));

        var rules = app.Store.PayRules.Reglas();
        Assert.Equal(new DateOnly(2024, 12, 10), rules[0].Rule.ValidTo);
        Assert.Equal((new DateOnly(2024, 12, 11), (DateOnly?)null), (rules[1].Rule.ValidFrom!.Value, rules[1].Rule.ValidTo));
        var lines = app.Context.Pricing.Lines(RecordsFixture.December, RecordsFixture.EndOfDecember, Job);
        Assert.Equal(new[] { "1.00 h x 10.00 x 0.25 = 2.50 (Night)", "1.00 h x 10.00 x 0.50 = 5.00 (Night)" }, lines.Select(l => l.Formula));

        // Removing it from December 12 keeps the days before as they were priced.
        Assert.True(app.Store.PayRules.TerminarRegla(rules[1].Id, new DateOnly(2024, 12, 12)));
        Assert.Equal(new[] { "1.00 h x 10.00 x 0.25 = 2.50 (Night)" },
            app.Context.Pricing.Lines(RecordsFixture.December, RecordsFixture.EndOfDecember, Job).Select(l => l.Formula));
    }

    /// <summary>
    /// Rules and settings are tied to a job by its name, so a rename has to move them along with
    /// the entries, or the night premium would be lost.
    /// </summary>
    [Fact]
    public void A_renamed_job_carries_its_rules_and_settings_and_keeps_its_premiums()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        app.Store.PayRules.GuardarAjustes(new JobPaySettings(Job, new ShiftRounding(15, StartRounding.Nearest), new BreakRule(6, 30)));
        // Settings a deleted job of the new name left behind do not stop the rename.
        app.Store.PayRules.GuardarAjustes(new JobPaySettings("Pub", new ShiftRounding(5), null));
        Normal(app, "12/13", "20:00", "02:00");

        app.Store.Jobs.ModificarTrabajo(Job, "Pub", "", "", "");

        Assert.All(app.Store.PayRules.Reglas(), r => Assert.Equal("Pub", r.Rule.Job));
        var settings = app.Store.PayRules.Ajustes("Pub");
        // The 15 shows that Bar's settings replaced the 5 left under Pub. The end rounding was not
        // given above, and Up is its default.
        Assert.Equal((15, StartRounding.Nearest, EndRounding.Up), (settings.Rounding.StepMinutes, settings.Rounding.Start, settings.Rounding.End));
        Assert.Equal(new BreakRule(6, 30), settings.Break);
        // The old name is left without settings of its own and reads as a job that never had any.
        Assert.Equal(JobPaySettings.None(Job).Rounding, app.Store.PayRules.Ajustes(Job).Rounding);
        Assert.Equal("Pub", app.Context.Pricing.Lines(RecordsFixture.December, RecordsFixture.EndOfDecember, null).Single().Job);
        app.Run("tap resumenMes", "expect totalDineroCanvasPrincipal 70.00");
    }

    /// <summary>
    /// Before Monday is added the week has 8 + 8 + 4 = 20 h, so only Thursday's 4 h are over 16.
    /// Entries fill the week in order of date, so a shift put in front pushes later hours over the
    /// limit.
    /// </summary>
    [Fact]
    public void A_late_entry_early_in_the_week_says_which_other_entries_it_reprices()
    {
        var app = Book("Weekly >>16 x1.5");
        Normal(app, "12/10", "08:00", "16:00");
        long wednesday = Normal(app, "12/11", "08:00", "16:00");
        Normal(app, "12/12", "08:00", "12:00");
        var monday = new WorkEntry(EntryKinds.Normal);
        foreach (var (field, value) in new[] { (EntryField.Job, Job), (EntryField.Date, "12/09/2024"), (EntryField.NormalIn, "08:00"), (EntryField.NormalOut, "12:00"),
                     (EntryField.NormalRate, "10"), (EntryField.NormalHours, "4.00"), (EntryField.NormalMoney, "40.00"), (EntryField.TotalMoney, "40.00"), (EntryField.TotalHours, "4.00") })
            monday[field] = value;

        // Monday's entry is only passed in and never inserted: the answer is worked out ahead of
        // the save, while the store still holds three entries.
        var save = app.Context.Pricing.ForSave(monday, null, null);

        // 24 h against 16: Thursday's 4 h stay overtime, Wednesday's last 4 h become it; Monday comes first and has none.
        Assert.Empty(save.Lines);
        Assert.Equal(new[] { wednesday }, save.OthersChanged);
    }

    [Fact]
    public void Each_write_of_rules_holidays_or_settings_is_told_as_one_of_rules_that_names_what_it_touched()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        var told = new List<StoreChange>();
        // Listening starts after Book, so the writes that set up the book are not counted.
        app.Store.Changed += told.Add;
        long id = app.Store.PayRules.Reglas().Single().Id;
        long added = app.Store.PayRules.CambiarRegla(id, app.Store.PayRules.Reglas().Single().Rule with { Factor = 2 }, new DateOnly(2024, 12, 11));
        app.Store.PayRules.TerminarRegla(added, new DateOnly(2024, 12, 12));
        app.Store.PayRules.GuardarAjustes(JobPaySettings.None(Job));
        long holiday = app.Store.Holidays.Agregar(new DateOnly(2024, 12, 26), "Boxing Day");
        app.Store.Holidays.Borrar(holiday);

        // Five writes, five notices: changing a rule ends one row and adds another, yet is told
        // once.
        Assert.Equal(5, told.Count);
        // A change that names nothing would be taken for the whole book, and the calendar read again.
        Assert.All(told, c => Assert.True(c.What == StoreChangeKind.Rules && c.Ids.Count + c.Days.Count + c.JobNames.Count > 0));
        // Priced again after each: the holiday's pricing reads the rules as they are now.
        Assert.Equal(2m, app.Context.Pricing.Rules.Rules[1].Factor);
    }

    /// <summary>
    /// Monday's 8 h reach the limit without passing it, 80. Tuesday's 4 h are then all overtime, 40
    /// + 20, so 140. With Monday deleted, Tuesday is under the limit again and worth 40.
    /// </summary>
    [Fact]
    public void Figures_priced_before_an_entry_is_saved_edited_or_deleted_are_priced_again_after_it()
    {
        var app = Book("Weekly >>8 x1.5");
        var pricing = app.Context.Pricing;
        // Reads through one pricing object held across all the writes, so figures kept from before
        // a write would show up here.
        decimal Month() => pricing.Sums(RecordsFixture.December, RecordsFixture.EndOfDecember, Job).Money;
        long monday = Normal(app, "12/09", "08:00", "16:00");
        Assert.Equal(80.00m, Month());
        long tuesday = Normal(app, "12/10", "08:00", "12:00");
        Assert.Equal(140.00m, Month());
        Assert.Equal(140.00m, ResumenCobro.Compute(app.Store, RecordsFixture.December, Job, pricing).Net);
        app.Store.Entries.BorrarEvento(monday.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(40.00m, Month());
        Assert.Empty(pricing.Lines(RecordsFixture.December, RecordsFixture.EndOfDecember, Job));
        _ = tuesday;
    }

    /// <summary>
    /// The bad rows are inserted with SQL, since they stand for data that did not come through the
    /// store's own methods. Reading must skip each one without failing and keep the good rows
    /// beside it.
    /// </summary>
    [Fact]
    public void Rows_another_program_wrote_wrong_price_nothing_and_the_rest_still_read()
    {
        var app = Book("Night 22:00-06:00 x1.25");
        app.Exec("INSERT INTO PAY_RULES (JOB_NAME, KIND, NAME, DAYS, FACTOR) VALUES ('Bar', 'PREMIUM', 'Bad', 'Someday', '2')");
        app.Exec("INSERT INTO PAY_RULES (JOB_NAME, KIND, NAME, FACTOR) VALUES ('Bar', 'BONUS', 'Odd', '2')");
        app.Exec("INSERT INTO PAY_RULES (JOB_NAME, KIND, NAME, FACTOR) VALUES ('Bar', 'PREMIUM', 'Cheap', 'x')");
        app.Exec("INSERT INTO PUBLIC_HOLIDAYS (DATE, NAME) VALUES ('tomorrow', 'x')");
        app.Exec("INSERT INTO JOB_PAY_SETTINGS (JOB_NAME, ROUND_MINUTES, BREAK_AFTER_HOURS, BREAK_MINUTES) VALUES ('Bar', '7', 'six', '30')");

        Assert.Equal(new[] { "Night" }, app.Store.PayRules.Reglas().Select(r => r.Rule.Name));
        Assert.Single(app.Store.Holidays.Todos());
        // Bad settings fall back field by field: 7 is not a step that ShiftRounding accepts, so
        // there is no rounding, and "six" is not a number, so there is no break rule although its
        // minutes are readable.
        Assert.Equal((0, (BreakRule?)null), (app.Store.PayRules.Ajustes(Job).Rounding.StepMinutes, app.Store.PayRules.Ajustes(Job).Break));
    }
}
