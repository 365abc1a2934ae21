using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// On Windows the system says when the window's picture is wanted (WM_PAINT) or its focus
/// changed; raylib passes neither on. Elsewhere the loop takes any wake without input for such a
/// moment, but a Windows window is woken by much else that asks for nothing (Wine's timer that
/// follows the pointer over the window, a few times a second): so the window procedure is
/// subclassed to note those messages, and only they bring a redraw. One window per process.
static unsafe partial class Win32PaintNotices
{
    const int GwlpWndProc = -4;
    const uint WmSetFocus = 0x0007, WmKillFocus = 0x0008, WmPaint = 0x000F;

    static IntPtr previous, subclassed;
    static int wanted;

    /// Subclasses the open window; false where that cannot be done (the loop then redraws on any
    /// wake without input). Call it on the raylib thread.
    public static bool Install(Log log)
    {
        if (!OperatingSystem.IsWindows()) return false;
        try
        {
            var hwnd = (IntPtr)RL.GetWindowHandle();
            if (hwnd == IntPtr.Zero) return false;
            // A loop run again on the same window keeps it; a window opened anew is subclassed anew.
            if (hwnd == subclassed) return true;
            var ours = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, UIntPtr, IntPtr, IntPtr>)&Procedure;
            // Set before the swap: a message the swap itself sends already finds it.
            previous = GetWindowLongPtrW(hwnd, GwlpWndProc);
            if (previous == IntPtr.Zero || SetWindowLongPtrW(hwnd, GwlpWndProc, ours) == IntPtr.Zero)
            {
                log.Warning("The window's paint messages cannot be followed (error " + Marshal.GetLastPInvokeError() + "); it redraws on every wake");
                previous = IntPtr.Zero;
                return false;
            }
            subclassed = hwnd;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            previous = IntPtr.Zero;
            return false;
        }
    }

    /// Whether the system asked for the picture (or moved the focus) since this was last asked.
    public static bool TakeWanted() => Interlocked.Exchange(ref wanted, 0) != 0;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    static IntPtr Procedure(IntPtr hwnd, uint msg, UIntPtr wParam, IntPtr lParam)
    {
        if (msg is WmPaint or WmSetFocus or WmKillFocus) Volatile.Write(ref wanted, 1);
        return CallWindowProcW(previous, hwnd, msg, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr GetWindowLongPtrW(IntPtr hWnd, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr hWnd, int index, IntPtr newLong);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previousProc, IntPtr hWnd, uint msg, UIntPtr wParam, IntPtr lParam);
}
