using System.Runtime.InteropServices;

namespace Turnbook.Platform.Raylib;

/// Finds the clicks that raylib loses. raylib keeps only the state of the mouse button at each
/// poll, so a press and a release that arrive in one poll (as touchpads send a tap) leave the state
/// unchanged and the click is gone. The X server also reports every button press and release to any
/// client that asks (XInput 2 raw events); this counts them on a connection of its own and, when
/// raylib has missed a whole press and release, hands the frame a click of its own.
/// Where there is no X server or no XInput 2.1, it does nothing.
sealed class QuickClicks : IDisposable
{
    IntPtr display;
    readonly int opcode;
    long rawPresses, rawReleases, seenPresses, seenReleases;
    /// The frame in which a whole press and release was first seen undelivered; -1 when none waits.
    long waitingSince = -1;
    long frame;

    QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// A click of the raw events waits for raylib's next poll: the window should poll again soon
    /// instead of sleeping until the next event.
    public bool Waiting => waitingSince >= 0;

    public static QuickClicks? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0
                || XIQueryVersion(d, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                log.Info("Quick clicks are not looked for: the display has no XInput 2.1");
                return null;
            }
            var mask = new byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(d, XDefaultRootWindow(d), ref em, 1);
            }
            finally { handle.Free(); }
            XFlush(d);
            return new QuickClicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("Quick clicks are not looked for: " + e.Message);
            return null;
        }
    }

    /// Adds a click to the frame when raylib lost one: a whole press and release that the raw
    /// events counted, still undelivered after a poll of raylib's of its own. pointerInWindow: the
    /// pointer is over the window now (clicks elsewhere are not the window's). wokenEmpty: an event
    /// woke the window and raylib shows nothing of it, as a lost click looks; its raw events may be
    /// a moment behind raylib's, so they are waited for briefly.
    public void Reconcile(InputFrame f, bool pointerInWindow, bool wokenEmpty)
    {
        frame++;
        if (wokenEmpty && display != IntPtr.Zero && XPending(display) == 0)
        {
            var fds = new PollFd { fd = XConnectionNumber(display), events = PollIn };
            poll(ref fds, 1, 25);
        }
        Drain(pointerInWindow);
        if (f.MousePressed) seenPresses++;
        if (f.MouseReleased) seenReleases++;
        // raylib may report a click before the raw events of it arrive: those then balance it.
        if (seenPresses > rawPresses) rawPresses = seenPresses;
        if (seenReleases > rawReleases) rawReleases = seenReleases;
        bool undelivered = rawPresses > seenPresses && rawReleases > seenReleases;
        if (!undelivered || f.MousePressed || f.MouseReleased || f.MouseDown)
        {
            if (!undelivered) waitingSince = -1;
            return;
        }
        if (waitingSince < 0)
        {
            // Seen now: raylib's next poll may still bring it; look again then.
            waitingSince = frame;
            return;
        }
        waitingSince = -1;
        seenPresses++;
        seenReleases++;
        f.MousePressed = true;
        f.MouseReleased = true;
    }

    void Drain(bool pointerInWindow)
    {
        var ev = new byte[192];
        while (display != IntPtr.Zero && XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (BitConverter.ToInt32(ev, 0) != GenericEvent || BitConverter.ToInt32(ev, 32) != opcode) continue;
            var handle = GCHandle.Alloc(ev, GCHandleType.Pinned);
            try
            {
                IntPtr cookie = handle.AddrOfPinnedObject();
                if (XGetEventData(display, cookie) == 0) continue;
                try
                {
                    int evtype = BitConverter.ToInt32(ev, 36);
                    IntPtr data = Marshal.ReadIntPtr(cookie, 48);
                    int button = Marshal.ReadInt32(data, 56);
                    if (button != 1 || !pointerInWindow) continue;
                    if (evtype == XI_RawButtonPress) rawPresses++;
                    else if (evtype == XI_RawButtonRelease) rawReleases++;
                }
                finally { XFreeEventData(display, cookie); }
            }
            finally { handle.Free(); }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [DllImport("libc", SetLastError = true)] static extern int poll(ref PollFd fds, uint count, int timeoutMs);
    [DllImport("libX11.so.6")] static extern int XConnectionNumber(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte[] ev);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
