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
        foreach (var l in byDay) l.Sort((a, b) => a.ValidFrom.CompareTo(b.ValidFrom));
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
