/*
 * Checks how a calendar is cut into pay periods and when each period is paid. Scheme turns a short
 * text into a PayPeriods, whose Containing finds the period of a day and whose Next and Previous
 * step on from a period already found; PayDays.Of then derives the pay day from the period's end.
 * Two tests compare single results with dates written in the rows, and the last one walks a long
 * run of periods and checks the three PayPeriods calls against each other.
 */
using Turnbook.Pay;

namespace Turnbook.Tests;

/// Pay periods of each kind, the period a day lies in, stepping from one to the next, and the pay day.
public sealed class PayPeriodTests
{
    /// <summary>
    /// The invariant culture keeps the rows' dates readable in the same way whatever the machine's
    /// regional settings.
    /// </summary>
    static DateOnly D(string ymd) => DateOnly.Parse(ymd, System.Globalization.CultureInfo.InvariantCulture);

    /// `weekly Sun`, `weekly` (from Monday), `fortnight 2024-11-25`, `twice`, `monthly`.
    static PayPeriods Scheme(string text)
    {
        // The second word is the week's first day or the fortnights' first day. A weekday is found
        // by the start of its English enum name, searched from Sunday on, so it needs enough
        // letters to be unique: "S" would give Sunday, never Saturday.
        var w = text.Split(' ');
        return w[0] switch
        {
            "weekly" => PayPeriods.Weekly(w.Length > 1 ? Enum.GetValues<DayOfWeek>().First(d => d.ToString().StartsWith(w[1])) : DayOfWeek.Monday),
            "fortnight" => PayPeriods.EveryTwoWeeks(D(w[1])),
            "twice" => PayPeriods.TwiceAMonth(),
            _ => PayPeriods.Monthly(),
        };
    }

    /// <summary>
    /// Days after count from the period's last day, and the weekend choice applies to the result:
    /// 12-31 plus 5 is Sunday 2025-01-05, which stays, goes back to Friday 01-03 or on to Monday
    /// 01-06. Before the first fortnight the count must round down, not towards zero: 2024-11-10 is
    /// 15 days before 11-25, so its period starts two fortnights back, on 10-28.
    /// </summary>
    [Theory]
    // scheme               day           period                     days after, weekend    pay day
    [InlineData("twice", "2024-12-10", "2024-12-01", "2024-12-15", 5, WeekendPayDay.Stays, "2024-12-20")]
    [InlineData("twice", "2024-12-16", "2024-12-16", "2024-12-31", 5, WeekendPayDay.Stays, "2025-01-05")]
    [InlineData("twice", "2024-12-31", "2024-12-16", "2024-12-31", 5, WeekendPayDay.FridayBefore, "2025-01-03")]
    [InlineData("twice", "2024-12-20", "2024-12-16", "2024-12-31", 5, WeekendPayDay.MondayAfter, "2025-01-06")]
    [InlineData("fortnight 2024-11-25", "2024-12-10", "2024-12-09", "2024-12-22", 0, WeekendPayDay.MondayAfter, "2024-12-23")]
    [InlineData("weekly Sun", "2024-12-10", "2024-12-08", "2024-12-14", 0, WeekendPayDay.FridayBefore, "2024-12-13")]
    // the week's own first and last days
    [InlineData("weekly", "2024-12-09", "2024-12-09", "2024-12-15", 3, WeekendPayDay.Stays, "2024-12-18")]
    [InlineData("weekly", "2024-12-15", "2024-12-09", "2024-12-15", 6, WeekendPayDay.Stays, "2024-12-21")]
    [InlineData("weekly Sat", "2024-12-13", "2024-12-07", "2024-12-13", 1, WeekendPayDay.MondayAfter, "2024-12-16")]
    // across the new year
    [InlineData("weekly", "2025-01-01", "2024-12-30", "2025-01-05", 0, WeekendPayDay.FridayBefore, "2025-01-03")]
    [InlineData("fortnight 2024-11-25", "2025-01-05", "2024-12-23", "2025-01-05", 0, WeekendPayDay.Stays, "2025-01-05")]
    // before the first day the fortnights run on backwards; the first day starts one
    [InlineData("fortnight 2024-11-25", "2024-11-24", "2024-11-11", "2024-11-24", 0, WeekendPayDay.Stays, "2024-11-24")]
    [InlineData("fortnight 2024-11-25", "2024-11-25", "2024-11-25", "2024-12-08", 0, WeekendPayDay.Stays, "2024-12-08")]
    [InlineData("fortnight 2024-11-25", "2024-11-10", "2024-10-28", "2024-11-10", 0, WeekendPayDay.Stays, "2024-11-10")]
    // month ends and leap days
    [InlineData("twice", "2024-02-16", "2024-02-16", "2024-02-29", 0, WeekendPayDay.Stays, "2024-02-29")]
    [InlineData("twice", "2023-02-28", "2023-02-16", "2023-02-28", 1, WeekendPayDay.Stays, "2023-03-01")]
    [InlineData("twice", "2024-04-15", "2024-04-01", "2024-04-15", 0, WeekendPayDay.Stays, "2024-04-15")]
    [InlineData("twice", "2024-04-30", "2024-04-16", "2024-04-30", 0, WeekendPayDay.Stays, "2024-04-30")]
    [InlineData("monthly", "2024-02-29", "2024-02-01", "2024-02-29", 0, WeekendPayDay.Stays, "2024-02-29")]
    [InlineData("monthly", "2024-11-01", "2024-11-01", "2024-11-30", 0, WeekendPayDay.FridayBefore, "2024-11-29")]
    [InlineData("monthly", "2024-11-30", "2024-11-01", "2024-11-30", 0, WeekendPayDay.MondayAfter, "2024-12-02")]
    [InlineData("monthly", "2024-12-31", "2024-12-01", "2024-12-31", 10, WeekendPayDay.Stays, "2025-01-10")]
    public void The_period_of_a_day_and_its_pay_day(string scheme, string day, string from, string to, int after, WeekendPayDay weekend, string payDay)
    {
        var period = Scheme(scheme).Containing(D(day));
        Assert.Equal(new PayPeriod(D(from), D(to)), period);
        Assert.Equal(D(payDay), PayDays.Of(period, after, weekend));
    }

