using System.Globalization;
using System.Text.Json;
using Turnbook.Store;

namespace Turnbook.Records.Import;

/// What `timew export` writes: a JSON array of intervals, each with its start and end in UTC
/// (20240304T070000Z), its tags and an annotation. Each interval is a normal-hours record at the
/// clock times of its local start day (its end on the next day when it crossed midnight) and the hours
/// that passed (so a night when clocks change pays what was worked), its first
/// tag the job (none without tags), its annotation the note; its rates are the job's. An interval
/// still open (no end), or one of a day or more, is a line error.
public static class TimewarriorJson
{
    const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// zone: the time zone whose days and clock times the intervals take (the computer's when null).
    public static ImportRead Read(string fileName, byte[] utf8, TimeZoneInfo? zone = null, Action<int, int>? progress = null)
    {
        zone ??= TimeZoneInfo.Local;
        var read = new ImportRead(ImportFormat.TimewarriorJson);
        var lines = LineStarts(utf8);
        int LineAt(long offset)
        {
            int i = lines.BinarySearch((int)offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                return Refused(fileName, LineAt(reader.TokenStartIndex));
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                int line = LineAt(reader.TokenStartIndex);
                using var element = JsonDocument.ParseValue(ref reader);
                if (element.RootElement.ValueKind != JsonValueKind.Object)
                    read.Fail(line, new ImportMessage(ImportTexts.NotAnInterval));
                else
                    ReadInterval(read, element.RootElement, line, zone);
                if (++n % 1024 == 0) progress?.Invoke((int)reader.BytesConsumed, utf8.Length);
            }
            if (reader.TokenType != JsonTokenType.EndArray) return Refused(fileName, LineAt(reader.BytesConsumed));
        }
        catch (JsonException e)
        {
            return Refused(fileName, (int)(e.LineNumber ?? 0) + 1);
        }
        progress?.Invoke(utf8.Length, utf8.Length);
        return read;
    }

    static ImportRead Refused(string fileName, int line) =>
        ImportRead.Refused(ImportFormat.TimewarriorJson, new ImportMessage(ImportTexts.NotTimewarrior, fileName, line));

    static List<int> LineStarts(byte[] utf8)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == '\n') starts.Add(i + 1);
        return starts;
    }

    static void ReadInterval(ImportRead read, JsonElement interval, int line, TimeZoneInfo zone)
    {
        string? Text(string name) => interval.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string? startText = Text("start"), endText = Text("end");
        if (startText == null) { read.Fail(line, new ImportMessage(ImportTexts.NotAnInterval)); return; }
        if (!TryStamp(startText, out var startUtc)) { read.Fail(line, new ImportMessage(ImportTexts.BadTimestamp, startText)); return; }
        var start = TimeZoneInfo.ConvertTimeFromUtc(startUtc, zone);
        if (endText == null) { read.Fail(line, new ImportMessage(ImportTexts.OpenInterval, Shown(start))); return; }
        if (!TryStamp(endText, out var endUtc)) { read.Fail(line, new ImportMessage(ImportTexts.BadTimestamp, endText)); return; }
        var end = TimeZoneInfo.ConvertTimeFromUtc(endUtc, zone);
        if (endUtc < startUtc) { read.Fail(line, new ImportMessage(ImportTexts.EndsBeforeStart, Shown(start), Shown(end))); return; }
        if (endUtc - startUtc >= TimeSpan.FromDays(1) || end.Date > start.Date.AddDays(1))
        {
            read.Fail(line, new ImportMessage(ImportTexts.LongerThanADay, Shown(start), Shown(end)));
            return;
        }
        string from = Clock(start), to = Clock(end);
        // The hours that passed, minute to minute: the same as the clock times give, but on the night
        // a clock is put forward or back, when they give an hour more or less than was worked.
        decimal hours = (decimal)(WholeMinutes(endUtc) - WholeMinutes(startUtc)).TotalMinutes / 60m;
        hours = Math.Round(hours, 2, MidpointRounding.AwayFromZero);
        if (hours <= 0) { read.Fail(line, new ImportMessage(ImportTexts.NothingToStore)); return; }

        string? job = null;
        if (interval.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Array)
            foreach (var tag in tags.EnumerateArray())
                if (tag.ValueKind == JsonValueKind.String && tag.GetString() is { Length: > 0 } t) { job = t; break; }
        read.Add(NormalHoursEntry.Build(line, start.Date, job, from, to, hours, "", "", 0, Text("annotation") ?? "", ratesFromJob: true));
    }

    static DateTime WholeMinutes(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerMinute, t.Kind);

    static bool TryStamp(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    static string Clock(DateTime local) => local.ToString(StoredText.TimeFormat, CultureInfo.InvariantCulture);

    static string Shown(DateTime local) => local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
