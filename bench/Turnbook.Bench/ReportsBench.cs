using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;
using Turnbook.Shell;

namespace Turnbook.Bench;

/// The reports screen on ten years of data: switching it to a year by week, which reads the
/// year's sums and draws the bars, in the real window (a frame drawn and shown), at the narrow
/// canvas and in a wide window.
public sealed class ReportsBench : IBenchmark
{
    public string Name => "reports";
    const double Budget = 16;
    const int Runs = 15;

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        if (RaylibHost.WhyNoWindow() is string why)
        {
            Console.Error.WriteLine("reports: skipped: " + why + " (run it under xvfb-run)");
            yield break;
        }
        string dir = TenYears.CopyOf(ctx, "reports");
        var clock = new VirtualClock();
        var host = new RaylibHost((420, 760));
        try
        {
            var scene = TurnbookApp.Build(BenchRuns.Environment(dir, clock, TenYears.LastDay, host.Text));
            var runner = new ScriptRunner(scene, host, clock);
            void Do(string line)
            {
                string? f = runner.Run("bench", new[] { line });
                if (f != null) throw new InvalidOperationException(f);
            }
            host.Frame(scene);
            Do("tap showReportsButton");
            Do("wait 0.1");
            foreach (var (size, label) in new[] { ((420, 760), "420 x 760"), ((1440, 900), "1440 x 900") })
            {
                host.Resize(scene, size.Item1, size.Item2);
                for (int i = 0; i < 5; i++) { Do("tap reportsMonth"); Do("tap reportsYear"); }
                var times = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    Do("tap reportsMonth");
                    var t = Stopwatch.StartNew();
                    Do("tap reportsYear");
                    times.Add(t.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                yield return new Figure("reports: a year by week, read and drawn (" + label + ")", "<= 16 ms (1 frame)", times[times.Count / 2], Budget, "ms");
            }
        }
        finally { host.Dispose(); }
    }
}
