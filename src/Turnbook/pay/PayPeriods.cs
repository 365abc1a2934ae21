namespace Turnbook.Pay;

/// The kinds of pay period.
public enum PayPeriodKind { Weekly, EveryTwoWeeks, TwiceAMonth, Monthly }

/// A pay period, both days included.
public readonly record struct PayPeriod(DateOnly From, DateOnly To)
{
    public bool Holds(DateOnly day) => day >= From && day <= To;
}

/// How a book or a job is paid: weekly from a week's first day, every two weeks counted from a
/// first day, twice a month (1-15 and 16 to the month's end), or monthly.
public sealed class PayPeriods
{
    PayPeriods(PayPeriodKind kind, DayOfWeek weekStart, DateOnly firstDay)
    {
        Kind = kind;
        WeekStart = weekStart;
        FirstDay = firstDay;
    }

    public PayPeriodKind Kind { get; }
    public DayOfWeek WeekStart { get; }
    /// The first day of some fortnight (every two weeks only).
    public DateOnly FirstDay { get; }

    public static PayPeriods Weekly(DayOfWeek weekStart = DayOfWeek.Monday) => new(PayPeriodKind.Weekly, weekStart, default);
    public static PayPeriods EveryTwoWeeks(DateOnly firstDay) => new(PayPeriodKind.EveryTwoWeeks, firstDay.DayOfWeek, firstDay);
    public static PayPeriods TwiceAMonth() => new(PayPeriodKind.TwiceAMonth, DayOfWeek.Monday, default);
    public static PayPeriods Monthly() => new(PayPeriodKind.Monthly, DayOfWeek.Monday, default);

    public PayPeriod Containing(DateOnly day)
    {
        switch (Kind)
        {
            case PayPeriodKind.Weekly:
                var start = day.AddDays(-(((int)day.DayOfWeek - (int)WeekStart + 7) % 7));
                return new PayPeriod(start, start.AddDays(6));
            case PayPeriodKind.EveryTwoWeeks:
                // Fortnights run both ways from the first day, so a day before it has one too.
                int offset = day.DayNumber - FirstDay.DayNumber;
                int first = FirstDay.DayNumber + (offset >= 0 ? offset / 14 : -((13 - offset) / 14)) * 14;
                return new PayPeriod(DateOnly.FromDayNumber(first), DateOnly.FromDayNumber(first + 13));
            case PayPeriodKind.TwiceAMonth:
                return day.Day <= 15
                    ? new PayPeriod(new DateOnly(day.Year, day.Month, 1), new DateOnly(day.Year, day.Month, 15))
                    : new PayPeriod(new DateOnly(day.Year, day.Month, 16), LastOfMonth(day));
            default:
                return new PayPeriod(new DateOnly(day.Year, day.Month, 1), LastOfMonth(day));
        }
    }

    public PayPeriod Next(PayPeriod period) => Containing(period.To.AddDays(1));

    public PayPeriod Previous(PayPeriod period) => Containing(period.From.AddDays(-1));

    static DateOnly LastOfMonth(DateOnly day) => new(day.Year, day.Month, DateTime.DaysInMonth(day.Year, day.Month));
}

/// Where a pay day that falls on a weekend goes.
public enum WeekendPayDay { Stays, FridayBefore, MondayAfter }

/// The day a period is paid: so many days after its end, moved off a weekend as chosen.
public static class PayDays
{
    public static DateOnly Of(PayPeriod period, int daysAfterEnd, WeekendPayDay weekend = WeekendPayDay.Stays)
    {
        var day = period.To.AddDays(daysAfterEnd);
        return (day.DayOfWeek, weekend) switch
        {
            (DayOfWeek.Saturday, WeekendPayDay.FridayBefore) => day.AddDays(-1),
            (DayOfWeek.Sunday, WeekendPayDay.FridayBefore) => day.AddDays(-2),
            (DayOfWeek.Saturday, WeekendPayDay.MondayAfter) => day.AddDays(2),
            (DayOfWeek.Sunday, WeekendPayDay.MondayAfter) => day.AddDays(1),
            _ => day,
        };
    }
}
