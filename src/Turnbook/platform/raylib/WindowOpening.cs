using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// The window as it opens on the raylib thread. Opening takes most of the start-up time, so
/// when the program itself is started for a window it begins before Main, while the command
/// line, the settings and the scene are still being read and built. The raylib thread looks
/// for the display first (opening a window without one crashes the process).
sealed class WindowOpening
{
    public const int CanvasW = 420, CanvasH = 760;
    public const string Title = "Turnbook";

    /// How long a display may take to answer once the raylib thread asks for it: one across a
    /// network that does not answer is as good as none.
    static readonly TimeSpan DisplayAnswer = TimeSpan.FromSeconds(1.5);

    public readonly RaylibThread Gl;
    public readonly (int w, int h, bool asked) Size;
    public bool Open;

    /// What went amiss while the window opened, for the host's log (the window may open before
    /// the program has a log).
    readonly List<string> problems = new();

    public List<string> TakeProblems()
    {
        lock (problems)
        {
            var all = problems.ToList();
            problems.Clear();
            return all;
        }
    }
    Exception? error;
    readonly ManualResetEventSlim lookingForDisplay = new(), displayLookedFor = new();
    // Why no window can be opened here; null once a display answered.
    volatile string? noDisplay;
    // Given up waiting for the display: an answer that comes later opens no window.
    volatile bool abandoned;

    static WindowOpening? early;

    WindowOpening((int w, int h)? asked = null)
    {
        Size = asked is { } a ? (a.w, a.h, true) : InitialSize(problems);
        Gl = new RaylibThread(ownThread: !OperatingSystem.IsMacOS());
        Gl.Post(OpenWindow);
    }

    /// The window begun before Main (which read the size from the command line), or a new one.
    public static WindowOpening Begin((int w, int h)? size = null) => Interlocked.Exchange(ref early, null) ?? new WindowOpening(size);

    /// The window begun before Main and not yet taken.
    public static WindowOpening? Early => Volatile.Read(ref early);

    [ModuleInitializer]
    internal static void BeginBeforeMain()
    {
        // Only for the program itself (not tests or tools that load it), and only when it will
        // want a window: the options that never open one are spotted here, the rest fail later.
        if (OperatingSystem.IsMacOS() || Assembly.GetEntryAssembly() != typeof(WindowOpening).Assembly) return;
        var args = Environment.GetCommandLineArgs();
        if (args.Any(a => a is "--headless" or "--help" or "-h" or "--version")) return;
        // Nothing here may wait for the raylib thread: code of this assembly compiled as it runs
        // cannot start on another thread until this initializer has returned.
        early = new WindowOpening();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseUnused();
    }

    /// Waits for the raylib thread to have looked for the display: null when there is one.
    public string? WhyNoDisplay()
    {
        lookingForDisplay.Wait();
        if (displayLookedFor.Wait(DisplayAnswer)) return noDisplay;
        abandoned = true;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        return noDisplay = "no window can be opened: the display " + name + " does not answer";
    }

    /// A run that ends without using the early window (a bad option, say) may end while the
    /// window is still opening; the process would then crash on its way out. Let it finish and close it.
    static void CloseUnused()
    {
        if (Interlocked.Exchange(ref early, null) is not { } w) return;
        // No display, or one still being asked: no window is opening, so there is nothing to wait for.
        if (!w.displayLookedFor.IsSet || w.noDisplay != null) return;
        using var done = new ManualResetEventSlim();
        w.Gl.Post(() =>
        {
            try { if (w.Open) RL.CloseWindow(); }
            finally { w.Open = false; done.Set(); }
        });
        done.Wait(TimeSpan.FromSeconds(5));
    }

    void OpenWindow()
    {
        try
        {
            lookingForDisplay.Set();
            string? why = RaylibHost.ProbeDisplay();
            if (!abandoned) noDisplay = why;
            displayLookedFor.Set();
            if (noDisplay != null || abandoned)
            {
                RaylibHost.CloseDisplayProbe();
                return;
            }
            var (w, h, asked) = Size;
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            try { RL.InitWindow(w, h, Title); }
            finally { RaylibHost.CloseDisplayProbe(); }
            if (!RL.IsWindowReady()) throw new InvalidOperationException("the system refused it");
            Open = true;
            if (WindowIcon.Set() is { } noIcon) lock (problems) problems.Add(noIcon);
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(CanvasW / 2, CanvasH / 2);
            if (!asked) FitToMonitor(h);
            // Shapes are built from triangles of either winding.
            Rlgl.DisableBackfaceCulling();
        }
        catch (Exception e)
        {
            error = e;
            if (!displayLookedFor.IsSet) noDisplay = "no window can be opened: " + e.Message;
        }
        finally
        {
            lookingForDisplay.Set();
            displayLookedFor.Set();
        }
    }

    /// On the raylib thread: the window is there, or the reason it is not.
    public void Ready()
    {
        if (noDisplay != null) throw new InvalidOperationException(noDisplay);
        if (error != null) throw new InvalidOperationException("The window could not be opened: " + error.Message, error);
        if (!Open) throw new ObjectDisposedException(nameof(RaylibHost));
    }

    /// The default size, or the one asked for by --window-size WxH on the command line (the
    /// program checks the option itself; a bad one opens the default), or else by
    /// TURNBOOK_WINDOW_SIZE=WxH in the environment.
    static (int w, int h, bool asked) InitialSize(List<string> problems)
    {
        var args = Environment.GetCommandLineArgs();
        int i = Array.IndexOf(args, "--window-size");
        if (i >= 0 && i + 1 < args.Length && CanvasFit.ParseSize(args[i + 1]) is { } option) return (option.w, option.h, true);
        string? s = Environment.GetEnvironmentVariable("TURNBOOK_WINDOW_SIZE");
        if (s != null)
        {
            if (CanvasFit.ParseSize(s) is { } size) return (size.w, size.h, true);
            problems.Add("TURNBOOK_WINDOW_SIZE is not of the form WIDTHxHEIGHT: " + s);
        }
        return (CanvasW, CanvasH, false);
    }

    /// A screen lower than the canvas gets a smaller window of the same shape.
    static void FitToMonitor(int h)
    {
        int mh = RL.GetMonitorHeight(RL.GetCurrentMonitor());
        if (mh <= 0 || h <= mh - 80) return;
        int nh = Math.Max(CanvasH / 2, mh - 80);
        RL.SetWindowSize(nh * CanvasW / CanvasH, nh);
    }
}
