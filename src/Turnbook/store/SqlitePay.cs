/*
 * Stores the book's pay settings, hour targets and absences as texts in SQLite tables. PayTables
 * holds the table definitions and two date forms: the stored one, and a sortable one that the span
 * queries compare and the indexes are built on. SqlitePaySettings and SqliteAbsences run their
 * statements through SqliteBook.Run and, once a write has gone through, announce it with Tell,
 * naming what it touched. On the way back TargetOf and AbsenceOf check a row's texts, and a row
 * that does not read is logged and left out. Schema has to be run before Indexes and before either
 * store is used.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Pay;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The tables of pay periods, targets, absences and public holidays.
static class PayTables
{
    /// <summary>
    /// The SQL in Schema, Indexes and the statements below spells these names out, so changing a
    /// constant alone does not rename a table.
    /// </summary>
    public const string Settings = "PAY_SETTINGS", Targets = "TARGETS", Absences = "ABSENCES", Holidays = "PUBLIC_HOLIDAYS";
    /// The book's own settings row; a job's row carries its name.
    public const string BookRow = "";

    /// <summary>
    /// IF NOT EXISTS lets these run on a book that already has the tables, but it also means a
    /// column added here does not reach an existing table. JOB_NAME as primary key keeps
    /// PAY_SETTINGS to one row a job, which Save relies on.
    /// </summary>
    public static readonly string[] Schema =
    {
        "CREATE TABLE IF NOT EXISTS TARGETS(ID INTEGER PRIMARY KEY AUTOINCREMENT, VALID_FROM TEXT, DAY TEXT, HOURS TEXT)",
        "CREATE TABLE IF NOT EXISTS ABSENCES(ID INTEGER PRIMARY KEY AUTOINCREMENT, DATE TEXT, JOB_NAME TEXT, KIND TEXT, HOURS TEXT, NOTE TEXT)",
        "CREATE TABLE IF NOT EXISTS PUBLIC_HOLIDAYS(ID INTEGER PRIMARY KEY AUTOINCREMENT, DATE TEXT, NAME TEXT)",
        "CREATE TABLE IF NOT EXISTS PAY_SETTINGS(JOB_NAME TEXT PRIMARY KEY, PERIOD_KIND TEXT, FIRST_DAY TEXT, PAY_DAY_OFFSET TEXT, WEEKEND_PAY_DAY TEXT, WEEK_START TEXT)",
    };

    /// A stored date "MM/dd/yyyy" as "yyyyMMdd", which sorts as days do.
    public static string SortableDay(string column) => "substr(" + column + ",7,4)||substr(" + column + ",1,2)||substr(" + column + ",4,2)";

    /// <summary>
    /// SQLite uses an index on an expression only for a query holding the same expression, so both
    /// are built by SortableDay. A change there leaves an existing index on the old expression.
    /// </summary>
    public static readonly string[] Indexes =
    {
        "CREATE INDEX IF NOT EXISTS ABSENCES_DAY ON ABSENCES ((" + SortableDay("DATE") + "))",
        "CREATE INDEX IF NOT EXISTS PUBLIC_HOLIDAYS_DAY ON PUBLIC_HOLIDAYS ((" + SortableDay("DATE") + "))",
    };

    /// <summary>
    /// The other side of a comparison with SortableDay: 9 March 2024 is "20240309" here, and the
    /// stored "03/09/2024" is cut into the same eight digits.
    /// </summary>
    public static string Sortable(DateOnly d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>
    /// SortableDay cuts by position, so the format must keep two digits of month, two of day and
    /// four of year in these places.
    /// </summary>
    public static string Stored(DateOnly d) => d.ToString(StoredText.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Null when the text does not read as a date; a time of day is dropped.
    /// </summary>
    public static DateOnly? Day(string? text) => StoredText.TryParseDate(text, out var d) ? DateOnly.FromDateTime(d) : null;
}

sealed class SqlitePaySettings(SqliteBook book) : IPaySettingsStore
{
    /// <summary>
    /// The default stands in only when the row is missing. A row with empty columns comes back as
    /// empty texts, not as the default.
    /// </summary>
    public StoredPaySettings Settings() => Read(PayTables.BookRow) ?? StoredPaySettings.Default;

    public void SaveSettings(StoredPaySettings settings) => Save(PayTables.BookRow, settings);

    /// <summary>
    /// Null means the job has no row of its own; the book's settings are not put in its place here.
    /// </summary>
    public StoredPaySettings? JobSettings(string job) => Read(job);

    /// <summary>
    /// Null settings delete the job's row, after which JobSettings gives null again.
    /// </summary>
    public void SaveJobSettings(string job, StoredPaySettings? settings)
    {
        if (settings != null)
        {
            // Save tells the book itself, so this path returns before the Tell below.
            Save(job, settings);
            return;
        }
        book.Run(c =>
        {
            using var cmd = Command(c, "DELETE FROM PAY_SETTINGS where JOB_NAME = @job");
            Bind(cmd, "@job", job);
            cmd.ExecuteNonQuery();
        });
        book.Tell(new StoreChange(StoreChangeKind.Pay, [], [], [job]));
    }

    /// <summary>
    /// Null when there is no row. The texts are handed on as stored, with NULL as empty, and are
    /// not checked here.
    /// </summary>
    StoredPaySettings? Read(string job) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT PERIOD_KIND, FIRST_DAY, PAY_DAY_OFFSET, WEEKEND_PAY_DAY, WEEK_START FROM PAY_SETTINGS where JOB_NAME = @job");
        Bind(cmd, "@job", job);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        string T(int i) => SqliteRows.Text(r, i) ?? "";
        return new StoredPaySettings(T(0), T(1), T(2), T(3), T(4));
    });

    void Save(string job, StoredPaySettings s)
    {
        book.Run(c =>
        {
            // The conflict on the primary key turns a second save into an update, where "excluded"
            // is the row that was offered, so a job keeps a single row.
            using var cmd = Command(c, "INSERT INTO PAY_SETTINGS (JOB_NAME, PERIOD_KIND, FIRST_DAY, PAY_DAY_OFFSET, WEEKEND_PAY_DAY, WEEK_START) " +
                                       "VALUES (@job, @kind, @first, @offset, @weekend, @week) ON CONFLICT(JOB_NAME) DO UPDATE SET " +
                                       "PERIOD_KIND = excluded.PERIOD_KIND, FIRST_DAY = excluded.FIRST_DAY, PAY_DAY_OFFSET = excluded.PAY_DAY_OFFSET, " +
                                       "WEEKEND_PAY_DAY = excluded.WEEKEND_PAY_DAY, WEEK_START = excluded.WEEK_START");
            Bind(cmd, "@job", job);
            Bind(cmd, "@kind", s.Kind);
            Bind(cmd, "@first", s.FirstDay);
            Bind(cmd, "@offset", s.PayDayOffset);
            Bind(cmd, "@weekend", s.Weekend);
            Bind(cmd, "@week", s.WeekStart);
            cmd.ExecuteNonQuery();
        });
        // The book's row belongs to no job, so its change names none, while a job's change carries
        // the job's name.
        book.Tell(new StoreChange(StoreChangeKind.Pay, [], [], job == PayTables.BookRow ? [] : [job]));
    }

    /// <summary>
    /// Identifier order is the order in which the rows were added.
    /// </summary>
    public List<TargetRow> Targets() => book.Run(c =>
    {
        var rows = new List<TargetRow>();
        using var cmd = Command(c, "SELECT VALID_FROM, DAY, HOURS FROM TARGETS ORDER BY ID");
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (TargetOf(SqliteRows.Text(r, 0), SqliteRows.Text(r, 1), SqliteRows.Text(r, 2), book.Log) is { } row) rows.Add(row);
        return rows;
    });

    /// A target row's texts as the row; null, and said in the log, when one does not read.
    internal static TargetRow? TargetOf(string? fromText, string? dayText, string? hoursText, Turnbook.Platform.Log log)
    {
        // A row another program wrote that does not read is passed over, not guessed at.
        if (PayTables.Day(fromText) is not { } from || PaySettingTexts.DayOf(dayText) is not { } day
            || !StoredText.TryParseDecimal(hoursText, out var hours) || hours < 0 || hours > 24)
        {
            log.Warning("A target row is left out: it does not read (" + fromText + ", " + dayText + ", " + hoursText + ")");
            return null;
        }
        // Hours from 0 to 24 get this far, both ends included: "0" and "24" are kept, "25" and
        // "-1" are not.
        return new TargetRow(from, day, hours);
    }

    public void AddTargets(IReadOnlyList<TargetRow> rows)
    {
        // Nothing to add: no transaction is opened and no change is told.
        if (rows.Count == 0) return;
        book.Run(c =>
        {
            // The rows go in together or not at all: if one insert throws, the transaction is
            // disposed without Commit and rolls back.
            using var tx = c.BeginTransaction();
            foreach (var row in rows)
            {
                using var cmd = Command(c, "INSERT INTO TARGETS (VALID_FROM, DAY, HOURS) VALUES (@from, @day, @hours)", tx);
                Bind(cmd, "@from", PayTables.Stored(row.ValidFrom));
                Bind(cmd, "@day", PaySettingTexts.Day(row.Day));
                Bind(cmd, "@hours", StoredText.General(row.Hours));
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        });
        book.Tell(new StoreChange(StoreChangeKind.Pay, [], [], []));
    }
}

sealed class SqliteAbsences(SqliteBook book) : IAbsenceStore
{
    /// <summary>
    /// These texts are in the stored rows and AbsenceOf compares with them exactly, so changing one
    /// makes the rows already written unreadable.
    /// </summary>
    public const string Vacation = "VACATION", Sick = "SICK";

    /// <summary>
    /// Null hours mean the whole day and are stored as an empty text, which AbsenceOf turns back
    /// into null. Gives the new row's identifier.
    /// </summary>
    public long AddAbsence(DateOnly date, string job, AbsenceKind kind, decimal? hours, string note)
    {
        long id = book.Run(c =>
        {
            // last_insert_rowid() belongs to the connection, so it is asked for in the same
            // command as the insert.
            using var cmd = Command(c, "INSERT INTO ABSENCES (DATE, JOB_NAME, KIND, HOURS, NOTE) VALUES (@date, @job, @kind, @hours, @note); SELECT last_insert_rowid()");
            Bind(cmd, "@date", PayTables.Stored(date));
            Bind(cmd, "@job", job);
            Bind(cmd, "@kind", kind == AbsenceKind.Sick ? Sick : Vacation);
            Bind(cmd, "@hours", hours is { } h ? StoredText.General(h) : "");
            Bind(cmd, "@note", note);
            return (long)cmd.ExecuteScalar()!;
        });
        book.Tell(new StoreChange(StoreChangeKind.Absences, [id], [date.ToDateTime(TimeOnly.MinValue)], [job]));
        return id;
    }

    public List<StoredAbsence> AbsencesBetween(DateOnly from, DateOnly to) => book.Run(c =>
    {
        var list = new List<StoredAbsence>();
        using var cmd = Command(c, "SELECT ID, DATE, JOB_NAME, KIND, HOURS, NOTE FROM ABSENCES where (" + PayTables.SortableDay("DATE") +
                                   ") BETWEEN @from AND @to ORDER BY (" + PayTables.SortableDay("DATE") + "), ID");
        // Both ends are included. The comparison is on text alone, so "02/30/2024" sorts between
        // 28 February and 1 March; AbsenceOf therefore reads the date and checks the span again.
        Bind(cmd, "@from", PayTables.Sortable(from));
        Bind(cmd, "@to", PayTables.Sortable(to));
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (AbsenceOf(r.GetInt64(0), Enumerable.Range(1, 5).Select(i => SqliteRows.Text(r, i)).ToArray(), from, to, book.Log) is { } absence)
                list.Add(absence);
        return list;
    });

    /// An absence row's texts (date to note) as the absence, when it reads and is dated in the span;
    /// else null, and one that does not read is said in the log.
    internal static StoredAbsence? AbsenceOf(long id, string?[] t, DateOnly from, DateOnly to, Turnbook.Platform.Log log)
    {
        // Positions follow the SELECT after ID: 0 date, 1 job, 2 kind, 3 hours, 4 note.
        string? kindText = t[2], hoursText = t[3];
        AbsenceKind? kind = kindText == Vacation ? AbsenceKind.Vacation : kindText == Sick ? AbsenceKind.Sick : null;
        // Empty hours: the whole day; else hours of it, over 0 and up to a day's 24.
        decimal? hours = null;
        // Hours stay null both for an empty text and for one that does not read, so this flag
        // tells them apart: "" is a whole day, "8" is 8 hours, "0" and "25" leave the row out.
        bool hoursRead = string.IsNullOrWhiteSpace(hoursText);
        if (!hoursRead && StoredText.TryParseDecimal(hoursText, out var h) && h > 0 && h <= 24)
        {
            hours = h;
            hoursRead = true;
        }
        if (PayTables.Day(t[0]) is not { } day || day < from || day > to || kind == null || !hoursRead)
        {
            log.Warning("The absence " + id + " is left out: it does not read");
            return null;
        }
        return new StoredAbsence(id, day, t[1] ?? "", kind.Value, hours, t[4] ?? "");
    }

    public DeletedRows DeleteAbsenceTaking(long id)
    {
        // The deleted rows are handed back because both the result and the change told are made
        // from them once they are gone from the table. An identifier with no row tells nothing.
        var taken = book.Run(c => SqliteRows.DeleteTaking(c, PayTables.Absences, "ID", "@id", id.ToString(CultureInfo.InvariantCulture)));
        var rows = new DeletedRows(taken);
        if (rows.Any) book.Tell(SqliteRows.ChangeOf(taken));
        return rows;
    }
}
