using Turnbook.Entry;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records.Import;

/// A spreadsheet's CSV read by a layout (separator, decimal separator, date order, columns): each
/// row a normal-hours record, worked out as the normal-hours form works one out. A start and an
/// end give the clock times and the hours between them (an end before the start is on the next
/// day); the hours alone are hours on 00:00 to 00:00; both together, the hours less than the clock
/// times give are an unpaid pause. Rows with nothing in them are passed over.
public static class SpreadsheetCsv
{
    static readonly Tr DayMonthYear = new("day/month/year", "día/mes/año", "dia/mês/ano");
    static readonly Tr MonthDayYear = new("month/day/year", "mes/día/año", "mês/dia/ano");
    static readonly Tr YearMonthDay = new("year-month-day", "año-mes-día", "ano-mês-dia");

    public static Tr OrderName(DateOrder order) => order switch
    {
        DateOrder.DayMonthYear => DayMonthYear,
        DateOrder.MonthDayYear => MonthDayYear,
        _ => YearMonthDay,
    };

    public static ImportRead Read(byte[] utf8, SpreadsheetLayout layout, Action<int, int>? progress = null)
    {
        if (!layout.Usable)
        {
            var refused = ImportRead.Refused(ImportFormat.SpreadsheetCsv, new ImportMessage(ImportTexts.NoColumns));
            refused.Layout = layout;
            return refused;
        }
        var read = new ImportRead(ImportFormat.SpreadsheetCsv) { Layout = layout };
        CsvCells.Read(utf8, layout.Separator, (line, cells) => ReadRow(read, layout, line, cells),
            line => read.Fail(line, new ImportMessage(ImportTexts.UnclosedQuote)), progress, out _);
        return read;
    }

    static void ReadRow(ImportRead read, SpreadsheetLayout layout, int line, string[] cells)
    {
        if (cells.All(string.IsNullOrWhiteSpace)) return;
        string Cell(SheetColumn c) => layout.ColumnOf(c) is int i && i < cells.Length ? cells[i] : "";
        string Name(SheetColumn c) => layout.ColumnOf(c) is int i && i < layout.Headers.Count ? layout.Headers[i] : c.ToString();
        void Fail(Tr text, params object[] values) => read.Fail(line, new ImportMessage(text, values));

        string dateText = Cell(SheetColumn.Date);
        if (!SheetValues.TryDate(dateText, layout.DateOrder, out var date))
        {
            Fail(ImportTexts.BadDate, dateText.Trim(), OrderName(layout.DateOrder));
            return;
        }

        string startText = Cell(SheetColumn.Start).Trim(), endText = Cell(SheetColumn.End).Trim(), hoursText = Cell(SheetColumn.Hours).Trim();
        string start = NormalHoursEntry.NoTime, end = NormalHoursEntry.NoTime;
        bool timed = startText.Length > 0 || endText.Length > 0;
        if (timed)
        {
            // One of the two given alone: the other is named as missing, not as a time that does not read.
            if (startText.Length == 0 || endText.Length == 0) { Fail(ImportTexts.Missing, Name(startText.Length == 0 ? SheetColumn.Start : SheetColumn.End)); return; }
            if (!SheetValues.TryTime(startText, out start)) { Fail(ImportTexts.BadTime, startText, Name(SheetColumn.Start)); return; }
            if (!SheetValues.TryTime(endText, out end)) { Fail(ImportTexts.BadTime, endText, Name(SheetColumn.End)); return; }
        }
        decimal? given = null;
        if (hoursText.Length > 0)
        {
            if (!SheetValues.TryHours(hoursText, layout.DecimalComma, out var h))
            {
                Fail(ImportTexts.BadHours, hoursText, layout.DecimalComma ? "," : ".");
                return;
            }
            given = h;
        }
        if (!timed && given == null) { Fail(ImportTexts.NoHours); return; }

        decimal hours, pause = 0;
        if (timed)
        {
            hours = Calculations.HoursBetween(start, end, false) ?? 0;
            if (given is decimal g)
            {
                if (g > hours) { Fail(ImportTexts.HoursBeyondTimes, StoredText.F2(g), StoredText.F2(hours), start, end); return; }
                pause = hours - g;
            }
        }
        else hours = given!.Value;
        if (hours <= 0 || given == 0) { Fail(ImportTexts.NothingToStore); return; }

        string? Number(SheetColumn c)
        {
            string t = Cell(c).Trim();
            if (t.Length == 0) return "";
            if (SheetValues.TryNumber(t, layout.DecimalComma, out var v)) return ImportNumbers.Canonical(v);
            Fail(ImportTexts.BadDecimal, t, Name(c), layout.DecimalComma ? ImportTexts.Comma : ImportTexts.Point);
            return null;
        }
        string? rate = Number(SheetColumn.Rate);
        if (rate == null) return;
        string? withholding = Number(SheetColumn.Withholding);
        if (withholding == null) return;
        string job = Cell(SheetColumn.Job).Trim();
        read.Add(NormalHoursEntry.Build(line, date, job.Length == 0 ? null : job, start, end, hours, rate, withholding, pause,
            Cell(SheetColumn.Note)));
    }
}
