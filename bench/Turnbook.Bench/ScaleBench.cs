using System.Diagnostics;
using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;
using Turnbook.Store;

namespace Turnbook.Bench;

/// The cost of every action, of start-up and of memory on 1, 10 and 100 years of entries (three a
/// day): what a year more of history adds. It prints one table with the ratio of 100 years to one
/// year per figure. Run by name only (bench/run scale): generating a hundred years takes a while.
public sealed class ScaleBench : IBenchmark
{
    public string Name => "scale";
    public bool ByDefault => false;

    static readonly int[] Sizes = { 1, 10, 100 };
    const double RatioLimit = 1.5, ActionLimitMs = 4, FlatLimit = 1.1;
    const int Rounds = 5, Starts = 7, MemoryRuns = 3;

    /// What a figure is held to: an action the ratio and 4 ms at 100 years; start-up and memory
    /// being flat; an informative figure nothing.
    enum Goal { Action, Flat, Info }

    sealed record Row(string Name, double[] Values, string Unit, Goal Goal)
    {
        public double Ratio => Values[0] <= 0 ? 0 : Values[^1] / Values[0];
    }

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        if (ctx.PayRules) Console.WriteLine("With pay rules on every job.");
        foreach (int years in Sizes) History.Folder(ctx, years);
        var rows = new List<Row>();
        rows.AddRange(Actions(ctx));
        rows.AddRange(Window(ctx));
        PrintTable(rows);

        var figures = new List<Figure>();
        foreach (var r in rows.Where(r => r.Goal != Goal.Info))
        {
            double limit = r.Goal == Goal.Flat ? FlatLimit : RatioLimit;
            figures.Add(new Figure("scale: " + r.Name + ", 100 / 1 year", "<= " + Show(limit) + " x", r.Ratio, limit, "x"));
            if (r.Goal == Goal.Action)
                figures.Add(new Figure("scale: " + r.Name + ", 100 years", "<= 4 ms", r.Values[^1], ActionLimitMs, "ms"));
        }
        return figures;
    }

    /// Each size in a scene of its own, several rounds in turn, after two rounds that are not
    /// counted and a pause: the runtime compiles a method again, optimised, only once it has
    /// been called for a while with no new code coming, so early rounds run slower code, and a
    /// size measured only then would look dearer than it is. Medians of the rounds.
    static IEnumerable<Row> Actions(BenchContext ctx)
    {
        for (int warm = 0; warm < 2; warm++)
            foreach (int years in Sizes) Measure(ctx, years, "scale-warm", 9);
        Thread.Sleep(1000);
        var rounds = Sizes.ToDictionary(s => s, _ => new List<ActionTimings>());
        for (int round = 0; round < Rounds; round++)
            for (int i = 0; i < Sizes.Length; i++)
            {
                int years = Sizes[(i + round) % Sizes.Length];
                rounds[years].Add(Measure(ctx, years, "scale-actions", 9));
            }
        // Last: they read every entry and would leave the collector work during the others.
        var others = Sizes.ToDictionary(s => s, s => Measure(ctx, s, "scale-others", 3, others: true).Others);
        var names = rounds[Sizes[0]][0].Actions.Select(a => a.Name).ToList();
        var check = Sizes.Select(s => FileCheck(ctx, s)).ToArray();
        var startUp = Sizes.Select(s => Median(rounds[s].Select(t => t.StartUp))).ToArray();
        // The check reads every page, so it grows with the file; the window's start-up below does
        // not, since the scene is built while the window opens.
        yield return new Row("scene start-up (headless), file check included", startUp, "ms", Goal.Info);
        yield return new Row("file check at start (reads every page)", check, "ms", Goal.Info);
        foreach (var name in names)
            yield return new Row(name, Sizes.Select(s => Median(rounds[s].Select(t => t.Actions.First(a => a.Name == name).Ms))).ToArray(), "ms", Goal.Action);
        foreach (var name in others[Sizes[0]].Select(a => a.Name))
            yield return new Row(name, Sizes.Select(s => others[s].First(a => a.Name == name).Ms).ToArray(), "ms", Goal.Info);
    }

    /// The store's check of the file before the scene is built, which reads every page of it (a
    /// damaged file is refused at start): the median of 9 after a first one.
    static double FileCheck(BenchContext ctx, int years)
    {
        string dir = History.CopyOf(ctx, years, "scale-check");
        var paths = new AppPaths(dir);
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            if (Prueba.CheckDatabase(paths) != null) throw new InvalidOperationException("the check refused a generated file");
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Directory.Delete(dir, recursive: true);
        return Median(times);
    }

    static ActionTimings Measure(BenchContext ctx, int years, string name, int runs, bool others = false)
    {
        string dir = History.CopyOf(ctx, years, name);
        // Each size starts from a quiet collector, whatever the one before left.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        try { return ActionTimings.Measure(dir, runs, others); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// The program as users run it, started in turn on each size.
    static IEnumerable<Row> Window(BenchContext ctx)
    {
        string? why = RaylibHost.WhyNoWindow();
        if (why != null)
        {
            Console.Error.WriteLine("scale: start-up and memory skipped: " + why + " (run it under xvfb-run)");
            yield break;
        }
        var (app, what) = WindowBench.App(ctx);
        var data = Sizes.ToDictionary(s => s, s => History.CopyOf(ctx, s, "scale-window-" + s));
        var starts = Sizes.ToDictionary(s => s, _ => new List<double>());
        var memory = Sizes.ToDictionary(s => s, _ => new List<double>());
        foreach (int s in Sizes) WindowBench.Launch(WindowBench.AppArgs(app, data[s]), exitAfterFirstFrame: true);
        for (int i = 0; i < Starts; i++)
            foreach (int s in Sizes)
                starts[s].Add(WindowBench.Launch(WindowBench.AppArgs(app, data[s]), exitAfterFirstFrame: true));
        for (int i = 0; i < MemoryRuns; i++)
            foreach (int s in Sizes)
                memory[s].Add(WindowBench.AfterStartUp(app, data[s], idleSeconds: 0).rssMb);
        foreach (int s in Sizes) Directory.Delete(data[s], recursive: true);
        yield return new Row("start-up to the first frame, " + what, Sizes.Select(s => Median(starts[s])).ToArray(), "ms", Goal.Flat);
        yield return new Row("resident memory 1 s after start-up", Sizes.Select(s => Median(memory[s])).ToArray(), "MB", Goal.Flat);
    }

    static string Show(double v) => v.ToString("0.0#", CultureInfo.InvariantCulture);

    static void PrintTable(List<Row> rows)
    {
        string F(double v) => v.ToString(v >= 100 ? "0" : "0.00", CultureInfo.InvariantCulture);
        Console.WriteLine("| figure | 1 year | 10 years | 100 years | 100 / 1 year | target |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            string target = r.Goal switch
            {
                Goal.Action => "<= " + Show(RatioLimit) + " x, <= 4 ms",
                Goal.Flat => "flat (<= " + Show(FlatLimit) + " x)",
                _ => "info",
            };
            Console.WriteLine($"| {r.Name} | {string.Join(" | ", r.Values.Select(v => F(v) + " " + r.Unit))} | {r.Ratio.ToString("0.00", CultureInfo.InvariantCulture)} | {target} |");
        }
        Console.WriteLine();
    }

    static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
