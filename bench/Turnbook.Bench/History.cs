using System.Diagnostics;
using System.Globalization;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Data folders with years of entries up to the same last day: three work events a day (one of
/// each kind, across five jobs) and one expense a week, written through the store's own writers.
public static class History
{
    public static readonly DateTime LastDay = new(2024, 12, 10);
    public static readonly string[] Jobs = { "Default Job", "Warehouse", "Café Luna", "Night desk", "O'Brien & Sons" };

    static readonly Dictionary<int, string> made = new();

    /// The folder with that many years, made once per run. It is written where flushes cost
    /// nothing when the machine has such a place (a memory file system): each save commits on
    /// its own, and a hundred years are 110,000 saves. Benchmarks measure copies of it.
    public static string Folder(BenchContext ctx, int years)
    {
        if (made.TryGetValue(years, out var dir)) return dir;
        dir = Path.Combine(ctx.ScratchFolder, years.ToString(CultureInfo.InvariantCulture) + "-years" + (ctx.PayRules ? "-rules" : ""));
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        var log = new Log { ToStdout = false };
        var store = new Prueba(new AppPaths(dir), log: log).Open();
        for (int j = 1; j < Jobs.Length; j++) store.Jobs.InsertarTrabajo(Jobs[j], "01/01/2015", "22", "", 0);
        var first = LastDay.AddYears(-years).AddDays(1);
        if (ctx.PayRules) AddPayRules(store, first);
        int n = 0;
        for (var d = first; d <= LastDay; d = d.AddDays(1), n++)
        {
            string f = StoredText.FormatDate(d);
            string job = Jobs[n % Jobs.Length];
            store.Entries.InsertarHorasNormales(f, job, "08:00", "16:30", "12.50", "15", "90.31", "8.50", "12:00", "12:30", "0.50", "84.00", "8.00", "", "0");
            store.Entries.InsertarHorasExtra(f, Jobs[(n + 1) % Jobs.Length], "18:00", "21:00", "15", "10", "40.50", "3.00", "", "", "", "40.50", "3.00", "", "1");
            store.Entries.InsertarIntervaloTrabajo(f, Jobs[(n + 2) % Jobs.Length], "09:00", "13:00", "10", "", "40", "4.00",
                "13:00", "14:00", "15", "", "15", "1.00", "07:00", "09:00", "12", "", "24", "2.00", "", "", "", "79.00", "7.00", "", "1");
            if (d.DayOfWeek == DayOfWeek.Friday) store.Expenses.InsertarGasto(f, job, "10:00", "12.40", "0", 1, "fuel");
        }
        Console.Error.WriteLine($"  generated {years} years ({n * 3} events) in {sw.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        made[years] = dir;
        return dir;
    }

    /// Rules on every job that price the generated entries (an evening premium, weekends and holidays,
    /// daily and weekly overtime, one of them changed halfway), and two public holidays a year.
    static void AddPayRules(Prueba store, DateTime first)
    {
        foreach (var job in Jobs)
        {
            var evening = new PayRule(job, PayRuleKind.Premium, "Evening", RuleDays.Every, new TimeWindow(new(16, 0), new(22, 0)), 0, 1.25m);
            long id = store.PayRules.AgregarRegla(evening);
            store.PayRules.CambiarRegla(id, evening with { Factor = 1.3m }, DateOnly.FromDateTime(LastDay.AddYears(-1)));
            store.PayRules.AgregarRegla(new PayRule(job, PayRuleKind.Premium, "Weekend", RuleDays.Of(DayOfWeek.Saturday, DayOfWeek.Sunday).AndHolidays, null, 0, 1.5m));
            store.PayRules.AgregarRegla(new PayRule(job, PayRuleKind.DailyOvertime, "Daily", RuleDays.Every, null, 7.5m, 1.5m));
            store.PayRules.AgregarRegla(new PayRule(job, PayRuleKind.WeeklyOvertime, "Weekly", RuleDays.Every, null, 30, 1.5m));
        }
        for (int y = first.Year; y <= LastDay.Year; y++)
        {
            store.Holidays.Agregar(new DateOnly(y, 1, 1), "New Year");
            store.Holidays.Agregar(new DateOnly(y, 12, 25), "Christmas");
        }
    }

    /// A copy of a folder of years in the work folder, so that a benchmark that writes leaves the
    /// others a clean one, and measures a file on the disk users keep theirs on.
    public static string CopyOf(BenchContext ctx, int years, string name)
    {
        string src = Folder(ctx, years);
        string dst = Path.Combine(ctx.WorkFolder, name);
        Directory.CreateDirectory(dst);
        File.Copy(Path.Combine(src, "Turnbook.db"), Path.Combine(dst, "Turnbook.db"), true);
        return dst;
    }
}

/// Ten years: what every benchmark but the scale one measures.
public static class TenYears
{
    public static DateTime LastDay => History.LastDay;
    public static string[] Jobs => History.Jobs;
    public static string Folder(BenchContext ctx) => History.Folder(ctx, 10);
    public static string CopyOf(BenchContext ctx, string name) => History.CopyOf(ctx, 10, name);
}
