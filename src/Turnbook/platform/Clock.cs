using System.Diagnostics;

namespace Turnbook.Platform;

/// Seconds since the scene started.
public interface IClock
{
    double Now { get; }
}

public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// A clock that only moves when told to: scripted runs and tests stay repeatable.
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += Math.Max(0, seconds);
    public void AdvanceTo(double time) { if (time > Now) Now = time; }
}
