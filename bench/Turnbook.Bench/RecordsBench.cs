using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Records out and back on ten years of data: exports to CSV and PDF (a year and all ten), a backup
/// and a restore, and the window's frames while an export runs as long work.
public sealed class RecordsBench : IBenchmark
{
    public string Name => "records";

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        string dir = TenYears.CopyOf(ctx, "records");
        string outDir = Path.Combine(ctx.WorkFolder, "records-out");
        Directory.CreateDirectory(outDir);
        var paths = new AppPaths(dir);
        var store = new Prueba(paths);
        var figures = new List<Figure>();
        var year = new ExportRequest(new DateTime(2023, 1, 1), new DateTime(2023, 12, 31), null, ExportFormat.Csv);
        var all = new ExportRequest(TenYears.LastDay.AddYears(-10).AddDays(1), TenYears.LastDay, null, ExportFormat.Csv);
        foreach (var (label, request, limit) in new[]
                 {
                     ("a year", year, 500.0), ("ten years", all, 5000.0),
                 })
            foreach (var format in new[] { ExportFormat.Csv, ExportFormat.Pdf })
            {
                var r = request with { Format = format };
                string path = Path.Combine(outDir, "export" + r.Extension);
                ExportResult result = null!;
                double ms = Median(5, () => result = Exporter.Write(store, r, path, true, 10, TenYears.LastDay));
                string what = "export " + label + " to " + (format == ExportFormat.Csv ? "CSV" : "PDF");
                figures.Add(new Figure(what + " (" + result.Records + " records)", "<= " + limit + " ms", ms, limit, "ms"));
                figures.Add(new Figure(what + ": file size", "info", result.Bytes / 1024.0 / 1024.0, double.MaxValue, "MB"));
            }

        double backup = Median(5, () => Backups.MakeDaily(paths, store.Backups, TenYears.LastDay));
        figures.Add(new Figure("back up ten years (online backup, checked)", "<= 1000 ms", backup, 1000, "ms"));
        var copy = Backups.List(paths).First(b => !b.IsSafetyCopy);
        int n = 0;
        double restore = Median(3, () => Backups.Restore(paths, store.Backups, copy, TenYears.LastDay.AddSeconds(++n)));
        figures.Add(new Figure("restore ten years (check, safety copy, swap)", "<= 2000 ms", restore, 2000, "ms"));

        var (longest, unshown, workMs) = FramesDuringExport(paths, outDir);
        figures.Add(new Figure("longest frame while a ten-year PDF export runs (" + Math.Round(workMs) + " ms of work)", "<= 16 ms", longest, 16, "ms"));
        figures.Add(new Figure("frames without the progress card after 0.3 s of that work", "0", unshown, 0, ""));
        return figures;
    }

    static double Median(int runs, Action action)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var t = Stopwatch.StartNew();
            action();
            times.Add(t.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// The whole program headless on the real clock: the export is started as the screen starts it,
    /// and frames run as the window runs them until it ends. Returns the longest frame, whether the
    /// frames that came after 0.3 s of work without the progress card, and how long the work took.
    static (double longest, int unshown, double workMs) FramesDuringExport(AppPaths paths, string outDir)
    {
        var (scene, app) = BenchRuns.Build(BenchRuns.Environment(paths.DataFolder, new RealClock(), TenYears.LastDay));
        var host = new HeadlessHost();
        host.Frame(scene);
        var export = app.Screens.Export;
        export.Open(TenYears.LastDay.AddYears(-10).AddDays(1), TenYears.LastDay, null);
        export.pdfToggle.Set(true, true);
        export.folderInput.Text = outDir;
        var work = app.Screens.Work;
        var watch = Stopwatch.StartNew();
        export.Export();
        double longest = 0;
        int unshown = 0;
        while (work.Running)
        {
            var t = Stopwatch.StartNew();
            host.Frame(scene);
            longest = Math.Max(longest, t.Elapsed.TotalMilliseconds);
            if (work.Running && watch.Elapsed.TotalSeconds > 0.3 && !work.card.IsShown) unshown++;
            Thread.Sleep(4);
        }
        double workMs = watch.Elapsed.TotalMilliseconds;
        if (export.resultText.Text.Length == 0) throw new InvalidOperationException("the export did not finish: " + app.Messages.ShownText);
        return (longest, unshown, workMs);
    }
}
