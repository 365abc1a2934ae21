/*
 * Stores a batch of jobs, work events and expenses on a PostgreSQL book and can remove that batch
 * again. Importar inserts the three groups in one transaction, reads the new rows back as the
 * server holds them, and returns them in ImportedRows. DeshacerImportacion takes that same object
 * and deletes each row only while it still matches what was read back. Either call takes effect as
 * a whole or not at all, and the change is told in this program after the commit.
 */
using Npgsql;
using NpgsqlTypes;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// An import on a server book: the jobs, work events and expenses in one transaction that tells
/// the other programs once, and taken away again in one, as the file's (SqliteImports).
sealed class ServerImports(ServerConnection server) : IImportStore
{
    /// Beyond this many days a notice asks for everything to be read again, as the file's does.
    const int DaysTold = 62;

    /// <summary>
    /// A failure in any of the three groups rolls back the others too. The result holds only rows
    /// this call added, so jobs that already existed are missing from it, and if nothing was added
    /// no change is told.
    /// </summary>
    public ImportedRows Importar(IReadOnlyList<string> jobs, IReadOnlyList<WorkEntry> entries, IReadOnlyList<NewExpense> expenses)
    {
        var rows = server.Write((c, tx) =>
        {
            var stored = new List<StoredRow>();
            stored.AddRange(InsertJobs(c, tx, jobs));
            stored.AddRange(InsertEntries(c, tx, entries));
            stored.AddRange(InsertExpenses(c, tx, expenses));
            return stored;
        });
        if (rows.Count > 0) server.Tell(ChangeOf(rows));
        return new ImportedRows(rows);
    }

    public void DeshacerImportacion(ImportedRows imported)
    {
        // With nothing to remove, no transaction is opened and no program is told.
        if (imported.Rows.Count == 0) return;
        // The exception for a changed row leaves before the commit, so the rows already deleted in
        // this loop come back and the import stays whole.
        server.Write((c, tx) =>
        {
            // Expenses and entries before the jobs they name.
            foreach (var table in new[] { "GASTOS", "EVENTOS", "TRABAJO" })
                foreach (var row in imported.Rows.Where(r => r.Table == table))
                {
                    // A job the user has since given an entry or an expense stays.
                    if (table == "TRABAJO" && JobInUse(c, tx, row["NOMBRE"] as string)) continue;
                    // The first column of a stored row is its identifier. Names of tables and
                    // columns cannot be sent as parameters, so they are joined into the text, the
                    // table from the fixed list above.
                    string id = ServerRows.Known(table, row.Columns[0]);
                    using var cmd = Command(c, "DELETE FROM " + table + " WHERE " + id + " = @id AND " + ServerRows.UnchangedCondition(row), tx);
                    cmd.Parameters.Add(ServerRows.Value("id", id, row.Id));
                    ServerRows.BindUnchanged(cmd, row);
                    // Changed or deleted since: the user's later work is never taken with the import.
                    if (cmd.ExecuteNonQuery() != 1) throw new ImportChangedException(table, row.Id);
                }
            return true;
        });
        // Covers each imported row, including jobs that were kept because they are in use.
        server.Tell(ChangeOf(imported.Rows));
    }

