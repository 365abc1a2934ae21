/*
 * Measures the import of ten years of records at three levels: the reader and planner called
 * directly, the program started as a separate process, and the import screen driven headless. One
 * CSV, exported at the start from a copy of the ten-year folder, feeds them all, and the
 * exporter's record count is what the plans and the screen's preview are checked against. The
 * figures are returned together at the end, so a failed check throws before any is reported.
 */
using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Records in: ten years exported to CSV by the program's exporter, then read back and planned,
/// into an empty book and into the book they came from (where every record is already there); then
/// imported for real, by --import and from the import screen (the window's frames while it works),
/// and the import undone.
public sealed class ImportBench : IBenchmark
{
    public string Name => "import";

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        string dir = TenYears.CopyOf(ctx, "import");
        var store = new Prueba(new AppPaths(dir));
        // Gives 11 December 2014, the first day the ten-year history is generated for, so the
        // export covers the whole of it.
        var from = TenYears.LastDay.AddYears(-10).AddDays(1);
        string csv = Path.Combine(ctx.WorkFolder, "import-ten-years.csv");
        var exported = Exporter.Write(store, new ExportRequest(from, TenYears.LastDay, null, ExportFormat.Csv), csv, true, 10, TenYears.LastDay);
        var jobs = store.Jobs.NombresTrabajos();
        // A book with the default job and no records: nothing in the file can match, so every
        // exported record has to come out as added.
        var empty = new ImportBook(new[] { Prueba.DefaultJob }, Array.Empty<BookRecord>());

        // Assigned inside the timed lambdas, which the compiler does not count as an assignment;
        // the initial null lets the checks below read it.
        ImportPlan plan = null!;
        double read = Median(5, () => ImportFile.Read(csv));
        double intoEmpty = Median(5, () => plan = ImportPlanner.Plan(ImportFile.Read(csv), empty, Prueba.DefaultJob));
        if (plan.Added.Count != exported.Records) throw new InvalidOperationException("the plan adds " + plan.Added.Count + " of " + exported.Records);
        // Reading the book's records is part of the timed work here, over the same dates as the
        // export. The job names were read once beforehand.
        double intoSame = Median(5, () =>
            plan = ImportPlanner.Plan(ImportFile.Read(csv), StoredForms.Book(jobs, store.Periods.RegistrosPeriodo(from, TenYears.LastDay, null)), Prueba.DefaultJob));
        if (plan.AlreadyThere.Count != exported.Records) throw new InvalidOperationException("already there: " + plan.AlreadyThere.Count + " of " + exported.Records);

        // Memory: what reading and planning allocate, and what the plan holds once made.
        GC.Collect();
        long heldBefore = GC.GetTotalMemory(true), allocatedBefore = GC.GetTotalAllocatedBytes(true);
        plan = ImportPlanner.Plan(ImportFile.Read(csv), empty, Prueba.DefaultJob);
        // The counter adds up allocations and does not fall when memory is collected, so the
        // difference includes garbage already freed.
        long allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        long held = GC.GetTotalMemory(true) - heldBefore;
        // Keeps the plan reachable until the heap has been measured; without a later use, the
        // collection forced by that reading could free it.
        GC.KeepAlive(plan);

        var (process, processOut) = CommandLine(ctx, csv);
        var screen = FromScreen(ctx, csv, exported.Records);

