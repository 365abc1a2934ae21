namespace Turnbook.Platform;

/// The time of day on the wall: an instant with the local offset of its moment. Unlike the
/// scene's clock (seconds since start, which stands still while the machine sleeps), it follows
/// the machine's clock through a suspend and a resume, or a change of the clock by hand.
public interface IWallClock
{
    DateTimeOffset Now { get; }
}

/// The machine's own clock.
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// A wall clock set to a given local time at its start that then moves with another clock: a
/// scripted run's virtual clock (so "wait" moves it), or, without one, the machine's clock. Moving
/// it by hand stands for the machine's clock jumping (a suspend and resume, say).
public sealed class SetWallClock : IWallClock
{
    readonly DateTimeOffset origin;
    readonly IClock? follows;
    readonly DateTimeOffset machineAtStart = DateTimeOffset.UtcNow;
    TimeSpan moved;

    public SetWallClock(DateTime localStart, IClock? follows = null)
    {
        var local = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);
        origin = new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));
        this.follows = follows;
    }

    public DateTimeOffset Now
    {
        get
        {
            var elapsed = follows != null ? TimeSpan.FromSeconds(follows.Now) : DateTimeOffset.UtcNow - machineAtStart;
            lock (this) return origin + elapsed + moved;
        }
    }

    /// The clock jumps by that much (either way); the clock it follows does not notice.
    public void Move(TimeSpan by)
    {
        lock (this) moved += by;
    }
}
