using System.Globalization;

namespace Turnbook.Store;

/// How work events are found by their date, at a cost that does not grow with the history: rows
/// dated by the stored text of a real day through the date index, one lookup per day of the period;
/// all others (another program's "2024-12-10", bytes, no date at all) through a partial index that
/// holds only them, empty in a book only Turnbook wrote. Every read by date puts the two together
/// and places the others by the date they read as.
static class DateLookup
{
    const string Year = "CAST(substr(FECHA, 7, 4) AS INTEGER)";

    /// FECHA is the text "MM/dd/yyyy" of a real day, exactly as StoredText.TryParseStoredDate reads
    /// it (year 1 on, month 1 to 12, day 1 to the month's last): the rows a day's lookup finds.
    public const string StoredDay =
        "(typeof(FECHA) = 'text' AND FECHA GLOB '[01][0-9]/[0-3][0-9]/[0-9][0-9][0-9][0-9]'" +
        " AND substr(FECHA, 1, 2) BETWEEN '01' AND '12' AND substr(FECHA, 7, 4) <> '0000'" +
        " AND substr(FECHA, 4, 2) BETWEEN '01' AND CASE substr(FECHA, 1, 2)" +
        " WHEN '02' THEN CASE WHEN " + Year + " % 4 = 0 AND (" + Year + " % 100 <> 0 OR " + Year + " % 400 = 0) THEN '29' ELSE '28' END" +
        " WHEN '04' THEN '30' WHEN '06' THEN '30' WHEN '09' THEN '30' WHEN '11' THEN '30' ELSE '31' END)";

    /// Every other row: no day's lookup finds it.
    public const string OtherForm = "NOT " + StoredDay;

    /// The other rows with a date to read, as a search of their index: FECHA has text affinity, so
    /// it holds text, bytes or NULL, and every text and byte string is at least ''. The range lets
    /// SQLite search the partial index instead of walking it.
    public const string OtherFormRows = OtherForm + " AND FECHA >= ''";

    /// The other rows with no date at all, as a search of the same index.
    public const string UndatedRows = OtherForm + " AND FECHA IS NULL";

    public const string OtherFormIndexName = "EVENTOS_FECHA_OTRA";

    /// A stored date as "yyyyMMdd", which sorts as the days do (for rows in the stored form).
    public const string SortableDay = "substr(FECHA, 7, 4) || substr(FECHA, 1, 2) || substr(FECHA, 4, 2)";

    public const string OtherFormIndex = "CREATE INDEX IF NOT EXISTS " + OtherFormIndexName +
                                         " ON EVENTOS (FECHA, ID_EVENTO, TIPO_EVENTO) WHERE " + OtherForm;

    /// The stored texts of every day from one to another (both included), in order.
    public static List<string> DayTexts(DateTime from, DateTime to)
    {
        var days = new List<string>();
        for (var d = from.Date; d <= to.Date; d = d.AddDays(1)) days.Add(StoredText.FormatDate(d));
        return days;
    }

    /// "@dia0,@dia1,..." for that many days ("''" for none, which matches no row).
    public static string Parameters(int count) =>
        count == 0 ? "''" : string.Join(",", Enumerable.Range(0, count).Select(Parameter));

    public static string Parameter(int i) => "@dia" + i.ToString(CultureInfo.InvariantCulture);
}
