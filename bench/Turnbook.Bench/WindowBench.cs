using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Turnbook.Platform.Raylib;

namespace Turnbook.Bench;

/// Start-up to the first frame on ten years of data against a blank raylib window of the same
/// size started in the same run, the resident memory after start-up, and the CPU an idle
/// Turnbook uses. The program measured is TURNBOOK_BENCH_APP when set (bench/run sets it to a
/// published copy, which is what users run, unless it names one, such as an installed
/// bin/turnbook), else the Release build beside this driver.
public sealed class WindowBench : IBenchmark
{
    public string Name => "window";

    const int Runs = 11;
    const string Marker = "first-frame";

    /// "--blank-window": this program only opens a blank 420 x 760 window, draws one frame,
    /// says so (then prints the time since its start) and exits. It runs before the driver's Main.
    [ModuleInitializer]
    internal static void BlankWindowMode()
    {
        if (!Environment.GetCommandLineArgs().Contains("--blank-window")) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(420, 760, "blank");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(250, 250, 250, 255));
        Raylib.EndDrawing();
        Console.WriteLine(Marker);
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine("first-frame-ms " + ms.ToString("0", CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Environment.Exit(0);
    }

    public IEnumerable<Figure> Run(BenchContext context)
    {
        string? why = RaylibHost.WhyNoWindow();
        if (why != null)
        {
            Console.Error.WriteLine("window: skipped: " + why + " (run it under xvfb-run)");
            yield break;
        }
        string benchDll = typeof(WindowBench).Assembly.Location;
        var (appDll, what) = App(context);
        Console.Error.WriteLine("window: measuring " + appDll);

        // A first run of each warms the disk cache; it is not counted.
        Launch(BlankArgs(benchDll), exitAfterFirstFrame: false);
        Launch(AppArgs(appDll, TenYears.CopyOf(context, "window-warm")), exitAfterFirstFrame: true);

        var blank = new List<double>();
        var app = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            blank.Add(Launch(BlankArgs(benchDll), false));
            app.Add(Launch(AppArgs(appDll, TenYears.CopyOf(context, "window-run" + i)), true));
        }
        double blankMs = Median(blank), appMs = Median(app);
        Console.Error.WriteLine($"window: blank window {Show(blank)}; Turnbook {Show(app)} (ms, process start to first frame)");
        yield return new Figure($"start-up, 10 years, {what} (blank {blankMs:0} ms)", "<= 1.3 x blank",
            appMs, 1.3 * blankMs, "ms");

        var (rssMb, cpu) = AfterStartUp(appDll, TenYears.CopyOf(context, "window-idle"));
        yield return new Figure("resident memory 1 s after start-up, 10 years", "<= 150 MB", rssMb, 150, "MB");
        yield return new Figure("idle CPU, 5 s after start-up", "< 1 % of one core", cpu, 1, "%");

        double shiftCpu = WithRunningShift(appDll, TenYears.CopyOf(context, "window-shift"));
        yield return new Figure("idle CPU with a running shift, over 60 s", "< 1 % of one core", shiftCpu, 1, "%");
    }

    const int ShiftSeconds = 60;

    /// The share of one core Turnbook uses over a minute with a shift running on its home screen:
    /// the card is woken for its minute and otherwise sleeps. To see that it was woken, the shift
    /// is paused from here (as another program would) before its minute comes; the window says so
    /// in its log when it looks at the shift then.
    static double WithRunningShift(string appDll, string data)
    {
        string shiftPath = Path.Combine(data, Turnbook.Shift.ShiftFile.FileName);
        var file = new Turnbook.Shift.ShiftFile(shiftPath);
        // Its minute turns about half-way through the measurement.
        var shift = new Turnbook.Shift.RunningShift("Warehouse", DateTimeOffset.Now.AddHours(-3).AddSeconds(ShiftSeconds / 2 + 2));
        file.Replace(shift);
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var p = Started(AppArgs(appDll, data), line =>
        {
            if (line.Contains("was changed elsewhere", StringComparison.Ordinal)) seen.TrySetResult();
        });
        try
        {
            long before = CpuTicks(p.Id);
            var watch = Stopwatch.StartNew();
            Thread.Sleep(ShiftSeconds / 3 * 1000);
            file.Replace(shift.PausedAt(DateTimeOffset.Now));
            Thread.Sleep(TimeSpan.FromSeconds(ShiftSeconds) - watch.Elapsed);
            long after = CpuTicks(p.Id);
            double seconds = watch.Elapsed.TotalSeconds;
            if (!seen.Task.IsCompleted) throw new InvalidOperationException("the window did not look at its running shift at the minute");
            Console.Error.WriteLine("window: the running shift's card was woken at its minute");
            return (after - before) / 100.0 / seconds * 100;
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(10_000);
        }
    }

