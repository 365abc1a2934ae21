/*
 * Runs the rules, holidays, pay settings, targets and absences of a book against each kind of
 * store that the theory's data names. A test writes through one store, reads back through a second
 * one from Another, so that the answer comes from the book and not from the writer's memory, and
 * adds unreadable rows with plain SQL. Several tests also collect the Changed events and compare
 * them as one text, which pins down which calls announce a change and which stay silent. FillPay
 * and PaySaid fill a book and put its state into text for the backup test.
 */
using Turnbook.Pay;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The pay tables answer the same on the SQLite file and on a server book: each case runs on both
/// (the server's when the test command has started one), and what one program stores another reads.
public class PayBookKindsTests
{
    static DateOnly D(int y, int m, int d) => new(y, m, d);

    /// <summary>
    /// The window runs past midnight, from 22:00 to 06:00 the next day. The rule starts on
    /// 12/01/2024 and has no last day until a change or an ending gives it one.
    /// </summary>
    static readonly PayRule Night = new("Bar", PayRuleKind.Premium, "Night", RuleDays.Every, new TimeWindow(new(22, 0), new(6, 0)), 0, 1.25m, D(2024, 12, 1));
    static readonly PayRule Daily = new("Bar", PayRuleKind.DailyOvertime, "Daily", RuleDays.Every, null, 8, 1.5m);

    /// <summary>
    /// Writes a change as its kind, then ids, days and job names in brackets, so a saved rule for
    /// Bar reads "Rules [] [] [Bar]". Empty brackets matter: they show what a change does not tell.
    /// </summary>
    static string Told(IEnumerable<StoreChange> changes) => string.Join(" | ", changes.Select(c =>
        c.What + " [" + string.Join(",", c.Ids) + "] [" + string.Join(",", c.Days.Select(d => d.ToString("MM/dd/yyyy"))) + "] [" + string.Join(",", c.JobNames) + "]"));

    [BookTheory, Books]
    public void Rules_are_added_changed_and_ended_never_rewritten_and_a_jobs_settings_kept(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        var told = new List<StoreChange>();
        s.Changed += told.Add;
        Assert.Equal((1L, 2L), (s.PayRules.AgregarRegla(Night), s.PayRules.AgregarRegla(Daily)));
        // A change adds a row and ends the old one the day before: from 12/11, rule 1 is valid to
        // 12/10 and the new rule 3 starts on 12/11. Pay worked out for earlier days thus keeps its
        // factor.
        Assert.Equal(3L, s.PayRules.CambiarRegla(1, Night with { Factor = 1.5m }, D(2024, 12, 11)));
        // A change of a rule that is not there adds nothing either.
        Assert.Throws<PayRuleMissingException>(() => s.PayRules.CambiarRegla(99, Night, D(2024, 12, 11)));
        // The day given is the first one without the rule, so ending on 12/12 stores 12/11 as the
        // last valid day. An unknown id answers false.
        Assert.True(s.PayRules.TerminarRegla(2, D(2024, 12, 12)));
        Assert.False(s.PayRules.TerminarRegla(99, D(2024, 12, 12)));
        // A row another program wrote that does not read is left out.
        b.Exec("INSERT INTO PAY_RULES (JOB_NAME, KIND, NAME, FACTOR) VALUES ('Bar', 'BONUS', 'Odd', '2')");

        var rules = b.Another().PayRules.Reglas();
        Assert.Equal([1L, 2L, 3L], rules.Select(r => r.Id));
        Assert.Equal(Night with { ValidTo = D(2024, 12, 10) }, rules[0].Rule);
        Assert.Equal(Daily with { ValidTo = D(2024, 12, 11) }, rules[1].Rule);
        Assert.Equal(Night with { Factor = 1.5m, ValidFrom = D(2024, 12, 11) }, rules[2].Rule);
        Assert.Equal(["12/01/2024", "12/10/2024"], b.Rows("SELECT VALID_FROM, VALID_TO FROM PAY_RULES WHERE ID_RULE = 1").Single().Select(v => (string)v!));
        // The unreadable row had taken number 4. Deleting it must not free the number, so the next
        // rule gets 5.
        b.Exec("DELETE FROM PAY_RULES WHERE ID_RULE = 4");
        Assert.Equal(5L, s.PayRules.AgregarRegla(Daily));

        // A job with no stored settings answers with None for its name, not null.
        Assert.Equal(JobPaySettings.None("Bar"), s.PayRules.Ajustes("Bar"));
        // Saved twice for the same job: the second save replaces the first, so one set of settings
        // is read back.
        s.PayRules.GuardarAjustes(new JobPaySettings("Bar", new ShiftRounding(5), null));
        var settings = new JobPaySettings("Bar", new ShiftRounding(15, StartRounding.Nearest, EndRounding.Nearest), new BreakRule(6, 30));
        s.PayRules.GuardarAjustes(settings);
        Assert.Equal(settings, b.Another().PayRules.Ajustes("Bar"));
        Assert.Equal(JobPaySettings.None("Pub"), s.PayRules.Ajustes("Pub"));
        // Seven changes: three rules added, one changed, one ended and two saves of settings. The
        // refused change and the ending of rule 99 announce nothing.
        Assert.Equal(string.Join(" | ", Enumerable.Repeat("Rules [] [] [Bar]", 7)), Told(told));
    }

