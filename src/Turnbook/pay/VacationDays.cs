namespace Turnbook.Pay;

/// A job's holiday days left in a calendar year: its days less the vacation it took that year.
/// Where targets are set, a day without a target (a weekend marked within a vacation) takes
/// none, and a day marked in hours takes its share of the day's target; elsewhere each marked
/// day takes one.
public static class VacationDays
{
    public static decimal Left(decimal holidayDays, string job, int year, IEnumerable<Absence> absences, TargetSchedule? targets = null) =>
        holidayDays - Taken(job, year, absences, targets);

    public static decimal Taken(string job, int year, IEnumerable<Absence> absences, TargetSchedule? targets = null)
    {
        decimal taken = 0;
        foreach (var day in absences.Where(a => a.Kind == AbsenceKind.Vacation && a.Date.Year == year && string.Equals(a.Job, job, StringComparison.Ordinal))
                     .GroupBy(a => a.Date))
        {
            if (targets?.FirstDay is not { } first || day.Key < first) { taken += 1; continue; }
            decimal target = targets.HoursOn(day.Key);
            if (target <= 0) continue;
            taken += day.Any(a => a.Hours == null) ? 1 : Math.Min(1, day.Sum(a => a.Hours!.Value) / target);
        }
        return taken;
    }
}
