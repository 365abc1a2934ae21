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
}

public sealed class BenchContext
{
    public required string WorkFolder { get; init; }
    public required string AppDll { get; init; }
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
        var ctx = new BenchContext
        {
            WorkFolder = Directory.CreateTempSubdirectory("turnbook-bench").FullName,
            AppDll = Path.Combine(AppContext.BaseDirectory, "Turnbook.dll"),
        };
        var figures = new List<Figure>();
        try
        {
            foreach (var b in all.Where(b => chosen.Count == 0 || chosen.Contains(b.Name)))
            {
                Console.Error.WriteLine("running " + b.Name + " ...");
                figures.AddRange(b.Run(ctx));
            }
        }
        finally
        {
            // Ten years of data and a copy per run: tens of megabytes a run otherwise left in the temp folder.
            try { Directory.Delete(ctx.WorkFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine("could not remove " + ctx.WorkFolder + ": " + e.Message); }
        }
        Console.WriteLine($"{"figure",-52} {"target",-18} {"measured",12} {"ratio",7}  result");
        foreach (var f in figures)
            Console.WriteLine($"{f.Name,-52} {f.Target,-18} {f.Measured.ToString("0.00", CultureInfo.InvariantCulture) + " " + f.Unit,12} {f.Ratio.ToString("0.00", CultureInfo.InvariantCulture),7}  {(f.Pass ? "pass" : "FAIL")}");
        if (json != null)
            File.WriteAllText(json, JsonSerializer.Serialize(figures.Select(f => new { f.Name, f.Target, f.Measured, f.Unit, f.Limit, f.Ratio, f.Pass }), new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }
}