    [BookTheory, Books]
    public void Public_holidays_are_kept_in_date_order_and_read_between_two_days_across_a_year(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        var told = new List<StoreChange>();
        s.Changed += told.Add;
        long newYear = s.Holidays.Agregar(D(2025, 1, 1), "New Year");
        long christmas = s.Holidays.Agregar(D(2024, 12, 25), "Christmas");
        s.Holidays.Agregar(D(2023, 12, 26), "Boxing Day");
        // This row cannot be read as a date and is left out of the lists, but it uses up number 4,
        // which is why the last holiday added below gets 5.
        b.Exec("INSERT INTO PUBLIC_HOLIDAYS (DATE, NAME) VALUES ('tomorrow', 'x')");

        var other = b.Another();
        // The order goes by the date itself. Sorted as month-first text, 01/01/2025 would come
        // before both December days.
        Assert.Equal(["12/26/2023 Boxing Day", "12/25/2024 Christmas", "01/01/2025 New Year"],
            other.Holidays.Todos().Select(h => h.Holiday.Date.ToString("MM/dd/yyyy") + " " + h.Holiday.Name));
        Assert.Equal([new PublicHoliday(D(2024, 12, 25), "Christmas"), new PublicHoliday(D(2025, 1, 1), "New Year")],
            other.Holidays.HolidaysBetween(D(2024, 12, 1), D(2025, 1, 31)));
        // The gap is tight on both sides: Christmas is one day before it, New Year one day after,
        // and Boxing Day fits by month and day but belongs to 2023.
        Assert.Empty(other.Holidays.HolidaysBetween(D(2024, 12, 26), D(2024, 12, 31)));

        Assert.True(s.Holidays.Borrar(christmas));
        Assert.False(s.Holidays.Borrar(christmas));
        Assert.Equal([new PublicHoliday(D(2025, 1, 1), "New Year")], other.Holidays.HolidaysBetween(D(2024, 12, 1), D(2025, 1, 31)));
        Assert.Equal(5L, s.Holidays.Agregar(D(2024, 12, 25), "Christmas"));
        // An added holiday is announced by its day alone, a deleted one by its id as well. The
        // second, failed deletion is missing from the text because it announces nothing.
        Assert.Equal("Rules [] [01/01/2025] [] | Rules [] [12/25/2024] [] | Rules [] [12/26/2023] [] | Rules [" + christmas + "] [12/25/2024] [] | Rules [] [12/25/2024] []",
            Told(told));
        Assert.Equal(1L, newYear);
    }