        string size = " (" + exported.Records + " records, " + (exported.Bytes / 1024.0 / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB)";
        // Figures marked "info" carry double.MaxValue as their limit, which no measurement
        // exceeds.
        return new[]
        {
            new Figure("read ten years of Turnbook's CSV" + size, "info", read, double.MaxValue, "ms"),
            new Figure("read and plan ten years into an empty book", "<= 5000 ms", intoEmpty, 5000, "ms"),
            new Figure("read and plan ten years into the book they came from (book read too)", "<= 5000 ms", intoSame, 5000, "ms"),
            new Figure("memory allocated reading and planning ten years", "info", allocated / 1024.0 / 1024.0, double.MaxValue, "MB"),
            new Figure("memory the plan of ten years holds", "info", held / 1024.0 / 1024.0, double.MaxValue, "MB"),
            new Figure("--import ten years into a new folder, the whole process (" + processOut + ")", "<= 5000 ms", process, 5000, "ms"),
            new Figure("import screen: read and preview ten years, into an empty book", "<= 5000 ms", screen.ReadMs, 5000, "ms"),
            new Figure("import screen: store ten years in one transaction (plan again, write, read back)", "<= 5000 ms", screen.StoreMs, 5000, "ms"),
            new Figure("longest frame while the import screen reads, stores and undoes ten years", "<= 16 ms", screen.Longest, 16, "ms"),
            new Figure("frames without the progress card after 0.3 s of that work", "0", screen.Unshown, 0, ""),
            new Figure("undo the import of ten years (as long work)", "info", screen.UndoMs, double.MaxValue, "ms"),
        };
    }

    /// The program run as a user runs it from a terminal, into a folder that is not there yet.
    static (double Ms, string Said) CommandLine(BenchContext ctx, string csv)
    {
        // Eight digits of a new GUID keep the folder apart from those of earlier runs, whose
        // records would otherwise turn additions into duplicates.
        string folder = Path.Combine(ctx.ScratchFolder, "import-cli-" + Guid.NewGuid().ToString("N")[..8]);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A non-empty TURNBOOK_BENCH_APP replaces the usual program path. Arguments go in one by
        // one, so a path with spaces needs no quoting.
        foreach (var a in new[] { Environment.GetEnvironmentVariable("TURNBOOK_BENCH_APP") is { Length: > 0 } app ? app : ctx.AppDll,
                     "--data-dir", folder, "--device-language", "en", "--import", csv })
            start.ArgumentList.Add(a);
        // Started before the process, so the runtime's own start-up counts too.
        var t = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double ms = t.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException("--import failed (" + p.ExitCode + "): " + stdout + stderr);
        // Keeps what follows the last ": " up to the first comma, for the figure's name: a line
        // such as "Done: 12 added, 3 skipped" would give "12 added".
        int colon = stdout.LastIndexOf(": ", StringComparison.Ordinal);
        string said = stdout[(colon + 2)..].Trim();
        return (ms, said.Split(',')[0]);
    }

    /// The whole program headless on the real clock, frames run as the window runs them: the file is
    /// read and previewed, then imported, each as the screen starts it; then the import is undone.
    static (double ReadMs, double StoreMs, double UndoMs, double Longest, int Unshown) FromScreen(BenchContext ctx, string csv, int records)
    {
        string folder = Path.Combine(ctx.ScratchFolder, "import-screen-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var (scene, app) = BenchRuns.Build(BenchRuns.Environment(folder, new RealClock(), TenYears.LastDay));
        var host = new HeadlessHost();
        host.Frame(scene);
        var import = app.Screens.Import;
        import.Open();
        import.fileInput.Text = csv;
        double longest = 0;
        int unshown = 0;
        // Runs one piece of background work to its end and returns the whole time, pauses and
        // closing frame included. The longest frame and the count of frames without the card are
        // shared by all three calls, so they describe reading, storing and undoing together.
        double Frames(Action start)
        {
            var work = app.Screens.Work;
            var watch = Stopwatch.StartNew();
            start();
            while (work.Running)
            {
                var t = Stopwatch.StartNew();
                host.Frame(scene);
                longest = Math.Max(longest, t.Elapsed.TotalMilliseconds);
                // Running is asked again because the frame just run may have ended the work, and a
                // card hidden for that reason must not count.
                if (work.Running && watch.Elapsed.TotalSeconds > 0.3 && !work.card.IsShown) unshown++;
                // The pause between frames falls outside the frame's own time but inside the
                // total.
                Thread.Sleep(4);
            }
            // The frame after it, where the screens read the book again.
            var last = Stopwatch.StartNew();
            host.Frame(scene);
            longest = Math.Max(longest, last.Elapsed.TotalMilliseconds);
            return watch.Elapsed.TotalMilliseconds;
        }
        // The three steps depend on their order: the import needs the plan made by reading, and
        // the undo is the action offered by the message the import leaves.
        double read = Frames(import.ReadTyped);
        // A missing plan gives null, which differs from any count, so a failed read throws here
        // too, with the message on screen as the reason.
        if (import.Plan?.Added.Count != records) throw new InvalidOperationException("the preview adds " + import.Plan?.Added.Count + " of " + records + ": " + app.Messages.ShownText);
        double store = Frames(import.Import);
        // Both a missing import and one with no entries end here.
        if (import.LastImport?.Rows.EntryIds.Count is not int n || n == 0) throw new InvalidOperationException("the import stored nothing: " + app.Messages.ShownText);
        double undo = Frames(app.Messages.TakeAction);
        if (app.Store.Entries.HayEventos()) throw new InvalidOperationException("the undo left entries: " + app.Messages.ShownText);
        return (read, store, undo, longest, unshown);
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
        // With 5 runs this is the third fastest, so a slow first run, not yet compiled for speed,
        // does not decide the figure.
        return times[times.Count / 2];
    }
}
