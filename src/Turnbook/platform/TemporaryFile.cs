using System.Globalization;
using System.Text;

namespace Turnbook.Platform;

/// A new owner-only file beside the file it is to become, written whole and flushed to disk
/// before it takes that name in one step: over what is there (a rename), or only where nothing
/// is (see PrivateFiles.MoveToFreeName). A reader sees the old file or the new one, never half
/// of either; disposed before it is placed, it is deleted.
///
/// Its name is hidden and this process's own (".NAME.PID-XXXXXXXX.tmp"), so two programs writing
/// at once never share one, and it is never longer than a file system takes (255 bytes): a long
/// NAME is shortened in it, never the name the file is placed under.
public sealed class TemporaryFile : IDisposable
{
    public const int LongestName = 255;
    const string Extension = ".tmp";

    public string Path { get; }

    /// Where the data goes; flushed, closed and placed by Replace or PlaceNew.
    public FileStream Stream { get; }

    bool closed, gone;

    TemporaryFile(string path, FileStream stream)
    {
        Path = path;
        Stream = stream;
    }

    /// A temporary file in target's folder. create opens it (tests hand in one whose writes fail);
    /// by default a new owner-only file. The abandoned ones of target that a process which no
    /// longer runs left behind (killed half-way) are deleted first.
    public static TemporaryFile Beside(string target, int bufferSize = 0, Func<string, FileStream>? create = null)
    {
        string full = System.IO.Path.GetFullPath(target);
        string folder = System.IO.Path.GetDirectoryName(full) ?? ".";
        string stem = "." + Fitted(System.IO.Path.GetFileName(full)) + ".";
        RemoveAbandoned(folder, stem);
        string path = System.IO.Path.Combine(folder, stem + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                                             + Guid.NewGuid().ToString("N")[..8] + Extension);
        var stream = create?.Invoke(path) ?? PrivateFiles.CreateNew(path, bufferSize);
        return new TemporaryFile(path, stream);
    }

    /// Puts the file at target, over whatever file is there.
    public void Replace(string target)
    {
        Close();
        File.Move(Path, target, overwrite: true);
        gone = true;
    }

    /// Puts the file at target only if nothing is there; false, and the file kept for another
    /// name, when something is.
    public bool PlaceNew(string target)
    {
        Close();
        if (!PrivateFiles.MoveToFreeName(Path, target)) return false;
        gone = true;
        return true;
    }

    void Close()
    {
        if (closed) return;
        Stream.Flush(flushToDisk: true);
        Stream.Dispose();
        closed = true;
    }

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            try { Stream.Dispose(); }
            catch (IOException) { } // the write already failed; the file goes anyway
        }
        if (!gone) TryDelete(Path);
        gone = true;
    }

    /// The file name, cut at a character boundary so that the temporary name fits in LongestName
    /// bytes: the dot, the process number (at most 10 digits), the dash and 8 digits, ".tmp".
    static string Fitted(string name)
    {
        int room = LongestName - (1 + 1 + 10 + 1 + 8 + Extension.Length);
        if (Encoding.UTF8.GetByteCount(name) <= room) return name;
        var kept = new StringBuilder();
        int bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > room) break;
            bytes += rune.Utf8SequenceLength;
            kept.Append(rune.ToString());
        }
        return kept.ToString();
    }

    static void RemoveAbandoned(string folder, string stem)
    {
        IEnumerable<string> names;
        try { names = Directory.EnumerateFiles(folder, "." + "*" + Extension).Select(System.IO.Path.GetFileName).OfType<string>().ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string name in names)
        {
            if (!name.StartsWith(stem, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) continue;
            string owner = name[stem.Length..^Extension.Length];
            int dash = owner.IndexOf('-');
            // Only names this class gives: a process number, a dash, 8 hexadecimal digits.
            if (dash <= 0 || owner.Length - dash - 1 != 8 || !owner[(dash + 1)..].All(char.IsAsciiHexDigitLower)) continue;
            if (!int.TryParse(owner[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || Processes.IsRunning(pid)) continue;
            TryDelete(System.IO.Path.Combine(folder, name));
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
