using System.Text;

namespace Turnbook.Platform;

public enum LogLevel { Info, Warning, Error }

/// The program's log: plain lines to standard output and to a file, and kept in memory
/// so that scripted runs can check what was written.
public static class Log
{
    static readonly object gate = new();
    static readonly List<string> lines = new();
    static StreamWriter? file;
    public static bool ToStdout { get; set; } = true;

    /// How many lines memory holds for Contains and Lines.
    public const int KeptLines = 10_000;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, "Cannot write the log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Error(Exception e) => Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);

    public static void Write(LogLevel level, string text)
    {
        string tag = level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };
        lock (gate)
        {
            // Memory keeps the recent lines only (the file keeps them all): a long session must not grow without end.
            if (lines.Count >= KeptLines) lines.RemoveRange(0, KeptLines / 2);
            lines.Add(text);
            string line = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + " " + text;
            if (ToStdout)
            {
                try { Console.Out.WriteLine(line); } catch (IOException) { }
            }
            try { file?.WriteLine(line); } catch (IOException) { }
        }
    }

    /// The lines written since the start (or the last Clear), the most recent KeptLines at most, without level or time.
    public static IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public static bool Contains(string text)
    {
        lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public static void Clear()
    {
        lock (gate) lines.Clear();
    }
}
