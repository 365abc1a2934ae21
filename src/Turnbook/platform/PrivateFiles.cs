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
        string tmp = path + ".tmp";
        // Left by a run that died half-way: it holds nothing anyone needs.
        if (File.Exists(tmp)) File.Delete(tmp);
        try
        {
            using (var s = createFile?.Invoke(tmp) ?? CreateNew(tmp, bufferSize: 0))
            {
                s.Write(data);
                s.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// Like WriteWhole for a file that more than one running program writes: the temporary file is
    /// this process's own, so two writing at once never share one.
    public static void ReplaceWhole(string path, ReadOnlySpan<byte> data)
    {
        string tmp = OwnTemporary(path);
        try
        {
            WriteTemporary(tmp, data);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// The whole of data as a new owner-only file at path, only when nothing is there yet; the check
    /// and the placing are one step (a link), so of two programs that try at once one succeeds.
    /// False, and nothing changed, when path exists.
    public static bool CreateWhole(string path, ReadOnlySpan<byte> data)
    {
        string tmp = OwnTemporary(path);
        try
        {
            WriteTemporary(tmp, data);
            File.Move(tmp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            TryDelete(tmp);
            return false;
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    static string OwnTemporary(string path)
    {
        string tmp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        // Left by an earlier process of the same number that died half-way.
        if (File.Exists(tmp)) File.Delete(tmp);
        return tmp;
    }

    static void WriteTemporary(string tmp, ReadOnlySpan<byte> data)
    {
        using var s = CreateNew(tmp, bufferSize: 0);
        s.Write(data);
        s.Flush(flushToDisk: true);
    }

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
