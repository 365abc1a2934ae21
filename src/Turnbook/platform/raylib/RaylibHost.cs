using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Turnbook.Platform.Widgets;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// The window: it opens on creation, draws the scene on its canvas (420 x 760 scaled to fit and
/// centred, or as wide as the window from CanvasFit.WideFrom on), turns the device's input into
/// input frames, and sleeps while nothing happens.
public sealed class RaylibHost : IHost
{
    static readonly Color Letterbox = new(66, 66, 66, 255);

    readonly WindowOpening window;
    readonly RaylibThread gl;
    readonly FontCache fonts;
    readonly TextureCache pictures;
    readonly Log log;
    readonly Painter painter;
    readonly SceneRenderer renderer;
    QuickClicks? quickClicks;
    bool quickClicksTried;
    readonly bool exitAfterFirstFrame = Environment.GetEnvironmentVariable("TURNBOOK_EXIT_AFTER_FIRST_FRAME") == "1";
    int framesDrawn;
    bool waiting;
    float lastX = -1, lastY = -1;
    int lastListRow = -1;
    MouseCursor cursor = MouseCursor.Default;
    readonly Stopwatch inputClock = Stopwatch.StartNew();
    double doubleClickSeconds = DoubleClickTime.Default;

    /// Null when a window can be opened here; else the reason why not. The window begun before
    /// Main looks for the display itself: then this waits for its answer.
    public static string? WhyNoWindow() => WindowOpening.Early is { } early ? early.WhyNoDisplay() : ProbeDisplay();

