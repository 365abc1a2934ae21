using System.Globalization;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// How expenses are found by their date at a cost that does not grow with the history, as work
/// events are (DateLookup): the rows dated by the stored text of a real day through an index of
/// their day in year, month, day order; all others through a partial index that holds only them.
static class ExpenseLookup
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
        "SELECT * FROM GASTOS where (" + SortableDay + ") BETWEEN @desde AND @hasta AND " + StoredDay + " AND " + SqlitePeriods.JobFilter +
        " UNION ALL SELECT * FROM GASTOS where " + OtherForm + " AND " + Column + " >= '' AND " + SqlitePeriods.JobFilter;
}

/// The statements on GASTOS, the expenses.
sealed class SqliteExpenses(SqliteBook book) : IExpenseStore
{
    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento)
    {
        const string insert = "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                              "VALUES (@nombre_trabajo, @fecha_evento, @hora_gasto, @total_dinero_gasto, @retencion_gasto, @retribuido, @nota_evento)";
        long id = SqliteEntries.InsertReturningRow(book, insert, "select last_insert_rowid()", cmd =>
        {
            Bind(cmd, "@nombre_trabajo", nombre_trabajo);
            Bind(cmd, "@fecha_evento", fecha_evento);
            Bind(cmd, "@hora_gasto", hora_gasto);
            Bind(cmd, "@total_dinero_gasto", total_dinero_gasto);
            Bind(cmd, "@retencion_gasto", retencion_gasto);
            cmd.Parameters.AddWithValue("@retribuido", retribuido);
            Bind(cmd, "@nota_evento", nota_evento);
        });
        book.Tell(new StoreChange(StoreChangeKind.Expenses, [id], SqliteEntries.DayOf(fecha_evento), [nombre_trabajo]));
        return id;
    }

    /// Read by the one reader of expenses and placed by the date it reads.
    public decimal GastosReembolsados(DateTime from, DateTime to, string? job) => StoredExpense.ReimbursedTotal(GastosEntre(from, to, job));

    public List<StoredExpense> GastosEntre(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var found = book.Run(c =>
        {
            var found = new List<StoredExpense>();
            using var cmd = Command(c, ExpenseLookup.PeriodQuery);
            cmd.Parameters.AddWithValue("@desde", SqlitePeriods.Sortable(from));
            cmd.Parameters.AddWithValue("@hasta", SqlitePeriods.Sortable(to));
            SqlitePeriods.BindJob(cmd, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var g = SqliteRows.Expense(r);
                if (g.Date is DateTime d && d >= from && d <= to) found.Add(g);
            }
            return found;
        });
        // The rows whose date is stored in another form are read last; they take their place by date.
        return found.OrderBy(g => g.Date).ThenBy(g => g.Id).ToList();
    }

    public StoredExpense? GastoPorId(string id) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM GASTOS where ID_GASTO = @id_gasto");
        Bind(cmd, "@id_gasto", id);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        var g = SqliteRows.Expense(r);
        g.Row = SqliteRows.Whole(r, "GASTOS", Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList());
        return g;
    });

    const string Update = "UPDATE GASTOS set NOMBRE_TRABAJO = @nombre_trabajo, FECHA_GASTO = @fecha_evento, HORA_GASTO = @hora_gasto, " +
                          "DINERO_GASTO = @total_dinero_gasto, RETENCION_GASTO = @retencion_gasto, RETRIBUIDO = @retribuido, NOTA = @nota_evento " +
                          "where ID_GASTO = @id_gasto ";

    public void ActualizarGasto(string id, string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento, StoredRow? opened = null)
    {
        var (changed, stillThere) = book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            using var cmd = Command(c, Update + (opened == null ? "" : "AND " + SqliteRows.UnchangedCondition(opened)), tx);
            Bind(cmd, "@nombre_trabajo", nombre_trabajo);
            Bind(cmd, "@fecha_evento", fecha_evento);
            Bind(cmd, "@hora_gasto", hora_gasto);
            Bind(cmd, "@total_dinero_gasto", total_dinero_gasto);
            Bind(cmd, "@retencion_gasto", retencion_gasto);
            cmd.Parameters.AddWithValue("@retribuido", retribuido);
            Bind(cmd, "@nota_evento", nota_evento);
            Bind(cmd, "@id_gasto", id);
            if (opened != null) SqliteRows.BindUnchanged(cmd, opened);
            int n = cmd.ExecuteNonQuery();
            bool there = n > 0 || SqliteRows.Exists(c, tx, "GASTOS", "ID_GASTO", id);
            tx.Commit();
            return (n, there);
        });
        long number = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        if (changed == 0) throw stillThere ? new ExpenseChangedException(number) : new ExpenseMissingException(number);
        // The day it was on, as opened, and the day it is on now.
        var days = opened == null ? new List<DateTime>() : SqliteRows.Days([opened]);
        foreach (var d in SqliteEntries.DayOf(fecha_evento)) if (!days.Contains(d)) days.Add(d);
        book.Tell(new StoreChange(StoreChangeKind.Expenses, [number], days, [nombre_trabajo]));
    }

    public DeletedRows BorrarGastoGuardandoFila(string id)
    {
        var rows = book.Run(c => SqliteRows.DeleteTaking(c, "GASTOS", "ID_GASTO", "@id_gasto", id));
        if (rows.Count > 0) book.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }
}
