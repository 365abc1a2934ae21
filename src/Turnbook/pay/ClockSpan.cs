namespace Turnbook.Pay;

/// A stretch of clock time on an entry's date: its start minute (0-1439) and its length in
/// minutes (0-1440); what runs past 24:00 lies on the next day.
public readonly record struct ClockSpan
{
    public const int Day = 24 * 60;

    public ClockSpan(int startMinute, int minutes)
    {
        if (startMinute is < 0 or >= Day) throw new ArgumentOutOfRangeException(nameof(startMinute), startMinute, "a minute of the day");
        if (minutes is < 0 or > Day) throw new ArgumentOutOfRangeException(nameof(minutes), minutes, "at most a day");
        StartMinute = startMinute;
        Minutes = minutes;
    }

    public int StartMinute { get; }
    public int Minutes { get; }
    public int EndMinute => StartMinute + Minutes;

    /// As the hour forms read two clock times: an end before the start is on the next day, so is
    /// a later end when nextDay is set, and equal times are no time at all.
    public static ClockSpan Between(TimeOnly start, TimeOnly end, bool nextDay = false)
    {
        int s = start.Hour * 60 + start.Minute, e = end.Hour * 60 + end.Minute;
        int length = s > e ? Day - (s - e) : s < e && nextDay ? e - s + Day : e - s;
        return new ClockSpan(s, length);
    }

    public override string ToString() => $"{StartMinute / 60:00}:{StartMinute % 60:00}+{Minutes}m";
}
