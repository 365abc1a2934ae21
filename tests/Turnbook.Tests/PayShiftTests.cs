using Turnbook.Pay;

namespace Turnbook.Tests;

/// The rounding of a live shift's times and the break rule's missing minutes.
public sealed class PayShiftTests
{
    [Theory]
    // step, start rounding, end rounding, raw start, raw end, rounded start, rounded end
    [InlineData(0, StartRounding.Down, EndRounding.Up, "07:53:40", "16:02:10", "07:53", "16:02")]
    [InlineData(5, StartRounding.Down, EndRounding.Up, "07:53", "16:02", "07:50", "16:05")]
    [InlineData(15, StartRounding.Down, EndRounding.Up, "07:53", "16:02", "07:45", "16:15")]
    [InlineData(15, StartRounding.Nearest, EndRounding.Nearest, "07:53", "16:02", "08:00", "16:00")]
    [InlineData(15, StartRounding.Nearest, EndRounding.Nearest, "07:52", "16:08", "07:45", "16:15")]
    [InlineData(30, StartRounding.Nearest, EndRounding.Nearest, "07:44", "16:14", "07:30", "16:00")]
    // halfway goes the worker's way: a start earlier, an end later
    [InlineData(10, StartRounding.Nearest, EndRounding.Nearest, "07:55", "16:05", "07:50", "16:10")]
    [InlineData(30, StartRounding.Nearest, EndRounding.Nearest, "07:15", "16:15", "07:00", "16:30")]
    // a time on a step stays; seconds are dropped first
    [InlineData(15, StartRounding.Down, EndRounding.Up, "08:00:59", "16:00:30", "08:00", "16:00")]
    // rounding crosses midnight
    [InlineData(15, StartRounding.Down, EndRounding.Up, "00:07", "23:53", "00:00", "00:00+1")]
    [InlineData(30, StartRounding.Nearest, EndRounding.Nearest, "23:50", "23:46", "00:00+1", "00:00+1")]
    public void Rounding_a_live_shift(int step, StartRounding start, EndRounding end, string rawStart, string rawEnd, string expectedStart, string expectedEnd)
    {
        var r = new ShiftRounding(step, start, end);
        var day = new DateTime(2024, 12, 10);
        Assert.Equal(At(day, expectedStart), r.RoundStart(At(day, rawStart)));
        Assert.Equal(At(day, expectedEnd), r.RoundEnd(At(day, rawEnd)));
    }

    static DateTime At(DateTime day, string text)
    {
        bool next = text.EndsWith("+1");
        var t = TimeSpan.Parse(next ? text[..^2] : text, System.Globalization.CultureInfo.InvariantCulture);
        return day.Add(t).AddDays(next ? 1 : 0);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-5)]
    [InlineData(60)]
    public void Only_the_offered_steps_are_taken(int step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShiftRounding(step));

    [Theory]
    // over 6 h worked at least 30 minutes of pause: shift minutes, pause minutes, missing
    [InlineData(6 * 60, 0, 0)]
    [InlineData(6 * 60 + 1, 0, 30)]
    [InlineData(8 * 60, 10, 20)]
    [InlineData(8 * 60, 30, 0)]
    [InlineData(8 * 60, 45, 0)]
    // worked hours are the shift less its pause: 6:10 with a 15-minute pause is 5:55 worked
    [InlineData(6 * 60 + 10, 15, 0)]
    [InlineData(6 * 60 + 20, 15, 15)]
    public void The_break_rule_gives_the_missing_minutes(int shift, int pause, int missing) =>
        Assert.Equal(missing, new BreakRule(6, 30).Missing(shift, pause));
}
