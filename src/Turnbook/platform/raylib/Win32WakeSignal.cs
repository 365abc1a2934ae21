using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// Wakes the window on Windows by posting WM_NULL to it: the message lands in the queue of the
/// thread that made the window, GLFW's wait for messages returns, and the window's procedure
/// does nothing with it. PostMessage may be called from any thread and does not wait.
sealed partial class Win32WakeSignal : IWakeSignal
{
    const uint WmNull = 0x0000;

    readonly IntPtr window;
    readonly Log log;
    bool toldFailure;

    Win32WakeSignal(IntPtr window, Log log)
    {
        this.window = window;
        this.log = log;
    }

    /// The signal for the open window (raylib's handle is its HWND here); null when raylib gives none.
    /// Call it on the raylib thread.
    public static unsafe Win32WakeSignal? ForThisWindow(Log log)
    {
        var hwnd = (IntPtr)RL.GetWindowHandle();
        if (hwnd != IntPtr.Zero) return new Win32WakeSignal(hwnd, log);
        WindowWaker.CannotWake(log, "the window has no handle");
        return null;
    }

    public string? Connect()
    {
        try { return IsWindow(window) ? null : "its handle names no window"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "user32.dll cannot be used: " + e.Message; }
    }

    public void Send()
    {
        if (PostMessageW(window, WmNull, UIntPtr.Zero, IntPtr.Zero) || toldFailure) return;
        // A full queue (10,000 messages) is busy enough to wake the loop by itself.
        toldFailure = true;
        log.Warning("Waking the window for a timer failed (error " + Marshal.GetLastPInvokeError() + ")");
    }

    public void Dispose() { }

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessageW(IntPtr hWnd, uint msg, UIntPtr wParam, IntPtr lParam);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool IsWindow(IntPtr hWnd);
}
