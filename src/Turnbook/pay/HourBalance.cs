using System.Globalization;

namespace Turnbook.Pay;

/// Hours worked against the targets: paid hours + credited - target, summed from the day targets
/// were first set to a given day. Vacation and public holidays credit the day's target (vacation
/// given in hours, those hours, up to it); sickness credits what of the target is left unworked.
public static class HourBalance
{
    /// The balance in hours up to and including `day`; null while no target is set.
    public static decimal? Of(TargetSchedule targets, IEnumerable<DayHours> paid, IEnumerable<Absence> absences,
        IEnumerable<DateOnly> holidays, DateOnly day)
    {
        if (targets.FirstDay is not { } first) return null;
        var worked = new Dictionary<DateOnly, decimal>();
        foreach (var d in paid)
            if (d.Date >= first && d.Date <= day) worked[d.Date] = worked.GetValueOrDefault(d.Date) + d.PaidHours;
        return Of(targets, worked.Values.Sum(), worked, absences, holidays, day);
    }

    /// The same from the paid hours of the whole span (first day to `day`) and those of the days
    /// that hold an absence, so a long span needs no reading day by day.
    public static decimal? Of(TargetSchedule targets, decimal paidInSpan, IReadOnlyDictionary<DateOnly, decimal> workedOn,
        IEnumerable<Absence> absences, IEnumerable<DateOnly> holidays, DateOnly day)
    {
        if (targets.FirstDay is not { } first) return null;
        var byDay = absences.Where(a => a.Date >= first && a.Date <= day).ToLookup(a => a.Date);
        var credited = byDay.Select(g => g.Key).Concat(holidays.Where(h => h >= first && h <= day)).ToHashSet();
        var holidaySet = holidays.ToHashSet();
        decimal balance = paidInSpan - targets.TotalBetween(first, day);
        foreach (var d in credited)
        {
            decimal target = targets.HoursOn(d);
            if (target > 0) balance += Credit(target, workedOn.GetValueOrDefault(d), byDay[d], holidaySet.Contains(d));
        }
        return balance;
    }

    /// What a day's absences and holiday credit, never more than its target.
    public static decimal Credit(decimal target, decimal worked, IEnumerable<Absence> absences, bool holiday)
    {
        decimal credit = holiday ? target : 0;
        foreach (var a in absences.Where(a => a.Kind == AbsenceKind.Vacation)) credit += a.Hours ?? target;
        credit = Math.Min(credit, target);
        decimal unworked = Math.Max(0, target - worked - credit);
        decimal sick = 0;
        foreach (var a in absences.Where(a => a.Kind == AbsenceKind.Sick)) sick += a.Hours ?? unworked;
        return credit + Math.Min(sick, unworked);
    }

    /// `+1:30`, `-2:00`, `0:00`: hours and minutes, the minutes rounded half away from zero.
    public static string Format(decimal hours)
    {
        long minutes = (long)Math.Round(hours * 60m, MidpointRounding.AwayFromZero);
        if (minutes == 0) return "0:00";
        long m = Math.Abs(minutes);
        return (minutes > 0 ? "+" : "-") + (m / 60).ToString(CultureInfo.InvariantCulture) + ":" + (m % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
