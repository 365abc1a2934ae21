namespace Turnbook.Pay;

/// How pay periods run and when they are paid: the kind, the first day of a fortnight (every two
/// weeks), the days from a period's end to its pay day, where a pay day on a weekend goes, and the
/// day weeks start on (weekly periods and weekly overtime).
public sealed record PaySettings(PayPeriodKind Kind, DateOnly? FirstDay, int PayDayOffset, WeekendPayDay Weekend, DayOfWeek WeekStart)
{
    /// Until the user says otherwise a book is paid by the calendar month, on its last day.
    public static readonly PaySettings Default = new(PayPeriodKind.Monthly, null, 0, WeekendPayDay.Stays, DayOfWeek.Monday);

    /// The largest pay-day offset taken: a quarter of a year is already far more than any payroll waits.
    public const int MaxOffset = 90;

    public PayPeriods Periods() => Kind switch
    {
        PayPeriodKind.Weekly => PayPeriods.Weekly(WeekStart),
        // A fortnight needs its first day; without one it counts from the first Monday of 2024.
        PayPeriodKind.EveryTwoWeeks => PayPeriods.EveryTwoWeeks(FirstDay ?? new DateOnly(2024, 1, 1)),
        PayPeriodKind.TwiceAMonth => PayPeriods.TwiceAMonth(),
        _ => PayPeriods.Monthly(),
    };

    public DateOnly PayDay(PayPeriod period) => PayDays.Of(period, PayDayOffset, Weekend);
}

/// The stored names of the settings' choices, and of weekdays as in the pay rules (`Mon`..`Sun`).
public static class PaySettingTexts
{
    public static readonly string[] Kinds = { "WEEKLY", "EVERY_TWO_WEEKS", "TWICE_A_MONTH", "MONTHLY" };
    public static readonly string[] Weekends = { "STAYS", "FRIDAY_BEFORE", "MONDAY_AFTER" };
    /// Monday first, as the settings list them.
    public static readonly string[] Days = { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun" };

    public static string Day(DayOfWeek d) => Days[((int)d + 6) % 7];

    public static DayOfWeek? DayOf(string? text)
    {
        int i = Array.IndexOf(Days, text);
        return i < 0 ? null : (DayOfWeek)((i + 1) % 7);
    }

    public static string Kind(PayPeriodKind k) => Kinds[(int)k];
    public static PayPeriodKind? KindOf(string? text) => Array.IndexOf(Kinds, text) is var i and >= 0 ? (PayPeriodKind)i : null;
    public static string Weekend(WeekendPayDay w) => Weekends[(int)w];
    public static WeekendPayDay? WeekendOf(string? text) => Array.IndexOf(Weekends, text) is var i and >= 0 ? (WeekendPayDay)i : null;
}
