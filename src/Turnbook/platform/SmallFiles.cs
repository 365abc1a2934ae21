namespace Turnbook.Platform;

/// Files read whole at start (the settings, the running shift) that only Turnbook writes, and small:
/// one that is larger holds nothing Turnbook wrote, and reading it whole could take every byte of
/// memory (a file of a gigabyte did), so it is never read past the limit.
public static class SmallFiles
{
    /// The most a settings or shift file holds: 64 KiB.
    public const int Limit = 64 * 1024;

    /// The whole file, or null when it holds more than limit bytes (then at most limit + 1 are read).
    /// The caller has made sure it is a regular file (a named pipe would wait here for a writer).
    public static byte[]? Read(string path, int limit = Limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (file.CanSeek && file.Length > limit) return null;
        var buffer = new byte[limit + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = file.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        return read > limit ? null : buffer[..read];
    }

    /// "64 KiB": the limit as messages and the log name it.
    public static string LimitText => (Limit / 1024) + " KiB";
}
