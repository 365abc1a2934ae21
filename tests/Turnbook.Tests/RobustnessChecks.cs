using System.Globalization;
using Turnbook.Platform;

namespace Turnbook.Tests;

/// What the robustness, fault and random-walk tests check after an action, worked out here from
/// the stored rows on their own terms rather than through the program's code.
static class RobustnessChecks
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    static decimal? Number(string? s) =>
        string.IsNullOrWhiteSpace(s) ? null : decimal.Parse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, Inv);

    static decimal Cents(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    static decimal Net(decimal hours, decimal rate, decimal? withholding) => Cents(hours * rate * (100 - (withholding ?? 0)) / 100);

    /// Rate columns of the paid kinds in the order an unpaid pause looks for a rate (normal,
    /// overtime, early); the withholding follows its rate, the hours follow the withholding.
    static readonly int[] RateColumns = { 5, 17, 11 };

    /// The money and hours (to the cent) an EVENTOS row must hold, from the clock-free inputs it also holds.
    public static (decimal Money, decimal Hours) Expected(string?[] row)
    {
        decimal money = 0, hours = 0;
        foreach (int r in RateColumns)
        {
            if (Number(row[r + 2]) is not decimal h) continue;
            hours += h;
            if (Number(row[r]) is decimal rate)
            {
                Assert.Equal(Net(h, rate, Number(row[r + 1])), Number(row[r + 3]));
                money += Net(h, rate, Number(row[r + 1]));
            }
        }
        if (Number(row[23]) is decimal pause)
        {
            hours -= pause;
            // Valued at the rate of the first kind worked that has one, else at the first rate there is.
            var rated = RateColumns.Where(r => Number(row[r]) != null).OrderBy(r => Number(row[r + 2]) > 0 ? 0 : 1).ToList();
            if (row[28] == "0" && rated.Count > 0)
                money -= Net(pause, Number(row[rated[0]])!.Value, Number(row[rated[0] + 1]));
        }
        return (money, Cents(hours));
    }

    /// Every row of a query, each column as text (null for NULL).
    public static List<string?[]> Rows(this AppHarness app, string sql)
    {
        using var c = app.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<string?[]>();
        while (r.Read())
        {
            var row = new string?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : Convert.ToString(r.GetValue(i), Inv);
            rows.Add(row);
        }
        return rows;
    }

    /// Every stored work event holds the totals its inputs give, and the clock times it holds are HH:mm.
    public static void EveryEventAddsUp(AppHarness app)
    {
        foreach (var row in app.Rows("SELECT * FROM EVENTOS"))
        {
            var (money, hours) = Expected(row);
            Assert.True(Number(row[24]) == money && Number(row[25]) == hours,
                "event " + row[0] + " stores " + row[24] + " / " + row[25] + ", its inputs give " + money + " / " + hours);
            foreach (int c in new[] { 3, 4, 9, 10, 15, 16, 21, 22 })
                Assert.True(row[c] == null || System.Text.RegularExpressions.Regex.IsMatch(row[c]!, "^([01][0-9]|2[0-3]):[0-5][0-9]$"),
                    "event " + row[0] + " column " + c + " holds \"" + row[c] + "\"");
        }
    }

    /// Every stored expense has a date, a time and an amount that read back as such.
    public static void EveryExpenseIsReadable(AppHarness app)
    {
        foreach (var row in app.Rows("SELECT ID_GASTO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO FROM GASTOS"))
        {
            Assert.True(DateTime.TryParseExact(row[1], "MM/dd/yyyy", Inv, DateTimeStyles.None, out _), "expense " + row[0] + " has the date \"" + row[1] + "\"");
            Assert.Matches("^([01][0-9]|2[0-3]):[0-5][0-9]$", row[2]);
            Number(row[3]);
            Number(row[4]);
        }
    }

    /// The money and hours of the work events of the given days, summed from the stored texts.
    public static (string Money, string Hours) Summed(AppHarness app, params DateTime[] days)
    {
        var dates = days.Select(d => d.ToString("MM/dd/yyyy", Inv)).ToHashSet();
        decimal money = 0, hours = 0;
        foreach (var row in app.Rows("SELECT FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO FROM EVENTOS"))
        {
            if (!dates.Contains(row[0] ?? "")) continue;
            money += Number(row[1]) ?? 0;
            hours += Number(row[2]) ?? 0;
        }
        return (Cents(money).ToString("F2", Inv), Cents(hours).ToString("F2", Inv));
    }
}

/// The program's log written to a file for one test, so that its levels can be read back.
sealed class LogFile : IDisposable
{
    readonly string path;
    readonly Log log;
    bool closed;

    /// Writes the run's log to a file in the folder from now on.
    public LogFile(Log log, string folder)
    {
        this.log = log;
        path = Path.Combine(folder, "test-" + Guid.NewGuid().ToString("N") + ".log");
        log.OpenFile(path);
    }

    /// The ERROR lines written so far.
    public List<string> Errors()
    {
        var lines = new List<string>();
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(f))
            for (string? l; (l = r.ReadLine()) != null;)
                if (l.Length > 13 && l[13..].StartsWith("ERROR", StringComparison.Ordinal)) lines.Add(l);
        return lines;
    }

    public void NoErrors() => Assert.True(Errors().Count == 0, string.Join("\n", Errors().Take(5)));

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        log.CloseFile();
    }
}
