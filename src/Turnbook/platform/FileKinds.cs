using System.Runtime.InteropServices;

namespace Turnbook.Platform;

public enum FileKind { Missing, Regular, Folder, Other }

/// Which file a path names: its device and inode. A file put in place of another (renamed over it,
/// made anew) has another identity even when its bytes are alike.
public sealed record FileIdentity(ulong Device, ulong Inode);

/// What a path names, seen through symbolic links and without opening it: opening a named
/// pipe waits for a writer, opening a device may do anything. .NET reports a pipe, a socket
/// and a device as plain files, so on Linux the kernel is asked (statx, whose record has the
/// same layout on every architecture).
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && FromKernel(path) is { } kind) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static bool IsRegularFile(string path) => Of(path) == FileKind.Regular;

    const uint StatxIno = 0x100;
    const int InodeOffset = 32, DeviceMajorOffset = 136, DeviceMinorOffset = 140;

    /// The identity of the file a path names, through links; null where the system cannot say.
    public static unsafe FileIdentity? Identity(string path)
    {
        if (!OperatingSystem.IsLinux() || kernelLacksStatx) return null;
        byte* record = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxIno, record) != 0 || (*(uint*)record & StatxIno) == 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            kernelLacksStatx = true;
            return null;
        }
        ulong device = (ulong)*(uint*)(record + DeviceMajorOffset) << 32 | *(uint*)(record + DeviceMinorOffset);
        return new FileIdentity(device, *(ulong*)(record + InodeOffset));
    }

    const int AtFdCwd = -100;
    const uint StatxType = 1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;
    const int Enoent = 2, Enotdir = 20, Enosys = 38;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern unsafe int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* record);

    static bool kernelLacksStatx;

    /// Null when the kernel or the C library cannot say (then the portable answer serves).
    static unsafe FileKind? FromKernel(string path)
    {
        if (kernelLacksStatx) return null;
        byte* record = stackalloc byte[256];
        int result;
        try { result = Statx(AtFdCwd, path, 0, StatxType, record); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            kernelLacksStatx = true;
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is Enoent or Enotdir) return FileKind.Missing;
            if (errno == Enosys) kernelLacksStatx = true;
            return null;
        }
        if ((*(uint*)record & StatxType) == 0) return null;
        int mode = *(ushort*)(record + ModeOffset) & TypeMask;
        return mode switch { Regular => FileKind.Regular, Folder => FileKind.Folder, _ => FileKind.Other };
    }
}
