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

/// The money and hours of one paid kind of an event, as numbers: its hours, rate and money as
/// stored, and as a pay slip reads them, its paid hours (less an unpaid pause taken from this kind)
/// and their gross, paid hours x rate rounded to cents.
public readonly record struct GroupFigures(decimal Hours, decimal Rate, decimal Money, decimal PaidHours = 0, decimal Gross = 0);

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
    /// The totals and the paid kinds' figures; zero unless the event is readable. Money is the net,
    /// as stored; Gross the sum of the kinds' gross, never below the net.
    public decimal Money { get; }
    public decimal Hours { get; }
    public decimal Gross { get; }
    /// The hours of an unpaid pause (not paid, so in no kind's paid hours); 0 for a paid one.
    public decimal UnpaidPause { get; }
    public GroupFigures Normal { get; }
    public GroupFigures Extra { get; }
    public GroupFigures Early { get; }
    public RowProblem Problem { get; }
    /// Which value made the event unreadable, for the log and the list of such events.
    public string ProblemDetail { get; }

    public bool Readable => Problem == RowProblem.None;

    /// The row as it was read, every column, when it was read whole to be edited (EventoPorId); else null.
    public StoredRow? Row { get; internal set; }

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
        decimal money, decimal hours, GroupFigures normal, GroupFigures extra, GroupFigures early, decimal unpaidPause = 0)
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
        Gross = normal.Gross + extra.Gross + early.Gross;
        UnpaidPause = unpaidPause;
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
        var held = (kind ?? EntryKinds.Interval).Groups;
        Span<bool> rated = stackalloc bool[held.Count];
        Span<decimal> kindHours = stackalloc decimal[held.Count];
        for (int i = 0; i < held.Count; i++)
        {
            var g = held[i];
            decimal h = 0, rate = 0, m = 0;
            foreach (var (f, limit) in GroupNumbers)
            {
                decimal v = Number(EntryKinds.FieldOf(g, f), false, limit);
                if (f == GroupField.Hours) h = v;
                else if (f == GroupField.Rate) rate = v;
                else if (f == GroupField.Money) m = v;
            }
            groups[(int)g] = new GroupFigures(h, rate, m);
            rated[i] = !string.IsNullOrWhiteSpace(entry[EntryKinds.FieldOf(g, GroupField.Rate)]);
            kindHours[i] = h;
        }
        decimal pause = 0;
        foreach (var (f, limit) in OptionalNumbers)
        {
            decimal v = Number(f, false, limit);
            if (f == EntryField.PauseHours) pause = v;
        }

        if (problem != RowProblem.None)
            return new StoredEvent(id, kindText, entry, date, problem, detail, 0, 0, default, default, default);
        decimal unpaid = pause > 0 && !entry.PausePaid ? pause : 0;
        PriceAsPaySlip(groups, held, rated, kindHours, unpaid, money);
        return new StoredEvent(id, kindText, entry, date, problem, detail, money, hours,
            groups[(int)PaidGroup.Normal], groups[(int)PaidGroup.Extra], groups[(int)PaidGroup.Early], unpaid);
    }

    /// Each kind's paid hours and gross: an unpaid pause leaves the paid hours of the kind it is
    /// taken from (by the forms' rule; without a rate, the first kind worked) and so is in no gross.
    /// A row whose gross comes out below its stored money (no rates, a withholding below zero,
    /// money another program wrote) counts that money as gross too, on its first kind worked:
    /// the net stays as stored and nothing is withheld from it below zero.
    static void PriceAsPaySlip(GroupFigures[] groups, IReadOnlyList<PaidGroup> held, ReadOnlySpan<bool> rated,
        ReadOnlySpan<decimal> kindHours, decimal unpaid, decimal net)
    {
        int worked = 0;
        while (worked < held.Count && kindHours[worked] <= 0) worked++;
        if (worked == held.Count) worked = 0;
        int pauseKind = PauseRule.KindOf(rated, kindHours);
        if (pauseKind < 0) pauseKind = worked;
        decimal gross = 0;
        for (int i = 0; i < held.Count; i++)
        {
            var f = groups[(int)held[i]];
            decimal paid = f.Hours - (i == pauseKind ? unpaid : 0);
            groups[(int)held[i]] = f = f with { PaidHours = paid, Gross = Cents(paid * f.Rate) };
            gross += f.Gross;
        }
        if (gross < net)
        {
            var f = groups[(int)held[worked]];
            groups[(int)held[worked]] = f with { Gross = f.Gross + net - gross };
        }
    }

    static decimal Cents(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    static string Shown(string? text) => text == null ? "NULL" : text.Length <= 40 ? text : text[..40] + "...";
}
