namespace Turnbook.Pay;

/// What a rule prices: minutes in a window of the clock, a day's hours over a limit, a week's.
public enum PayRuleKind { Premium, DailyOvertime, WeeklyOvertime }

/// A window of the clock from From to To, which may cross midnight (22:00-06:00) or end at
/// 00:00 (18:00-00:00); equal times are the whole day.
public readonly record struct TimeWindow(TimeOnly From, TimeOnly To)
{
    public int FromMinute => From.Hour * 60 + From.Minute;
    public int ToMinute => To.Hour * 60 + To.Minute;

    public bool WholeDay => FromMinute == ToMinute;

    /// Whether the minute of the day (0-1439) lies inside.
    public bool Holds(int minuteOfDay)
    {
        int f = FromMinute, t = ToMinute;
        if (f == t) return true;
        return f < t ? minuteOfDay >= f && minuteOfDay < t : minuteOfDay >= f || minuteOfDay < t;
    }
}

/// A pay rule of a job. Premium: each paid minute in Window (null: all day) on one of Days is paid
/// at rate x Factor. DailyOvertime: an entry date's paid hours over ThresholdHours, on one of Days.
/// WeeklyOvertime: a week's paid hours over ThresholdHours that are not daily overtime (Days and
/// Window unused). The rule is in force from ValidFrom to ValidTo, both days included (null: open).
public sealed record PayRule(string Job, PayRuleKind Kind, string Name, RuleDays Days, TimeWindow? Window,
    decimal ThresholdHours, decimal Factor, DateOnly? ValidFrom = null, DateOnly? ValidTo = null)
{
    public bool InForceOn(DateOnly day) => (ValidFrom is not { } f || day >= f) && (ValidTo is not { } t || day <= t);

    /// Whether the rule is in force on some day from first to last.
    public bool InForceWithin(DateOnly first, DateOnly last) => (ValidFrom is not { } f || f <= last) && (ValidTo is not { } t || t >= first);
}

/// A public holiday.
public sealed record PublicHoliday(DateOnly Date, string Name);
