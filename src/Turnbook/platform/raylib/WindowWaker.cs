namespace Turnbook.Platform.Raylib;

/// Puts an event in the window's queue from another thread, so that raylib's event waiting
/// returns; one kind for each windowing system.
interface IWakeSignal : IDisposable
{
    /// Reaches the window, on the waker's own thread (finding it may take a while): null when it
    /// can be woken, else why not.
    string? Connect();

    /// Sends the window an event that asks for nothing but a pass of its loop.
    void Send();
}

/// Wakes the window's event waiting when a deferred call falls due. Raylib's event waiting
/// returns only for an event of the window, and its library exports no call that posts an empty
/// one; so a thread of its own sends the window a harmless event at the due time (an X client
/// message; on Windows a WM_NULL). While it waits for a time on the wall clock it looks at that
/// clock every few seconds, so a suspend and resume, or a clock set forward, wakes the window at
/// once rather than after the time that was left before.
sealed class WindowWaker : IDisposable
{
    /// How often a wait for a wall-clock time looks at the wall clock.
    static readonly TimeSpan WatchSlice = TimeSpan.FromSeconds(2);

    readonly object gate = new();
    readonly IWakeSignal signal;
    readonly Log log;
    readonly Thread thread;
    volatile int state; // Seeking, Found or Lost
    bool armed, closed;
    IClock? clock;
    double due;
    DateTimeOffset? wallDue;
    Func<DateTimeOffset>? wallNow;
    int woke;

    const int Seeking = 0, Found = 1, Lost = 2;

    /// The window is found and can be woken.
    public bool Ready => state == Found;

    /// The window was not found: this waker will never wake it.
    public bool Failed => state == Lost;

    /// Whether the waker has sent the window an event since this was last asked.
    public bool TakeWoke() => Interlocked.Exchange(ref woke, 0) != 0;

    internal WindowWaker(IWakeSignal signal, Log log)
    {
        this.signal = signal;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "window waker" };
        thread.Start();
    }

    /// A waker for this process's window of that title, of the kind the system running the
    /// program has; null where none can be had (no windowing system it knows, no connection, no
    /// library): the loop then ticks. Call it on the raylib thread once the window is open.
    public static WindowWaker? ForWindow(string title, Log log)
    {
        IWakeSignal? signal = OperatingSystem.IsWindows() ? Win32WakeSignal.ForThisWindow(log)
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11WakeSignal.ForWindow(title, log)
            : null;
        return signal == null ? null : new WindowWaker(signal, log);
    }

    internal static void CannotWake(Log log, string why) =>
        log.Warning("The window cannot be woken for timers (" + why + "); it ticks instead");

    void Run()
    {
        string? why;
        try { why = signal.Connect(); }
        catch (Exception e) { why = e.Message; }
        if (why != null)
        {
            CannotWake(log, why);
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
            // Marked first: the loop that wakes must find it.
            Volatile.Write(ref woke, 1);
            signal.Send();
        }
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
        signal.Dispose();
    }
}
