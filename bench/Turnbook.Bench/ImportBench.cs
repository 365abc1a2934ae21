using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Records in: ten years exported to CSV by the program's exporter, then read back and planned,
/// into an empty book and into the book they came from (where every record is already there).
public sealed class ImportBench : IBenchmark
{
    public string Name => "import";

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        string dir = TenYears.CopyOf(ctx, "import");
        var store = new Prueba(new AppPaths(dir));
        var from = TenYears.LastDay.AddYears(-10).AddDays(1);
        string csv = Path.Combine(ctx.WorkFolder, "import-ten-years.csv");
        var exported = Exporter.Write(store, new ExportRequest(from, TenYears.LastDay, null, ExportFormat.Csv), csv, true, 10, TenYears.LastDay);
        var jobs = store.Jobs.NombresTrabajos();
        var empty = new ImportBook(new[] { Prueba.DefaultJob }, Array.Empty<BookRecord>());

        ImportPlan plan = null!;
        double read = Median(5, () => ImportFile.Read(csv));
        double intoEmpty = Median(5, () => plan = ImportPlanner.Plan(ImportFile.Read(csv), empty, Prueba.DefaultJob));
        if (plan.Added.Count != exported.Records) throw new InvalidOperationException("the plan adds " + plan.Added.Count + " of " + exported.Records);
        double intoSame = Median(5, () =>
            plan = ImportPlanner.Plan(ImportFile.Read(csv), StoredForms.Book(jobs, store.Periods.RegistrosPeriodo(from, TenYears.LastDay, null)), Prueba.DefaultJob));
        if (plan.AlreadyThere.Count != exported.Records) throw new InvalidOperationException("already there: " + plan.AlreadyThere.Count + " of " + exported.Records);

        // Memory: what reading and planning allocate, and what the plan holds once made.
        GC.Collect();
        long heldBefore = GC.GetTotalMemory(true), allocatedBefore = GC.GetTotalAllocatedBytes(true);
        plan = ImportPlanner.Plan(ImportFile.Read(csv), empty, Prueba.DefaultJob);
        long allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        long held = GC.GetTotalMemory(true) - heldBefore;
        GC.KeepAlive(plan);

        string size = " (" + exported.Records + " records, " + (exported.Bytes / 1024.0 / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB)";
        return new[]
        {
            new Figure("read ten years of Turnbook's CSV" + size, "info", read, double.MaxValue, "ms"),
            new Figure("read and plan ten years into an empty book", "<= 5000 ms", intoEmpty, 5000, "ms"),
            new Figure("read and plan ten years into the book they came from (book read too)", "<= 5000 ms", intoSame, 5000, "ms"),
            new Figure("memory allocated reading and planning ten years", "info", allocated / 1024.0 / 1024.0, double.MaxValue, "MB"),
            new Figure("memory the plan of ten years holds", "info", held / 1024.0 / 1024.0, double.MaxValue, "MB"),
        };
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
}
