using Microsoft.Data.Sqlite;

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
    public RowProblem Problem { get; }
    public string ProblemDetail { get; }

    public bool Readable => Problem == RowProblem.None;

    StoredExpense(long id, string?[] t)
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
        foreach (var (column, text, limit) in new[]
                 {
                     ("DINERO_GASTO", Amount, StoredEvent.MoneyLimit),
                     ("RETENCION_GASTO", Withholding, StoredEvent.QuantityLimit),
                 })
        {
            if (problem != RowProblem.None || string.IsNullOrWhiteSpace(text)) continue;
            if (!StoredText.TryParseDecimal(text, out var v))
            {
                problem = RowProblem.Number;
                detail = column + " \"" + text + "\" is not a number";
            }
            else if (Math.Abs(v) > limit)
            {
                problem = RowProblem.TooLarge;
                detail = column + " is too large";
            }
        }
        Problem = problem;
        ProblemDetail = detail;
    }

    /// Reads the current row of a "SELECT * FROM GASTOS" reader.
    public static StoredExpense Read(SqliteDataReader r)
    {
        var texts = new string?[EntryKinds.ExpenseColumns.Count];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = StoredEvent.ColumnText(r, i, out _);
        return new StoredExpense(r.GetInt64(0), texts);
    }
}
