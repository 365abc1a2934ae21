using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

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

/// A stored row as it was, every column with its stored value and type, to be put back as it was.
public sealed record StoredRow(string Table, IReadOnlyList<string> Columns, IReadOnlyList<object?> Values)
{
    public long Id => Values[0] is long id ? id : 0;
}

/// The rows one deletion took away, in the order to put them back.
public sealed class DeletedRows(IReadOnlyList<StoredRow> rows)
{
    public IReadOnlyList<StoredRow> Rows { get; } = rows;
    public bool Any => Rows.Count > 0;
}

/// A deleted row could not be put back: another row holds its identifier or its name now.
public sealed class RowTakenException(string table, long id) : RefusedAction("The row " + id + " of " + table + " cannot be put back: its place is taken")
{
    public string Table { get; } = table;
    public long Id { get; } = id;
}

/// Reading a period's records, and deletions that can be put back. These operations open a
/// connection of their own and touch none of the store's shared fields, so long work may run them
/// on another thread while the window goes on.
public sealed partial class Prueba
{
    const string StoredDateForm = "FECHA GLOB '[0-9][0-9]/[0-9][0-9]/[0-9][0-9][0-9][0-9]'";
    const string StoredExpenseDateForm = "FECHA_GASTO GLOB '[0-9][0-9]/[0-9][0-9]/[0-9][0-9][0-9][0-9]'";

    /// The records of a period (both days included), of one job or of all (job null). Dates in the
    /// stored form are compared in the statement; the rows with a date in any other form are read and
    /// placed by the date the one reader gives them, as the sums place them.
    public PeriodRecords RegistrosPeriodo(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var records = new PeriodRecords { From = from, To = to, Job = job };
        OwnConnection(c =>
        {
            using (var cmd = PeriodCommand(c, "EVENTOS", "FECHA", StoredDateForm, from, to, job))
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    var e = StoredEvent.Read(r);
                    if (e.Date is not DateTime d) records.UndatedEvents.Add(e);
                    else if (d >= from && d <= to) records.Events.Add(e);
                }
            using (var cmd = PeriodCommand(c, "GASTOS", "FECHA_GASTO", StoredExpenseDateForm, from, to, job))
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    var g = StoredExpense.Read(r);
                    if (g.Date is not DateTime d) records.UndatedExpenses.Add(g);
                    else if (d >= from && d <= to) records.Expenses.Add(g);
                }
        });
        records.Events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        records.Expenses.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        return records;
    }

    static SqliteCommand PeriodCommand(SqliteConnection c, string table, string dateColumn, string storedForm,
        DateTime from, DateTime to, string? job)
    {
        var cmd = c.CreateCommand();
        string key = "substr(" + dateColumn + ",7,4)||substr(" + dateColumn + ",1,2)||substr(" + dateColumn + ",4,2)";
        cmd.CommandText = "SELECT * FROM " + table + " where " + JobFilter + " AND ((" + storedForm + " AND " + key +
                          " BETWEEN @desde AND @hasta) OR " + dateColumn + " IS NULL OR NOT (" + storedForm + "))";
        cmd.Parameters.AddWithValue("@todos", job == null ? 1 : 0);
        cmd.Parameters.AddWithValue("@trabajo", job ?? "");
        cmd.Parameters.AddWithValue("@desde", from.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("@hasta", to.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        return cmd;
    }

    /// The names that jobs, work events and expenses carry, in that order, each once: the jobs a
    /// period's records can be chosen by (deleted jobs keep their entries).
    public List<string> NombresParaExportar() => OwnConnection(c =>
    {
        var names = new List<string>();
        foreach (var sql in new[]
                 {
                     "SELECT NOMBRE FROM TRABAJO ORDER BY ID_TRABAJO",
                     JobNamesOfEventsQuery,
                     "SELECT DISTINCT NOMBRE_TRABAJO FROM GASTOS where NOMBRE_TRABAJO IS NOT NULL",
                 })
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (Text(r, 0) is string n && !names.Contains(n)) names.Add(n);
        }
        return names;
    });

    // ---- deletions that can be put back ----

    /// Deletes a stored work event and returns its row as it was; nothing when no event has that identifier.
    public DeletedRows BorrarEventoGuardandoFila(string id) =>
        new(DeleteTakingRows("EVENTOS", "ID_EVENTO", "@id_evento", id, DeleteEventText));

    /// Deletes the job of that name and returns its row as it was. Its work events and expenses stay
    /// stored, as with every deletion of a job.
    public DeletedRows BorrarTrabajoGuardandoFila(string nombre)
    {
        var rows = DeleteTakingRows("TRABAJO", "NOMBRE", "@nombre", nombre, DeleteJobText);
        Log.Info("Trabajo Borrado  ");
        return new DeletedRows(rows);
    }

    /// Reads the rows whose `column` holds `value` and runs the deletion bound to `parameter`, in one
    /// transaction: what is returned is exactly what was deleted.
    List<StoredRow> DeleteTakingRows(string table, string column, string parameter, string value, string deletion) => OwnConnection(c =>
    {
        using var tx = c.BeginTransaction();
        var taken = RowsWhere(c, tx, table, column + " = " + parameter, (parameter, value));
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = deletion;
            Bind(cmd, parameter, value);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return taken;
    });

    /// Puts deleted rows back with their identifiers and every value as it was, all or none. A row
    /// whose identifier (or a job whose name) another row holds now is refused, and nothing changes.
    public void ReponerFilas(DeletedRows deleted)
    {
        OwnConnection(c =>
        {
            using var tx = c.BeginTransaction();
            foreach (var row in deleted.Rows)
            {
                if (!PutBackTables.Contains(row.Table)) throw new ArgumentException("Rows of " + row.Table + " are not put back");
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                var names = row.Columns.Select((_, i) => "@v" + i.ToString(CultureInfo.InvariantCulture)).ToList();
                cmd.CommandText = "INSERT INTO " + row.Table + " (" + string.Join(", ", row.Columns) + ") VALUES (" + string.Join(", ", names) + ")";
                for (int i = 0; i < names.Count; i++) cmd.Parameters.AddWithValue(names[i], row.Values[i] ?? DBNull.Value);
                try { cmd.ExecuteNonQuery(); }
                catch (SqliteException e) when (e.SqliteErrorCode == 19) // SQLITE_CONSTRAINT: the identifier or the name
                {
                    throw new RowTakenException(row.Table, row.Id);
                }
            }
            tx.Commit();
        });
    }

    static readonly string[] PutBackTables = { "TRABAJO", "EVENTOS", "GASTOS" };

    static List<StoredRow> RowsWhere(SqliteConnection c, SqliteTransaction tx, string table, string where, params (string name, string value)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT * FROM " + table + " where " + where;
        foreach (var (n, v) in args) Bind(cmd, n, v);
        using var r = cmd.ExecuteReader();
        var rows = new List<StoredRow>();
        var columns = Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
        while (r.Read())
        {
            var values = new object?[r.FieldCount];
            for (int i = 0; i < values.Length; i++) values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(new StoredRow(table, columns, values));
        }
        return rows;
    }

    /// One statement group on a connection of its own, opened and closed here; the shared
    /// connection and fields are left alone, so another thread may run it.
    T OwnConnection<T>(Func<SqliteConnection, T> work) => Guarded(() =>
    {
        using var c = new SqliteConnection(ConnectionString("URI=file:" + DatabasePath));
        c.Open();
        var watched = Book.Open(c);
        T result = work(c);
        watched.Done();
        c.Close();
        return result;
    });

    void OwnConnection(Action<SqliteConnection> work) => OwnConnection<object?>(c => { work(c); return null; });
}
