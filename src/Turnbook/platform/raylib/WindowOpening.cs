using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// The window as it opens on the raylib thread. Opening takes most of the start-up time, so
/// when the program itself is started for a window it begins before Main, while the command
/// line, the settings and the scene are still being read and built.
sealed class WindowOpening
{
    public const int CanvasW = 420, CanvasH = 760;

    public readonly RaylibThread Gl;
    public readonly (int w, int h, bool asked) Size;
    public bool Open;
    Exception? error;
    // Set once the display is known to be there (opening without one crashes the process).
    readonly ManualResetEventSlim displayFound;
    volatile bool noDisplay;

    static WindowOpening? early;

    WindowOpening(bool displayChecked)
    {
        Size = InitialSize();
        displayFound = new ManualResetEventSlim(displayChecked);
        Gl = new RaylibThread(ownThread: !OperatingSystem.IsMacOS());
        Gl.Post(OpenWindow);
    }

    /// A window began opening before Main, so the display was there.
    public static bool BegunEarly => Volatile.Read(ref early) != null;

    /// The window begun before Main, or a new one.
    public static WindowOpening Begin() => Interlocked.Exchange(ref early, null) ?? new WindowOpening(displayChecked: true);

    [ModuleInitializer]
    internal static void BeginBeforeMain()
    {
        // Only for the program itself (not tests or tools that load it), and only when it will
        // want a window: the options that never open one are spotted here, the rest fail later.
        if (OperatingSystem.IsMacOS() || Assembly.GetEntryAssembly() != typeof(WindowOpening).Assembly) return;
        var args = Environment.GetCommandLineArgs();
        if (args.Any(a => a is "--headless" or "--help" or "-h" or "--version")) return;
        // The window's thread starts and loads raylib while this one makes sure there is a display.
        var opening = new WindowOpening(displayChecked: false);
        if (RaylibHost.WhyNoWindow() != null)
        {
            opening.noDisplay = true;
            opening.displayFound.Set();
            opening.Gl.Dispose();
            return;
        }
        opening.displayFound.Set();
        early = opening;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseUnused();
    }

    /// A run that ends without using the early window (a bad option, say) may end while the
    /// window is still opening; the process would then crash on its way out. Let it finish and close it.
    static void CloseUnused()
    {
        if (Interlocked.Exchange(ref early, null) is not { } w) return;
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
            var (w, h, asked) = Size;
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            displayFound.Wait();
            if (noDisplay) return;
            try { RL.InitWindow(w, h, "Turnbook"); }
            finally { RaylibHost.CloseDisplayProbe(); }
            if (!RL.IsWindowReady()) throw new InvalidOperationException("the system refused it");
            Open = true;
            WindowIcon.Set();
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(CanvasW / 2, CanvasH / 2);
            if (!asked) FitToMonitor(h);
            // Shapes are built from triangles of either winding.
            Rlgl.DisableBackfaceCulling();
        }
        catch (Exception e)
        {
            error = e;
        }
    }

    /// On the raylib thread: the window is there, or the reason it is not.
    public void Ready()
    {
        if (error != null) throw new InvalidOperationException("The window could not be opened: " + error.Message, error);
        if (!Open) throw new ObjectDisposedException(nameof(RaylibHost));
    }

    /// The default size, or the one asked for by TURNBOOK_WINDOW_SIZE=WxH (for checking other scales).
    static (int w, int h, bool asked) InitialSize()
    {
        string? s = Environment.GetEnvironmentVariable("TURNBOOK_WINDOW_SIZE");
        if (s != null)
        {
            var parts = s.ToLowerInvariant().Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 100 && h >= 100)
                return (w, h, true);
            Log.Warning("TURNBOOK_WINDOW_SIZE is not of the form WIDTHxHEIGHT: " + s);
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
