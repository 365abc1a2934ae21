using Turnbook.Store;

namespace Turnbook.Records.Import;

/// An expense's values as GASTOS stores them, in the order the store's insert takes them.
public sealed record ExpenseValues(string Date, string Job, string Time, string Amount, string Withholding, int Reimbursed, string Note);

/// Between the plain records of the import and the store's own: a stored row as a book record, a
/// record to import as the texts a row is stored with.
public static class StoredForms
{
    static readonly (ImportGroupName Name, PaidGroup Group)[] Groups =
        { (ImportGroupName.Normal, PaidGroup.Normal), (ImportGroupName.Overtime, PaidGroup.Extra), (ImportGroupName.Early, PaidGroup.Early) };

    public static EntryKind KindOf(ImportKind kind) => kind switch
    {
        ImportKind.Interval => EntryKinds.Interval,
        ImportKind.Normal => EntryKinds.Normal,
        ImportKind.Overtime => EntryKinds.Overtime,
        _ => throw new ArgumentException("an expense is no work entry"),
    };

    /// The work entry a record is stored as: every field its kind holds a text ("" where it holds
    /// nothing), the paid kinds it does not hold NULL.
    public static WorkEntry ToWorkEntry(ImportRow row)
    {
        var e = new WorkEntry(KindOf(row.Kind));
        e[EntryField.Job] = row.Job ?? "";
        e[EntryField.Date] = StoredText.FormatDate(row.Date);
        foreach (var (name, group) in Groups)
        {
            if (row.Group(name) is not { } g || !e.Kind.Groups.Contains(group)) continue;
            e[group, GroupField.In] = g.Start;
            e[group, GroupField.Out] = g.End;
            e[group, GroupField.Rate] = g.Rate;
            e[group, GroupField.Withholding] = g.Withholding;
            e[group, GroupField.Hours] = g.Hours;
            e[group, GroupField.Money] = g.Money;
        }
        e[EntryField.PauseIn] = row.PauseStart;
        e[EntryField.PauseOut] = row.PauseEnd;
        e[EntryField.PauseHours] = row.PauseHours;
        e[EntryField.TotalMoney] = row.TotalMoney;
        e[EntryField.TotalHours] = row.TotalHours;
        e[EntryField.Note] = row.Note;
        e[EntryField.PausePaid] = row.PausePaid;
        return e;
    }

    public static ExpenseValues ToExpense(ImportRow row)
    {
        var x = row.Expense ?? throw new ArgumentException("a work entry is no expense");
        return new ExpenseValues(StoredText.FormatDate(row.Date), row.Job ?? "", x.Time, x.Amount, x.Withholding, x.Reimbursed == "1" ? 1 : 0, row.Note);
    }

    /// A stored work event as a book record; null when it cannot be read (no sum counts it either).
    public static BookRecord? Of(StoredEvent e)
    {
        if (!e.Readable || e.Kind == null || e.Date is not DateTime date) return null;
        var w = e.Entry;
        ImportGroup? Group(PaidGroup g) => e.Kind.Groups.Contains(g)
            ? new ImportGroup(w[g, GroupField.In] ?? "", w[g, GroupField.Out] ?? "", w[g, GroupField.Rate] ?? "", w[g, GroupField.Withholding] ?? "",
                w[g, GroupField.Hours] ?? "", w[g, GroupField.Money] ?? "")
            : null;
        var kind = e.Kind == EntryKinds.Interval ? ImportKind.Interval : e.Kind == EntryKinds.Normal ? ImportKind.Normal : ImportKind.Overtime;
        return new BookRecord(e.Id, new ImportRow
        {
            Date = date, Job = w[EntryField.Job] ?? "", Kind = kind,
            Normal = Group(PaidGroup.Normal), Overtime = Group(PaidGroup.Extra), Early = Group(PaidGroup.Early),
            PauseStart = w.Text(EntryField.PauseIn), PauseEnd = w.Text(EntryField.PauseOut), PauseHours = w.Text(EntryField.PauseHours),
            PausePaid = w.Text(EntryField.PausePaid), TotalHours = w.Text(EntryField.TotalHours), TotalMoney = w.Text(EntryField.TotalMoney),
            Note = w.Text(EntryField.Note),
        });
    }

    public static BookRecord? Of(StoredExpense g)
    {
        if (!g.Readable || g.Date is not DateTime date) return null;
        return new BookRecord(g.Id, new ImportRow
        {
            Date = date, Job = g.Job ?? "", Kind = ImportKind.Expense, Note = g.Note ?? "",
            Expense = new ImportExpense(g.Time ?? "", g.Amount ?? "", g.Withholding ?? "", g.Reimbursed ?? ""),
        });
    }

    /// The book as the plan takes it, from its jobs and its records.
    public static ImportBook Book(IEnumerable<string> jobs, PeriodRecords records)
    {
        var list = new List<BookRecord>(records.Count);
        foreach (var e in records.Events) if (Of(e) is { } r) list.Add(r);
        foreach (var g in records.Expenses) if (Of(g) is { } r) list.Add(r);
        return new ImportBook(jobs.ToList(), list);
    }
}
