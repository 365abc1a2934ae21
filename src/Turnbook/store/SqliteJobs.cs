/*
 * Keeps the jobs of TRABAJO, which other tables refer to by name and not by identifier. A rename
 * therefore rewrites the name in the events, expenses, pay rules, settings and absences in the
 * same transaction as the job's own row. New jobs go through Insert, which turns the broken unique
 * constraint of a taken name into a refusal or a plain false. Changes are told to the book after
 * the transaction has committed, and a refused one is not told.
 */
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The statements on TRABAJO, and the job names that events and expenses carry.
sealed class SqliteJobs(SqliteBook book) : IJobStore
{
    /// <summary>
    /// Its readers take NOMBRE as column 1 of the row, so the table's column order matters to them.
    /// </summary>
    internal const string JobListQuery = "SELECT * FROM TRABAJO";

    /// Each job name once, in the index's order: from the smallest, each next one is one search of
    /// the index, so the cost follows the number of names, not of events.
    internal const string JobNamesOfEventsQuery =
        "WITH RECURSIVE nombres(n) AS (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS" +
        " UNION ALL SELECT (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS WHERE NOMBRE_TRABAJO > nombres.n) FROM nombres WHERE nombres.n IS NOT NULL)" +
        " SELECT n FROM nombres WHERE n IS NOT NULL";

    /// <summary>
    /// Does nothing when the name is already there. The names are read first, so the usual case
    /// needs no write; the insert then settles the case where the name appears between the read and
    /// the write.
    /// </summary>
    public void InsertarTrabajoDefault(string nombre)
    {
        bool exists = book.Run(c =>
        {
            using var cmd = Command(c, JobListQuery);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (string.Equals(SqliteRows.Text(r, 1), nombre, StringComparison.Ordinal)) return true;
            return false;
        });
        if (exists) return;
        // A second program starting on the same new file at the same moment may have added it.
        if (!Insert("INSERT INTO TRABAJO (NOMBRE) VALUES (@nombre)", nombre, cmd => Bind(cmd, "@nombre", nombre), refuseTaken: false)) return;
        book.Log.Info("Insert TRABAJO DEFAULT Done  ");
    }

