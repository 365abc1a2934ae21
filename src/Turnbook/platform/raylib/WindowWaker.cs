using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Turnbook.Platform.Raylib;

/// Wakes the window's event waiting when a deferred call falls due. Raylib's event waiting returns
/// only for an event of the window's display connection, and its library exports no call that
/// posts an empty one; so a thread of its own, on a second connection, sends the window an X
/// client message at the due time. The window is found as the one of this process (its
/// _NET_WM_PID) bearing the window's title. While it waits for a time on the wall clock it looks
/// at that clock every few seconds, so a suspend and resume, or a clock set forward, wakes the
/// window at once rather than after the time that was left before.
sealed unsafe class WindowWaker : IDisposable
{
    /// How often a wait for a wall-clock time looks at the wall clock.
    static readonly TimeSpan WatchSlice = TimeSpan.FromSeconds(2);

    readonly object gate = new();
    readonly IntPtr display;
    readonly ulong wakeAtom;
    readonly Thread thread;
    volatile int state; // Seeking, Found or Lost
    ulong window;
    bool armed, closed;
    IClock? clock;
    double due;
    DateTimeOffset? wallDue;
    Func<DateTimeOffset>? wallNow;

    const int Seeking = 0, Found = 1, Lost = 2;

    /// The window is found and can be woken.
    public bool Ready => state == Found;

    /// The window was not found: this waker will never wake it.
    public bool Failed => state == Lost;

    int woke;

    /// Whether the waker has sent the window an event since this was last asked.
    public bool TakeWoke() => Interlocked.Exchange(ref woke, 0) != 0;

    readonly Log log;

    WindowWaker(IntPtr display, string title, Log log)
    {
        this.display = display;
        this.log = log;
        wakeAtom = XInternAtom(display, "TURNBOOK_WAKE", 0);
        thread = new Thread(() => Run(title)) { IsBackground = true, Name = "window waker" };
        thread.Start();
    }

    /// A waker for this process's window of that title, which it looks for on its own thread (a
    /// desktop with many windows takes a while); null where none can be had: not X11, no second
    /// connection to the display, no library. Call it on the raylib thread once the window is open:
    /// the error handler it sets must not race the window's own.
    public static WindowWaker? ForWindow(string title, Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                log.Warning("The window cannot be woken for timers (no second connection to the display); it ticks instead");
                return null;
            }
            ErrorsOf(display);
            return new WindowWaker(display, title, log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    void Run(string title)
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        window = Find(display, XDefaultRootWindow(display), pidAtom, title, Environment.ProcessId, depth: 0);
        if (window == 0)
        {
            log.Warning("The window cannot be woken for timers (it was not found on the display); it ticks instead");
            state = Lost;
            return;
        }
        state = Found;
        Loop();
    }

    /// Wakes the window when the scene's clock reaches dueSeconds or, sooner, when the wall clock
    /// reaches wallDueAt; replaces what was armed before.
    public void Arm(IClock sceneClock, double dueSeconds, DateTimeOffset? wallDueAt, Func<DateTimeOffset> wall)
    {
        lock (gate)
        {
            clock = sceneClock;
            due = dueSeconds;
            wallDue = wallDueAt;
            wallNow = wall;
            armed = true;
            Monitor.Pulse(gate);
        }
    }

    public void Disarm()
    {
        lock (gate)
        {
            if (!armed) return;
            armed = false;
            Monitor.Pulse(gate);
        }
    }

    void Loop()
    {
        while (true)
        {
            lock (gate)
            {
                while (!closed && !armed) Monitor.Wait(gate);
                if (closed) return;
                double left = due - clock!.Now;
                if (wallDue is { } w) left = Math.Min(left, (w - wallNow!()).TotalSeconds);
                if (left > 0)
                {
                    var wait = TimeSpan.FromMilliseconds(Math.Ceiling(left * 1000));
                    if (wallDue != null && wait > WatchSlice) wait = WatchSlice;
                    Monitor.Wait(gate, wait);
                    continue;
                }
                armed = false;
            }
            Wake();
        }
    }

    void Wake()
    {
        var e = stackalloc byte[XEventSize];
        new Span<byte>(e, XEventSize).Clear();
        *(int*)(e + 0) = ClientMessage;
        *(int*)(e + 16) = 1; // send_event
        *(IntPtr*)(e + 24) = display;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = wakeAtom;
        *(int*)(e + 48) = 32; // format
        Volatile.Write(ref woke, 1);
        XSendEvent(display, window, 0, 0, e);
        XFlush(display);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closed) return;
            closed = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
        Interlocked.CompareExchange(ref ownDisplay, IntPtr.Zero, display);
        XCloseDisplay(display);
    }

    // ---- finding the window ----

    /// This process's window of that title, among the children of w and theirs (a window manager
    /// puts its frame between the root and the window); 0 when there is none.
    static ulong Find(IntPtr d, ulong w, ulong pidAtom, string title, long pid, int depth)
    {
        if (XQueryTree(d, w, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            var list = new ReadOnlySpan<ulong>((void*)children, (int)count);
            foreach (ulong c in list)
                if (PidOf(d, c, pidAtom) == pid && NameOf(d, c) == title) return c;
            if (depth >= 2) return 0;
            foreach (ulong c in list)
                if (Find(d, c, pidAtom, title, pid, depth + 1) is var inner and not 0) return inner;
            return 0;
        }
        finally { XFree(children); }
    }

    static long PidOf(IntPtr d, ulong w, ulong pidAtom)
    {
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out ulong items, out _, out IntPtr data) != 0
            || data == IntPtr.Zero) return -1;
        try { return format == 32 && items == 1 ? *(long*)data : -1; }
        finally { XFree(data); }
    }

    static string? NameOf(IntPtr d, ulong w)
    {
        if (XFetchName(d, w, out IntPtr name) == 0 || name == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(name); }
        finally { XFree(name); }
    }

    // ---- X errors ----

    // A window that goes while it is looked at is an error of the X protocol, and Xlib's own
    // handler ends the process on any error. Errors of this connection are ignored (the call that
    // met one simply fails); those of any other are handed to the handler that was there before.
    static IntPtr ownDisplay, previousHandler;
    static bool handlerSet;

    static void ErrorsOf(IntPtr display)
    {
        ownDisplay = display;
        if (handlerSet) return;
        handlerSet = true;
        previousHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnError(IntPtr display, IntPtr error)
    {
        if (display == Volatile.Read(ref ownDisplay) || previousHandler == IntPtr.Zero) return 0;
        return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previousHandler)(display, error);
    }

    // ---- Xlib ----

    const int ClientMessage = 33, XEventSize = 192;
    const ulong XaCardinal = 6;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong w, int propagate, long mask, byte* e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);
}