    /// <summary>
    /// Steps go from period to period, not by shifting the day: 2024-01-31 plus one month is the
    /// whole of February, 02-01 to 02-29.
    /// </summary>
    [Theory]
    [InlineData("twice", "2024-12-10", 1, "2024-12-16", "2024-12-31")]
    [InlineData("twice", "2024-12-10", 2, "2025-01-01", "2025-01-15")]
    [InlineData("twice", "2024-03-01", -1, "2024-02-16", "2024-02-29")]
    [InlineData("monthly", "2024-01-31", 1, "2024-02-01", "2024-02-29")]
    [InlineData("monthly", "2025-01-15", -1, "2024-12-01", "2024-12-31")]
    [InlineData("fortnight 2024-11-25", "2024-12-10", -2, "2024-11-11", "2024-11-24")]
    [InlineData("fortnight 2024-11-25", "2024-12-10", 2, "2025-01-06", "2025-01-19")]
    [InlineData("weekly Sun", "2024-12-31", -1, "2024-12-22", "2024-12-28")]
    public void Stepping_to_the_next_and_previous_period(string scheme, string day, int steps, string from, string to)
    {
        var s = Scheme(scheme);
        var p = s.Containing(D(day));
        // The sign of steps picks the direction and its size the number of calls, so -2 calls
        // Previous twice.
        for (int i = 0; i < Math.Abs(steps); i++) p = steps > 0 ? s.Next(p) : s.Previous(p);
        Assert.Equal(new PayPeriod(D(from), D(to)), p);
    }

    /// Every kind covers every day once: stepping on from a period never skips or repeats a day.
    [Theory]
    [InlineData("weekly Wed")]
    [InlineData("fortnight 2024-11-25")]
    [InlineData("twice")]
    [InlineData("monthly")]
    public void Periods_follow_one_another_without_a_gap(string scheme)
    {
        var s = Scheme(scheme);
        // The walk starts before 2024-11-25, so the fortnights also cross their own first day, and
        // each scheme passes the leap day of 2024.
        var p = s.Containing(D("2023-12-20"));
        for (int i = 0; i < 60; i++)
        {
            var next = s.Next(p);
            Assert.Equal(p.To.AddDays(1), next.From);
            // Going back must undo going on, also where neighbouring periods differ in length, as
            // with months.
            Assert.Equal(p, s.Previous(next));
            // The last day is the one an end that is off by one would hand to the following
            // period.
            Assert.Equal(next, s.Containing(next.To));
            p = next;
        }
    }
}