    [BookTheory, Books]
    public void Pay_settings_a_jobs_own_period_and_targets_are_kept_as_typed(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        var told = new List<StoreChange>();
        s.Changed += told.Add;
        Assert.Equal(StoredPaySettings.Default, s.Pay.Settings());
        // The leading space in " 3" is deliberate: the settings come back as the text that was
        // typed, not as a cleaned number.
        var book = new StoredPaySettings("EVERY_TWO_WEEKS", "12/02/2024", " 3", "FRIDAY", "Sun");
        s.Pay.SaveSettings(StoredPaySettings.Default with { Kind = "WEEKLY" });
        s.Pay.SaveSettings(book);
        var own = StoredPaySettings.Default with { Kind = "TWICE_A_MONTH" };
        s.Pay.SaveJobSettings("Bar", own);

        var other = b.Another();
        Assert.Equal(book, other.Pay.Settings());
        Assert.Equal(own, other.Pay.JobSettings("Bar"));
        Assert.Null(other.Pay.JobSettings("Pub"));
        // Null takes away the job's own settings, after which JobSettings answers null again. The
        // book's settings are untouched.
        s.Pay.SaveJobSettings("Bar", null);
        Assert.Null(other.Pay.JobSettings("Bar"));
        Assert.Equal(book, other.Pay.Settings());

        // An empty list stores nothing and announces nothing, so the text at the end counts two
        // changes for three calls of AddTargets.
        s.Pay.AddTargets([]);
        s.Pay.AddTargets([new TargetRow(D(2024, 12, 2), DayOfWeek.Monday, 8), new TargetRow(D(2024, 12, 2), DayOfWeek.Friday, 5.5m)]);
        b.Exec("INSERT INTO TARGETS (VALID_FROM, DAY, HOURS) VALUES ('12/09/2024', 'Mon', 'eight')");
        s.Pay.AddTargets([new TargetRow(D(2024, 12, 16), DayOfWeek.Monday, 0)]);
        // Later targets are added beside the earlier ones, not over them. A target of 0 is a real
        // row, while the row with hours "eight" is left out.
        Assert.Equal([new TargetRow(D(2024, 12, 2), DayOfWeek.Monday, 8), new TargetRow(D(2024, 12, 2), DayOfWeek.Friday, 5.5m), new TargetRow(D(2024, 12, 16), DayOfWeek.Monday, 0)],
            other.Pay.Targets());
        Assert.Equal("Pay [] [] [] | Pay [] [] [] | Pay [] [] [Bar] | Pay [] [] [Bar] | Pay [] [] [] | Pay [] [] []", Told(told));
    }

    [BookTheory, Books]
    public void Absences_are_added_read_between_two_days_deleted_and_put_back(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        long trip = s.Absences.AddAbsence(D(2024, 12, 31), "Bar", AbsenceKind.Vacation, null, "trip");
        long flu = s.Absences.AddAbsence(D(2025, 1, 2), "Bar", AbsenceKind.Sick, 3.5m, "flu");
        long early = s.Absences.AddAbsence(D(2024, 12, 30), "Default Job", AbsenceKind.Vacation, null, "");
        // HOLIDAY does not read as a kind of absence, so this row is left out below although its
        // day lies in the range. It takes number 4.
        b.Exec("INSERT INTO ABSENCES (DATE, JOB_NAME, KIND, HOURS, NOTE) VALUES ('01/01/2025', 'Bar', 'HOLIDAY', '', '')");
        var told = new List<StoreChange>();
        s.Changed += told.Add;

        var other = b.Another();
        // Hours left null print as nothing, which is why the expected text has two spaces between
        // Vacation and trip.
        string Between(DateOnly from, DateOnly to) => string.Join(" | ", other.Absences.AbsencesBetween(from, to).Select(a =>
            $"{a.Id} {a.Date:MM/dd/yyyy} {a.Job} {a.Kind} {a.Hours} {a.Note}"));
        Assert.Equal("1 12/31/2024 Bar Vacation  trip | 2 01/02/2025 Bar Sick 3.5 flu", Between(D(2024, 12, 31), D(2025, 1, 31)));

        // The deletion hands back the rows it removed, and ReponerFilas needs them to restore the
        // absence under its old id 1. Deleting again hands back an empty set.
        var taken = s.Absences.DeleteAbsenceTaking(trip);
        Assert.Equal("2 01/02/2025 Bar Sick 3.5 flu", Between(D(2024, 12, 31), D(2025, 1, 31)));
        Assert.False(s.Absences.DeleteAbsenceTaking(trip).Any);
        s.ReponerFilas(taken);
        Assert.Equal("1 12/31/2024 Bar Vacation  trip | 2 01/02/2025 Bar Sick 3.5 flu", Between(D(2024, 12, 31), D(2025, 1, 31)));
        // Putting the rows back twice is refused because id 1 is in use again, and no third change
        // is announced.
        Assert.Throws<RowTakenException>(() => s.ReponerFilas(taken));
        Assert.Equal("Absences [1] [12/31/2024] [] | Absences [1] [12/31/2024] []", Told(told));

        // The last number given is never given again.
        s.Absences.DeleteAbsenceTaking(4);
        Assert.Equal(5L, s.Absences.AddAbsence(D(2025, 1, 3), "Bar", AbsenceKind.Vacation, null, ""));
        Assert.Equal((2L, 3L), (flu, early));
    }

