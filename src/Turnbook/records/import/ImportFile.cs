using System.Globalization;
using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Records.Import;

/// How to read a file for import; what is not said is told by the file itself.
public sealed record ImportOptions
{
    /// The kind of file; null: Turnbook's export by its header, Timewarrior's by its JSON, else a spreadsheet.
    public ImportFormat? Format { get; init; }
    /// A spreadsheet's layout; null: the one its header and first rows suggest.
    public SpreadsheetLayout? Layout { get; init; }
    /// A spreadsheet's separator when no layout is given; null: the one its first line suggests.
    public char? Separator { get; init; }
    /// The time zone whose days a Timewarrior interval is put on; null: the computer's.
    public TimeZoneInfo? TimeZone { get; init; }
    /// Hears how far the reading has come (bytes read of all of them).
    public Action<int, int>? Progress { get; init; }
}

/// A file read for import: refused by its size before a byte is read, by a look at its first bytes
/// when it is no text, else read whole and handed to the reader of its kind.
public static class ImportFile
{
    /// The largest file an import reads: a hundred years of Turnbook's CSV is about 13 MB.
    public const long MaxBytes = 64L * 1024 * 1024;

    public static ImportRead Read(string path, ImportOptions? options = null)
    {
        options ??= new ImportOptions();
        var format = options.Format ?? ImportFormat.SpreadsheetCsv;
        ImportRead CannotRead(Tr reason) => ImportRead.Refused(format, new ImportMessage(ImportTexts.CannotRead, path, reason));
        // Only a regular file is opened: a named pipe would wait for a writer, a device could be endless.
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return CannotRead(ImportTexts.NoSuchFile);
            case FileKind.Regular: break;
            default: return CannotRead(ImportTexts.NotAFile);
        }
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            long length = file.Length;
            if (length > MaxBytes)
                return ImportRead.Refused(format, new ImportMessage(ImportTexts.TooLarge, path, Megabytes(length), Megabytes(MaxBytes)));
            // A look at the start first: a file that is no text is not read further.
            var head = new byte[(int)Math.Min(ImportBytes.LookedAt, length)];
            int read = ReadInto(file, head, 0);
            if (!ImportBytes.MayBeText(head.AsSpan(0, read)))
                return ImportRead.Refused(format, new ImportMessage(ImportTexts.NotText, path));
            // One byte more than it held: a file that grew meanwhile is read no further than the limit.
            bytes = new byte[Math.Min(Math.Max(length, read), MaxBytes) + 1];
            head.AsSpan(0, read).CopyTo(bytes);
            read = ReadInto(file, bytes, read);
            if (read > MaxBytes)
                return ImportRead.Refused(format, new ImportMessage(ImportTexts.TooLarge, path, Megabytes(read), Megabytes(MaxBytes)));
            Array.Resize(ref bytes, read);
        }
        catch (UnauthorizedAccessException) { return CannotRead(ImportTexts.NotAllowed); }
        catch (FileNotFoundException) { return CannotRead(ImportTexts.NoSuchFile); }
        catch (IOException e) { return ImportRead.Refused(format, new ImportMessage(ImportTexts.CannotRead, path, e.Message.TrimEnd('.'))); }
        return FromBytes(path, bytes, options);
    }

    static int ReadInto(FileStream file, byte[] buffer, int from)
    {
        int n;
        while (from < buffer.Length && (n = file.Read(buffer, from, buffer.Length - from)) > 0) from += n;
        return from;
    }

    /// Bytes read for import from a file of that name (the messages name it so).
    public static ImportRead FromBytes(string fileName, byte[] bytes, ImportOptions? options = null)
    {
        options ??= new ImportOptions();
        var guessed = options.Format ?? ImportFormat.SpreadsheetCsv;
        switch (ImportBytes.ToUtf8(bytes, out var utf8))
        {
            case ImportBytes.Kind.Empty: return ImportRead.Refused(guessed, new ImportMessage(ImportTexts.EmptyFile, fileName));
            case ImportBytes.Kind.NotText: return ImportRead.Refused(guessed, new ImportMessage(ImportTexts.NotText, fileName));
        }
        var format = options.Format ?? FormatOf(utf8);
        return format switch
        {
            ImportFormat.TurnbookCsv => TurnbookCsv.Read(fileName, utf8, options.Progress),
            ImportFormat.TimewarriorJson => TimewarriorJson.Read(fileName, utf8, options.TimeZone, options.Progress),
            _ => SpreadsheetCsv.Read(utf8, options.Layout ?? SpreadsheetLayout.Suggest(utf8, options.Separator), options.Progress),
        };
    }

    /// JSON when it opens with a bracket or a brace, Turnbook's export by its header, else a spreadsheet.
    public static ImportFormat FormatOf(byte[] utf8)
    {
        int i = 0;
        while (i < utf8.Length && utf8[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (i < utf8.Length && utf8[i] is (byte)'[' or (byte)'{') return ImportFormat.TimewarriorJson;
        int end = Array.IndexOf(utf8, (byte)'\n', i);
        var first = System.Text.Encoding.UTF8.GetString(utf8, i, (end < 0 ? utf8.Length : end) - i).TrimEnd('\r');
        return TurnbookCsv.IsHeader(first.Split(',')) ? ImportFormat.TurnbookCsv : ImportFormat.SpreadsheetCsv;
    }

    static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture);
}
