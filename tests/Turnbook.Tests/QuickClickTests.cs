using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Turnbook.Tests;

/// The real program in its window, clicked through the X server as a mouse or a touchpad would:
/// a tap whose press and release arrive together is one click like any other. The program runs on
/// an X server of the test's own, so no other test's window lies over it.
public sealed class QuickClickTests : IDisposable
{
    readonly string dir = TempFolders.New("turnbook-clicks");
    Process? server;

    public void Dispose()
    {
        if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(); }
        server?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// Starts a virtual X server on a free display and returns its name (":N").
    string OwnDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(10_000) && int.TryParse(line.Result, out _), "Xvfb gave no display number");
        return ":" + line.Result;
    }

    /// The program on its own X server, with its log and a device that clicks its window.
    sealed class Running(Process program, FakeInput input, float left, float top, string log) : IDisposable
    {
        public readonly FakeInput X = input;
        public readonly float Left = left, Top = top;
        public string Log => Read(log);

        public void Dispose()
        {
            X.Dispose();
            if (!program.HasExited) program.Kill(true);
            program.WaitForExit();
            program.Dispose();
        }
    }

    Running Start()
    {
        string data = Path.Combine(dir, "data");
        string display = OwnDisplay();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("XAUTHORITY");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Turnbook.dll"), "--data-dir", data, "--today", "2024-12-10", "--device-language", "en" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string log = Path.Combine(data, "turnbook.log");
        try
        {
            Assert.True(WaitFor(() => File.Exists(log) && Read(log).Contains("Window ready"), 30), "the window did not come up");
            var x = new FakeInput(display);
            var (left, top) = x.WindowOrigin("Turnbook");
            return new Running(p, x, left, top, log);
        }
        catch
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit();
            throw;
        }
    }

    /// held: milliseconds between press and release; 0 sends both in one go, as a touchpad tap.
    [WindowTheory]
    [InlineData(0)]
    [InlineData(80)]
    public void Every_tap_is_one_click_whether_its_press_and_release_arrive_together_or_apart(int held)
    {
        using var run = Start();
        var x = run.X;
        float left = run.Left, top = run.Top;
        // The calendar button on the home screen's app bar, then one day, tapped again and again.
        x.Tap(left + 420 - 28, top + 28, held);
        Thread.Sleep(500);
        int before = Count(run.Log, "Day has changed");
        const int taps = 12;
        for (int i = 0; i < taps; i++)
        {
            // Slots 16 and 17 (December 10 and 11) by turns, so every tap changes the day.
            float cx = i % 2 == 0 ? SlotX(16) : SlotX(17);
            x.Tap(left + cx, top + SlotY(16), held);
            Thread.Sleep(120);
        }
        WaitFor(() => Count(run.Log, "Day has changed") - before >= taps, 10);
        Thread.Sleep(300);
        // Each tap is one click: none lost, none doubled.
        Assert.Equal(taps, Count(run.Log, "Day has changed") - before);
    }

    /// A double click on Add entry opens the add screen and nothing more; the Overtime card under
    /// the pointer there takes a click only once the double-click time has passed.
    [WindowFact]
    public void A_double_click_is_one_action_and_a_later_click_is_the_next()
    {
        using var run = Start();
        var x = run.X;
        float cx = run.Left + 210, cy = run.Top + 360;
        x.Tap(cx, cy, 40, moveFirst: true);
        Thread.Sleep(120);
        x.Tap(cx, cy, 40, moveFirst: false);
        Assert.True(WaitFor(() => run.Log.Contains("Screen in front: canvasAñadirEvento"), 10), "Add entry did not open its screen");
        Thread.Sleep(800);
        Assert.DoesNotContain("Screen in front: canvasAñadirHorasExtra", run.Log);
        x.Tap(cx, cy, 40, moveFirst: false);
        Assert.True(WaitFor(() => run.Log.Contains("Screen in front: canvasAñadirHorasExtra"), 10), "a click after the double-click time did not act");
    }

    // The month grid's slot centres in canvas pixels (the calendar screen's layout).
    static float SlotX(int slot) => 16 + 8 + ((slot - 1) % 7 + 0.5f) * ((420 - 32 - 16) / 7f);
    static float SlotY(int slot) => 56 + 12 + 64 + 28 + ((slot - 1) / 7 + 0.5f) * 52;

    static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// Pointer motion and button events made up by the X server's test extension, as a device would send them.
    sealed class FakeInput(string name) : IDisposable
    {
        readonly IntPtr display = XOpenDisplay(name);

        /// The top-left corner, on the screen, of the window of that title.
        public (float x, float y) WindowOrigin(string title)
        {
            for (int attempt = 0; attempt < 100; attempt++)
            {
                var w = Find(XDefaultRootWindow(display), title);
                if (w != IntPtr.Zero)
                {
                    XTranslateCoordinates(display, w, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
                    return (x, y);
                }
                Thread.Sleep(100);
            }
            throw new InvalidOperationException("no window is titled " + title);
        }

        IntPtr Find(IntPtr window, string title)
        {
            if (XFetchName(display, window, out IntPtr name) != 0 && name != IntPtr.Zero)
            {
                string? n = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (n == title) return window;
            }
            if (XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var found = Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                    if (found != IntPtr.Zero) return found;
                }
            }
            finally { if (children != IntPtr.Zero) XFree(children); }
            return IntPtr.Zero;
        }

        /// Moves there, waits a moment, then presses and releases the button.
        public void Tap(float x, float y, int heldMs, bool moveFirst = true)
        {
            if (moveFirst)
            {
                XTestFakeMotionEvent(display, -1, (int)x, (int)y, 0);
                XFlush(display);
                Thread.Sleep(60);
            }
            XTestFakeButtonEvent(display, 1, 1, 0);
            if (heldMs > 0)
            {
                XFlush(display);
                Thread.Sleep(heldMs);
            }
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
        }

        public void Dispose() => XCloseDisplay(display);

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
        [DllImport("libX11.so.6")] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
        [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport("libX11.so.6")] static extern bool XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int destX, out int destY, out IntPtr child);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
    }
}
