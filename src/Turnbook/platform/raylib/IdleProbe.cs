using System.Globalization;

namespace Turnbook.Platform.Raylib;

/// For measuring how often an idle window wakes: with TURNBOOK_IDLE_PROBE=N the window settles
/// for a second, counts its loop's passes and the frames it draws over the next N seconds, prints
/// "idle-probe passes P frames F seconds S" and closes. A call of its own is pending all along, so
/// the loop waits as it does for any deferred call (the book's check each second is one).
sealed class IdleProbe
{
    const double Settle = 1;

    readonly double seconds;
    double start = double.NaN, end;
    long passes, frames, passesAtStart, framesAtStart;

    IdleProbe(double seconds) => this.seconds = seconds;

    /// The probe the environment asks for, or null.
    public static IdleProbe? FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable("TURNBOOK_IDLE_PROBE");
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 600 ? new IdleProbe(s) : null;
    }

    /// Call as the loop begins.
    public void Begin(Scene scene)
    {
        double now = scene.Clock.Now;
        start = now + Settle;
        end = start + seconds;
        // Quiet calls: they only wake the loop to start and end the count.
        scene.Scheduler.Schedule(() => { }, Settle, quiet: true);
        scene.Scheduler.Schedule(() => { }, Settle + seconds, quiet: true);
    }

    bool started;

    public void Drew() => frames++;

    /// Counts one pass of the loop; true once the stretch is over and the figures are printed.
    public bool Pass(Scene scene)
    {
        passes++;
        double now = scene.Clock.Now;
        if (!started)
        {
            if (now < start) return false;
            started = true;
            start = now;
            passesAtStart = passes;
            framesAtStart = frames;
            return false;
        }
        if (now < end) return false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle-probe passes {passes - passesAtStart} frames {frames - framesAtStart} seconds {now - start:0.00}"));
        Console.Out.Flush();
        return true;
    }
}
