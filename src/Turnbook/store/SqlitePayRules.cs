/*
 * Keeps pay rules, each job's rounding and break settings, and public holidays in SQLite.
 * PayRuleTexts turns values into their stored texts and back, and the two stores use it on both
 * ways. A rule is not edited in place: changing one ends its row the day before and inserts a new
 * row, so earlier days keep the old terms. Rows are checked when read; a rule or holiday that does
 * not read is left out, while a job setting that does not read counts as not set. Each write runs
 * inside SqliteBook.Run and is told to the book afterwards, with the job or day it concerns.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Pay;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The stored forms of a pay rule's values: kinds as their names, days as a comma list, clock times
/// "HH:mm", numbers and dates as every stored number and date is written.
static class PayRuleTexts
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The last arm takes everything that is not named above it, so a new kind needs its own arm
    /// here and in KindOf, or it is stored and read back as weekly overtime.
    /// </summary>
    public static string Kind(PayRuleKind k) => k switch
    {
        PayRuleKind.Premium => "PREMIUM",
        PayRuleKind.DailyOvertime => "DAILY_OVERTIME",
        _ => "WEEKLY_OVERTIME",
    };

    /// <summary>
    /// The match is exact, case included. Null makes Read turn the whole row down.
    /// </summary>
    public static PayRuleKind? KindOf(string? text) => text switch
    {
        "PREMIUM" => PayRuleKind.Premium,
        "DAILY_OVERTIME" => PayRuleKind.DailyOvertime,
        "WEEKLY_OVERTIME" => PayRuleKind.WeeklyOvertime,
        _ => null,
    };

    public static string Date(DateOnly d) => d.ToString(StoredText.DateFormat, Inv);

    /// <summary>
    /// No date stays null, which TryDate reads back as an open end.
    /// </summary>
    public static string? Date(DateOnly? d) => d is { } v ? Date(v) : null;

    /// <summary>
    /// The result says whether the text is acceptable, not whether there is a day: an empty text
    /// gives true with a null day, meaning no limit, while a text that is no date gives false.
    /// </summary>
    public static bool TryDate(string? text, out DateOnly? day)
    {
        day = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (!StoredText.TryParseDate(text, out var d)) return false;
        day = DateOnly.FromDateTime(d);
        return true;
    }

    public static string Time(TimeOnly t) => t.ToString(StoredText.TimeFormat, Inv);

    /// <summary>
    /// The parsed time is minutes since midnight: "08:30" is 510, and 510 / 60 = 8 with 510 % 60 =
    /// 30 left. TimeOnly accepts hours 0 to 23, so the minutes must stay below 1440.
    /// </summary>
    public static bool TryTime(string? text, out TimeOnly time)
    {
        time = default;
        if (!StoredText.TryParseTime(text, out int m)) return false;
        time = new TimeOnly(m / 60, m % 60);
        return true;
    }
}

/// The statements on PAY_RULES and JOB_PAY_SETTINGS.
sealed class SqlitePayRules(SqliteBook book) : IPayRuleStore
{
    /// <summary>
    /// Rules that have ended are included, with their last day in ValidTo, so the caller has to
    /// look at the dates.
    /// </summary>
    public List<StoredPayRule> Reglas() => book.Run(c =>
    {
        var rules = new List<StoredPayRule>();
        using var cmd = Command(c, "SELECT ID_RULE, JOB_NAME, KIND, NAME, DAYS, FROM_TIME, TO_TIME, THRESHOLD_HOURS, FACTOR, VALID_FROM, VALID_TO FROM PAY_RULES ORDER BY ID_RULE");
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            long id = r.GetInt64(0);
            // Column 1 becomes t[0] and column 10 becomes t[9]. Read goes by these positions, so
            // the SELECT's column order and Read must change together.
            var texts = Enumerable.Range(1, 10).Select(i => SqliteRows.Text(r, i)).ToArray();
            if (Read(texts) is { } rule) rules.Add(new StoredPayRule(id, rule));
            else book.Log.Warning("The pay rule " + id + " cannot be read and prices nothing");
        }
        return rules;
    });

    /// A row's texts (job to valid-to) as a rule; null when a value does not read.
    internal static PayRule? Read(string?[] t)
    {
        if (t[0] is not { } job || PayRuleTexts.KindOf(t[1]) is not { } kind) return null;
        if (!RuleDays.TryParse(t[3], out var days)) return null;
        TimeWindow? window = null;
        // One time alone is not a window: "22:00" with an empty end turns the row down, while two
        // empty texts mean no window.
        if (!string.IsNullOrWhiteSpace(t[4]) || !string.IsNullOrWhiteSpace(t[5]))
        {
            if (!PayRuleTexts.TryTime(t[4], out var from) || !PayRuleTexts.TryTime(t[5], out var to)) return null;
            window = new TimeWindow(from, to);
        }
        decimal threshold = 0;
        // Only overtime has a threshold. For a premium the stored text is not even parsed and the
        // threshold stays 0; for overtime a missing or negative one turns the row down.
        if (kind != PayRuleKind.Premium && (!StoredText.TryParseDecimal(t[6], out threshold) || threshold < 0)) return null;
        // Both limits are allowed: 1 and 1000 are read, 0 and 1001 are not.
        if (!StoredText.TryParseDecimal(t[7], out var factor) || factor < 1 || factor > 1000) return null;
        if (!PayRuleTexts.TryDate(t[8], out var validFrom) || !PayRuleTexts.TryDate(t[9], out var validTo)) return null;
        // A window stored with an overtime rule is checked above but dropped here.
        return new PayRule(job, kind, t[2] ?? "", days, kind == PayRuleKind.Premium ? window : null, threshold, factor, validFrom, validTo);
    }

    public long AgregarRegla(PayRule rule)
    {
        long id = book.Run(c => Insert(c, null, rule));
        Told(rule.Job);
        return id;
    }

    /// <summary>
    /// Writes only what the rule's kind uses: days are empty for weekly overtime, the times are
    /// null unless it is a premium with a window, and the threshold is null for a premium. Needs
    /// the caller's transaction when one is open on the connection, else null.
    /// </summary>
    static long Insert(SqliteConnection c, SqliteTransaction? tx, PayRule rule)
    {
        using var cmd = Command(c, "INSERT INTO PAY_RULES (JOB_NAME, KIND, NAME, DAYS, FROM_TIME, TO_TIME, THRESHOLD_HOURS, FACTOR, VALID_FROM, VALID_TO) " +
                                   "VALUES (@job, @kind, @name, @days, @from, @to, @threshold, @factor, @validFrom, @validTo); SELECT last_insert_rowid()", tx);
        Bind(cmd, "@job", rule.Job);
        Bind(cmd, "@kind", PayRuleTexts.Kind(rule.Kind));
        Bind(cmd, "@name", rule.Name);
        Bind(cmd, "@days", rule.Kind == PayRuleKind.WeeklyOvertime ? "" : rule.Days.ToString());
        bool windowed = rule.Kind == PayRuleKind.Premium && rule.Window != null;
        Bind(cmd, "@from", windowed ? PayRuleTexts.Time(rule.Window!.Value.From) : null);
        Bind(cmd, "@to", windowed ? PayRuleTexts.Time(rule.Window!.Value.To) : null);
        Bind(cmd, "@threshold", rule.Kind == PayRuleKind.Premium ? null : StoredText.General(rule.ThresholdHours));
        Bind(cmd, "@factor", StoredText.General(rule.Factor));
        Bind(cmd, "@validFrom", PayRuleTexts.Date(rule.ValidFrom));
        Bind(cmd, "@validTo", PayRuleTexts.Date(rule.ValidTo));
        return (long)cmd.ExecuteScalar()!;
    }

    /// Ends a rule on the day before `from`: one that starts later than that is never in force, and keeps its row.
    static int End(SqliteConnection c, SqliteTransaction? tx, long id, DateOnly from)
    {
        using var cmd = Command(c, "UPDATE PAY_RULES SET VALID_TO = @to WHERE ID_RULE = @id", tx);
        // VALID_TO is the last day in force, so ending from 1 March 2024 stores "02/29/2024".
        Bind(cmd, "@to", PayRuleTexts.Date(from.AddDays(-1)));
        cmd.Parameters.AddWithValue("@id", id);
        // The number of rows changed: 0 tells the caller that no rule has this identifier.
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Splits the rule in time. Changed from 1 March 2024, the old row ends on 29 February and a
    /// new row starts on 1 March with no end, whatever dates the changed rule carried. The result
    /// is the new row's identifier; the old identifier stays with the ended row.
    /// </summary>
    public long CambiarRegla(long id, PayRule changed, DateOnly from)
    {
        long added = book.Run(c =>
        {
            // Both steps share one transaction, or a failed insert would leave the old rule ended
            // with nothing after it. The exception for a missing rule also leaves before Commit,
            // so nothing is kept.
            using var tx = c.BeginTransaction();
            if (End(c, tx, id, from) == 0) throw new PayRuleMissingException(id);
            long n = Insert(c, tx, changed with { ValidFrom = from, ValidTo = null });
            tx.Commit();
            return n;
        });
        Told(changed.Job);
        return added;
    }

    /// <summary>
    /// False, with nothing told, when no rule has the identifier.
    /// </summary>
    public bool TerminarRegla(long id, DateOnly from)
    {
        string? job = book.Run(c =>
        {
            // The job's name is fetched because the update gives only a count, and the change has
            // to be told with a name.
            using var cmd = Command(c, "SELECT JOB_NAME FROM PAY_RULES WHERE ID_RULE = @id");
            cmd.Parameters.AddWithValue("@id", id);
            string? name = cmd.ExecuteScalar() as string;
            // Null is kept for "no such rule", so a row whose job is NULL gives an empty name and
            // still counts as ended.
            return End(c, null, id, from) > 0 ? name ?? "" : null;
        });
        if (job != null) Told(job);
        return job != null;
    }

    /// <summary>
    /// A job without a row gets JobPaySettings.None, not null.
    /// </summary>
    public JobPaySettings Ajustes(string job) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT ROUND_MINUTES, ROUND_START, ROUND_END, BREAK_AFTER_HOURS, BREAK_MINUTES FROM JOB_PAY_SETTINGS WHERE JOB_NAME = @job");
        Bind(cmd, "@job", job);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return JobPaySettings.None(job);
        return SettingsOf(job, Enumerable.Range(0, 5).Select(i => SqliteRows.Text(r, i)).ToArray());
    });

    /// A settings row's texts (rounding minutes to break minutes) as the job's settings.
    internal static JobPaySettings SettingsOf(string job, string?[] t)
    {
        // A value that does not read counts as not set: rounding and the break rule only help.
        int step = int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int s) && ShiftRounding.Steps.Contains(s) ? s : 0;
        // The step is 0 unless the text is plain digits and one of ShiftRounding.Steps. A
        // direction other than the exact text "NEAREST", NULL included, falls back to down for the
        // start and up for the end.
        var rounding = new ShiftRounding(step, t[1] == "NEAREST" ? StartRounding.Nearest : StartRounding.Down,
            t[2] == "NEAREST" ? EndRounding.Nearest : EndRounding.Up);
        // The rule needs both values, hours from 0 to 24 and minutes from 1 to 600. "6" with "30"
        // gives a break of 30 minutes after 6 hours; "6" with "0" gives no rule.
        BreakRule? rule = StoredText.TryParseDecimal(t[3], out var after) && after >= 0 && after <= 24
                          && int.TryParse(t[4], NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) && minutes is > 0 and <= 600
            ? new BreakRule(after, minutes) : null;
        return new JobPaySettings(job, rounding, rule);
    }

    public void GuardarAjustes(JobPaySettings s)
    {
        book.Run(c =>
        {
            // Replacing depends on JOB_NAME being unique in the table. It deletes the old row and
            // inserts a new one, so a column missing from this list would lose its value on each
            // save.
            using var cmd = Command(c, "INSERT OR REPLACE INTO JOB_PAY_SETTINGS (JOB_NAME, ROUND_MINUTES, ROUND_START, ROUND_END, BREAK_AFTER_HOURS, BREAK_MINUTES) " +
                                       "VALUES (@job, @minutes, @start, @end, @after, @pause)");
            Bind(cmd, "@job", s.Job);
            Bind(cmd, "@minutes", s.Rounding.StepMinutes.ToString(CultureInfo.InvariantCulture));
            Bind(cmd, "@start", s.Rounding.Start == StartRounding.Nearest ? "NEAREST" : "DOWN");
            Bind(cmd, "@end", s.Rounding.End == EndRounding.Nearest ? "NEAREST" : "UP");
            // Without a break rule both columns are written as null, which SettingsOf reads back
            // as no rule.
            Bind(cmd, "@after", s.Break is { } b ? StoredText.General(b.AfterHours) : null);
            Bind(cmd, "@pause", s.Break is { } p ? p.Minutes.ToString(CultureInfo.InvariantCulture) : null);
            cmd.ExecuteNonQuery();
        });
        Told(s.Job);
    }

    /// Said with the job's name: a change that names nothing is taken for one of the whole book.
    void Told(string job) => book.Tell(new StoreChange(StoreChangeKind.Rules, [], [], [job]));
}

/// The statements on PUBLIC_HOLIDAYS.
sealed class SqliteHolidays(SqliteBook book) : IHolidayStore
{
    public List<StoredHoliday> Todos()
    {
        var list = book.Run(c =>
        {
            var found = new List<StoredHoliday>();
            using var cmd = Command(c, "SELECT ID, DATE, NAME FROM PUBLIC_HOLIDAYS ORDER BY ID");
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                long id = r.GetInt64(0);
                // An empty date passes TryDate with a null day, so the second test is needed to
                // send it to the warning as well.
                if (PayRuleTexts.TryDate(SqliteRows.Text(r, 1), out var d) && d is { } day)
                    found.Add(new StoredHoliday(id, new PublicHoliday(day, SqliteRows.Text(r, 2) ?? "")));
                else book.Log.Warning("The public holiday " + id + " has no date that reads and counts as none");
            }
            return found;
        });
        // Stored dates start with the month, so sorting them as text in SQL would put January 2025
        // before March 2024; the parsed dates are compared instead. List.Sort does not keep the
        // order of equals, so the identifier settles holidays on the same day.
        list.Sort((a, b) => a.Holiday.Date != b.Holiday.Date ? a.Holiday.Date.CompareTo(b.Holiday.Date) : a.Id.CompareTo(b.Id));
        return list;
    }

    /// <summary>
    /// The table sets no limit of one row a day, so adding the same date again makes a second row
    /// with its own identifier.
    /// </summary>
    public long Agregar(DateOnly date, string name)
    {
        long id = book.Run(c =>
        {
            using var cmd = Command(c, "INSERT INTO PUBLIC_HOLIDAYS (DATE, NAME) VALUES (@date, @name); SELECT last_insert_rowid()");
            Bind(cmd, "@date", PayRuleTexts.Date(date));
            Bind(cmd, "@name", name);
            return (long)cmd.ExecuteScalar()!;
        });
        book.Tell(new StoreChange(StoreChangeKind.Rules, [], [date.ToDateTime(TimeOnly.MinValue)], []));
        return id;
    }

    public bool Borrar(long id)
    {
        var (gone, date) = book.Run(c =>
        {
            // The date is read before the delete, since afterwards there is no row left to say
            // which day changed.
            using var read = Command(c, "SELECT DATE FROM PUBLIC_HOLIDAYS WHERE ID = @id");
            read.Parameters.AddWithValue("@id", id);
            string? text = read.ExecuteScalar() as string;
            using var cmd = Command(c, "DELETE FROM PUBLIC_HOLIDAYS WHERE ID = @id");
            cmd.Parameters.AddWithValue("@id", id);
            return (cmd.ExecuteNonQuery() > 0, text);
        });
        // A change that names nothing is taken for one of the whole book: the day is named, or the identifier.
        if (gone) book.Tell(new StoreChange(StoreChangeKind.Rules, [id],
            PayRuleTexts.TryDate(date, out var d) && d is { } day ? [day.ToDateTime(TimeOnly.MinValue)] : [], []));
        return gone;
    }

    public List<PublicHoliday> HolidaysBetween(DateOnly from, DateOnly to) => book.Run(c =>
    {
        var list = new List<PublicHoliday>();
        using var cmd = Command(c, "SELECT DATE, NAME FROM PUBLIC_HOLIDAYS where (" + PayTables.SortableDay("DATE") + ") BETWEEN @from AND @to ORDER BY ("
                                   + PayTables.SortableDay("DATE") + "), ID");
        // The text comparison lets the index pick the rows, but a text such as "02/30/2024" can
        // fall between the limits without being a day, so each date is parsed and compared again
        // below.
        Bind(cmd, "@from", PayTables.Sortable(from));
        Bind(cmd, "@to", PayTables.Sortable(to));
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (PayTables.Day(SqliteRows.Text(r, 0)) is { } day && day >= from && day <= to)
                list.Add(new PublicHoliday(day, SqliteRows.Text(r, 1) ?? ""));
        return list;
    });
}
