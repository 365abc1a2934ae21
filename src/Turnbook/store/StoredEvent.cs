using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// Why a stored work event cannot be counted.
public enum RowProblem
{
    None,
    /// FECHA is missing or is not a date.
    Date,
    /// A total, an amount, a rate or a number of hours is missing or not a number.
    Number,
    /// A number is far beyond what an entry can hold, so that sums of it could overflow.
    TooLarge,
}

/// The money and hours of one paid kind of an event, as numbers.
public readonly record struct GroupFigures(decimal Hours, decimal Rate, decimal Money)
{
    public decimal Gross => Hours * Rate;
}

/// A work event as the store reads it: its texts as stored and what they mean. Every screen that
/// shows or sums events takes them from here, so all of them agree on any file.
public sealed class StoredEvent
{
    public long Id { get; }
    /// The stored TIPO_EVENTO text (null for NULL).
    public string? KindText { get; }
    /// The kind, or null when the text names none.
    public EntryKind? Kind { get; }
    /// Every value as stored, as text; null for NULL. Held under the event's kind, or under the
    /// work-interval kind (all fields) when the kind is unknown.
    public WorkEntry Entry { get; }
    public DateTime? Date { get; }
    /// The totals and the paid kinds' figures; zero unless the event is readable.
    public decimal Money { get; }
    public decimal Hours { get; }
    public GroupFigures Normal { get; }
    public GroupFigures Extra { get; }
    public GroupFigures Early { get; }
    public RowProblem Problem { get; }
    /// Which value made the event unreadable, for the log and the list of such events.
    public string ProblemDetail { get; }

    public bool Readable => Problem == RowProblem.None;

    public GroupFigures Figures(PaidGroup g) => g switch
    {
        PaidGroup.Normal => Normal,
        PaidGroup.Extra => Extra,
        _ => Early,
    };

    /// The largest rate, withholding or number of hours a stored value may hold; typed values stop far
    /// below it, and no product or sum of such values can overflow.
    public const decimal QuantityLimit = 10_000_000_000m;
    /// The largest amount of money a stored value may hold.
    public const decimal MoneyLimit = 10_000_000_000_000_000_000m;

    /// The numbers a row must hold, in the order they are judged, with their bounds.
    internal static readonly (EntryField Field, decimal Limit)[] RequiredNumbers =
        { (EntryField.TotalMoney, MoneyLimit), (EntryField.TotalHours, QuantityLimit) };
    /// The numbers of each paid kind the row holds (each may be empty), in the order they are judged.
    internal static readonly (GroupField Field, decimal Limit)[] GroupNumbers =
        { (GroupField.Hours, QuantityLimit), (GroupField.Rate, QuantityLimit), (GroupField.Withholding, QuantityLimit), (GroupField.Money, MoneyLimit) };
    /// The other numbers a row may hold, judged last.
    internal static readonly (EntryField Field, decimal Limit)[] OptionalNumbers = { (EntryField.PauseHours, QuantityLimit) };

    StoredEvent(long id, string? kindText, WorkEntry entry, DateTime? date, RowProblem problem, string detail,
        decimal money, decimal hours, GroupFigures normal, GroupFigures extra, GroupFigures early)
    {
        Id = id;
        KindText = kindText;
        Kind = EntryKinds.ByTipo(kindText);
        Entry = entry;
        Date = date;
        Problem = problem;
        ProblemDetail = detail;
        Money = money;
        Hours = hours;
        Normal = normal;
        Extra = extra;
        Early = early;
    }

    /// Reads the current row of a "SELECT * FROM EVENTOS" reader.
    public static StoredEvent Read(SqliteDataReader r)
    {
        long id = r.GetInt64(EntryKinds.IdPosition);
        var texts = new string?[EntryKinds.KindPosition + 2];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = ColumnText(r, i, out _);
        return FromTexts(id, texts);
    }

    /// What a row of texts by column position means. Binary data counts as the text it holds, as
    /// the calendar's fast reader takes it.
    public static StoredEvent FromTexts(long id, string?[] byPosition)
    {
        string? kindText = byPosition[EntryKinds.KindPosition];
        var kind = EntryKinds.ByTipo(kindText);
        var entry = new WorkEntry(kind ?? EntryKinds.Interval);
        foreach (var c in EntryKinds.Columns) entry[c.Field] = byPosition[c.Position];

        var problem = RowProblem.None;
        string detail = "";
        void Fail(RowProblem p, string what)
        {
            if (problem != RowProblem.None) return;
            problem = p;
            detail = what;
        }
        DateTime? date = StoredText.TryParseDate(entry[EntryField.Date], out var d) ? d : null;
        if (date == null) Fail(RowProblem.Date, "FECHA \"" + Shown(entry[EntryField.Date]) + "\"");

        decimal Number(EntryField f, bool required, decimal limit)
        {
            string? text = entry[f];
            if (string.IsNullOrWhiteSpace(text))
            {
                if (required) Fail(RowProblem.Number, EntryKinds.Column(f).Column + " is empty");
                return 0;
            }
            if (!StoredText.TryParseDecimal(text, out var v))
            {
                Fail(RowProblem.Number, EntryKinds.Column(f).Column + " \"" + Shown(text) + "\" is not a number");
                return 0;
            }
            if (Math.Abs(v) > limit)
            {
                Fail(RowProblem.TooLarge, EntryKinds.Column(f).Column + " \"" + Shown(text) + "\" is too large");
                return 0;
            }
            return v;
        }

        // Loops over the tables, without allocating: every sum reads rows through here.
        decimal money = 0, hours = 0;
        foreach (var (f, limit) in RequiredNumbers)
        {
            decimal v = Number(f, true, limit);
            if (f == EntryField.TotalMoney) money = v;
            else hours = v;
        }
        var groups = new GroupFigures[3];
        // A kind's own groups are read; a row of an unknown kind is read as holding all three.
        foreach (var g in (kind ?? EntryKinds.Interval).Groups)
        {
            decimal h = 0, rate = 0, m = 0;
            foreach (var (f, limit) in GroupNumbers)
            {
                decimal v = Number(EntryKinds.FieldOf(g, f), false, limit);
                if (f == GroupField.Hours) h = v;
                else if (f == GroupField.Rate) rate = v;
                else if (f == GroupField.Money) m = v;
            }
            groups[(int)g] = new GroupFigures(h, rate, m);
        }
        foreach (var (f, limit) in OptionalNumbers) Number(f, false, limit);

        if (problem != RowProblem.None)
            return new StoredEvent(id, kindText, entry, date, problem, detail, 0, 0, default, default, default);
        return new StoredEvent(id, kindText, entry, date, problem, detail, money, hours,
            groups[(int)PaidGroup.Normal], groups[(int)PaidGroup.Extra], groups[(int)PaidGroup.Early]);
    }

    /// A column as text: numbers in the invariant form, binary data as its UTF-8 text when it is
    /// text, else empty (and flagged), so no type name ever reaches a screen or a stored row.
    public static string? ColumnText(SqliteDataReader r, int i, out bool binary)
    {
        binary = false;
        if (r.IsDBNull(i)) return null;
        var value = r.GetValue(i);
        switch (value)
        {
            case string s: return s;
            case byte[] bytes:
                binary = true;
                try { return new UTF8Encoding(false, true).GetString(bytes); }
                catch (DecoderFallbackException) { return ""; }
            case IFormattable f: return f.ToString(null, CultureInfo.InvariantCulture);
            default: return value.ToString();
        }
    }

    static string Shown(string? text) => text == null ? "NULL" : text.Length <= 40 ? text : text[..40] + "...";
}
