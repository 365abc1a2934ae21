/*
 * Times the month grid holding 11,001 markers against a 16 ms frame. Nine measured runs build a
 * new scene and grid apiece, fill the grid through addEvent, then tap back and forth between two
 * months on that same grid, so the step timings need the load to have come first. The figures are
 * medians of 9 loads and 72 steps. A refused tap or a missing marker throws instead of giving a
 * figure.
 */
using System.Diagnostics;
using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Bench;

/// The month grid under ten years of markers (three a day): loading them all into a shown
/// grid, as the calendar's reload does, and stepping a month that is full of markers.
public sealed class CalendarBench : IBenchmark
{
    const int Runs = 9;
    const double FrameMs = 16;
    static readonly DateTime Today = new(2024, 12, 10);
    static readonly DateTime LastDay = new(2024, 12, 31);
    const int PerDay = 3, Days = 3667; // 11,001 markers

    public string Name => "calendar";

    public IEnumerable<Figure> Run(BenchContext context)
    {
        // Steady state: a few warm-up runs, then a pause so the runtime finishes its optimised code.
        double cold = Load(Build());
        for (int i = 0; i < 3; i++) Load(Build());
        Thread.Sleep(500);
        var loads = new List<double>();
        var steps = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            var (scene, grid) = Build();
            // Build has finished by now, so the figure holds the cost of adding markers and not
            // that of making the scene.
            loads.Add(Load((scene, grid)));
            // December and November 2024 are both full of markers.
            for (int i = 0; i < 4; i++)
            {
                // Left and right go in pairs, so that every pass starts from the month the grid
                // opened on.
                steps.Add(Time(() => Tap(scene, "Left_btn")));
                steps.Add(Time(() => Tap(scene, "Right_btn")));
            }
        }
        yield return new Figure("calendar: load 11,001 markers into the shown grid", "<= 16 ms (1 frame)",
            Median(loads), FrameMs, "ms");
        Console.Error.WriteLine("calendar: first load in the process (unoptimised code): " + cold.ToString("0.00") + " ms");
        yield return new Figure("calendar: step a month full of markers", "<= 16 ms (1 frame)",
            Median(steps), FrameMs, "ms");
    }

    static (Scene, MonthGrid) Build()
    {
        var scene = new Scene(new VirtualClock(), new Log { ToStdout = false });
        var device = new DeviceServices(Today, "en");
        var languages = new MultiLanguageManager(new Settings(null, scene.Log), device, scene);
        var screen = scene.AddRoot(Kit.Screen("canvasCalendario"));
        var grid = CalendarScreen.Build(screen, new MarkerStore(), () => device.Today, languages);
        scene.Load();
        grid.initMonthGrid();
        grid.setUIStyle((int)MonthGridStyle.COLORS_TYPE.GOOGLE_MATERIAL);
        return (scene, grid);
    }

    static double Load((Scene scene, MonthGrid grid) s)
    {
        // Counts back so that LastDay is itself the last day loaded: 3667 days ending on 31
        // December 2024 start on 18 December 2014.
        var first = LastDay.AddDays(1 - Days);
        var watch = Stopwatch.StartNew();
        int id = 1;
        for (int d = 0; d < Days; d++)
        {
            var day = first.AddDays(d);
            for (int k = 0; k < PerDay; k++)
                s.grid.addEvent(day.Year, day.Month, day.Day, new EventObj((id++).ToString(), "HORAS_NORMALES"));
        }
        watch.Stop();
        // Checked after the watch has stopped, so it costs the figure nothing. 1 January 2015 is
        // the fifteenth day loaded.
        if (!s.grid.checkEventExist(2024, 12, 31) || !s.grid.checkEventExist(2015, 1, 1))
            throw new InvalidOperationException("the markers did not arrive");
        return watch.Elapsed.TotalMilliseconds;
    }

    static void Tap(Scene scene, string name)
    {
        var why = scene.Input.Tap(scene.Require(name));
        if (why != null) throw new InvalidOperationException(why);
    }

    static double Time(Action a)
    {
        var watch = Stopwatch.StartNew();
        a();
        return watch.Elapsed.TotalMilliseconds;
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        // An even count has no middle value, so the two around it are averaged: 72 steps give the
        // mean of s[35] and s[36], 9 loads give s[4]. An empty list would throw.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
