namespace Turnbook.Platform;

/// A call the scheduler holds: cancelled, it never runs; run, it is no longer pending.
public sealed class ScheduledCall
{
    readonly Scheduler scheduler;
    internal readonly Action Action;
    internal readonly ScreenObject? Owner;
    internal readonly double Due;
    internal readonly long Order;
    internal readonly DateTimeOffset? WallDue;
    internal readonly bool Quiet;

    internal ScheduledCall(Scheduler scheduler, Action action, ScreenObject? owner, double due, long order, DateTimeOffset? wallDue, bool quiet)
    {
        this.scheduler = scheduler;
        Action = action;
        Owner = owner;
        Due = due;
        Order = order;
        WallDue = wallDue;
        Quiet = quiet;
    }

    /// Still waiting to run.
    public bool Pending { get; internal set; } = true;

    /// Takes the call back; a call that ran or was cancelled already stays as it is.
    public void Cancel() => scheduler.Cancel(this);
}

/// Deferred calls: each call is held on its own (two calls within the delay run twice) and runs
/// on the main loop once due, after a delay on the scene's clock, or at a time on the wall clock
/// (which also moves while the machine sleeps). A call may belong to a screen object: when that
/// object leaves the scene, its calls are cancelled.
public sealed class Scheduler
{
    readonly IClock clock;
    readonly Func<DateTimeOffset> wallNow;
    readonly Action<Exception> failed;
    readonly List<ScheduledCall> entries = new();
    long sequence;

    /// A call at a wall-clock time may run this much early: its time, turned into the scene's
    /// seconds and back, may miss by a rounding.
    static readonly TimeSpan WallSlack = TimeSpan.FromMilliseconds(1);

    /// failed hears of a call that threw; the calls after it still run.
    public Scheduler(IClock clock, Func<DateTimeOffset> wallNow, Action<Exception> failed)
    {
        this.clock = clock;
        this.wallNow = wallNow;
        this.failed = failed;
    }

    public int PendingCount => entries.Count;
    public bool HasPending => entries.Count > 0;

    /// How many calls wait that belong to the objects `whose` picks (null: calls of no object).
    public int CountPending(Func<ScreenObject?, bool> whose) => entries.Count(e => whose(e.Owner));

    /// When the first call of the objects that `whose` picks is due on the scene's clock; null when none waits.
    public double? NextDueOf(Func<ScreenObject?, bool> whose) =>
        entries.Where(e => whose(e.Owner)).Select(e => (double?)e.Due).Min();

    /// The time of the next due call on the scene's clock, or null when none is waiting. A call at
    /// a wall-clock time counts as due after the wall clock's distance to it now, or after its own
    /// delay when that comes sooner.
    public double? NextDue
    {
        get
        {
            if (entries.Count == 0) return null;
            double now = clock.Now;
            DateTimeOffset? wall = null;
            double next = double.MaxValue;
            foreach (var e in entries)
            {
                double due = e.Due;
                if (e.WallDue is { } w)
                {
                    wall ??= wallNow();
                    due = Math.Min(due, now + Math.Max(0, (w - wall.Value).TotalSeconds));
                }
                next = Math.Min(next, due);
            }
            return next;
        }
    }

    /// The earliest wall-clock time a call waits for, or null when none does.
    public DateTimeOffset? NextWallDue
    {
        get
        {
            DateTimeOffset? next = null;
            foreach (var e in entries)
                if (e.WallDue is { } w && (next == null || w < next)) next = w;
            return next;
        }
    }

    /// Runs the action after a delay in seconds. A quiet call asks for no redraw by running: it
    /// marks the scene changed itself when it changes what is drawn (a check that mostly finds
    /// nothing to do, say).
    public ScheduledCall Schedule(Action action, double delaySeconds, ScreenObject? owner = null, bool quiet = false) =>
        Add(new ScheduledCall(this, action, owner, clock.Now + delaySeconds, sequence++, null, quiet));

    /// Runs the action at a time on the wall clock: after a suspend, or when the clock is set
    /// forward past it, it runs at once. It also runs once the scene's clock has gone as far as the
    /// wall clock had to go when it was scheduled, so a clock set back delays it no longer than that.
    public ScheduledCall ScheduleAt(Action action, DateTimeOffset when, ScreenObject? owner = null)
    {
        double delay = Math.Max(0, (when - wallNow()).TotalSeconds);
        return Add(new ScheduledCall(this, action, owner, clock.Now + delay, sequence++, when, false));
    }

    ScheduledCall Add(ScheduledCall call)
    {
        entries.Add(call);
        return call;
    }

    internal void Cancel(ScheduledCall call)
    {
        if (entries.Remove(call)) call.Pending = false;
    }

    /// The calls of an object that left the scene go with it.
    internal void CancelFor(ScreenObject o)
    {
        foreach (var e in entries)
            if (e.Owner == o) e.Pending = false;
        entries.RemoveAll(e => e.Owner == o);
    }

    /// Runs the calls that were due when this step began, earliest first.
    public void RunDue(Scene scene)
    {
        double now = clock.Now;
        DateTimeOffset? wall = null;
        double DueOf(ScheduledCall e)
        {
            if (e.WallDue is not { } w) return e.Due;
            wall ??= wallNow();
            return w - wall.Value <= WallSlack ? Math.Min(e.Due, now - Math.Max(0, (wall.Value - w).TotalSeconds)) : e.Due;
        }
        var due = entries.Select(e => (e, at: DueOf(e))).Where(x => x.at <= now + 1e-9)
            .OrderBy(x => x.at).ThenBy(x => x.e.Order).Select(x => x.e).ToList();
        foreach (var e in due)
        {
            // A call that an earlier one cancelled does not run.
            if (!entries.Remove(e)) continue;
            e.Pending = false;
            if (!e.Quiet) scene.Changed();
            // A failed deferred call ends that call only, like a failed tap.
            try { e.Action(); }
            catch (Exception x) when (x is not OutOfMemoryException) { failed(x); }
        }
    }
}