    [BookTheory, Books]
    public void A_rename_carries_the_jobs_rules_settings_absences_and_pay_period_in_its_transaction(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        s.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
        s.PayRules.AgregarRegla(Night);
        var rounding = new JobPaySettings("Bar", new ShiftRounding(10), new BreakRule(6, 30));
        s.PayRules.GuardarAjustes(rounding);
        s.Absences.AddAbsence(D(2024, 12, 31), "Bar", AbsenceKind.Vacation, null, "");
        var own = StoredPaySettings.Default with { Kind = "WEEKLY" };
        s.Pay.SaveJobSettings("Bar", own);
        // What a deleted job of the new name left gives way.
        s.PayRules.GuardarAjustes(new JobPaySettings("Night", new ShiftRounding(30), null));
        s.Pay.SaveJobSettings("Night", StoredPaySettings.Default with { Kind = "MONTHLY" });

        // A rename that is refused carries nothing.
        var opened = s.Jobs.TrabajoPorNombre("Bar")!.Row;
        b.Another().Jobs.ModificarTrabajo("Bar", "Bar", "", "5", "");
        Assert.Throws<JobChangedException>(() => s.Jobs.ModificarTrabajo("Bar", "Night", "", "", "", opened));
        Assert.Equal("Bar", s.PayRules.Reglas().Single().Rule.Job);

        // Read afresh, the row matches the stored one and the rename goes through.
        s.Jobs.ModificarTrabajo("Bar", "Night", "", "", "", s.Jobs.TrabajoPorNombre("Bar")!.Row);
        var other = b.Another();
        Assert.Equal(Night with { Job = "Night" }, other.PayRules.Reglas().Single().Rule);
        Assert.Equal(rounding with { Job = "Night" }, other.PayRules.Ajustes("Night"));
        // Nothing may stay behind under the old name, or a later job called Bar would inherit it.
        Assert.Equal(JobPaySettings.None("Bar"), other.PayRules.Ajustes("Bar"));
        Assert.Equal("Night", other.Absences.AbsencesBetween(D(2024, 12, 31), D(2024, 12, 31)).Single().Job);
        Assert.Equal(own, other.Pay.JobSettings("Night"));
        Assert.Null(other.Pay.JobSettings("Bar"));
    }

