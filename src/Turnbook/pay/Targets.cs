namespace Turnbook.Pay;

/// A target of hours for one weekday, in force from ValidFrom until a later row for the same day.
public sealed record TargetRow(DateOnly ValidFrom, DayOfWeek Day, decimal Hours);

/// The hours a worker should work on each day, from the rows as they were added.
public sealed class TargetSchedule
{
    // Per weekday, rows by their first day.
    readonly List<TargetRow>[] byDay = Enumerable.Range(0, 7).Select(_ => new List<TargetRow>()).ToArray();

    public TargetSchedule(IEnumerable<TargetRow> rows)
    {
        foreach (var r in rows) byDay[(int)r.Day].Add(r);
        // Stable, so of two rows from one day the one added later holds.
        for (int i = 0; i < 7; i++) byDay[i] = byDay[i].OrderBy(r => r.ValidFrom).ToList();
        FirstDay = byDay.SelectMany(l => l).Select(r => (DateOnly?)r.ValidFrom).Min();
    }

    /// The day targets were first set; the balance counts from it. Null while none is set.
    public DateOnly? FirstDay { get; }

    public decimal HoursOn(DateOnly day)
    {
        var rows = byDay[(int)day.DayOfWeek];
        for (int i = rows.Count - 1; i >= 0; i--)
            if (rows[i].ValidFrom <= day) return rows[i].Hours;
        return 0;
    }

    /// The targets of the days from one to another, both included: counted weekday by weekday over
    /// the spans each row is in force, so a long span costs its rows, not its days.
    public decimal TotalBetween(DateOnly from, DateOnly to)
    {
        decimal total = 0;
        if (to < from) return 0;
        for (int k = 0; k < 7; k++)
        {
            var rows = byDay[k];
            for (int i = 0; i < rows.Count; i++)
            {
                var start = rows[i].ValidFrom > from ? rows[i].ValidFrom : from;
                var end = i + 1 < rows.Count ? rows[i + 1].ValidFrom.AddDays(-1) : to;
                if (end > to) end = to;
                if (end < start || rows[i].Hours == 0) continue;
                total += rows[i].Hours * CountOf((DayOfWeek)k, start, end);
            }
        }
        return total;
    }

    /// How many of the days from..to (both included) fall on that weekday.
    static int CountOf(DayOfWeek day, DateOnly from, DateOnly to)
    {
        int first = from.DayNumber + (((int)day - (int)from.DayOfWeek + 7) % 7);
        return first > to.DayNumber ? 0 : (to.DayNumber - first) / 7 + 1;
    }

    /// The rows a change to these hours from that day adds: the weekdays whose hours differ from
    /// what is in force then (every weekday the first time), so the days before keep their targets.
    public IReadOnlyList<TargetRow> RowsFor(DateOnly from, IReadOnlyDictionary<DayOfWeek, decimal> hours)
    {
        var rows = new List<TargetRow>();
        for (int k = 0; k < 7; k++)
        {
            var d = (DayOfWeek)((k + 1) % 7);
            decimal want = hours.GetValueOrDefault(d);
            var inForce = byDay[(int)d].LastOrDefault(r => r.ValidFrom <= from);
            if (FirstDay == null || inForce == null || inForce.Hours != want) rows.Add(new TargetRow(from, d, want));
        }
        return rows;
    }
}