    static string[] BlankArgs(string benchDll) => new[] { benchDll, "--blank-window" };

    internal static string[] AppArgs(string appDll, string data) => new[] { appDll, "--data-dir", data };

    /// The program the window figures measure (see the class's comment) and what it is.
    internal static (string Dll, string What) App(BenchContext context)
    {
        string? published = Environment.GetEnvironmentVariable("TURNBOOK_BENCH_APP");
        string appDll = string.IsNullOrEmpty(published) ? context.AppDll : Path.GetFullPath(published);
        string what = string.IsNullOrEmpty(published) ? "Release build" : appDll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "published" : "installed";
        return (appDll, what);
    }

    /// Milliseconds from starting the process to its line saying the first frame is drawn, seen from here.
    internal static double Launch(string[] args, bool exitAfterFirstFrame)
    {
        var psi = Start(args);
        if (exitAfterFirstFrame) psi.Environment["TURNBOOK_EXIT_AFTER_FIRST_FRAME"] = "1";
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == Marker) seen.TrySetResult(watch.Elapsed.TotalMilliseconds);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!seen.Task.Wait(30_000))
        {
            p.Kill(true);
            throw new TimeoutException(string.Join(" ", args) + " drew no first frame within 30 s");
        }
        p.WaitForExit(10_000);
        return seen.Task.Result;
    }

    /// Turnbook's resident memory a second after its first frame, then the share of one core
    /// it uses over the next 5 s, once drawn and settled (none measured with idleSeconds 0).
    internal static (double rssMb, double cpuPercent) AfterStartUp(string appDll, string data, double idleSeconds = 5)
    {
        using var p = Started(AppArgs(appDll, data));
        try
        {
            double rss = ResidentKb(p.Id) / 1024.0;
            long before = CpuTicks(p.Id);
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
            long after = CpuTicks(p.Id);
            double seconds = watch.Elapsed.TotalSeconds;
            // /proc reports in clock ticks of 1/100 s.
            return (rss, seconds <= 0 ? 0 : (after - before) / 100.0 / seconds * 100);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(10_000);
        }
    }

    /// The program started, a second after its first frame (its log says "Window ready"); lines
    /// hears every line it prints. A program that draws nothing within 30 s is ended.
    static Process Started(string[] args, Action<string>? lines = null)
    {
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var p = new Process { StartInfo = Start(args) };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.Contains("Window ready", StringComparison.Ordinal)) ready.TrySetResult();
            lines?.Invoke(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Task.Wait(30_000))
        {
            if (!p.HasExited) p.Kill(true);
            p.Dispose();
            throw new TimeoutException("Turnbook drew no first frame within 30 s");
        }
        Thread.Sleep(1000);
        return p;
    }

    static long ResidentKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        throw new InvalidOperationException("no VmRSS in /proc/" + pid + "/status");
    }

    static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold blanks: the fields start after its closing parenthesis.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    /// A .dll runs through dotnet; anything else (an installed single-file program) runs itself.
    static ProcessStartInfo Start(string[] args)
    {
        bool dll = args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in dll ? args : args[1..]) psi.ArgumentList.Add(a);
        return psi;
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static string Show(List<double> xs) =>
        "median " + Median(xs).ToString("0", CultureInfo.InvariantCulture) + " of [" +
        string.Join(", ", xs.Select(x => x.ToString("0", CultureInfo.InvariantCulture))) + "]";
}
