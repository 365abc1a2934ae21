/*
 * Times a large paste into the hourly rate field of the normal-hours form, in a headless scene on
 * its own data folder. A script opens the form once, then two texts are pasted nine times each
 * into the same field, and one median is taken over all 18 timings.
 */
using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Bench;

/// A paste of 10,000 characters into a number field of the normal-hours form (Ctrl+A, Ctrl+V,
/// Enter), with the form's checks and recalculation, against the frame budget; the median of 9.
public sealed class PasteBench : IBenchmark
{
    public string Name => "paste";

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        string dir = Path.Combine(ctx.WorkFolder, "paste");
        Directory.CreateDirectory(dir);
        var clock = new VirtualClock();
        var scene = TurnbookApp.Build(BenchRuns.Environment(dir, clock, new DateTime(2024, 12, 10)));
        var host = new HeadlessHost();
        var runner = new ScriptRunner(scene, host, clock);
        string? failure = runner.Run("paste", new[] { "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras" });
        if (failure != null) throw new InvalidOperationException(failure);
        var field = scene.Require("inputFieldCostoHoraNormal");
        var times = new List<double>();
        // Both texts are 10,000 characters long: one all digits, the other with nothing a number
        // could be read from.
        foreach (var text in new[] { string.Concat(Enumerable.Repeat("1234567890", 1000)), new string('x', 10_000) })
            for (int i = 0; i < 9; i++)
            {
                // Focus and clipboard are set before the watch starts, so the keys and the frame
                // are what is timed.
                scene.Input.Tap(field);
                scene.Text.Clipboard.Text = text;
                var sw = Stopwatch.StartNew();
                // Selecting everything first makes the paste replace the previous round's text
                // instead of adding to it.
                scene.Input.KeyDown(new KeyPress(Key.A, Ctrl: true));
                scene.Input.KeyDown(new KeyPress(Key.V, Ctrl: true));
                scene.Input.KeyDown(new KeyPress(Key.Enter));
                host.Frame(scene);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        times.Sort();
        yield return new Figure("paste 10,000 characters into a number field", "<= 16 ms", times[times.Count / 2], 16, "ms");
    }
}
