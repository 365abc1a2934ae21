namespace Turnbook.Store;

/// The values of a work entry that the user gives or the form computes, in the column order of
/// EVENTOS (the identifier and the kind are not among them).
public enum EntryField
{
    Job, Date,
    NormalIn, NormalOut, NormalRate, NormalWithholding, NormalHours, NormalMoney,
    EarlyIn, EarlyOut, EarlyRate, EarlyWithholding, EarlyHours, EarlyMoney,
    ExtraIn, ExtraOut, ExtraRate, ExtraWithholding, ExtraHours, ExtraMoney,
    PauseIn, PauseOut, PauseHours,
    TotalMoney, TotalHours, Note, PausePaid,
}

/// The three paid kinds of hours, in the order the forms show them and the updates set them.
public enum PaidGroup { Normal, Extra, Early }

/// What each paid kind of hours holds.
public enum GroupField { In, Out, Rate, Withholding, Hours, Money }

/// One work entry as plain texts, exactly as it is stored: the form keeps one up to date with
/// every change, the calculation reads it and the store writes it. A value that the entry does not
/// hold is null.
public sealed class WorkEntry
{
    public const int FieldCount = (int)EntryField.PausePaid + 1;

    readonly string?[] values = new string?[FieldCount];

    public WorkEntry(EntryKind kind) { Kind = kind; }

    public EntryKind Kind { get; }

    public string? this[EntryField field]
    {
        get => values[(int)field];
        set => values[(int)field] = value;
    }

    public string? this[PaidGroup group, GroupField field]
    {
        get => this[EntryKinds.FieldOf(group, field)];
        set => this[EntryKinds.FieldOf(group, field)] = value;
    }

    /// The text of a value, empty when it is not held.
    public string Text(EntryField field) => values[(int)field] ?? "";

    public bool PausePaid => values[(int)EntryField.PausePaid] == "1";

    /// The same values under another kind, for the fields both kinds hold.
    public WorkEntry As(EntryKind kind)
    {
        var copy = new WorkEntry(kind);
        foreach (var f in kind.Fields) copy.values[(int)f] = values[(int)f];
        return copy;
    }

    public WorkEntry Copy() => As(Kind);
}
