using System.Reflection;

namespace Turnbook.Platform;

/// Deferred calls of an operation by name. Every call is kept on its own: two calls of
/// the same operation within the delay run twice. A call is due after a delay on the scene's
/// clock, or at a time on the wall clock (which also moves while the machine sleeps).
public sealed class Scheduler
{
    readonly IClock clock;
    readonly Func<DateTimeOffset> wallNow;
    readonly List<Entry> entries = new();
    long sequence;

    /// A call at a wall-clock time may run this much early: its time, turned into the scene's
    /// seconds and back, may miss by a rounding.
    static readonly TimeSpan WallSlack = TimeSpan.FromMilliseconds(1);

    sealed record Entry(Component Target, string Operation, double Due, long Order, DateTimeOffset? WallDue = null, bool Quiet = false);

    public Scheduler(IClock clock, Func<DateTimeOffset>? wallNow = null)
    {
        this.clock = clock;
        this.wallNow = wallNow ?? (() => DeviceServices.Current.Now);
    }

    public int PendingCount => entries.Count;
    public bool HasPending => entries.Count > 0;

    /// How many calls wait for the components that `whose` picks.
    public int CountPending(Func<Component, bool> whose) => entries.Count(e => whose(e.Target));

    /// When the first call for the components that `whose` picks is due on the scene's clock; null when none waits.
    public double? NextDueOf(Func<Component, bool> whose) =>
        entries.Where(e => whose(e.Target)).Select(e => (double?)e.Due).Min();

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

    /// A quiet call asks for no redraw by running: it marks the scene changed itself when it changes
    /// what is drawn (a check that mostly finds nothing to do, say).
    public void Schedule(Component target, string operation, float delaySeconds, bool quiet = false)
    {
        CheckOperation(target, operation);
        entries.Add(new Entry(target, operation, clock.Now + delaySeconds, sequence++, Quiet: quiet));
    }

    /// Schedules the operation for a time on the wall clock: after a suspend, or when the clock is
    /// set forward past it, it runs at once. It also runs once the scene's clock has gone as far as
    /// the wall clock had to go when it was scheduled, so a clock set back delays it no longer than that.
    public void ScheduleAt(Component target, string operation, DateTimeOffset when)
    {
        CheckOperation(target, operation);
        double delay = Math.Max(0, (when - wallNow()).TotalSeconds);
        entries.Add(new Entry(target, operation, clock.Now + delay, sequence++, when));
    }

    static void CheckOperation(Component target, string operation)
    {
        if (FindOperation(target.GetType(), operation) == null)
            throw new MissingMethodException(target.GetType().Name, operation);
    }

    internal void CancelFor(ScreenObject o) => entries.RemoveAll(e => e.Target.Owner == o);

    /// Runs the calls that were due when this step began, earliest first.
    public void RunDue(Scene scene)
    {
        double now = clock.Now;
        DateTimeOffset? wall = null;
        double DueOf(Entry e)
        {
            if (e.WallDue is not { } w) return e.Due;
            wall ??= wallNow();
            return w - wall.Value <= WallSlack ? Math.Min(e.Due, now - Math.Max(0, (wall.Value - w).TotalSeconds)) : e.Due;
        }
        var due = entries.Select(e => (e, at: DueOf(e))).Where(x => x.at <= now + 1e-9)
            .OrderBy(x => x.at).ThenBy(x => x.e.Order).Select(x => x.e).ToList();
        foreach (var e in due)
        {
            if (!entries.Remove(e)) continue;
            var m = FindOperation(e.Target.GetType(), e.Operation)!;
            if (!e.Quiet) scene.Changed();
            try { m.Invoke(e.Target, null); }
            catch (TargetInvocationException tie) when (tie.InnerException != null)
            {
                // A failed deferred operation ends that operation only, like a failed tap.
                Log.Error(tie.InnerException);
                ActionErrors.Report(tie.InnerException);
            }
        }
    }

    static MethodInfo? FindOperation(Type t, string name)
    {
        for (var x = t; x != null; x = x.BaseType)
        {
            var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }
}
