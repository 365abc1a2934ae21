namespace Turnbook.Pay;

/// How a live shift's start is rounded: down to the step, or to the nearest.
public enum StartRounding { Down, Nearest }

/// How a live shift's end is rounded: up to the step, or to the nearest.
public enum EndRounding { Up, Nearest }

/// A job's rounding of the times a live shift fills in: a step of 0 (none), 5, 10, 15 or 30
/// minutes. Seconds are dropped first, as clock times hold none; a time halfway between two
/// steps goes the worker's way (a start earlier, an end later).
public sealed record ShiftRounding(int StepMinutes, StartRounding Start = StartRounding.Down, EndRounding End = EndRounding.Up)
{
    public static readonly IReadOnlyList<int> Steps = [0, 5, 10, 15, 30];

    public static readonly ShiftRounding None = new(0);

    public int StepMinutes { get; } = Steps.Contains(StepMinutes) ? StepMinutes
        : throw new ArgumentOutOfRangeException(nameof(StepMinutes), StepMinutes, "a step of 0, 5, 10, 15 or 30 minutes");

    public DateTime RoundStart(DateTime raw) => Round(raw, Start == StartRounding.Down ? -1 : 0, towardsLater: false);

    public DateTime RoundEnd(DateTime raw) => Round(raw, End == EndRounding.Up ? 1 : 0, towardsLater: true);

    /// direction -1 down, 1 up, 0 nearest (a tie goes later or earlier as said).
    DateTime Round(DateTime raw, int direction, bool towardsLater)
    {
        var minute = new DateTime(raw.Year, raw.Month, raw.Day, raw.Hour, raw.Minute, 0, raw.Kind);
        if (StepMinutes == 0) return minute;
        int past = (raw.Hour * 60 + raw.Minute) % StepMinutes;
        if (past == 0) return minute;
        var down = minute.AddMinutes(-past);
        var up = down.AddMinutes(StepMinutes);
        return direction switch
        {
            < 0 => down,
            > 0 => up,
            _ => 2 * past > StepMinutes || 2 * past == StepMinutes && towardsLater ? up : down,
        };
    }
}
