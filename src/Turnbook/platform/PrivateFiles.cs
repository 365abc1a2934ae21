using System.Runtime.InteropServices;

namespace Turnbook.Platform;

/// Creates files and folders that only their owner can read: the data folder holds what a
/// person earns. New files get 0600 and new folders 0700 whatever the umask; on Windows each
/// gets an access list of its own that lets the user alone in (OwnerOnlyAccess), and what SQLite
/// creates in such a folder inherits it. What exists already keeps the rights it has.
public static class PrivateFiles
{
    const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// A new file, open for writing; fails (IOException) when the path exists already.
    public static FileStream CreateNew(string path, int bufferSize = 4096)
    {
        if (OperatingSystem.IsWindows()) return OwnerOnlyAccess.CreateFile(path, bufferSize);
        var stream = new FileStream(path, Options(FileMode.CreateNew, bufferSize));
        // The mode given at creation passes through the umask, which may take more than
        // group and other away: set it exactly.
        SetOwnerOnly(stream);
        return stream;
    }

    /// The file open for appending at its end; created owner-only when it is not there.
    public static FileStream OpenOrCreateForAppend(string path, int bufferSize = 4096)
    {
        try { return CreateNew(path, bufferSize); }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            // There already, and its rights are its owner's business (a link to nowhere is made owner-only).
            return new FileStream(path, Options(FileMode.Append, bufferSize));
        }
    }

    /// Creates the folder, and any missing folder above it, owner-only; folders that are there
    /// already keep their rights.
    public static void CreateFolder(string path)
    {
        path = Path.GetFullPath(path);
        if (Directory.Exists(path)) return;
        var missing = new Stack<string>();
        for (string? p = path; p != null && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Push(p);
        // From the top down, each set exactly: a strict umask would leave a parent its owner cannot enter.
        foreach (var folder in missing)
        {
            if (OperatingSystem.IsWindows())
            {
                OwnerOnlyAccess.CreateFolder(folder);
                continue;
            }
            Directory.CreateDirectory(folder, FolderMode700);
            File.SetUnixFileMode(folder, FolderMode700);
        }
    }

    /// The whole of data as a new owner-only file that replaces path in one rename: a reader
    /// sees the old file or the new one, never half of either. Nothing is left behind when it fails.
    public static void WriteWhole(string path, ReadOnlySpan<byte> data) => WriteWhole(path, data, null);

    /// createFile makes the temporary file (tests hand in one whose writes fail).
    internal static void WriteWhole(string path, ReadOnlySpan<byte> data, Func<string, FileStream>? createFile)
    {
        using var temp = TemporaryFile.Beside(path, create: createFile);
        temp.Stream.Write(data);
        temp.Replace(path);
    }

    /// The whole of data as a new owner-only file at path, only when nothing is there yet; the check
    /// and the placing are one step, so of two programs that try at once exactly one succeeds.
    /// False, and nothing changed, when path exists.
    public static bool CreateWhole(string path, ReadOnlySpan<byte> data)
    {
        using var temp = TemporaryFile.Beside(path);
        temp.Stream.Write(data);
        return temp.PlaceNew(path);
    }

    const int Eexist = 17, Eperm = 1, Emlink = 31, Enosys = 38, Einval = 22, Enotsup = 95;
    const uint RenameNoReplace = 1;
    const int AtFdCwd = -100;

    [DllImport("libc", SetLastError = true, EntryPoint = "link")]
    static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", SetLastError = true, EntryPoint = "renameat2")]
    static extern int RenameAt2(int fromDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toDir,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);

    /// Moves the file at from to the name to, only when nothing (not even a dangling link) has that
    /// name; false, and nothing changed, when something has. The check and the move are one step of
    /// the kernel's: .NET's File.Move without overwriting looks first and renames after, so two
    /// programs could both "succeed", the second replacing the first. On Unix a hard link (which
    /// fails when the name is taken) and then the old name removed; where the file system has no
    /// hard links, Linux's rename that never replaces; on Windows MoveFileEx without replacing,
    /// which is one step there.
    public static bool MoveToFreeName(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                File.Move(from, to, overwrite: false);
                return true;
            }
            catch (IOException) when (Path.Exists(to)) { return false; }
        }
        if (Link(from, to) == 0)
        {
            TryDelete(from);
            return true;
        }
        int errno = Marshal.GetLastPInvokeError();
        if (errno == Eexist) return false;
        if (errno is not (Eperm or Emlink or Enosys or Enotsup)) throw Failure(errno, from, to);
        if (OperatingSystem.IsLinux())
        {
            int result;
            try { result = RenameAt2(AtFdCwd, from, AtFdCwd, to, RenameNoReplace); }
            catch (EntryPointNotFoundException) { result = -1; Marshal.SetLastPInvokeError(Enosys); }
            if (result == 0) return true;
            errno = Marshal.GetLastPInvokeError();
            if (errno == Eexist) return false;
            if (errno is not (Einval or Enosys or Enotsup)) throw Failure(errno, from, to);
        }
        // A file system that offers neither (rare): here the look and the move are two steps.
        if (File.Exists(to) || Directory.Exists(to) || new FileInfo(to).LinkTarget != null) return false;
        File.Move(from, to, overwrite: false);
        return true;
    }

    static IOException Failure(int errno, string from, string to) =>
        new(Marshal.GetPInvokeErrorMessage(errno) + " (placing " + from + " as " + to + ")", errno);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static FileStreamOptions Options(FileMode mode, int bufferSize)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode600;
        return o;
    }

    static void SetOwnerOnly(FileStream stream)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(stream.SafeFileHandle, FileMode600); }
        catch
        {
            stream.Dispose();
            throw;
        }
    }
}
