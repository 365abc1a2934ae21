using Turnbook.Entry;
using Turnbook.Store;

namespace Turnbook.Records.Import;

/// A normal-hours record as the normal-hours form stores it: the clock times (00:00 to 00:00 when
/// only the hours are given), the hours and money with two decimals, the rate and withholding as
/// given, the pause's clock times 00:00, and the totals of the form's own calculation.
public static class NormalHoursEntry
{
    public const string NoTime = "00:00";

    /// hours: the hours between the clock times (or given alone); pause: an unpaid pause within
    /// them; rate and withholding in their stored forms, "" when not given.
    public static ImportRow Build(int line, DateTime date, string? job, string start, string end, decimal hours,
        string rate, string withholding, decimal pause, string note, bool ratesFromJob = false, string pausePaid = "1")
    {
        decimal? Given(string text) => StoredText.TryParseDecimal(text, out var v) ? v : null;
        bool paused = pause > 0;
        var money = Calculations.Compute(new[] { new Calculations.Priced(hours, Given(rate), Given(withholding)) },
            paused ? pause : null, !paused && pausePaid != "0");
        return new ImportRow
        {
            Line = line, Date = date, Job = job, Kind = ImportKind.Normal,
            Normal = new ImportGroup(start, end, rate, withholding, StoredText.F2(hours),
                money.KindMoney[0] is decimal m ? StoredText.F2(m) : ""),
            PauseStart = NoTime, PauseEnd = NoTime,
            PauseHours = paused ? StoredText.F2(pause) : "",
            PausePaid = paused ? "0" : pausePaid,
            TotalHours = StoredText.F2(money.Hours), TotalMoney = StoredText.F2(money.Total),
            Note = note, RatesFromJob = ratesFromJob,
        };
    }

    /// The same record at another rate and withholding (and, as a form takes it from the job's
    /// latest entry, paid pause), its money worked out again.
    public static ImportRow Priced(ImportRow row, string rate, string withholding, string pausePaid)
    {
        var g = row.Normal ?? ImportGroup.Empty;
        decimal hours = StoredText.TryParseDecimal(g.Hours, out var h) ? h : 0;
        decimal pause = StoredText.TryParseDecimal(row.PauseHours, out var p) ? p : 0;
        var priced = Build(row.Line, row.Date, row.Job, g.Start, g.End, hours, rate, withholding, pause, row.Note,
            row.RatesFromJob, pause > 0 ? "0" : pausePaid.Length == 0 ? "1" : pausePaid);
        return priced;
    }
}