    /// Connects to the display (and keeps the connection until the window has its own).
    internal static string? ProbeDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display != IntPtr.Zero)
            {
                // Kept open until the window is: an X server with no client left resets itself,
                // and the window's own connection would wait for that (tens of milliseconds).
                IntPtr earlier = Interlocked.Exchange(ref displayProbe, display);
                if (earlier != IntPtr.Zero) XCloseDisplay(earlier);
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no window can be opened: the X11 library (libX11.so.6) is not installed";
        }
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(name)
            ? "no window can be opened: there is no display (DISPLAY is not set)"
            : "no window can be opened: the display " + name + " cannot be reached";
    }

    static IntPtr displayProbe;

    /// Closes the connection the display check made, once the window has its own.
    internal static void CloseDisplayProbe()
    {
        IntPtr display = Interlocked.Exchange(ref displayProbe, IntPtr.Zero);
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    public RaylibHost() : this(null) { }

    /// windowSize: the window's logical size when it opens (else the canvas's, or what
    /// TURNBOOK_WINDOW_SIZE says); log: the run's log (else one of the window's own); fontSetting:
    /// the font file the settings name, if any.
    public RaylibHost((int w, int h)? windowSize = null, Log? log = null, string? fontSetting = null)
    {
        this.log = log ?? new Log();
        pictures = new TextureCache(this.log);
        // The window opens on the raylib thread while the caller goes on building its scene;
        // the first call that needs the window waits for it.
        window = WindowOpening.Begin(windowSize);
        gl = window.Gl;

        // Meanwhile, on one spare thread: find the font files, render the glyphs of the usual
        // sizes, and compile the drawing code. One thread, because every busy thread slows
        // the window's opening, which is what the first frame waits for.
        var located = new TaskCompletionSource<FontFiles.Found>(TaskCreationOptions.RunContinuationsAsynchronously);
        fonts = new FontCache(located.Task, haveWindow: true, this.log);
        float expectedScale = CanvasFit.For(window.Size.w, window.Size.h).Scale;
        fonts.Prepare(new[] { Theme.BodySize, Theme.TitleSize, Theme.SecondarySize, Theme.TotalSize }, expectedScale);
        new Thread(() =>
        {
            try { located.TrySetResult(FontFiles.Locate(fontSetting, this.log)); }
            catch (Exception e) { located.TrySetException(e); }
            // Only ever ahead of time: what fails here is done again when first needed.
            try
            {
                fonts.RenderAsked();
                RaylibThread.WarmUp();
            }
            catch (Exception e) { this.log.Warning("Preparing the window's drawing ahead failed: " + e.Message); }
        }) { IsBackground = true, Name = "window warm-up" }.Start();

        painter = new Painter(fonts);
        renderer = new SceneRenderer(painter, pictures);
        Text = new TextServices
        {
            Measurer = new RaylibTextMeasurer(fonts, gl, () => Volatile.Read(ref window.Open)),
            Clipboard = new RaylibClipboard(gl),
        };
    }

    /// The window's font measures texts; the desktop's clipboard holds what is copied.
    public TextServices Text { get; }

    void Ready()
    {
        window.Ready();
        foreach (var problem in window.TakeProblems()) log.Warning(problem);
    }

    public bool CanScreenshot => true;

    /// Waits for the font files to be found (the first frame has waited for them already).
    public UnusableFile? UnusableFont => fonts.UnusableSetting is (string file, string why) ? new UnusableFile(file, why) : null;

    /// Where the canvas sits in the window (scale and offsets in logical pixels, and the DPI),
    /// and the canvas's size, which the scene takes: true when that changed.
    bool UpdateCanvasPlacement(Scene scene)
    {
        float sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        float rw = RL.GetRenderWidth();
        float dpi = sw > 0 && rw > 0 ? rw / sw : 1;
        var fit = CanvasFit.For(sw, sh);
        painter.Scale = fit.Scale;
        painter.Dpi = dpi;
        painter.K = fit.Scale * dpi;
        // Whole physical pixels keep edges and text sharp.
        painter.OffsetX = MathF.Round(fit.OffsetX * dpi) / dpi;
        painter.OffsetY = MathF.Round(fit.OffsetY * dpi) / dpi;
        fonts.PixelsPerUnit = painter.K;
        bool changed = scene.Width != fit.Width || scene.Height != fit.Height;
        scene.Resize(fit.Width, fit.Height);
        return changed;
    }

    public void Frame(Scene scene, InputFrame? input = null) => gl.Call(() => { Ready(); FrameHere(scene.Latest, input); });

    void FrameHere(Scene scene, InputFrame? input)
    {
        UpdateCanvasPlacement(scene);
        using (scene.Errors.Hold())
        {
            if (input != null) Process(scene, input);
            scene.Update();
        }
        if (scene.NeedsRedraw || framesDrawn == 0) Draw(scene);
    }

    void Process(Scene scene, InputFrame input)
    {
        scene.Input.DoubleClickSeconds = doubleClickSeconds;
        scene.Input.Process(input);
        renderer.MouseX = input.MouseX;
        renderer.MouseY = input.MouseY;
        // The hovered row of an open list is drawn, so moving between rows redraws.
        int row = -1;
        if (scene.Input.OpenDropdownList is { } list)
        {
            var lr = list.ListRect(scene.Height);
            if (lr.Contains(input.MouseX, input.MouseY)) row = (int)((input.MouseY - lr.Y) / Dropdown.RowHeight);
        }
        if (row != lastListRow) { lastListRow = row; scene.Changed(); }
        UpdateCursor(scene);
    }

    void UpdateCursor(Scene scene)
    {
        var h = scene.Input.HoveredWidget;
        var want = h == null || !h.Interactable ? MouseCursor.Default : h is InputField ? MouseCursor.IBeam : MouseCursor.PointingHand;
        if (want == cursor) return;
        cursor = want;
        RL.SetMouseCursor(want);
    }

    void Draw(Scene scene)
    {
        RL.BeginDrawing();
        Render(scene);
        RL.EndDrawing();
        scene.NeedsRedraw = false;
        framesDrawn++;
        probe?.Drew();
        if (framesDrawn == 1)
        {
            FirstFrameDrawn();
            fonts.DropUnusedPrepared();
            ReturnFreedMemory();
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(UIntPtr pad);

    /// Start-up (driver set-up, font preparation) frees a lot of native memory that the C
    /// allocator would otherwise keep; hand it back once the window stands.
    static void ReturnFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(UIntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    void Render(Scene scene)
    {
        // A size met only now (a screenshot right after a resize) is laid out before it is drawn.
        if (UpdateCanvasPlacement(scene)) Layout.Apply(scene);
        RL.ClearBackground(Letterbox);
        Rlgl.PushMatrix();
        Rlgl.Translatef(painter.OffsetX, painter.OffsetY, 0);
        Rlgl.Scalef(painter.Scale, painter.Scale, 1);
        renderer.Draw(scene);
        Rlgl.PopMatrix();
    }

    void FirstFrameDrawn()
    {
        if (exitAfterFirstFrame)
        {
            // For measuring start-up: the line goes out first, the figure follows.
            Console.WriteLine("first-frame");
            Console.WriteLine("first-frame-ms " + MsSinceStart().ToString("0", CultureInfo.InvariantCulture));
            Console.Out.Flush();
            Environment.Exit(0);
        }
        log.Info("Window ready: first frame " + MsSinceStart().ToString("0", CultureInfo.InvariantCulture) + " ms after start");
    }

    static double MsSinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Screenshot(Scene scene, string path) => gl.Call(() => { Ready(); ScreenshotHere(scene.Latest, path); });

    void ScreenshotHere(Scene scene, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.BeginDrawing();
        Render(scene);
        // The batch must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException("The screenshot could not be written to " + full);
        }
        finally { RL.UnloadImage(image); }
        scene.NeedsRedraw = false;
    }

    /// Until the window closes: read what the last poll gathered, act on it, then draw if
    /// anything changed. With nothing due the poll waits for the next event; so it does while a
    /// deferred call is pending further off, the waker waking it when the call falls due. While
    /// one is due within a few frames, or where no waker can be had, the loop ticks about 60
    /// times a second.
    public void Run(Scene scene) => gl.Call(() => { Ready(); RunHere(scene); });

    WindowWaker? waker;
    bool wakerSought;
    IdleProbe? probe;
    bool paintNotices;

    /// Arms the waker for the next deferred call; false when the loop must tick for it instead.
    bool WakerTakes(Scene scene)
    {
        if (!wakerSought)
        {
            wakerSought = true;
            waker = WindowWaker.ForWindow(WindowOpening.Title, log);
        }
        if (waker is { Failed: true })
        {
            waker.Dispose();
            waker = null;
        }
        if (waker is not { Ready: true }) return false;
        if (scene.Scheduler.NextDue is not double due || due - scene.Clock.Now < 0.05)
        {
            waker.Disarm();
            return false;
        }
        waker.Arm(scene.Clock, due, scene.Scheduler.NextWallDue, () => scene.Wall.Now);
        return true;
    }

    void RunHere(Scene scene)
    {
        paintNotices = Win32PaintNotices.Install(log);
        probe = IdleProbe.FromEnvironment();
        probe?.Begin(scene);
        try
        {
            while (true)
            {
                probe?.Passed();
                if (scene.Successor != null)
                {
                    scene = scene.Latest;
                    scene.Changed();
                }
                // The pointer is read against the canvas as the window now places it.
                UpdateCanvasPlacement(scene);
                var input = ReadInput();
                if (RL.WindowShouldClose() || scene.QuitRequested) break;
                bool resized = RL.IsWindowResized();
                if (resized) scene.Changed();
                // What the input does and what falls due after it are one action.
                using (scene.Errors.Hold())
                {
                    Process(scene, input);
                    scene.Update();
                }
                if (scene.Latest.QuitRequested) break;
                // Raw clicks still to be handed over keep the loop ticking, as pending calls do
                // unless the waker takes them.
                bool asleep = (!scene.Scheduler.HasPending || WakerTakes(scene)) && quickClicks is not { Waiting: true };
                if (!scene.Scheduler.HasPending) waker?.Disarm();
                SetWaiting(asleep);
                // A wake without input is an expose or focus event, or the waker's: the window may
                // need its picture back. The waker's own wake for a call that changed nothing does not.
                // On Windows the system's own messages say when the picture is wanted.
                bool wokenForACall = waker?.TakeWoke() == true;
                if (paintNotices ? Win32PaintNotices.TakeWanted() : asleep && input.IsEmpty && !wokenForACall) scene.Changed();
                if (scene.NeedsRedraw) Draw(scene); // ends with the poll (waiting when idle)
                else if (!asleep)
                {
                    double wait = 1 / 60.0;
                    if (scene.Scheduler.NextDue is { } due) wait = Math.Clamp(due - scene.Clock.Now, 0.001, wait);
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                    RL.PollInputEvents();
                }
                else RL.PollInputEvents(); // waits for the next event
            }
        }
        finally
        {
            waker?.Dispose();
            waker = null;
            wakerSought = false;
            probe = null;
            SetWaiting(false);
        }
    }

    void SetWaiting(bool wait)
    {
        if (wait == waiting) return;
        waiting = wait;
        if (wait)
        {
            RL.SetTargetFPS(0);
            RL.EnableEventWaiting();
        }
        else
        {
            RL.DisableEventWaiting();
            RL.SetTargetFPS(60);
        }
    }

    public void Resize(Scene scene, int width, int height) => gl.Call(() =>
    {
        Ready();
        RL.SetWindowSize(width, height);
        // The new size reaches the window's framebuffer with the next events the system sends.
        var waited = Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < 2000)
        {
            RL.PollInputEvents();
            if (RL.GetScreenWidth() == width && RL.GetScreenHeight() == height && RL.GetRenderWidth() > 0) break;
            Thread.Sleep(5);
        }
        FrameHere(scene.Latest, null);
    });

    static readonly (KeyboardKey key, Key to)[] repeating =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    };

    /// Everything the last poll gathered. The key and character queues lose nothing.
    InputFrame ReadInput()
    {
        var f = new InputFrame();
        float x = -1, y = -1;
        if (RL.IsCursorOnScreen())
        {
            var m = RL.GetMousePosition();
            x = (m.X - painter.OffsetX) / painter.Scale;
            y = (m.Y - painter.OffsetY) / painter.Scale;
        }
        f.MouseX = x;
        f.MouseY = y;
        f.MouseMoved = x != lastX || y != lastY;
        lastX = x;
        lastY = y;
        f.MousePressed = RL.IsMouseButtonPressed(MouseButton.Left);
        f.MouseReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        f.MouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        bool shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                    || OperatingSystem.IsMacOS() && (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper));
        f.ShiftDown = shift;
        f.Wheel = RL.GetMouseWheelMove();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) f.Chars.Add(c);
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (Map((KeyboardKey)k, ctrl) is { } key) f.Keys.Add(new KeyPress(key, shift, ctrl));
        foreach (var (key, to) in repeating)
            if (RL.IsKeyPressedRepeat(key)) f.Keys.Add(new KeyPress(to, shift, ctrl));
        if (!quickClicksTried)
        {
            quickClicksTried = true;
            quickClicks = QuickClicks.TryOpen(log);
            doubleClickSeconds = DoubleClickTime.Seconds(log);
        }
        quickClicks?.Reconcile(f, RL.IsCursorOnScreen(), waiting && f.IsEmpty);
        f.Time = inputClock.Elapsed.TotalSeconds;
        return f;
    }

    static Key? Map(KeyboardKey k, bool ctrl) => k switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.A when ctrl => Key.A,
        KeyboardKey.C when ctrl => Key.C,
        KeyboardKey.X when ctrl => Key.X,
        KeyboardKey.V when ctrl => Key.V,
        KeyboardKey.Q when ctrl => Key.Q,
        _ => null,
    };

    public void Dispose()
    {
        gl.Call(() =>
        {
            if (!window.Open) return;
            window.Open = false;
            fonts.Dispose();
            pictures.Dispose();
            quickClicks?.Dispose();
            RL.CloseWindow();
        });
        gl.Dispose();
    }
}
