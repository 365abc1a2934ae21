/*
 * Stores a batch of jobs, work events and expenses together or not at all, and can take the same
 * batch away again. Importar inserts the three groups in one transaction and reads each group back
 * as whole rows before the commit; the caller keeps those rows as ImportedRows and hands them to
 * DeshacerImportacion. The undo deletes a row only while it still holds the values read back, and
 * a row that differs makes the whole undo fail. Both methods tell the book of the change only
 * after their transaction has committed.
 */
using Microsoft.Data.Sqlite;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The statements of an import: many jobs, work events and expenses stored in one transaction, and
/// taken away again in one.
sealed class SqliteImports(SqliteBook book) : IImportStore
{
    /// Beyond this many days a notice asks for everything to be read again: one read of the month
    /// on show costs less than a read per day of ten years.
    const int DaysTold = 62;

    /// <summary>
    /// The result holds the rows this import added, which can be fewer than it was given: a job
    /// name already stored adds none. An exception in any group leaves the transaction without its
    /// commit, so the groups before it are rolled back too.
    /// </summary>
    public ImportedRows Importar(IReadOnlyList<string> jobs, IReadOnlyList<WorkEntry> entries, IReadOnlyList<NewExpense> expenses)
    {
        var rows = book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            var stored = new List<StoredRow>();
            stored.AddRange(InsertJobs(c, tx, jobs));
            stored.AddRange(InsertEntries(c, tx, entries));
            stored.AddRange(InsertExpenses(c, tx, expenses));
            tx.Commit();
            return stored;
        });
        var imported = new ImportedRows(rows);
        // Nothing is told when no row was added, as when the import held only job names already
        // stored.
        if (rows.Count > 0) book.Tell(ChangeOf(rows));
        return imported;
    }

    public void DeshacerImportacion(ImportedRows imported)
    {
        if (imported.Rows.Count == 0) return;
        book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            // Expenses and entries before the jobs they name.
            foreach (var table in new[] { "GASTOS", "EVENTOS", "TRABAJO" })
            {
                // One delete statement serves all the rows of a table. Its text comes from the
                // first row, so the rows of a table must share the same columns in the same order,
                // with the identifier first; ReadBack gives them one column list.
                var rows = imported.Rows.Where(r => r.Table == table).ToList();
                if (rows.Count == 0) continue;
                var first = rows[0];
                using var cmd = Command(c, "DELETE FROM " + table + " where " + first.Columns[0] + " = @id AND " + SqliteRows.UnchangedCondition(first), tx);
                // Added before the others so that it takes position 0: the loop below counts on
                // the value of column i being parameter i + 1, so Values[0] goes to Parameters[1].
                var id = cmd.Parameters.Add("@id", SqliteType.Integer);
                SqliteRows.BindUnchanged(cmd, first);
                cmd.Prepare();
                foreach (var row in rows)
                {
                    // A job the user has since given an entry or an expense stays, as a deletion of a job would leave them nameless.
                    if (table == "TRABAJO" && JobInUse(c, tx, row["NOMBRE"] as string)) continue;
                    id.Value = row.Id;
                    // A stored NULL was read as null, and the library refuses a parameter whose
                    // value is null, so it is sent as DBNull.
                    for (int i = 0; i < row.Values.Count; i++) cmd.Parameters[i + 1].Value = row.Values[i] ?? DBNull.Value;
                    // Changed or deleted since: the user's later work is never taken with the import.
                    if (cmd.ExecuteNonQuery() != 1) throw new ImportChangedException(table, row.Id);
                }
            }
            // Reached only when each delete tried took exactly one row; the exception above skips
            // it, and the rows already deleted come back.
            tx.Commit();
        });
        book.Tell(ChangeOf(imported.Rows));
    }

    /// <summary>
    /// Runs in the undo's own transaction, after the import's expenses and entries are deleted, so
    /// those no longer count: only rows from elsewhere keep a job in place.
    /// </summary>
    static bool JobInUse(SqliteConnection c, SqliteTransaction tx, string? name)
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM EVENTOS WHERE NOMBRE_TRABAJO = @n) OR EXISTS (SELECT 1 FROM GASTOS WHERE NOMBRE_TRABAJO = @n)", tx);
        Bind(cmd, "@n", name);
        return cmd.ExecuteScalar() is long n && n != 0;
    }

    /// <summary>
    /// Returns only the jobs added here, so that an undo does not take a job that was there before.
    /// For "A", "A", "B" with "B" already stored, "A" is inserted once and is the only row
    /// returned.
    /// </summary>
    static List<StoredRow> InsertJobs(SqliteConnection c, SqliteTransaction tx, IReadOnlyList<string> jobs)
    {
        var ids = new List<long>();
        if (jobs.Count == 0) return [];
        // A job another program made meanwhile is used as it is.
        using var cmd = Command(c, "INSERT INTO TRABAJO (NOMBRE) VALUES (@nombre) ON CONFLICT DO NOTHING RETURNING ID_TRABAJO", tx);
        var name = cmd.Parameters.Add("@nombre", SqliteType.Text);
        foreach (var job in jobs.Distinct(StringComparer.Ordinal))
        {
            name.Value = job;
            // On a conflict the statement returns no row and the scalar is null, so the existing
            // job's identifier is left out.
            if (cmd.ExecuteScalar() is long id) ids.Add(id);
        }
        return ReadBack(c, tx, "TRABAJO", "ID_TRABAJO", ids);
    }

    /// <summary>
    /// Each kind has its own columns and so its own insert, made when the first entry of that kind
    /// comes and reused for the rest.
    /// </summary>
    static List<StoredRow> InsertEntries(SqliteConnection c, SqliteTransaction tx, IReadOnlyList<WorkEntry> entries)
    {
        var ids = new List<long>(entries.Count);
        var commands = new Dictionary<EntryKind, (SqliteCommand Cmd, List<SqliteParameter> Values)>();
        try
        {
            foreach (var e in entries)
            {
                if (!commands.TryGetValue(e.Kind, out var insert))
                {
                    var cmd = Command(c, EntryStatements.Insert(e.Kind) + " RETURNING ID_EVENTO", tx);
                    // The parameters are listed in the order of the kind's fields, so that
                    // Values[i] takes the text of Fields[i] below.
                    var values = e.Kind.Fields.Select(f => cmd.Parameters.Add(EntryKinds.Column(f).InsertParameter, SqliteType.Text)).ToList();
                    cmd.Parameters.AddWithValue(EntryKinds.KindParameter, e.Kind.Tipo);
                    commands[e.Kind] = insert = (cmd, values);
                }
                for (int i = 0; i < insert.Values.Count; i++) insert.Values[i].Value = e.Text(e.Kind.Fields[i]);
                ids.Add(insert.Cmd.ExecuteScalar() is long id ? id : throw new InvalidOperationException("The new row's number could not be read."));
            }
        }
        finally
        {
            // The commands live as long as the loop, so they are disposed here, also when an
            // insert fails.
            foreach (var (cmd, _) in commands.Values) cmd.Dispose();
        }
        return ReadBack(c, tx, "EVENTOS", "ID_EVENTO", ids);
    }

    /// <summary>
    /// Expenses are not compared with each other or with stored ones: two equal expenses become two
    /// rows.
    /// </summary>
    static List<StoredRow> InsertExpenses(SqliteConnection c, SqliteTransaction tx, IReadOnlyList<NewExpense> expenses)
    {
        if (expenses.Count == 0) return [];
        var ids = new List<long>(expenses.Count);
        using var cmd = Command(c, "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                                   "VALUES (@trabajo, @fecha, @hora, @dinero, @retencion, @retribuido, @nota) RETURNING ID_GASTO", tx);
        // The positions in this array are the ones the loop fills by number, so a change of order
        // here must be made there as well.
        var p = new[] { "@trabajo", "@fecha", "@hora", "@dinero", "@retencion" }.Select(n => cmd.Parameters.Add(n, SqliteType.Text)).ToArray();
        var reimbursed = cmd.Parameters.Add("@retribuido", SqliteType.Integer);
        var note = cmd.Parameters.Add("@nota", SqliteType.Text);
        foreach (var x in expenses)
        {
            p[0].Value = x.Job;
            p[1].Value = x.Date;
            p[2].Value = x.Time;
            p[3].Value = x.Amount;
            p[4].Value = x.Withholding;
            reimbursed.Value = x.Reimbursed;
            note.Value = x.Note;
            ids.Add(cmd.ExecuteScalar() is long id ? id : throw new InvalidOperationException("The new row's number could not be read."));
        }
        return ReadBack(c, tx, "GASTOS", "ID_GASTO", ids);
    }

    /// The rows just stored, as they are stored (what an undo compares with), in the order stored.
    static List<StoredRow> ReadBack(SqliteConnection c, SqliteTransaction tx, string table, string idColumn, List<long> ids)
    {
        if (ids.Count == 0) return [];
        // The query asks for the span from the lowest to the highest identifier in one read, and
        // this set drops what the import did not add: with 5 and 9 inserted, a row 7 is read but
        // not kept.
        var wanted = new HashSet<long>(ids);
        using var cmd = Command(c, "SELECT * FROM " + table + " where " + idColumn + " BETWEEN @low AND @high ORDER BY " + idColumn, tx);
        cmd.Parameters.AddWithValue("@low", ids.Min());
        cmd.Parameters.AddWithValue("@high", ids.Max());
        using var r = cmd.ExecuteReader();
        var columns = Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
        var rows = new List<StoredRow>(ids.Count);
        // Column 0 is taken as the identifier, so it must stay the table's first column.
        while (r.Read())
            if (wanted.Contains(r.GetInt64(0))) rows.Add(SqliteRows.Whole(r, table, columns));
        return rows;
    }

    /// <summary>
    /// A notice of up to 62 days names its rows, days and jobs; from 63 on, only the kind of change
    /// is kept and the lists are empty.
    /// </summary>
    static StoreChange ChangeOf(IReadOnlyList<StoredRow> rows)
    {
        var change = SqliteRows.ChangeOf(rows);
        return change.Days.Count > DaysTold ? new StoreChange(change.What, [], [], []) : change;
    }
}
