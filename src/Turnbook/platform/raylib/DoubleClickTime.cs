using System.Globalization;
using System.Runtime.InteropServices;

namespace Turnbook.Platform.Raylib;

/// How long the system waits for a second press to make a double click: Windows says so itself;
/// on X11 it is the `multiClickTime` resource when the user set one, else 500 ms as X toolkits take it.
static class DoubleClickTime
{
    public const double Default = 0.5;

    public static double Seconds(Log log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Sane(GetDoubleClickTime());
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return FromXResources();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("The double-click time is taken as 500 ms: " + e.Message);
        }
        return Default;
    }

    static double FromXResources()
    {
        IntPtr d = XOpenDisplay(null);
        if (d == IntPtr.Zero) return Default;
        try
        {
            IntPtr v = XGetDefault(d, "Turnbook", "multiClickTime");
            string? text = v == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(v);
            return uint.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint ms) ? Sane(ms) : Default;
        }
        finally { XCloseDisplay(d); }
    }

    /// A value no one could mean (none, or longer than a few seconds) gives the usual one.
    static double Sane(uint ms) => ms is >= 100 and <= 5000 ? ms / 1000.0 : Default;

    [DllImport("user32.dll")] static extern uint GetDoubleClickTime();
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XGetDefault(IntPtr display, string program, string option);
}
