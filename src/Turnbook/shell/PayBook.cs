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

    /// The figures of the days from..to of one job (or all), priced by the pay rules: the entries'
    /// sums, with the premium lines of the rules added to the gross and the net. Without expenses
    /// (home's card shows none) the reimbursed ones are not read and count 0. pricing: the scene's,
    /// which keeps the rules and the lines of spans priced before; null prices this read alone.
    public static ResumenCobro.Figures Period(IRecordStore store, DateOnly from, DateOnly to, string? job, Turnbook.Pricing.PayPricing? pricing, bool expenses = true)
    {
        DateTime f = from.ToDateTime(TimeOnly.MinValue), t = to.ToDateTime(TimeOnly.MinValue);
        var (sums, lines) = (pricing ?? Turnbook.Pricing.PayPricing.Once(store)).SumsAndLines(f, t, job);
        var reimbursed = expenses ? ResumenCobro.Reimbursed(store.Expenses.GastosEntre(f, t, job)) : [];
        return new ResumenCobro.Figures(sums, StoredExpense.ReimbursedTotal(reimbursed), reimbursed, lines);
    }

    /// Paid hours + credited - target from the day targets were first set to `day`; null without targets.
    public static decimal? Balance(IRecordStore store, DateOnly day) => new BalanceReader(store).Balance(day);
}

/// The hour balance as home reads it again and again: the settings, targets, absences and holidays
/// are kept until the store says they changed, and so are the paid hours of each month before the
/// current one and of each day an absence or a holiday credits, so a showing reads the current
/// month (and what changed) rather than every day since targets were first set.
public sealed class BalanceReader
{
    readonly IRecordStore store;
    List<TargetRow>? targets;
    StoredPaySettings? settings;
    (DateOnly From, DateOnly To, List<Absence> Absences, List<DateOnly> Holidays)? credits;
    // Month number (year * 12 + month) -> the days summed (the first month may start mid-way) and their paid hours.
    readonly Dictionary<int, (DateOnly From, decimal Hours)> months = new();
    readonly Dictionary<DateOnly, decimal> days = new();

    /// The owner hands it the store's changes (Forget).
    public BalanceReader(IRecordStore store) => this.store = store;

    /// Drops what a committed write may have changed.
    public void Forget(StoreChange change)
    {
        bool all = change.Elsewhere || change.What == StoreChangeKind.All;
        if (all || change.Touches(StoreChangeKind.Pay)) { targets = null; settings = null; }
        // Absences, and holidays, which a change of no record of jobs, entries or expenses may bring.
        if (all || (change.What & ~(StoreChangeKind.Jobs | StoreChangeKind.Entries | StoreChangeKind.Expenses)) != 0) credits = null;
        if (!change.Touches(StoreChangeKind.Entries) && !all) return;
        if (all || change.Days.Count == 0)
        {
            months.Clear();
            days.Clear();
            return;
        }
        foreach (var d in change.Days)
        {
            months.Remove(d.Year * 12 + d.Month);
            days.Remove(DateOnly.FromDateTime(d));
        }
    }

    /// The book's pay settings.
    public PaySettings Settings => (settings ??= store.Pay.Settings()).Meaning;

    public decimal? Balance(DateOnly day)
    {
        var schedule = new TargetSchedule(targets ??= store.Pay.Targets());
        if (schedule.FirstDay is not { } first) return null;
        if (first > day) return 0;
        if (credits is not { } c || c.From != first || c.To != day)
        {
            credits = c = (first, day, store.Absences.AbsencesBetween(first, day).Select(a => a.Absence).ToList(),
                store.Holidays.HolidaysBetween(first, day).Select(h => h.Date).ToList());
        }
        var credited = c.Absences.Select(a => a.Date).Concat(c.Holidays).Distinct().ToList();

        // What is not kept yet is read at once: the current month, and what a change dropped.
        var wanted = new List<(DayRange Range, Action<decimal> Keep)>();
        decimal paid = 0;
        var current = new DateOnly(day.Year, day.Month, 1);
        for (var m = new DateOnly(first.Year, first.Month, 1); m <= current; m = m.AddMonths(1))
        {
            var from = m < first ? first : m;
            int key = m.Year * 12 + m.Month;
            if (m == current)
            {
                wanted.Add((Range(from, day), h => paid += h));
                continue;
            }
            if (months.TryGetValue(key, out var kept) && kept.From == from)
            {
                paid += kept.Hours;
                continue;
            }
            wanted.Add((Range(from, m.AddMonths(1).AddDays(-1)), h => { months[key] = (from, h); paid += h; }));
        }
        var workedOn = new Dictionary<DateOnly, decimal>();
        foreach (var d in credited)
        {
            // Today's hours may still grow: read each time.
            if (d != day && days.TryGetValue(d, out var h)) workedOn[d] = h;
            else wanted.Add((Range(d, d), v => { days[d] = v; workedOn[d] = v; }));
        }
        var sums = store.Periods.SumasPeriodos(wanted.Select(w => w.Range).ToList(), null);
        for (int i = 0; i < wanted.Count; i++) wanted[i].Keep(sums[i].PaidHours);
        return HourBalance.Of(schedule, paid, workedOn, c.Absences, c.Holidays, day);
    }

    static DayRange Range(DateOnly from, DateOnly to) => new(from.ToDateTime(TimeOnly.MinValue), to.ToDateTime(TimeOnly.MinValue));
}
