namespace Turnbook.Pay;

/// Daily and weekly overtime: the hours over a limit are the last normal minutes in clock order,
/// and each of them is offered the rule's factor.
internal static class Overtime
{
    /// One entry date of a job: its pieces in clock order and its paid seconds of every kind
    /// (hours priced by the user as overtime are left out: a limit never counts them).
    public sealed class Day(DateOnly date)
    {
        public DateOnly Date { get; } = date;
        public List<PaidPiece> Pieces { get; } = new();
        public long PaidSeconds;
    }

    public static void MarkDaily(Day day, JobRules rules, PayRuleSet set)
    {
        bool holiday = set.IsHoliday(day.Date);
        foreach (var (r, i) in rules.Daily)
        {
            if (!r.InForceOn(day.Date) || !r.Days.Holds(day.Date, holiday)) continue;
            long over = day.PaidSeconds - EntryTime.Seconds(r.ThresholdHours);
            MarkLast(day.Pieces, over, _ => true, p => { p.Daily = true; p.Offer(r.Factor, i); });
        }
    }

    /// The week's days in date order; a weekly limit counts what is not daily overtime already,
    /// and prices each minute by whether the rule is in force on the minute's day.
    public static List<PaidPiece> MarkWeekly(IReadOnlyList<Day> week, JobRules rules)
    {
        if (week.Count == 1 && rules.Weekly.Count == 0) return week[0].Pieces;
        var order = new List<PaidPiece>();
        long paid = 0;
        foreach (var d in week)
        {
            order.AddRange(d.Pieces);
            paid += d.PaidSeconds;
        }
        if (rules.Weekly.Count == 0) return order;
        DateOnly first = week[0].Date, last = week[^1].Date.AddDays(1);
        foreach (var p in order)
            if (p.Daily) paid -= p.Seconds;
        foreach (var (r, i) in rules.Weekly)
        {
            if (!r.InForceWithin(first, last)) continue;
            MarkLast(order, paid - EntryTime.Seconds(r.ThresholdHours), p => !p.Daily, p => { if (r.InForceOn(p.Day)) p.Offer(r.Factor, i); });
        }
        return order;
    }

    /// Offers the last seconds of the eligible pieces, cutting the piece the count ends in.
    static void MarkLast(List<PaidPiece> order, long seconds, Func<PaidPiece, bool> eligible, Action<PaidPiece> mark)
    {
        for (int k = order.Count - 1; k >= 0 && seconds > 0; k--)
        {
            var p = order[k];
            if (!eligible(p)) continue;
            if (p.Seconds > seconds)
            {
                var tail = p.SplitTail((int)seconds);
                order.Insert(k + 1, tail);
                p = tail;
            }
            mark(p);
            seconds -= p.Seconds;
        }
    }
}
