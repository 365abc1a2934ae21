using System.Text;

namespace Turnbook.Platform;

public enum LogLevel { Info, Warning, Error }

/// The program's log: plain lines to standard output and to a file, and kept in memory
/// so that scripted runs can check what was written. Writing the log never fails the
/// program: a file that cannot be written is given up, once, with a warning. One run of the
/// program has one log, which every scene it builds writes to; tests give each run its own.
public sealed class Log
{
    readonly object gate = new();
    readonly List<string> lines = new();
    static readonly UTF8Encoding utf8 = new(false);
    Stream? file;
    string? filePath;

    /// Whether lines also go to standard output; the program's own log does, any other keeps them
    /// to itself (and to its file).
    public bool ToStdout { get; set; }

    /// How many lines memory holds for Contains and Lines.
    public const int KeptLines = 10_000;

    /// Appends to the file at path from now on. Only a regular file is opened (a named pipe
    /// would wait for a reader for ever); anything else is left alone and the log stays in memory.
    public void OpenFile(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            CloseFile();
            Warning("The log file " + path + " is not a regular file; it is left alone and the log is kept in memory only");
            return;
        }
        Stream stream;
        try
        {
            // Unbuffered: each line goes out whole in one write, and nothing is left over to fail at closing.
            stream = PrivateFiles.OpenOrCreateForAppend(path, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CloseFile();
            Warning("The log file " + path + " cannot be written (" + FileErrors.Reason(e) + "); the log is kept in memory only");
            return;
        }
        UseFile(stream, path);
    }

    /// Writes to this stream from now on (tests hand in one that fails).
    internal void UseFile(Stream stream, string path)
    {
        lock (gate)
        {
            Drop();
            file = stream;
            filePath = path;
        }
    }

    public void CloseFile()
    {
        lock (gate) Drop();
    }

    /// Closes the file; a close that fails has nothing left to lose, the lines went out one by one.
    void Drop()
    {
        var f = file;
        file = null;
        filePath = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Error(Exception e) => Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            string line = Keep(level, text);
            if (file == null) return;
            try { file.Write(utf8.GetBytes(line + "\n")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                string path = filePath ?? "";
                Drop();
                Keep(LogLevel.Warning, "The log file " + path + " cannot be written (" + FileErrors.Reason(e) + "); from here on the log is kept in memory only");
            }
        }
    }

    /// Into memory and onto standard output; returns the line as the file gets it.
    string Keep(LogLevel level, string text)
    {
        string tag = level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };
        // Memory keeps the recent lines only (the file keeps them all): a long session must not grow without end.
        if (lines.Count >= KeptLines) lines.RemoveRange(0, KeptLines / 2);
        lines.Add(text);
        string line = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + " "
                      + ControlCharacters.Escape(text, keepLineBreaks: true);
        if (ToStdout)
        {
            try { Console.Out.WriteLine(line); } catch (IOException) { }
        }
        return line;
    }

    /// The lines written since the start (or the last Clear), the most recent KeptLines at most, without level or time.
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
