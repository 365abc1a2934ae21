namespace Turnbook.Pay;

/// Prices entries by their job's pay rules: the premium lines of each entry, the extra over its
/// own money. A job without rules gets no line. Weekly limits need the whole week's entries of a
/// job (PayWindow says which days to read); lines come for every entry given, in its order.
public static class PayEngine
{
    public static IReadOnlyList<PremiumLine> Price(IReadOnlyList<PayEntry> entries, PayRuleSet set)
    {
        var lines = new List<PremiumLine>();
        var seconds = new Dictionary<(int Entry, int Rule), long>();
        foreach (var job in entries.Select((e, i) => (e, i)).GroupBy(x => x.e.Job, StringComparer.Ordinal))
        {
            if (set.RulesOf(job.Key) is not { } rules) continue;
            var days = new SortedDictionary<DateOnly, Overtime.Day>();
            foreach (var (e, i) in job)
            {
                if (!days.TryGetValue(e.Date, out var day)) days[e.Date] = day = new Overtime.Day(e.Date);
                var time = EntryTime.Of(e, i, rules, set);
                day.Pieces.AddRange(time.Normal);
                day.PaidSeconds += time.NormalSeconds + time.EarlySeconds;
            }
            foreach (var day in days.Values)
            {
                day.Pieces.Sort(PaidPiece.ClockOrder);
                Overtime.MarkDaily(day, rules, set);
            }
            foreach (var week in days.Values.GroupBy(d => set.WeekOf(d.Date)))
                foreach (var p in Overtime.MarkWeekly(week.ToList(), rules))
                    if (p.Rule >= 0 && p.Factor > 1)
                        seconds[(p.Entry, p.Rule)] = seconds.GetValueOrDefault((p.Entry, p.Rule)) + p.Seconds;
        }
        foreach (var ((i, r), s) in seconds.OrderBy(x => x.Key.Entry).ThenBy(x => x.Key.Rule))
        {
            var e = entries[i];
            decimal hours = PayNumbers.Cents(s / 3600m);
            if (e.Normal is not { Rate: > 0 } normal || hours == 0) continue;
            lines.Add(PremiumLine.Price(e, set.Rules[r], hours, normal.Rate.Value, normal.Withholding));
        }
        return lines;
    }
}