    /// <summary>
    /// Runs inside the undo's transaction, after the imported expenses and entries are deleted, so
    /// it sees only rows from elsewhere. A null name equals nothing in SQL and gives false.
    /// </summary>
    static bool JobInUse(NpgsqlConnection c, NpgsqlTransaction tx, string? name)
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM eventos WHERE nombre_trabajo = @n) OR EXISTS (SELECT 1 FROM gastos WHERE nombre_trabajo = @n)", tx);
        Bind(cmd, "n", name);
        return cmd.ExecuteScalar() is true;
    }

    static List<StoredRow> InsertJobs(NpgsqlConnection c, NpgsqlTransaction tx, IReadOnlyList<string> jobs)
    {
        var ids = new List<long>();
        // A job another program made meanwhile is used as it is.
        foreach (var job in jobs.Distinct(StringComparer.Ordinal))
        {
            // A name already in the table returns no row, so ExecuteScalar gives null and no
            // identifier is noted. With "A" stored and "A", "B", "A" imported, only B's row is
            // recorded, and an undo will leave A alone.
            using var cmd = Command(c, "INSERT INTO trabajo (nombre) VALUES (@nombre) ON CONFLICT (nombre) DO NOTHING RETURNING id_trabajo", tx);
            Bind(cmd, "nombre", job);
            if (cmd.ExecuteScalar() is long id) ids.Add(id);
        }
        return ReadBack(c, tx, "TRABAJO", "id_trabajo", ids);
    }

    static List<StoredRow> InsertEntries(NpgsqlConnection c, NpgsqlTransaction tx, IReadOnlyList<WorkEntry> entries)
    {
        var ids = new List<long>(entries.Count);
        // One command for each kind of entry, kept for the whole batch with only its values
        // replaced: 200 entries of two kinds build 2 commands and run them 200 times.
        var commands = new Dictionary<EntryKind, (NpgsqlCommand Cmd, List<NpgsqlParameter> Values)>();
        try
        {
            foreach (var e in entries)
            {
                if (!commands.TryGetValue(e.Kind, out var insert))
                {
                    var kind = e.Kind;
                    var cmd = Command(c, "INSERT INTO eventos (" + string.Join(", ", kind.StoredColumns.Select(col => col.Column.ToLowerInvariant())) + ", tipo_evento) VALUES ("
                                         + string.Join(", ", kind.StoredColumns.Select(col => col.InsertParameter)) + ", @tipo_evento) RETURNING id_evento", tx);
                    // Kept in the order of kind.Fields, because the values are filled in by index
                    // below.
                    var values = kind.Fields.Select(f => cmd.Parameters.Add(new NpgsqlParameter(EntryKinds.Column(f).InsertParameter.TrimStart('@'), NpgsqlDbType.Text))).ToList();
                    cmd.Parameters.Add(new NpgsqlParameter("tipo_evento", NpgsqlDbType.Text) { Value = kind.Tipo });
                    commands[kind] = insert = (cmd, values);
                }
                for (int i = 0; i < insert.Values.Count; i++) insert.Values[i].Value = (object?)e.Text(e.Kind.Fields[i]) ?? DBNull.Value;
                // Without its identifier a row could not be undone later, so the whole import is
                // given up instead.
                ids.Add(insert.Cmd.ExecuteScalar() is long id ? id : throw new InvalidOperationException("The new row's number could not be read."));
            }
        }
        finally
        {
            // The commands outlive the loop step that made them, so they are disposed here even
            // when an insert fails.
            foreach (var (cmd, _) in commands.Values) cmd.Dispose();
        }
        return ReadBack(c, tx, "EVENTOS", "id_evento", ids);
    }

    static List<StoredRow> InsertExpenses(NpgsqlConnection c, NpgsqlTransaction tx, IReadOnlyList<NewExpense> expenses)
    {
        var ids = new List<long>(expenses.Count);
        foreach (var x in expenses)
        {
            using var cmd = Command(c, "INSERT INTO gastos (nombre_trabajo, fecha_gasto, hora_gasto, dinero_gasto, retencion_gasto, retribuido, nota) " +
                                       "VALUES (@trabajo, @fecha, @hora, @dinero, @retencion, @retribuido, @nota) RETURNING id_gasto", tx);
            Bind(cmd, "trabajo", x.Job);
            Bind(cmd, "fecha", x.Date);
            Bind(cmd, "hora", x.Time);
            Bind(cmd, "dinero", x.Amount);
            Bind(cmd, "retencion", x.Withholding);
            BindNumber(cmd, "retribuido", x.Reimbursed);
            Bind(cmd, "nota", x.Note);
            ids.Add(cmd.ExecuteScalar() is long id ? id : throw new InvalidOperationException("The new row's number could not be read."));
        }
        return ReadBack(c, tx, "GASTOS", "id_gasto", ids);
    }

    /// The rows just stored, as they are stored (what an undo compares with), in the order stored.
    static List<StoredRow> ReadBack(NpgsqlConnection c, NpgsqlTransaction tx, string table, string idColumn, List<long> ids)
    {
        // Min and Max below throw on an empty list.
        if (ids.Count == 0) return [];
        // Another program may have committed rows between ours. With identifiers 10 and 12 the
        // range also brings 11, which the set filters out.
        var wanted = new HashSet<long>(ids);
        using var cmd = Command(c, "SELECT * FROM " + table + " WHERE " + idColumn + " BETWEEN @low AND @high ORDER BY " + idColumn, tx);
        BindNumber(cmd, "low", ids.Min());
        BindNumber(cmd, "high", ids.Max());
        using var r = cmd.ExecuteReader();
        var rows = new List<StoredRow>(ids.Count);
        while (r.Read())
            if (wanted.Contains(r.GetInt64(0))) rows.Add(ServerRows.Whole(r, table));
        return rows;
    }

    /// <summary>
    /// At 62 days the change is passed on as it is; at 63 its lists are emptied and only the kind
    /// of change remains.
    /// </summary>
    static StoreChange ChangeOf(IReadOnlyList<StoredRow> rows)
    {
        var change = SqliteRows.ChangeOf(rows);
        return change.Days.Count > DaysTold ? new StoreChange(change.What, [], [], []) : change;
    }
}