    /// <summary>
    /// Any number but zero marks the job as the default and is stored as 1. The old mark is cleared
    /// before the insert, since clearing afterwards would take the new row's mark as well. If the
    /// name turns out to be taken, the clearing is rolled back and the old default stays.
    /// </summary>
    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto)
    {
        bool porDefecto = trabajoPorDefecto != 0;
        Insert("INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) " +
               "VALUES (@nombre, @fechaIncorporacion, @dias_vacaciones, @nota, @trabajoPorDefecto)", nombre, cmd =>
        {
            Bind(cmd, "@nombre", nombre);
            Bind(cmd, "@fechaIncorporacion", fechaIncorporacion);
            Bind(cmd, "@dias_vacaciones", dias_vacaciones);
            Bind(cmd, "@nota", nota);
            cmd.Parameters.AddWithValue("@trabajoPorDefecto", porDefecto ? 1 : 0);
        }, before: porDefecto ? ClearDefaults : null);
        book.Log.Info("Insert TRABAJO Done  ");
    }

    /// One default job at a time: the mark leaves every other job in the transaction that sets it.
    static void ClearDefaults(SqliteConnection c, SqliteTransaction tx)
    {
        using var cmd = Command(c, "UPDATE TRABAJO SET TRABAJO_POR_DEFECTO = 0 WHERE TRABAJO_POR_DEFECTO = 1", tx);
        cmd.ExecuteNonQuery();
    }

    /// Adds one job row; a taken name is refused (or, without refuseTaken, nothing is added: false).
    /// `before` runs in the same transaction, ahead of the insert.
    internal bool Insert(string insert, string nombre, Action<SqliteCommand> bind, bool refuseTaken = true,
        Action<SqliteConnection, SqliteTransaction>? before = null)
    {
        // Only a broken unique constraint is read as a taken name; any other database error goes
        // on to the caller.
        bool added = book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            before?.Invoke(c, tx);
            using var cmd = Command(c, insert, tx);
            bind(cmd);
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteFaults.UniqueConstraint)
            {
                // Both ways out of here skip the commit, so whatever `before` changed is rolled
                // back with the failed insert.
                if (refuseTaken) throw new JobNameTakenException(nombre);
                return false;
            }
            tx.Commit();
            return true;
        });
        if (added) book.Tell(new StoreChange(StoreChangeKind.Jobs, [], [], [nombre]));
        return added;
    }

    /// <summary>
    /// Null both when no job has the identifier and when its name is NULL.
    /// </summary>
    public string? NombrePorId(long id) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT NOMBRE FROM TRABAJO WHERE ID_TRABAJO = @id");
        cmd.Parameters.AddWithValue("@id", id);
        return cmd.ExecuteScalar() as string;
    });

    /// The job marked as the default; of several (a book another program wrote), the one added last.
    public string? TrabajoPorDefecto() => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT NOMBRE FROM TRABAJO WHERE TRABAJO_POR_DEFECTO = 1 ORDER BY ID_TRABAJO DESC LIMIT 1");
        return cmd.ExecuteScalar() as string;
    });

    /// The job of the work event saved last (the highest identifier), else of the expense saved last,
    /// while that job is still stored.
    public string? UltimoTrabajoUsado() => book.Run(c =>
    {
        foreach (var sql in new[]
                 {
                     "SELECT NOMBRE_TRABAJO FROM EVENTOS ORDER BY ID_EVENTO DESC LIMIT 1",
                     "SELECT NOMBRE_TRABAJO FROM GASTOS ORDER BY ID_GASTO DESC LIMIT 1",
                 })
        {
            // The name found is looked up again among the stored jobs. If the last event names a
            // deleted job, there is no result and the last expense is tried; earlier events are
            // not. An empty table gives a NULL name, which matches nothing.
            using var cmd = Command(c, "SELECT NOMBRE FROM TRABAJO WHERE NOMBRE = (" + sql + ")");
            if (cmd.ExecuteScalar() is string name) return name;
        }
        return null;
    });

    public void BorrarTrabajo(string nombre) => BorrarTrabajoGuardandoFila(nombre);

    /// <summary>
    /// A name that matches no job gives an empty result and no notice. The rows taken are returned
    /// to the caller as they were stored.
    /// </summary>
    public DeletedRows BorrarTrabajoGuardandoFila(string nombre)
    {
        var rows = book.Run(c => SqliteRows.DeleteTaking(c, "TRABAJO", "NOMBRE", "@nombre", nombre));
        book.Log.Info("Trabajo Borrado  ");
        if (rows.Count > 0) book.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }

    public List<string> NombresTrabajos() => book.Run(c => Texts(c, JobListQuery, column: 1));

    /// <summary>
    /// Columns are read by position: 0 the identifier, 1 the name, 2 the joining date, 3 the
    /// holidays, 4 the note, 5 the default mark. The joining date is kept as its stored text too,
    /// so a text that is no date gives a null Joined but is not lost. Row can be handed back to
    /// ModificarTrabajo as `opened`.
    /// </summary>
    public JobRecord? TrabajoPorNombre(string nombre) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM TRABAJO where NOMBRE = @nombreTrabajoDropDown");
        Bind(cmd, "@nombreTrabajoDropDown", nombre);
        using var r = cmd.ExecuteReader();
        var columns = Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
        JobRecord? found = null;
        while (r.Read())
        {
            string joined = SqliteRows.Text(r, 2) ?? "";
            found = new JobRecord(SqliteRows.Text(r, 1) ?? "", joined, SqliteRows.Text(r, 3) ?? "", SqliteRows.Text(r, 4) ?? "")
            {
                Id = r.IsDBNull(0) ? 0 : r.GetInt64(0),
                Joined = StoredText.TryParseDate(joined, out var d) ? d : null,
                IsDefault = SqliteRows.Text(r, 5) == "1",
                Row = SqliteRows.Whole(r, "TRABAJO", columns),
            };
        }
        return found;
    });

    /// <summary>
    /// A job does not stand in its own way: with "A" stored, asking for "A" gives false when
    /// `except` is "A" and true when it is null.
    /// </summary>
    public bool NombreOcupado(string nombre, string? except) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT COUNT(*) FROM TRABAJO where NOMBRE = @nombre");
        Bind(cmd, "@nombre", nombre);
        // COUNT gives one row with a whole number even when nothing matches, so the cast holds.
        long n = (long)cmd.ExecuteScalar()!;
        return n > 0 && !string.Equals(nombre, except, StringComparison.Ordinal);
    });

    /// <summary>
    /// With `opened`, the job is stored only if its row is still as it was read; without it,
    /// whatever is there is overwritten. A null `porDefecto` leaves the default mark alone, false
    /// takes it from this job, and true gives it to this job and takes it from the others.
    /// </summary>
    public void ModificarTrabajo(string anterior, string nuevo, string fecha, string dias, string nota, StoredRow? opened = null, bool? porDefecto = null)
    {
        // Compared letter by letter, so a change of case alone is a rename too.
        bool renamed = !string.Equals(nuevo, anterior, StringComparison.Ordinal);
        // An early answer, given before anything is written. It runs outside the transaction, so a
        // name taken just afterwards is caught by the unique constraint below.
        if (renamed && NombreOcupado(nuevo, anterior)) throw new JobNameTakenException(nuevo);
        book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            // The row's own mark is judged against the row as opened, so the others are cleared after it stores.
            using (var cmd = Command(c, "UPDATE TRABAJO SET NOMBRE = @nuevo, FECHA_INCORPORACION = @fecha, DIAS_VACACIONES = @dias, NOTA = @nota"
                                        + (porDefecto == null ? "" : ", TRABAJO_POR_DEFECTO = @porDefecto") + " where NOMBRE = @anterior"
                                        + (opened == null ? "" : " AND " + SqliteRows.UnchangedCondition(opened)), tx))
            {
                Bind(cmd, "@nuevo", nuevo);
                Bind(cmd, "@fecha", fecha);
                Bind(cmd, "@dias", dias);
                Bind(cmd, "@nota", nota);
                Bind(cmd, "@anterior", anterior);
                if (porDefecto is { } mark) cmd.Parameters.AddWithValue("@porDefecto", mark ? 1 : 0);
                if (opened != null) SqliteRows.BindUnchanged(cmd, opened);
                int changed;
                try { changed = cmd.ExecuteNonQuery(); }
                catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteFaults.UniqueConstraint) { throw new JobNameTakenException(nuevo); }
                // No row updated means either that the job is gone or that it no longer matches
                // `opened`; looking for the old name tells the two apart. Either exception leaves
                // everything unstored.
                if (changed == 0)
                    throw SqliteRows.Exists(c, tx, "TRABAJO", "NOMBRE", anterior) ? new JobChangedException(anterior) : new JobMissingException(anterior);
            }
            if (porDefecto == true)
            {
                // The row already carries its new name here, so that is the name to spare; with
                // the old one, a renamed job would lose the mark it was just given.
                using var clear = Command(c, "UPDATE TRABAJO SET TRABAJO_POR_DEFECTO = 0 WHERE TRABAJO_POR_DEFECTO = 1 AND NOMBRE <> @nuevo", tx);
                Bind(clear, "@nuevo", nuevo);
                clear.ExecuteNonQuery();
            }
            if (renamed)
            {
                // The order counts: each DELETE clears what is stored under the new name before
                // the UPDATE after it moves the job's own rows there. The other way round, the
                // delete would take the rows just moved.
                foreach (var sql in new[]
                         {
                             "UPDATE EVENTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
                             "UPDATE GASTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
                             // The rules and settings go with the job; settings a gone job of the new name left are its no more.
                             "UPDATE PAY_RULES SET JOB_NAME = @nuevo where JOB_NAME = @anterior",
                             "DELETE FROM JOB_PAY_SETTINGS where JOB_NAME = @nuevo",
                             "UPDATE JOB_PAY_SETTINGS SET JOB_NAME = @nuevo where JOB_NAME = @anterior",
                             // Its absences and its own pay period go with it.
                             "UPDATE ABSENCES SET JOB_NAME = @nuevo where JOB_NAME = @anterior",
                             // A deleted job's pay period left under the new name gives way.
                             "DELETE FROM PAY_SETTINGS where JOB_NAME = @nuevo",
                             "UPDATE PAY_SETTINGS SET JOB_NAME = @nuevo where JOB_NAME = @anterior",
                         })
                {
                    using var cmd = Command(c, sql, tx);
                    Bind(cmd, "@nuevo", nuevo);
                    Bind(cmd, "@anterior", anterior);
                    cmd.ExecuteNonQuery();
                }
            }
            // The job's row, the default mark and the renamed references commit together, so no
            // reader finds events under a name that the job has already left.
            tx.Commit();
        });
        book.Log.Info("Update TRABAJO Done  " + anterior + " -> " + nuevo);
        // A rename touches more than the jobs table, so it is told as a change of everything, with
        // both names; otherwise only the jobs are said to have changed.
        book.Tell(renamed
            ? new StoreChange(StoreChangeKind.All, [], [], [anterior, nuevo])
            : new StoreChange(StoreChangeKind.Jobs, [], [], [anterior]));
    }

    /// <summary>
    /// Stored jobs come first, then names found only in events, such as that of a job since
    /// deleted. Names that only expenses carry are not added.
    /// </summary>
    public List<string> NombresElegibles()
    {
        var names = NombresTrabajos().Distinct().ToList();
        foreach (var n in NombresTrabajosDeEventos()) if (!names.Contains(n)) names.Add(n);
        return names;
    }

    public List<string> NombresTrabajosDeEventos() => book.Run(c => Texts(c, JobNamesOfEventsQuery));

    /// <summary>
    /// Unlike NombresElegibles, this takes in names that only expenses carry, and reads all three
    /// sources in one run. Each name keeps the place where it first appears: jobs A and B, events
    /// of B and C and an expense of D give A, B, C, D.
    /// </summary>
    public List<string> NombresParaExportar() => book.Run(c =>
    {
        var names = new List<string>();
        foreach (var sql in new[]
                 {
                     "SELECT NOMBRE FROM TRABAJO ORDER BY ID_TRABAJO",
                     JobNamesOfEventsQuery,
                     "SELECT DISTINCT NOMBRE_TRABAJO FROM GASTOS where NOMBRE_TRABAJO IS NOT NULL",
                 })
            foreach (var n in Texts(c, sql))
                if (!names.Contains(n)) names.Add(n);
        return names;
    });
}
