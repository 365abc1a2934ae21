namespace Turnbook.Shift;

/// A shift that is running: the job, the instant it started and its one pause (begun, and ended
/// once resumed). Every figure is worked out from instants on the wall clock, never counted up,
/// so it stays right across a suspend, a restart or another program showing the same shift.
public sealed record RunningShift(string Job, DateTimeOffset Start, DateTimeOffset? PauseStart = null, DateTimeOffset? PauseEnd = null)
{
    public bool Paused => PauseStart != null && PauseEnd == null;

    /// The one pause has been taken and is over.
    public bool PauseTaken => PauseEnd != null;

    public TimeSpan PauseLength(DateTimeOffset now) =>
        PauseStart is { } p ? NotBelowZero((PauseEnd ?? now) - p) : TimeSpan.Zero;

    /// The time worked so far: since the start, less the pause. A clock set back before the start shows none.
    public TimeSpan Worked(DateTimeOffset now) => NotBelowZero(now - Start - PauseLength(now));

    /// The first instant after now at which the time worked reaches its next whole minute; while
    /// paused, a minute from now (the shift is looked at again then).
    public DateTimeOffset NextMinute(DateTimeOffset now)
    {
        if (Paused) return now.AddMinutes(1);
        var worked = Worked(now);
        var next = TimeSpan.FromMinutes(Math.Floor(worked.TotalMinutes + MinuteSlack) + 1);
        return now + (next - worked);
    }

    /// Whole minutes worked; a hair short of a minute counts as the minute, since a timer may
    /// fire a rounding early.
    public long WorkedMinutes(DateTimeOffset now) => (long)Math.Floor(Worked(now).TotalMinutes + MinuteSlack);

    const double MinuteSlack = 1e-4;

    public RunningShift PausedAt(DateTimeOffset now) => this with { PauseStart = Max(now, Start), PauseEnd = null };

    public RunningShift ResumedAt(DateTimeOffset now) => this with { PauseEnd = Max(now, PauseStart ?? now) };

    /// The same shift (the one started then, for that job), whatever its pause.
    public bool SameShiftAs(RunningShift? other) => other != null && other.Job == Job && other.Start == Start;

    static TimeSpan NotBelowZero(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;
    static DateTimeOffset Max(DateTimeOffset a, DateTimeOffset b) => a > b ? a : b;
}
