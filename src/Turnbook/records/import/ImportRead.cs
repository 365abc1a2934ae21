namespace Turnbook.Records.Import;

/// The kinds of file an import reads.
public enum ImportFormat { TurnbookCsv, SpreadsheetCsv, TimewarriorJson }

/// What a reader made of a file: its records in file order, the lines that cannot be read (the
/// first ones kept, all of them counted), and the rows of an export that are left out on purpose
/// (pay premiums, entries that could not be read). When the file as a whole cannot be read,
/// Problem says why and nothing else is there.
public sealed class ImportRead
{
    /// How many line errors are kept; the others are only counted, so that a file of bad lines
    /// costs no more than a file of good ones.
    public const int KeptErrors = 100;

    public ImportFormat Format { get; }
    public ImportMessage? Problem { get; }
    public IReadOnlyList<ImportRow> Rows => rows;
    /// The first KeptErrors lines that cannot be read, in line order.
    public IReadOnlyList<LineError> Errors => errors;
    public int ErrorCount { get; private set; }
    public int LeftOut { get; private set; }
    /// The layout a spreadsheet was read by (also when it could not be used), for a screen to show
    /// and change; null for the other formats.
    public SpreadsheetLayout? Layout { get; internal set; }

    readonly List<ImportRow> rows = new();
    readonly List<LineError> errors = new();

    public ImportRead(ImportFormat format) { Format = format; }

    ImportRead(ImportFormat format, ImportMessage problem) : this(format) { Problem = problem; }

    public static ImportRead Refused(ImportFormat format, ImportMessage problem) => new(format, problem);

    public bool Readable => Problem == null;

    internal void Add(ImportRow row) => rows.Add(row);

    internal void Fail(int line, ImportMessage reason)
    {
        if (errors.Count < KeptErrors) errors.Add(new LineError(line, reason));
        ErrorCount++;
    }

    internal void LeaveOut() => LeftOut++;
}
