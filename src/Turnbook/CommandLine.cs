/*
 * Turns the argument list into an Options object or throws BadOption, which Main prints with the
 * usage text before returning 2. Parse reads the arguments from left to right, checking each value
 * by itself, and only then checks the options against each other, so their order on the command
 * line does not matter. Nothing is opened or written here. Main reads the fields afterwards to
 * choose between export, copy, import and the ordinary run.
 */
using System.Globalization;

namespace Turnbook;

/// The program's options, parsed by hand.
public sealed class Options
{
    /// <summary>
    /// Null means the option was not given; defaults are left to the code that reads the field.
    /// DeviceLanguage is two lower-case letters when set.
    /// </summary>
    public string? DataDir, Script, Screenshot, DeviceLanguage;
    /// <summary>
    /// A bare date is stored as midnight, the same value as that date with T00:00, so TodayHasTime
    /// is needed to tell them apart.
    /// </summary>
    public DateTime? Today;
    /// --today named a time of day too (YYYY-MM-DDTHH:MM).
    public bool TodayHasTime;
    /// An export without a window: the file, the period and the job (null: all). ExportJob is also
    /// --import's job, for the records that name none.
    public string? ExportFile, ExportJob;
    /// An import without a window: the file.
    public string? ImportFile;
    /// <summary>
    /// After Parse both are set when ExportFile is, with ExportFrom no later than ExportTo, and
    /// both are null otherwise.
    /// </summary>
    public DateTime? ExportFrom, ExportTo;
    public bool Headless, Help, Version;
    /// The book on a server (--database URL); null for the data folder's Turnbook.db.
    public Store.ServerAddress? Database;
    /// --copy-book-to: a server book's address or a new file's path.
    public string? CopyBookTo;
    /// The window's logical size at start; headless runs lay their canvas out as such a window would.
    public (int w, int h)? WindowSize;

    /// <summary>
    /// Written by hand and not tied to the switch in Parse: a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        "usage: turnbook [--data-dir DIR] [--today YYYY-MM-DD[THH:MM]] [--device-language CODE]\n" +
        "                [--window-size WxH] [--headless] [--script FILE] [--screenshot FILE]\n" +
        "                [--database postgresql://USER@HOST:PORT/DB] [--help] [--version]\n" +
        "       turnbook --export FILE --from YYYY-MM-DD --to YYYY-MM-DD [--job NAME] [--data-dir DIR] [--database URL]\n" +
        "       turnbook --import FILE [--job NAME] [--data-dir DIR] [--database URL]\n" +
        "       turnbook --copy-book-to URL|FILE [--database URL] [--data-dir DIR]";

    /// <summary>
    /// The reason is shown to the user as it stands, after "turnbook: ", so it should name the
    /// option concerned.
    /// </summary>
    public sealed class BadOption(string reason) : Exception(reason);

