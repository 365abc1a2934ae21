using System.Runtime.InteropServices;

namespace Turnbook.Platform;

/// The Windows build is a program of the desktop, so a double click opens no console. Started
/// from a console (cmd, PowerShell) it writes to that one, so --version, --help, an export and
/// its errors are seen there; output sent to a file or a pipe has its handles already and keeps them.
public static partial class WindowsConsole
{
    const int StdOutput = -11, StdError = -12;
    const uint AttachParentProcess = 0xFFFFFFFF;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 3, OpenExisting = 3;

    /// Call first thing, before anything is written: .NET takes the handles when it first writes.
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool output = Missing(StdOutput), error = Missing(StdError);
            // Nothing to write to when started by a double click: no console is attached.
            if (!(output || error) || !AttachConsole(AttachParentProcess)) return;
            IntPtr console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
            if (console == IntPtr.Zero || console == new IntPtr(-1)) return;
            if (output) SetStdHandle(StdOutput, console);
            if (error) SetStdHandle(StdError, console);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool Missing(int which)
    {
        IntPtr h = GetStdHandle(which);
        return h == IntPtr.Zero || h == new IntPtr(-1);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
