using System.Diagnostics;
using Turnbook.Pay;

namespace Turnbook.Bench;

/// Pricing by pay rules on a hundred years of entries (three a day, over three jobs that all have
/// rules: a night and a Sunday premium, public holidays, daily and weekly overtime): a month read
/// and a year read by week must cost well under a frame, however long the history. Medians of 21.
public sealed class PayBench : IBenchmark
{
    public string Name => "pay";

    const int Years = 100, Runs = 21;
    const double LimitMs = 4;
    static readonly string[] Jobs = { "Bar", "Shop", "Night desk" };

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        var first = new DateOnly(1925, 1, 1);
        var entries = Generate(first, Years);
        var set = Rules(first, Years);
        var month = Window(entries, new DateOnly(2024, 12, 1), new DateOnly(2024, 12, 31), set);
        var year = Window(entries, new DateOnly(2024, 1, 1), new DateOnly(2024, 12, 31), set);
        Console.Error.WriteLine($"pay: {entries.Length:N0} entries; a month's read {month.Count}, a year's {year.Count}");
        Func<decimal> pricedMonth = () => Sum(PayEngine.Price(month, set)), pricedYear = () => ByWeek(PayEngine.Price(year, set), set);

        // The first read of a session meets code not yet compiled for speed; the runtime
        // compiles it again, optimised, once it has been called for a while.
        double coldMonth = Once(pricedMonth), coldYear = Once(pricedYear);
        for (int i = 0; i < 300; i++) { pricedMonth(); pricedYear(); }
        Thread.Sleep(500);
        yield return new Figure("pay rules: price a month (its whole weeks) of 100 years", "<= 4 ms", Median(pricedMonth), LimitMs, "ms");
        yield return new Figure("pay rules: price a year by week of 100 years", "<= 4 ms", Median(pricedYear), LimitMs, "ms");
        yield return new Figure("pay rules: the first month, the first year priced in a run (info)", "info", coldMonth + coldYear, double.MaxValue, "ms");
        Console.Error.WriteLine($"pay: first month {coldMonth:0.00} ms, first year {coldYear:0.00} ms");
        var all = entries.ToList();
        yield return new Figure("pay rules: price all 100 years at once (info)", "info", Median(() => Sum(PayEngine.Price(all, set)), 3), double.MaxValue, "ms");
    }

    /// Entries dated within the window's whole weeks, as a read by date would give them.
    static List<PayEntry> Window(PayEntry[] sorted, DateOnly from, DateOnly to, PayRuleSet set)
    {
        var w = PayWindow.For(from, to, set);
        int lo = Array.FindIndex(sorted, e => e.Date >= w.From);
        var list = new List<PayEntry>();
        for (int i = lo; i < sorted.Length && sorted[i].Date <= w.To; i++) list.Add(sorted[i]);
        return list;
    }

    static decimal Sum(IReadOnlyList<PremiumLine> lines) => lines.Sum(l => l.Amount);

    static decimal ByWeek(IReadOnlyList<PremiumLine> lines, PayRuleSet set)
    {
        var weeks = new Dictionary<DateOnly, decimal>();
        foreach (var l in lines) weeks[set.WeekOf(l.Date)] = weeks.GetValueOrDefault(set.WeekOf(l.Date)) + l.Amount;
        return weeks.Values.Sum();
    }

    static double Once(Func<decimal> work)
    {
        var t = Stopwatch.StartNew();
        work();
        return t.Elapsed.TotalMilliseconds;
    }

    static double Median(Func<decimal> work, int runs = Runs)
    {
        work();
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var t = Stopwatch.StartNew();
            work();
            times.Add(t.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// Each day a morning shift with an unpaid pause of half an hour given as hours, an afternoon
    /// interval with early and overtime hours and a pause by clock, and a night shift; each of a job.
    static PayEntry[] Generate(DateOnly first, int years)
    {
        var list = new List<PayEntry>();
        long id = 0;
        for (var d = first; d < first.AddYears(years); d = d.AddDays(1))
        {
            int k = d.DayNumber % 3;
            list.Add(new PayEntry(++id, Jobs[k], d, PayEntryKind.NormalHours,
                new NormalPart(new ClockSpan(6 * 60, 9 * 60), 9, 12.5m, 15), Pause: new PausePart(null, 0.5m, false)));
            list.Add(new PayEntry(++id, Jobs[(k + 1) % 3], d, PayEntryKind.Interval,
                new NormalPart(new ClockSpan(14 * 60, 8 * 60 + 30), 8.5m, 11, 10), new OwnRatePart(1, 16), new OwnRatePart(0.5m, 13),
                new PausePart(new ClockSpan(18 * 60, 30), 0.5m, false)));
            list.Add(new PayEntry(++id, Jobs[(k + 2) % 3], d, PayEntryKind.NormalHours,
                new NormalPart(new ClockSpan(21 * 60, 10 * 60), 10, 14, 0)));
        }
        return list.ToArray();
    }

    static PayRuleSet Rules(DateOnly first, int years)
    {
        var rules = new List<PayRule>();
        foreach (var job in Jobs)
        {
            rules.Add(new PayRule(job, PayRuleKind.Premium, "Night", RuleDays.Every, new TimeWindow(new TimeOnly(22, 0), new TimeOnly(6, 0)), 0, 1.25m));
            rules.Add(new PayRule(job, PayRuleKind.Premium, "Sunday", RuleDays.Of(DayOfWeek.Sunday), null, 0, 1.5m));
            rules.Add(new PayRule(job, PayRuleKind.Premium, "Holiday", RuleDays.Every.AndHolidays, new TimeWindow(new TimeOnly(6, 0), new TimeOnly(22, 0)), 0, 2, first.AddYears(50)));
            rules.Add(new PayRule(job, PayRuleKind.DailyOvertime, "Daily overtime", RuleDays.Every, null, 8, 1.5m));
            rules.Add(new PayRule(job, PayRuleKind.WeeklyOvertime, "Weekly overtime", RuleDays.Every, null, 40, 1.5m));
        }
        var holidays = new List<PublicHoliday>();
        for (int y = first.Year; y < first.Year + years; y++)
            foreach (var (m, d) in new[] { (1, 1), (5, 1), (8, 15), (12, 25), (12, 26) })
                holidays.Add(new PublicHoliday(new DateOnly(y, m, d), "Holiday"));
        return new PayRuleSet(rules, holidays);
    }
}
