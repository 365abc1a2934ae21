using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Turnbook.Platform.Raylib;

/// Wakes the window on X11 with a client message sent over a second connection to the display.
/// The window is found as the one of this process (its _NET_WM_PID) bearing the window's title:
/// raylib's window handle here is GLFW's, not the X window.
sealed unsafe class X11WakeSignal : IWakeSignal
{
    readonly IntPtr display;
    readonly ulong wakeAtom;
    readonly string title;
    ulong window;

    X11WakeSignal(IntPtr display, string title)
    {
        this.display = display;
        this.title = title;
        wakeAtom = XInternAtom(display, "TURNBOOK_WAKE", 0);
    }

    /// Null where there is no second connection to the display, or no library. Call it on the
    /// raylib thread: the error handler it sets must not race the window's own.
    public static X11WakeSignal? ForWindow(string title, Log log)
    {
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                WindowWaker.CannotWake(log, "no second connection to the display");
                return null;
            }
            ErrorsOf(display);
            return new X11WakeSignal(display, title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public string? Connect()
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        window = Find(display, XDefaultRootWindow(display), pidAtom, title, Environment.ProcessId, depth: 0);
        return window == 0 ? "it was not found on the display" : null;
    }

    public void Send()
    {
        var e = stackalloc byte[XEventSize];
        new Span<byte>(e, XEventSize).Clear();
        *(int*)(e + 0) = ClientMessage;
        *(int*)(e + 16) = 1; // send_event
        *(IntPtr*)(e + 24) = display;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = wakeAtom;
        *(int*)(e + 48) = 32; // format
        XSendEvent(display, window, 0, 0, e);
        XFlush(display);
    }

    public void Dispose()
    {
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
