using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Turnbook.Bench;

/// One measured figure against its target.
public sealed record Figure(string Name, string Target, double Measured, double Limit, string Unit)
{
    public double Ratio => Limit == 0 ? 0 : Measured / Limit;
    public bool Pass => Measured <= Limit;
}

/// A benchmark: measures one or more figures. Each lives in its own file.
public interface IBenchmark
{
    string Name { get; }
    IEnumerable<Figure> Run(BenchContext context);
    /// False for a benchmark that runs only when named (it takes minutes).
    bool ByDefault => true;
}

public sealed class BenchContext
{
    public required string WorkFolder { get; init; }
    /// Where generated data is written before benchmarks copy it: a memory file system when
    /// there is one, else the work folder.
    public required string ScratchFolder { get; init; }
    public required string AppDll { get; init; }
    /// Every job of the generated books has pay rules (--pay-rules), so every figure is priced.
    public bool PayRules { get; init; }
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name).ToList();
        var chosen = args.Where(a => !a.StartsWith("--")).ToHashSet();
        string? json = args.FirstOrDefault(a => a.StartsWith("--json="))?[7..];
        string work = Directory.CreateTempSubdirectory("turnbook-bench").FullName;
        var ctx = new BenchContext
        {
            WorkFolder = work,
            ScratchFolder = MemoryFolder() ?? work,
            AppDll = Path.Combine(AppContext.BaseDirectory, "Turnbook.dll"),
            PayRules = args.Contains("--pay-rules"),
        };
        var figures = new List<Figure>();
        try
        {
            foreach (var b in all.Where(b => chosen.Count == 0 ? b.ByDefault : chosen.Contains(b.Name)))
            {
                Console.Error.WriteLine("running " + b.Name + " ...");
                figures.AddRange(b.Run(ctx));
            }
        }
        finally
        {
            // Years of data and a copy per run: tens of megabytes a run otherwise left behind.
            foreach (var folder in new[] { ctx.WorkFolder, ctx.ScratchFolder }.Distinct())
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine("could not remove " + folder + ": " + e.Message); }
        }
        Console.WriteLine($"{"figure",-72} {"target",-18} {"measured",12} {"ratio",7}  result");
        foreach (var f in figures)
            Console.WriteLine($"{f.Name,-72} {f.Target,-18} {f.Measured.ToString("0.00", CultureInfo.InvariantCulture) + " " + f.Unit,12} {f.Ratio.ToString("0.00", CultureInfo.InvariantCulture),7}  {(f.Pass ? "pass" : "FAIL")}");
        if (json != null)
            File.WriteAllText(json, JsonSerializer.Serialize(figures.Select(f => new { f.Name, f.Target, f.Measured, f.Unit, f.Limit, f.Ratio, f.Pass }), new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// A new folder on a memory file system, or null when there is none to write to.
    static string? MemoryFolder()
    {
        const string shm = "/dev/shm";
        if (!Directory.Exists(shm)) return null;
        try { return Directory.CreateDirectory(Path.Combine(shm, "turnbook-bench-" + Guid.NewGuid().ToString("N")[..8])).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
