namespace Turnbook.Store;

/// An expense as the store reads it: its texts as stored (FECHA_GASTO is "MM/dd/yyyy" like the
/// events' dates) and what they mean, read by the same rules as the events.
public sealed class StoredExpense
{
    public long Id { get; }
    public string? Job { get; }
    public string? DateText { get; }
    public string? Time { get; }
    public string? Amount { get; }
    public string? Withholding { get; }
    /// RETRIBUIDO as text: "1" reimbursed, "0" not; anything else as stored.
    public string? Reimbursed { get; }
    public string? Note { get; }
    public DateTime? Date { get; }
    /// The amount and the withholding as numbers; 0 when empty or the row cannot be read.
    public decimal Money { get; }
    public decimal WithholdingPercent { get; }
    /// Marked reimbursed (RETRIBUIDO 1).
    public bool IsReimbursed => Reimbursed == "1";
    public RowProblem Problem { get; }
    public string ProblemDetail { get; }

    public bool Readable => Problem == RowProblem.None;

    /// The row as it was read, where the store read it whole: an edit stores only over that row.
    public StoredRow? Row { get; internal set; }

    /// An expense from its texts by column position (GASTOS's order).
    public StoredExpense(long id, string?[] t)
    {
        Id = id;
        Job = t[1];
        DateText = t[2];
        Time = t[3];
        Amount = t[4];
        Withholding = t[5];
        Reimbursed = t[6];
        Note = t[7];
        Date = StoredText.TryParseDate(DateText, out var d) ? d : null;
        var problem = RowProblem.None;
        string detail = "";
        if (Date == null)
        {
            problem = RowProblem.Date;
            detail = "FECHA_GASTO \"" + (DateText ?? "NULL") + "\"";
        }
        decimal Number(string column, string? text, decimal limit)
        {
            if (problem != RowProblem.None || string.IsNullOrWhiteSpace(text)) return 0;
            if (!StoredText.TryParseDecimal(text, out var v))
            {
                problem = RowProblem.Number;
                detail = column + " \"" + text + "\" is not a number";
                return 0;
            }
            if (Math.Abs(v) > limit)
            {
                problem = RowProblem.TooLarge;
                detail = column + " is too large";
                return 0;
            }
            return v;
        }
        decimal money = Number("DINERO_GASTO", Amount, StoredEvent.MoneyLimit);
        decimal withholding = Number("RETENCION_GASTO", Withholding, StoredEvent.QuantityLimit);
        Problem = problem;
        ProblemDetail = detail;
        if (problem != RowProblem.None) return;
        Money = money;
        WithholdingPercent = withholding;
    }

    /// What the reimbursed expenses among these come to: those marked reimbursed whose row reads,
    /// at their amount as typed.
    public static decimal ReimbursedTotal(IEnumerable<StoredExpense> expenses)
    {
        decimal total = 0;
        foreach (var g in expenses)
            if (g.Readable && g.IsReimbursed) total += g.Money;
        return total;
    }
}
