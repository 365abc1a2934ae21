namespace Turnbook.Store;

/// A stored job as the job form shows it: its texts as stored (empty where the row holds NULL), and
/// what they mean. Row: the row as it was read, to store an edit only over that row.
public sealed record JobRecord(string Name, string JoiningDate, string HolidayDays, string Note)
{
    public long Id { get; init; }
    /// The joining date as a day; null when empty or not a date.
    public DateTime? Joined { get; init; }
    /// Whether it is marked as the default job.
    public bool IsDefault { get; init; }
    public StoredRow? Row { get; init; }
}

/// A stored row as it was, every column with its stored value and type, to be put back as it was or
/// to let an edit store only over it. Callers hand it back as they got it.
public sealed record StoredRow(string Table, IReadOnlyList<string> Columns, IReadOnlyList<object?> Values)
{
    public long Id => Values[0] is long id ? id : 0;

    /// The value of a column by name (null for NULL or no such column).
    public object? this[string column]
    {
        get
        {
            for (int i = 0; i < Columns.Count; i++)
                if (string.Equals(Columns[i], column, StringComparison.OrdinalIgnoreCase)) return Values[i];
            return null;
        }
    }
}

/// The rows one deletion took away, in the order to put them back.
public sealed class DeletedRows(IReadOnlyList<StoredRow> rows)
{
    public IReadOnlyList<StoredRow> Rows { get; } = rows;
    public bool Any => Rows.Count > 0;
}

/// A restore as the book notes it: when, which backup, and the copy made of the data it replaced.
public sealed record RestoreNote(DateTime At, string Backup, string SafetyCopy)
{
    /// Its row in the book; 0 before it is stored.
    public long Id { get; init; }
}

/// A run of days, both ends included.
public readonly record struct DayRange(DateTime From, DateTime To)
{
    public IEnumerable<DateTime> Days()
    {
        for (var d = From.Date; d <= To.Date; d = d.AddDays(1)) yield return d;
    }
}

/// The sums of the readable work events of a period: totals, and hours, gross and money of each
/// paid kind; how many were counted and how many of the period could not be read. As on a pay
/// slip, Money is the net (the entries' stored money), Gross the sum over entries and kinds of paid
/// hours x rate, each rounded to cents, and the withholding what lies between them.
public sealed class PeriodFigures
{
    public decimal Money, Hours, Gross, UnpaidPauses;
    readonly decimal[] groupHours = new decimal[3], groupPaidHours = new decimal[3], groupGross = new decimal[3], groupMoney = new decimal[3];
    public int Entries, Unreadable;

    public decimal GroupHours(PaidGroup g) => groupHours[(int)g];
    /// The kind's hours less the unpaid pauses taken from it.
    public decimal GroupPaidHours(PaidGroup g) => groupPaidHours[(int)g];
    public decimal GroupGross(PaidGroup g) => groupGross[(int)g];
    public decimal GroupMoney(PaidGroup g) => groupMoney[(int)g];
    public decimal PaidHours => groupPaidHours.Sum();
    /// What the pay rules add (their premium lines, before and after withholding); in Gross and Money too.
    public decimal PremiumGross, PremiumMoney;

    /// Adds a premium line's extra: to the gross and, less its withholding, to the money.
    public void AddPremium(decimal gross, decimal amount)
    {
        PremiumGross += gross;
        PremiumMoney += amount;
        Gross += gross;
        Money += amount;
    }
    /// Gross less net.
    public decimal Withholding => Gross - Math.Round(Money, 2, MidpointRounding.AwayFromZero);

    static readonly PaidGroup[] Groups = Enum.GetValues<PaidGroup>();

    internal void Add(StoredEvent e)
    {
        if (!e.Readable)
        {
            Unreadable++;
            return;
        }
        Entries++;
        Money += e.Money;
        Hours += e.Hours;
        Gross += e.Gross;
        UnpaidPauses += e.UnpaidPause;
        foreach (var g in Groups)
        {
            var f = e.Figures(g);
            groupHours[(int)g] += f.Hours;
            groupPaidHours[(int)g] += f.PaidHours;
            groupGross[(int)g] += f.Gross;
            groupMoney[(int)g] += f.Money;
        }
    }
}

/// The stored records of a period, as the one reader of each table reads them: the work events and
/// expenses dated in the period (readable or not) in date and identifier order, and those of the job
/// whose date cannot be read at all, which belong to no period.
public sealed class PeriodRecords
{
    public DateTime From { get; init; }
    public DateTime To { get; init; }
    /// The job chosen; null for every job.
    public string? Job { get; init; }
    public List<StoredEvent> Events { get; } = new();
    public List<StoredExpense> Expenses { get; } = new();
    public List<StoredEvent> UndatedEvents { get; } = new();
    public List<StoredExpense> UndatedExpenses { get; } = new();

    public int Count => Events.Count + Expenses.Count + UndatedEvents.Count + UndatedExpenses.Count;

    /// The sums of the period's work events of one job (or of those chosen, for null), as every sum counts them.
    public PeriodFigures Figures(Func<StoredEvent, bool>? which = null)
    {
        var f = new PeriodFigures();
        foreach (var e in Events)
            if (which == null || which(e)) f.Add(e);
        return f;
    }
}
