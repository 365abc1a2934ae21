using System.Reflection;

namespace Turnbook.Platform;

/// Deferred calls of an operation by name. Every call is kept on its own: two calls of
/// the same operation within the delay run twice.
public sealed class Scheduler
{
    readonly IClock clock;
    readonly List<Entry> entries = new();
    long sequence;

    sealed record Entry(Component Target, string Operation, double Due, long Order);

    public Scheduler(IClock clock) { this.clock = clock; }

    public int PendingCount => entries.Count;
    public bool HasPending => entries.Count > 0;

    /// The time of the next due call, or null when none is waiting.
    public double? NextDue => entries.Count == 0 ? null : entries.Min(e => e.Due);

    public void Schedule(Component target, string operation, float delaySeconds)
    {
        if (FindOperation(target.GetType(), operation) == null)
            throw new MissingMethodException(target.GetType().Name, operation);
        entries.Add(new Entry(target, operation, clock.Now + delaySeconds, sequence++));
    }

    internal void CancelFor(ScreenObject o) => entries.RemoveAll(e => e.Target.Owner == o);

    /// Runs the calls that were due when this step began, earliest first.
    public void RunDue(Scene scene)
    {
        double now = clock.Now;
        var due = entries.Where(e => e.Due <= now + 1e-9).OrderBy(e => e.Due).ThenBy(e => e.Order).ToList();
        foreach (var e in due)
        {
            if (!entries.Remove(e)) continue;
            var m = FindOperation(e.Target.GetType(), e.Operation)!;
            scene.Changed();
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
