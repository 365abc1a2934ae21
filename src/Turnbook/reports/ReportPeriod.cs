using Turnbook.Store;

namespace Turnbook.Reports;

/// What one chart covers: a week or a month by day, or a year by week.
public enum ReportSpan { Week, Month, Year }

/// A period of the reports screen and the days of each of its bars. Weeks run Monday to Sunday,
/// as the calendar's do; a year's first and last weeks are cut at the year's edges, so the bars
/// together cover the period exactly, every day once.
public sealed record ReportPeriod(ReportSpan Span, DateTime From, DateTime To, IReadOnlyList<DayRange> Bars)
{
    public DayRange Whole => new(From, To);

    public static ReportPeriod Containing(ReportSpan span, DateTime day)
    {
        day = day.Date;
        switch (span)
        {
            case ReportSpan.Week:
            {
                var monday = WeekStart(day);
                return Daily(span, monday, monday.AddDays(6));
            }
            case ReportSpan.Month:
            {
                var first = new DateTime(day.Year, day.Month, 1);
                return Daily(span, first, first.AddMonths(1).AddDays(-1));
            }
            default:
            {
                var first = new DateTime(day.Year, 1, 1);
                var last = new DateTime(day.Year, 12, 31);
                var weeks = new List<DayRange>();
                for (var start = first; start <= last; start = WeekStart(start).AddDays(7))
                {
                    var end = WeekStart(start).AddDays(6);
                    weeks.Add(new DayRange(start, end > last ? last : end));
                }
                return new ReportPeriod(span, first, last, weeks);
            }
        }
    }

    static ReportPeriod Daily(ReportSpan span, DateTime from, DateTime to)
    {
        var days = new List<DayRange>();
        for (var d = from; d <= to; d = d.AddDays(1)) days.Add(new DayRange(d, d));
        return new ReportPeriod(span, from, to, days);
    }

    /// The Monday of the day's week.
    public static DateTime WeekStart(DateTime day) => day.Date.AddDays(-(((int)day.DayOfWeek + 6) % 7));

    /// The period of the same span before (-1) or after (+1) this one.
    public ReportPeriod Step(int direction) => Span switch
    {
        ReportSpan.Week => Containing(Span, From.AddDays(7 * direction)),
        ReportSpan.Month => Containing(Span, From.AddMonths(direction)),
        _ => Containing(Span, From.AddYears(direction)),
    };

    /// The same span around a day of this period: the month of a week's first day, say.
    public bool Holds(DateTime day) => day.Date >= From && day.Date <= To;
}
