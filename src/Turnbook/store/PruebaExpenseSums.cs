using System.Globalization;

namespace Turnbook.Store;

/// How expenses are found by their date at a cost that does not grow with the history, as work
/// events are (DateLookup): the rows dated by the stored text of a real day through an index of
/// their day in year, month, day order; all others through a partial index that holds only them.
public static class ExpenseLookup
{
    const string Column = "FECHA_GASTO";

    public static readonly string StoredDay = DateLookup.StoredDay.Replace("FECHA", Column);
    public static readonly string OtherForm = "NOT " + StoredDay;
    public static readonly string SortableDay = DateLookup.SortableDay.Replace("FECHA", Column);

    public const string DayIndexName = "GASTOS_DIA", OtherFormIndexName = "GASTOS_FECHA_OTRA";

    public static readonly string DayIndex = "CREATE INDEX IF NOT EXISTS " + DayIndexName + " ON GASTOS ((" + SortableDay + "))";
    public static readonly string OtherFormIndex = "CREATE INDEX IF NOT EXISTS " + OtherFormIndexName + " ON GASTOS (" + Column + ") WHERE " + OtherForm;

    /// The expenses of a span of days, of one job or of all, with those in another form (placed
    /// later by the date the reader finds in them).
    public static readonly string PeriodQuery =
        "SELECT * FROM GASTOS where (" + SortableDay + ") BETWEEN @desde AND @hasta AND " + StoredDay + " AND " + JobFilter +
        " UNION ALL SELECT * FROM GASTOS where " + OtherForm + " AND " + Column + " >= '' AND " + JobFilter;

    const string JobFilter = "(@todos = 1 OR NOMBRE_TRABAJO = @trabajo)";

    /// What the reimbursed expenses among these come to: those marked reimbursed whose row reads,
    /// at their amount as typed.
    public static decimal Reimbursed(IEnumerable<StoredExpense> expenses)
    {
        decimal total = 0;
        foreach (var g in expenses)
            if (g.Readable && g.Reimbursed == "1" && StoredText.TryParseDecimal(g.Amount, out var amount)) total += amount;
        return total;
    }
}

/// The reimbursed expenses of a period, for the pay statement.
public sealed partial class Prueba
{
    /// The reimbursed expenses dated from one day to another (both included), of one job or of all
    /// (job null), read by the one reader of expenses and placed by the date it reads.
    public decimal GastosReembolsados(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var found = new List<StoredExpense>();
        Shared(c =>
        {
            using var cmd = Command(c, ExpenseLookup.PeriodQuery);
            cmd.Parameters.AddWithValue("@desde", from.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("@hasta", to.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("@todos", job == null ? 1 : 0);
            cmd.Parameters.AddWithValue("@trabajo", job ?? "");
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var g = StoredExpense.Read(r);
                if (g.Date is DateTime d && d >= from && d <= to) found.Add(g);
            }
        });
        return ExpenseLookup.Reimbursed(found);
    }
}
