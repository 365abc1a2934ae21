namespace Turnbook.Pay;

/// Prices entries by their job's pay rules: the premium lines of each entry, the extra over its
/// own money. A job without rules gets no line. Weekly limits need the whole week's entries of a
/// job (PayWindow says which days to read); lines come for every entry given, in its order.
public static class PayEngine
{
    public static IReadOnlyList<PremiumLine> Price(IReadOnlyList<PayEntry> entries, PayRuleSet set)
    {
        var byJob = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            if (!set.HasRules(entries[i].Job)) continue;
            if (!byJob.TryGetValue(entries[i].Job, out var list)) byJob[entries[i].Job] = list = new List<int>();
            list.Add(i);
        }
        // Seconds per entry and rule, the rules numbered as listed.
        var seconds = new Dictionary<int, long[]>();
        foreach (var (job, indexes) in byJob)
        {
            var rules = set.RulesOf(job)!;
            foreach (var week in Weeks(entries, indexes, rules, set))
                foreach (var p in Overtime.MarkWeekly(week, rules))
                {
                    if (p.Rule < 0 || p.Factor <= 1) continue;
                    if (!seconds.TryGetValue(p.Entry, out var s)) seconds[p.Entry] = s = new long[set.Rules.Count];
                    s[p.Rule] += p.Seconds;
                }
        }
        var lines = new List<PremiumLine>();
        var priced = seconds.Keys.ToArray();
        Array.Sort(priced);
        foreach (int i in priced)
        {
            var e = entries[i];
            var s = seconds[i];
            if (e.Normal is not { Rate: > 0 } normal) continue;
            for (int r = 0; r < s.Length; r++)
            {
                decimal hours = EntryTime.Hours(s[r]);
                if (hours > 0) lines.Add(PremiumLine.Price(e, set.Rules[r], hours, normal.Rate.Value, normal.Withholding));
            }
        }
        return lines;
    }

    /// A job's entry dates in order, each with its daily overtime marked, by week.
    static IEnumerable<List<Overtime.Day>> Weeks(IReadOnlyList<PayEntry> entries, List<int> indexes, JobRules rules, PayRuleSet set)
    {
        var days = new Dictionary<DateOnly, Overtime.Day>();
        foreach (int i in indexes)
        {
            var e = entries[i];
            if (!days.TryGetValue(e.Date, out var day)) days[e.Date] = day = new Overtime.Day(e.Date);
            day.PaidSeconds += EntryTime.AddTo(day.Pieces, e, i, rules, set);
        }
        var ordered = days.Values.ToList();
        ordered.Sort((a, b) => a.Date.CompareTo(b.Date));
        var week = new List<Overtime.Day>();
        foreach (var day in ordered)
        {
            day.Pieces.Sort(PaidPiece.ClockOrder);
            Overtime.MarkDaily(day, rules, set);
            if (week.Count > 0 && set.WeekOf(day.Date) != set.WeekOf(week[0].Date))
            {
                yield return week;
                week = new List<Overtime.Day>();
            }
            week.Add(day);
        }
        if (week.Count > 0) yield return week;
    }
}
