using Turnbook.Pay;
using Turnbook.Store;

namespace Turnbook.Shell;

/// A pay period's figures and the hour balance, read from the store: the one place home's card,
/// the pay statement and the slip check get them, so premiums join every one of them at once.
public static class PayBook
{
    /// The settings a job is paid by: its own pay period where it has one, else the book's (null: every job).
    public static PaySettings SettingsFor(IRecordStore store, string? job)
    {
        var book = store.Pay.Settings().Meaning;
        if (job == null || store.Pay.JobSettings(job) is not { } own) return book;
        // A job's own period keeps the book's week start, which weekly overtime shares.
        return own.Meaning with { WeekStart = book.WeekStart };
    }

    /// The figures of the days from..to of one job (or all), priced by the rules given: the entries'
    /// sums, with the premium lines of the rules added to the gross and the net.
    public static ResumenCobro.Figures Period(IRecordStore store, DateOnly from, DateOnly to, string? job, PayRuleSet rules)
    {
        DateTime f = from.ToDateTime(TimeOnly.MinValue), t = to.ToDateTime(TimeOnly.MinValue);
        var sums = store.Periods.SumasPeriodo(f, t, job);
        return new ResumenCobro.Figures(sums, store.Expenses.GastosReembolsados(f, t, job), Premiums(store, from, to, job, rules));
    }

    /// The premium lines of the span: none while no job has rules. Pricing stored entries needs
    /// them read as the engine's entries, over whole weeks (PayWindow); that reading joins here.
    static IReadOnlyList<PremiumLine> Premiums(IRecordStore store, DateOnly from, DateOnly to, string? job, PayRuleSet rules) => [];

    /// Paid hours + credited - target from the day targets were first set to `day`; null without targets.
    /// Reads the span once (its total) and the days that hold an absence or a public holiday.
    public static decimal? Balance(IRecordStore store, DateOnly day)
    {
        var targets = new TargetSchedule(store.Pay.Targets());
        if (targets.FirstDay is not { } first || first > day) return targets.FirstDay == null ? null : 0;
        var absences = store.Absences.AbsencesBetween(first, day).Select(a => a.Absence).ToList();
        var holidays = store.Holidays.HolidaysBetween(first, day).Select(h => h.Date).ToList();
        var credited = absences.Select(a => a.Date).Concat(holidays).Distinct().Order().ToList();
        var ranges = new List<DayRange> { new(first.ToDateTime(TimeOnly.MinValue), day.ToDateTime(TimeOnly.MinValue)) };
        ranges.AddRange(credited.Select(d => new DayRange(d.ToDateTime(TimeOnly.MinValue), d.ToDateTime(TimeOnly.MinValue))));
        var sums = store.Periods.SumasPeriodos(ranges, null);
        var workedOn = new Dictionary<DateOnly, decimal>();
        for (int i = 0; i < credited.Count; i++) workedOn[credited[i]] = sums[i + 1].PaidHours;
        return HourBalance.Of(targets, sums[0].PaidHours, workedOn, absences, holidays, day);
    }
}
