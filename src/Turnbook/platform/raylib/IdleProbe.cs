using System.Globalization;

namespace Turnbook.Platform.Raylib;

/// For measuring how often an idle window wakes: with TURNBOOK_IDLE_PROBE=N the window settles
/// for a second, counts its loop's passes and the frames it draws over the next N seconds, prints
/// "idle-probe passes P frames F seconds S" and closes. Calls of its own start and end the count,
/// so one is pending all along and the loop waits as it does for any deferred call (the book's
/// check each second is another).
sealed class IdleProbe
{
    const double Settle = 1;

    readonly double seconds;
    long passes, frames, passesAtStart, framesAtStart;
    double startedAt, late;

    IdleProbe(double seconds) => this.seconds = seconds;

    /// The probe the environment asks for, or null.
    public static IdleProbe? FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable("TURNBOOK_IDLE_PROBE");
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 600 ? new IdleProbe(s) : null;
    }

    /// Call as the loop begins. Quiet calls: they draw nothing themselves.
    public void Begin(Scene scene)
    {
        double begun = scene.Clock.Now;
        scene.Scheduler.Schedule(() =>
        {
            startedAt = scene.Clock.Now;
            late = startedAt - (begun + Settle);
            passesAtStart = passes;
            framesAtStart = frames;
        }, Settle, quiet: true);
        scene.Scheduler.Schedule(() =>
        {
            double now = scene.Clock.Now;
            late = Math.Max(late, now - (begun + Settle + seconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle-probe passes {passes - passesAtStart} frames {frames - framesAtStart} seconds {now - startedAt:0.00} late {late * 1000:0}"));
            Console.Out.Flush();
            scene.QuitRequested = true;
        }, Settle + seconds, quiet: true);
    }

    public void Passed() => passes++;

    public void Drew() => frames++;
}