    /// <summary>
    /// The first problem found ends the parsing. A repeated option keeps its last value, and --help
    /// does not stop the loop, so an unknown option after it is still refused.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read the value as an option. Call it once for each value.
            string Value()
            {
                // A following "--" argument counts as the next option: "--export --from" reports
                // that --export needs a value. A single dash is accepted as the start of a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new BadOption(a + " needs a value");
                // An empty path names no file: refused here rather than failing later.
                if (args[i + 1].Length == 0) throw new BadOption(a + " needs a value, not an empty one");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--today":
                    string d = Value();
                    // The longer form is tried first. When it fails, the second attempt writes the
                    // same variable: "2024-12-10T08:30" sets the flag, "2024-12-10" clears it and
                    // gives midnight. The invariant culture keeps the result independent of the
                    // machine's settings.
                    o.TodayHasTime = DateTime.TryParseExact(d, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day);
                    if (!o.TodayHasTime && !DateTime.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
                        throw new BadOption("--today takes a date as YYYY-MM-DD or a date and time as YYYY-MM-DDTHH:MM, not \"" + d + "\"");
                    o.Today = day;
                    break;
                case "--export": o.ExportFile = Value(); break;
                case "--import": o.ImportFile = Value(); break;
                case "--from": o.ExportFrom = Date(a, Value()); break;
                case "--to": o.ExportTo = Date(a, Value()); break;
                case "--job": o.ExportJob = Value(); break;
                case "--database":
                    string url = Value();
                    // The format error becomes a BadOption, so a mistyped address is reported like
                    // any other wrong option.
                    try { o.Database = Store.ServerAddress.Parse(url); }
                    catch (FormatException e) { throw new BadOption("--database takes a server book's address as postgresql://USER@HOST:PORT/DB: " + e.Message); }
                    break;
                case "--copy-book-to":
                    o.CopyBookTo = Value();
                    // The parsed address is dropped: this only refuses a malformed one early, and
                    // the field keeps the text. Anything that is not a server address is taken as
                    // a file path.
                    if (Store.ServerAddress.IsServer(o.CopyBookTo))
                    {
                        try { Store.ServerAddress.Parse(o.CopyBookTo); }
                        catch (FormatException e) { throw new BadOption("--copy-book-to: " + e.Message); }
                    }
                    break;
                case "--window-size":
                    string size = Value();
                    // ParseSize gives null for a text it does not accept, which becomes the error.
                    o.WindowSize = Platform.CanvasFit.ParseSize(size)
                                   ?? throw new BadOption("--window-size takes a size in logical pixels as WIDTHxHEIGHT, each from 100 to 16384, such as 1000x760, not \"" + size + "\"");
                    break;
                case "--device-language":
                    string c = Value();
                    // Only the shape is checked, not whether the language is known: "EN" is stored
                    // as "en", while "eng" and "e1" are refused.
                    if (c.Length != 2 || !c.All(char.IsAsciiLetter))
                        throw new BadOption("--device-language takes a two-letter code such as en, es, pt, not \"" + c + "\"");
                    o.DeviceLanguage = c.ToLowerInvariant();
                    break;
                default:
                    throw new BadOption("unknown option \"" + a + "\"");
            }
        }
        // From here on the options are checked against each other, which needs all of them read.
        if (o.Headless && o.Screenshot != null) throw new BadOption("--screenshot needs a window; it cannot be used with --headless");
        CheckImport(o);
        CheckExport(o);
        if (o.CopyBookTo != null && (o.ExportFile != null || o.Script != null || o.Screenshot != null))
            throw new BadOption("--copy-book-to runs without a window and on its own; it cannot be used with --export, --script or --screenshot");
        return o;
    }

    static DateTime Date(string option, string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day : throw new BadOption(option + " takes a date as YYYY-MM-DD, not \"" + text + "\"");

    /// <summary>
    /// Has no effect without --import. It runs before CheckExport, so giving both --import and
    /// --export is refused here.
    /// </summary>
    static void CheckImport(Options o)
    {
        if (o.ImportFile == null) return;
        if (o.ExportFile != null) throw new BadOption("--import and --export cannot be used together");
        if (o.ExportFrom != null || o.ExportTo != null) throw new BadOption("--from and --to choose what --export writes; --import reads the whole file");
        if (o.Script != null || o.Screenshot != null) throw new BadOption("--import runs without a window; it cannot be used with --script or --screenshot");
        // Value() refuses only an empty text; a name of blanks passes it and is caught here.
        if (o.ExportJob != null && o.ExportJob.Trim().Length == 0) throw new BadOption("--job needs a job's name, not blanks");
    }

    static void CheckExport(Options o)
    {
        // An import has had its own check, and its --job would otherwise be refused below as
        // lacking an --export.
        if (o.ImportFile != null) return;
        if (o.ExportFile == null)
        {
            // Without an export these options would do nothing, so they are refused rather than
            // silently ignored.
            if (o.ExportFrom != null || o.ExportTo != null || o.ExportJob != null)
                throw new BadOption("--from, --to and --job choose what --export writes (--job also what --import stores); give --export FILE or --import FILE too");
            return;
        }
        if (o.ExportFrom == null || o.ExportTo == null) throw new BadOption("--export needs the period: --from YYYY-MM-DD --to YYYY-MM-DD");
        // Both dates are known to be set by now. Equal dates pass and give a period of one day.
        if (o.ExportTo < o.ExportFrom) throw new BadOption("the period ends (--to) before it begins (--from)");
        // The format follows from the file's name; null means it is neither of the two that can be
        // written.
        if (Turnbook.Records.ExportRequest.FormatOf(o.ExportFile) == null)
            throw new BadOption("--export writes a .csv or a .pdf file, not \"" + Path.GetFileName(o.ExportFile) + "\"");
        if (o.Script != null || o.Screenshot != null) throw new BadOption("--export runs without a window; it cannot be used with --script or --screenshot");
    }
}