    /// Rules, holidays, settings, targets and absences: one of each, and a second rule and absence.
    internal static void FillPay(IRecordStore s)
    {
        // No job called Bar is inserted first: these tables go by the job's name.
        s.PayRules.AgregarRegla(Night);
        s.PayRules.AgregarRegla(Daily);
        s.PayRules.GuardarAjustes(new JobPaySettings("Bar", new ShiftRounding(15), new BreakRule(6, 30)));
        s.Holidays.Agregar(D(2024, 12, 25), "Christmas");
        s.Pay.SaveSettings(StoredPaySettings.Default with { Kind = "WEEKLY" });
        s.Pay.SaveJobSettings("Bar", StoredPaySettings.Default with { Kind = "MONTHLY" });
        s.Pay.AddTargets([new TargetRow(D(2024, 12, 2), DayOfWeek.Monday, 8)]);
        s.Absences.AddAbsence(D(2024, 12, 31), "Bar", AbsenceKind.Vacation, null, "trip");
        s.Absences.AddAbsence(D(2024, 12, 30), "Bar", AbsenceKind.Sick, 2, "");
    }

    /// <summary>
    /// One line of text for each kind of record, ids included, so a restore that renumbers rows is
    /// caught as well as one that loses them. The absence range of two years takes in the days used
    /// here.
    /// </summary>
    internal static string PaySaid(IRecordStore s) => string.Join("\n",
        string.Join(",", s.PayRules.Reglas().Select(r => r.Id + ":" + r.Rule.Name + ":" + r.Rule.Factor + ":" + r.Rule.ValidTo)),
        s.PayRules.Ajustes("Bar").ToString(),
        string.Join(",", s.Holidays.Todos().Select(h => h.Id + ":" + h.Holiday)),
        s.Pay.Settings().ToString(),
        s.Pay.JobSettings("Bar")?.ToString() ?? "none",
        string.Join(",", s.Pay.Targets()),
        string.Join(",", s.Absences.AbsencesBetween(D(2024, 1, 1), D(2025, 12, 31)).Select(a => a.Id + ":" + a.Absence + ":" + a.Note)));

    [BookTheory, Books]
    public void A_backup_holds_the_pay_tables_and_a_restore_puts_them_back_keeping_the_counters(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        FillPay(s);
        string said = PaySaid(s);
        string copy = Path.Combine(b.Folder.Root, "copy.db");
        s.Backups.CopiarBaseDatos(copy);
        Assert.Null(s.Backups.ProblemaDeCopia(copy));

        // From here to the absence below, each kind of record in the copy is altered, so a table
        // the restore forgot would show in the comparison.
        s.PayRules.CambiarRegla(1, Night with { Factor = 2 }, D(2024, 12, 20));
        s.PayRules.GuardarAjustes(JobPaySettings.None("Bar"));
        s.Holidays.Borrar(1);
        s.Pay.SaveSettings(StoredPaySettings.Default);
        s.Pay.SaveJobSettings("Bar", null);
        s.Pay.AddTargets([new TargetRow(D(2024, 12, 9), DayOfWeek.Monday, 4)]);
        long later = s.Absences.AddAbsence(D(2024, 12, 29), "Bar", AbsenceKind.Vacation, null, "");
        // Makes sure the book really differs from the copy. Otherwise the restore could do nothing
        // and still pass.
        Assert.NotEqual(said, PaySaid(s));

        // The restore passes in a writer, and the callback must give it an open stream, here that
        // of aside.db, which the note also names.
        s.Backups.RestaurarDesde(copy, write => { using var f = File.Create(Path.Combine(b.Folder.Root, "aside.db")); write(f); },
            new RestoreNote(new DateTime(2024, 12, 31, 9, 0, 0), "copy.db", "aside.db"));
        Assert.Equal(said, PaySaid(b.Another()));
        // The copy holds absences 1 and 2, but number 3 was given after it was made. The next is
        // 4, not 3, so an id is not used for two different absences. The rules below follow the
        // same way: 3 was given by the change, so 4 comes next.
        Assert.Equal(later + 1, s.Absences.AddAbsence(D(2024, 12, 29), "Bar", AbsenceKind.Vacation, null, ""));
        Assert.Equal(4L, s.PayRules.AgregarRegla(Daily));
    }
}
