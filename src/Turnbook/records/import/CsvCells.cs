using CsvHelper;

namespace Turnbook.Records.Import;

/// Reading CSV records with CsvHelper: line numbers counted, a quoted cell that is never closed
/// told apart (it would swallow the rest of the file), every record handed over as its cells.
static class CsvCells
{
    /// Calls each with every data record's line and cells (the same array, refilled: copy what is
    /// kept), and failed with the line of a quoted cell that runs to the end of the input. progress
    /// hears the bytes read of all of them.
    public static void Read(byte[] utf8, char separator, Action<int, string[]> each, Action<int> unclosed,
        Action<int, int>? progress, out IReadOnlyList<string> headers, int stopAfter = int.MaxValue)
    {
        bool open = false;
        var options = CsvReaderOptions.Default with
        {
            Separator = separator,
            HasHeader = true,
            TrackLineNumbers = true,
            AllowLineBreaksInQuotes = true,
            SkipEmptyLines = true,
            OnMalformedRecord = m => { if (m.Reason == CsvMalformedReason.UnterminatedQuote) open = true; },
        };
        using var csv = CsvReader.Create(utf8, options);
        headers = csv.Headers.ToArray();
        var cells = Array.Empty<string>();
        int records = 0;
        while (records < stopAfter && csv.Read())
        {
            int line = (int)csv.LineNumber;
            if (open)
            {
                unclosed(line);
                break;
            }
            if (cells.Length != csv.FieldCount) cells = new string[csv.FieldCount];
            for (int i = 0; i < cells.Length; i++) cells[i] = csv.GetString(i);
            each(line, cells);
            if (++records % 1024 == 0) progress?.Invoke((int)Math.Min(csv.ByteOffset, int.MaxValue), utf8.Length);
        }
        progress?.Invoke(utf8.Length, utf8.Length);
    }
}
