using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Turnbook.Platform;

namespace Turnbook.Shift;

/// The running shift on disk: shift.json in the data folder, beside Turnbook.db. A small file of
/// its own rather than a table, so the database keeps the three tables other readers and copies
/// of it rely on, and a shift that never ends never touches the book. Every change is a whole new
/// owner-only file renamed into place, so a crash or a kill leaves the old shift or the new one;
/// every read goes to the file, so two running programs show the same shift.
public sealed class ShiftFile
{
    public const string FileName = "shift.json";

    readonly Log log;

    /// log: where a file that cannot be read is noted (left out, a log of the file's own).
    public ShiftFile(string path, Log? log = null)
    {
        Path = path;
        this.log = log ?? new Log();
    }

    public string Path { get; }

    /// The running shift of a server book lives in the book (both computers see it), not in a file.
    readonly Store.ServerShift? book;

    public ShiftFile(Store.ServerShift book, string shown, Log? log = null)
    {
        this.book = book;
        Path = shown;
        this.log = log ?? new Log();
    }

    /// Raised when the file could not be read and was put aside (its new name), so the user hears of it.
    public event Action<string>? PutAside;

    /// The running shift, or null when none is running. A file that cannot be read, or that is larger
    /// than a shift file ever is, is kept aside as shift.json.bad and counts as none; a path that is
    /// no regular file is left alone.
    public RunningShift? Read()
    {
        if (book != null) return ReadFromBook();
        switch (FileKinds.Of(Path))
        {
            case FileKind.Missing: return null;
            case FileKind.Regular: break;
            default: throw new IOException("the shift file " + Path + " is not a regular file; it is left alone");
        }
        byte[]? bytes;
        try { bytes = SmallFiles.Read(Path); }
        catch (FileNotFoundException) { return null; } // ended by another program meanwhile
        if (bytes == null) return PutAsideAsBad("it is larger than " + SmallFiles.LimitText + ", more than a shift ever takes");
        try { return Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            return PutAsideAsBad(e.Message);
        }
    }

    /// The file is moved aside as shift.json.bad (never copied: it may be huge), the user told.
    RunningShift? PutAsideAsBad(string why)
    {
        string aside = Path + ".bad";
        log.Warning("The running shift in " + Path + " cannot be read (" + why + "); it is kept as " + aside);
        File.Move(Path, aside, overwrite: true);
        PutAside?.Invoke(aside);
        return null;
    }

    /// The book's shift; one that cannot be read is written to the log whole and taken away, so a
    /// new one can begin, and the user told.
    RunningShift? ReadFromBook()
    {
        if (book!.Read() is not { } text) return null;
        try { return Parse(Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            log.Warning("The running shift in " + Path + " cannot be read (" + e.Message + "); it is taken away, as it stood: " + ControlCharacters.Escape(text));
            book.End(text);
            PutAside?.Invoke(Path);
            return null;
        }
    }

    /// Stores a new shift; false, and nothing changed, when one is running already (started by
    /// another program, say).
    public bool Begin(RunningShift shift) => book != null ? book.Begin(Text(shift)) : PrivateFiles.CreateWhole(Path, Bytes(shift));

    /// Stores the shift's new state over the old one.
    public void Replace(RunningShift shift)
    {
        if (book != null) book.Replace(Text(shift));
        else PrivateFiles.WriteWhole(Path, Bytes(shift));
    }

    /// Ends the shift: the file goes, unless it holds another shift by now.
    public void End(RunningShift shift)
    {
        if (book != null)
        {
            if (book.Read() is { } text && shift.SameShiftAs(ReadFromBook())) book.End(text);
            return;
        }
        if (!shift.SameShiftAs(Read())) return;
        File.Delete(Path);
    }

    static string Text(RunningShift s) => Encoding.UTF8.GetString(Bytes(s));

    static byte[] Bytes(RunningShift s)
    {
        var o = new JsonObject
        {
            ["Job"] = s.Job,
            ["Start"] = Text(s.Start),
            ["PauseStart"] = s.PauseStart is { } ps ? Text(ps) : null,
            ["PauseEnd"] = s.PauseEnd is { } pe ? Text(pe) : null,
        };
        return Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    static string Text(DateTimeOffset t) => t.ToString("o", CultureInfo.InvariantCulture);

    static RunningShift Parse(byte[] bytes)
    {
        var text = new UTF8Encoding(false, true).GetString(bytes);
        var o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file does not hold an object");
        string job = o["Job"]?.GetValue<string>() ?? throw new JsonException("it names no job");
        var start = Instant(o["Start"]) ?? throw new JsonException("it has no start");
        var pauseStart = Instant(o["PauseStart"]);
        var pauseEnd = Instant(o["PauseEnd"]);
        if (pauseEnd != null && pauseStart == null) throw new JsonException("its pause ends but never began");
        return new RunningShift(job, start, pauseStart, pauseEnd);
    }

    static DateTimeOffset? Instant(JsonNode? node) =>
        node == null ? null : DateTimeOffset.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces);
}
