/*
 * Builds one ten-year data folder per process and hands out copies of its database. Folder sets up
 * a scene with the store in it, fills it day by day and remembers the path; CopyOf calls Folder,
 * so whichever is called first pays for the filling. Folder also replaces the process-wide device
 * services and settings and turns off the log's standard output, and leaves them so.
 */
using System.Diagnostics;
using System.Globalization;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Bench;

/// A data folder with ten years of entries: three work events a day (one of each kind,
/// across five jobs) and one expense a week, written through the store's own writers.
public static class TenYears
{
    /// <summary>
    /// Fixed, so the entries carry the same dates whenever the benchmark runs; it is also the
    /// device's date during the fill.
    /// </summary>
    public static readonly DateTime LastDay = new(2024, 12, 10);
    public static readonly string[] Jobs = { "Default Job", "Warehouse", "Café Luna", "Night desk", "O'Brien & Sons" };

    /// <summary>
    /// Set only at the end of a complete fill, so a fill that throws is not remembered.
    /// </summary>
    static string? cached;

    public static string Folder(BenchContext ctx)
    {
        if (cached != null) return cached;
        string dir = Path.Combine(ctx.WorkFolder, "ten-years");
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        var scene = new Scene(new VirtualClock());
        DeviceServices.Current = new DeviceServices(LastDay, "en");
        Settings.Current = new Settings(null);
        Log.ToStdout = false;
        var store = scene.AddRoot(new ScreenObject("BaseDatos")).Add(new Prueba(new AppPaths(dir)));
        scene.Load();
        for (int j = 1; j < Jobs.Length; j++) store.InsertarTrabajo(Jobs[j], "01/01/2015", "22", "", 0);
        // 11 December 2014, which makes 3,653 days with both ends counted.
        var first = LastDay.AddYears(-10).AddDays(1);
        int n = 0;
        for (var d = first; d <= LastDay; d = d.AddDays(1), n++)
        {
            string f = StoredText.FormatDate(d);
            // The three kinds go to three different jobs each day: for n = 4 they are Jobs[4],
            // Jobs[0] and Jobs[1].
            string job = Jobs[n % Jobs.Length];
            store.InsertarHorasNormales(f, job, "08:00", "16:30", "12.50", "15", "90.31", "8.50", "12:00", "12:30", "0.50", "84.00", "8.00", "", "0");
            store.InsertarHorasExtra(f, Jobs[(n + 1) % Jobs.Length], "18:00", "21:00", "15", "10", "40.50", "3.00", "", "", "", "40.50", "3.00", "", "1");
            store.InsertarIntervaloTrabajo(f, Jobs[(n + 2) % Jobs.Length], "09:00", "13:00", "10", "", "40", "4.00",
                "13:00", "14:00", "15", "", "15", "1.00", "07:00", "09:00", "12", "", "24", "2.00", "", "", "", "79.00", "7.00", "", "1");
            if (d.DayOfWeek == DayOfWeek.Friday) store.InsertarGasto(f, job, "10:00", "12.40", "0", 1, "fuel");
        }
        Console.Error.WriteLine($"  generated {n * 3} events in {sw.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        return cached = dir;
    }

    /// A copy of the ten-year folder, so that a benchmark that writes leaves the others a clean one.
    public static string CopyOf(BenchContext ctx, string name)
    {
        string src = Folder(ctx);
        string dst = Path.Combine(ctx.WorkFolder, name);
        Directory.CreateDirectory(dst);
        // Overwrites, so reusing a name resets its database; nothing else in the folder is copied.
        File.Copy(Path.Combine(src, "Turnbook.db"), Path.Combine(dst, "Turnbook.db"), true);
        return dst;
    }
}
