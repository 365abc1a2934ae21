namespace Turnbook.Records.Import;

/// What a record read for import is: one of the three kinds of work entry, or an expense.
public enum ImportKind { Interval, Normal, Overtime, Expense }

/// One paid kind of hours of a work record, every value in its stored text form (clock times
/// "HH:mm", numbers with "." and no group separators); "" where the record holds nothing.
public sealed record ImportGroup(string Start, string End, string Rate, string Withholding, string Hours, string Money)
{
    public static readonly ImportGroup Empty = new("", "", "", "", "", "");
}

/// An expense's own values, in their stored text forms; Reimbursed is "1", "0" or "".
public sealed record ImportExpense(string Time, string Amount, string Withholding, string Reimbursed);

/// One record read from a file, or one record of the book, as plain values in their stored text
/// forms. A work record holds the paid kinds its kind uses (normal; overtime; or all three for an
/// interval) and null for the others, which are stored as NULL; an expense holds Expense instead.
public sealed record ImportRow
{
    /// The line of the file it starts on; 0 for a record of the book.
    public int Line { get; init; }
    public DateTime Date { get; init; }
    /// The job's name; null when the file names none (the import gives it the fallback job, else
    /// the default job).
    public string? Job { get; init; }
    public ImportKind Kind { get; init; }

    public ImportGroup? Normal { get; init; }
    public ImportGroup? Overtime { get; init; }
    public ImportGroup? Early { get; init; }

    public string PauseStart { get; init; } = "";
    public string PauseEnd { get; init; } = "";
    public string PauseHours { get; init; } = "";
    /// "1" paid, "0" unpaid, "" not said.
    public string PausePaid { get; init; } = "";
    public string TotalHours { get; init; } = "";
    public string TotalMoney { get; init; } = "";
    public string Note { get; init; } = "";

    public ImportExpense? Expense { get; init; }

    /// A normal-hours record whose rate and withholding are the job's: those of its latest
    /// normal-hours entry in the book, as a form fills them in when the job is chosen. Its money is
    /// worked out once they are known.
    public bool RatesFromJob { get; init; }

    public bool IsWork => Kind != ImportKind.Expense;

    /// The paid kinds this record's kind holds, in the order normal, overtime, early.
    public static IReadOnlyList<ImportGroupName> GroupsOf(ImportKind kind) => kind switch
    {
        ImportKind.Interval => AllGroups,
        ImportKind.Normal => NormalOnly,
        ImportKind.Overtime => OvertimeOnly,
        _ => Array.Empty<ImportGroupName>(),
    };

    public ImportGroup? Group(ImportGroupName g) => g switch
    {
        ImportGroupName.Normal => Normal,
        ImportGroupName.Overtime => Overtime,
        _ => Early,
    };

    static readonly ImportGroupName[] AllGroups = { ImportGroupName.Normal, ImportGroupName.Overtime, ImportGroupName.Early };
    static readonly ImportGroupName[] NormalOnly = { ImportGroupName.Normal };
    static readonly ImportGroupName[] OvertimeOnly = { ImportGroupName.Overtime };
}

/// The three paid kinds of hours, in the order the calculation takes them.
public enum ImportGroupName { Normal, Overtime, Early }
