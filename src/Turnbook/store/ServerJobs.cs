/*
 * Keeps the jobs in trabajo on a PostgreSQL book and gathers the job names used by events and
 * expenses. Other tables refer to a job by its name and not by its identifier, so a rename has to
 * rewrite each of them in the same transaction. New jobs pass through Insert, which handles taken
 * names and the default mark. Writes go through server.Write, and server.Tell follows once they
 * have committed.
 */
using Npgsql;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// The statements on trabajo, and the job names that events and expenses carry, on a server book.
sealed class ServerJobs(ServerConnection server) : IJobStore
{
    /// Each name once in byte order, one search of the job index a name (as the file's does).
    const string JobNamesOfEventsQuery =
        "WITH RECURSIVE nombres(n) AS (SELECT MIN(nombre_trabajo) FROM eventos" +
        " UNION ALL SELECT (SELECT MIN(nombre_trabajo) FROM eventos WHERE nombre_trabajo > nombres.n) FROM nombres WHERE nombres.n IS NOT NULL)" +
        " SELECT n FROM nombres WHERE n IS NOT NULL";

    /// <summary>
    /// NombresTrabajos takes column 1 of this result, so the name must stay the second column of
    /// trabajo. Sorting by identifier lists the jobs in the order they were numbered.
    /// </summary>
    const string JobListQuery = "SELECT * FROM trabajo ORDER BY id_trabajo";

    /// <summary>
    /// Does nothing if the name is there already. Looking first spares a write transaction, and
    /// with it a notice to the other programs, for a job that exists.
    /// </summary>
    public void InsertarTrabajoDefault(string nombre)
    {
        bool exists = server.Run(c =>
        {
            using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM trabajo WHERE nombre = @nombre)");
            Bind(cmd, "nombre", nombre);
            return cmd.ExecuteScalar() is true;
        });
        if (exists) return;
        // Another program can add the name after the look above. ON CONFLICT then adds no row and
        // Insert returns false, so nothing is logged.
        if (!Insert("INSERT INTO trabajo (nombre) VALUES (@nombre) ON CONFLICT (nombre) DO NOTHING", nombre, cmd => Bind(cmd, "nombre", nombre), refuseTaken: false)) return;
        server.Log.Info("Insert TRABAJO DEFAULT Done  ");
    }

    /// <summary>
    /// A taken name ends in JobNameTakenException. Any trabajoPorDefecto other than 0 is stored as
    /// 1 and takes the mark from the other jobs.
    /// </summary>
    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto)
    {
        Insert("INSERT INTO trabajo (nombre, fecha_incorporacion, dias_vacaciones, nota, trabajo_por_defecto) " +
               "VALUES (@nombre, @fecha, @dias, @nota, @defecto)", nombre, cmd =>
        {
            Bind(cmd, "nombre", nombre);
            Bind(cmd, "fecha", fechaIncorporacion);
            Bind(cmd, "dias", dias_vacaciones);
            Bind(cmd, "nota", nota);
            BindNumber(cmd, "defecto", trabajoPorDefecto != 0 ? 1 : 0);
        }, clearDefaults: trabajoPorDefecto != 0);
        server.Log.Info("Insert TRABAJO Done  ");
    }

    /// Adds one job row; a taken name is refused (or, without refuseTaken, nothing is added: false).
    /// With clearDefaults the mark leaves every other job in the same transaction.
    internal bool Insert(string insert, string nombre, Action<NpgsqlCommand> bind, bool refuseTaken = true, bool clearDefaults = false)
    {
        bool added = server.Write((c, tx) =>
        {
            // Cleared before the insert, so that the new row keeps its own mark. If the insert
            // then fails, the rollback gives the old default its mark back.
            if (clearDefaults)
            {
                using var clear = Command(c, "UPDATE trabajo SET trabajo_por_defecto = 0 WHERE trabajo_por_defecto = 1", tx);
                clear.ExecuteNonQuery();
            }
            using var cmd = Command(c, insert, tx);
            bind(cmd);
            // Caught here because Guarded would turn the server's error into a general
            // StoreException. The new exception still leaves Write before the commit, so the
            // transaction is undone.
            try { return cmd.ExecuteNonQuery() > 0; }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation && refuseTaken)
            {
                throw new JobNameTakenException(nombre);
            }
        });
        if (added) server.Tell(new StoreChange(StoreChangeKind.Jobs, [], [], [nombre]));
        return added;
    }

    /// <summary>
    /// Null when there is no such job or its name is NULL.
    /// </summary>
    public string? NombrePorId(long id) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT nombre FROM trabajo WHERE id_trabajo = @id");
        BindNumber(cmd, "id", id);
        return cmd.ExecuteScalar() as string;
    });

    /// The job marked as the default; of several (a book another program wrote), the one added last.
    public string? TrabajoPorDefecto() => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT nombre FROM trabajo WHERE trabajo_por_defecto = 1 ORDER BY id_trabajo DESC LIMIT 1");
        return cmd.ExecuteScalar() as string;
    });

    /// The job of the work event saved last (the highest identifier), else of the expense saved last,
    /// while that job is still stored.
    public string? UltimoTrabajoUsado() => server.Run(c =>
    {
        // Only the newest row of each table is looked at. If the newest event names a job that is
        // gone, the newest expense is tried next, not an older event.
        foreach (var sql in new[]
                 {
                     "SELECT nombre_trabajo FROM eventos ORDER BY id_evento DESC LIMIT 1",
                     "SELECT nombre_trabajo FROM gastos ORDER BY id_gasto DESC LIMIT 1",
                 })
        {
            using var cmd = Command(c, "SELECT nombre FROM trabajo WHERE nombre = (" + sql + ")");
            if (cmd.ExecuteScalar() is string name) return name;
        }
        return null;
    });

    public void BorrarTrabajo(string nombre) => BorrarTrabajoGuardandoFila(nombre);

    /// <summary>
    /// The deleted row is returned whole. A name that matches nothing gives an empty result and no
    /// change is told in this program.
    /// </summary>
    public DeletedRows BorrarTrabajoGuardandoFila(string nombre)
    {
        var rows = server.Write((c, tx) => ServerRows.DeleteTaking(c, tx, "TRABAJO", "NOMBRE", nombre));
        server.Log.Info("Trabajo Borrado  ");
        if (rows.Count > 0) server.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }

    public List<string> NombresTrabajos() => server.Run(c => Texts(c, JobListQuery, column: 1));

    /// <summary>
    /// Columns are read by position, so the order of the columns in trabajo matters here. Null when
    /// no job has the name.
    /// </summary>
    public JobRecord? TrabajoPorNombre(string nombre) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM trabajo WHERE nombre = @nombre");
        Bind(cmd, "nombre", nombre);
        using var r = cmd.ExecuteReader();
        JobRecord? found = null;
        while (r.Read())
        {
            string joined = ServerRows.Text(r, 2) ?? "";
            // The joining date is kept both as its stored text and as a date, which is null when
            // the text cannot be parsed. Only a stored 1 makes the job the default; 0 and NULL do
            // not. Row holds the job as read, in the form ModificarTrabajo takes as opened.
            found = new JobRecord(ServerRows.Text(r, 1) ?? "", joined, ServerRows.Text(r, 3) ?? "", ServerRows.Text(r, 4) ?? "")
            {
                Id = r.IsDBNull(0) ? 0 : r.GetInt64(0),
                Joined = StoredText.TryParseDate(joined, out var d) ? d : null,
                IsDefault = ServerRows.Text(r, 5) == "1",
                Row = ServerRows.Whole(r, "TRABAJO"),
            };
        }
        return found;
    });

    /// <summary>
    /// Pass the job's present name as except when editing it, so that its own row does not count:
    /// "Bar" with except "Bar" is free, "Bar" with except "Foo" is taken if a job Bar is stored.
    /// </summary>
    public bool NombreOcupado(string nombre, string? except) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM trabajo WHERE nombre = @nombre)");
        Bind(cmd, "nombre", nombre);
        return cmd.ExecuteScalar() is true && !string.Equals(nombre, except, StringComparison.Ordinal);
    });

    /// <summary>
    /// Changes one job and, when the name differs, carries the new name to the tables that refer to
    /// it. With opened the job must be as it was read; porDefecto sets or removes the mark, and
    /// null leaves it alone.
    /// </summary>
    public void ModificarTrabajo(string anterior, string nuevo, string fecha, string dias, string nota, StoredRow? opened = null, bool? porDefecto = null)
    {
        bool renamed = !string.Equals(nuevo, anterior, StringComparison.Ordinal);
        // Gives the usual refusal before a transaction is opened. Another program can still take
        // the name after this, which the unique violation caught below covers.
        if (renamed && NombreOcupado(nuevo, anterior)) throw new JobNameTakenException(nuevo);
        server.Write((c, tx) =>
        {
            // The two optional parts of the text and the parameters bound further down depend on
            // the same tests, and must be changed together.
            using (var cmd = Command(c, "UPDATE trabajo SET nombre = @nuevo, fecha_incorporacion = @fecha, dias_vacaciones = @dias, nota = @nota"
                                        + (porDefecto == null ? "" : ", trabajo_por_defecto = @porDefecto") + " WHERE nombre = @anterior"
                                        + (opened == null ? "" : " AND " + ServerRows.UnchangedCondition(opened)), tx))
            {
                Bind(cmd, "nuevo", nuevo);
                Bind(cmd, "fecha", fecha);
                Bind(cmd, "dias", dias);
                Bind(cmd, "nota", nota);
                Bind(cmd, "anterior", anterior);
                if (porDefecto is { } mark) BindNumber(cmd, "porDefecto", mark ? 1 : 0);
                if (opened != null) ServerRows.BindUnchanged(cmd, opened);
                int changed;
                try { changed = cmd.ExecuteNonQuery(); }
                catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation) { throw new JobNameTakenException(nuevo); }
                // Nothing matched: either the job differs from opened or its name is gone.
                // Throwing inside Write rolls back and sends no notice.
                if (changed == 0)
                    throw ServerRows.Exists(c, tx, "TRABAJO", "NOMBRE", anterior) ? new JobChangedException(anterior) : new JobMissingException(anterior);
            }
            // The row's own mark is judged against the row as opened, so the others are cleared after it stores.
            if (porDefecto == true)
            {
                // The row already carries the new name at this point, so it is excluded by nuevo
                // and not by anterior.
                using var clear = Command(c, "UPDATE trabajo SET trabajo_por_defecto = 0 WHERE trabajo_por_defecto = 1 AND nombre <> @nuevo", tx);
                Bind(clear, "nuevo", nuevo);
                clear.ExecuteNonQuery();
            }
            // Leaves only the work function; Write still commits the update above.
            if (!renamed) return;
            // The order matters for the two settings tables: what is stored under the new name is
            // deleted before the old name's rows move there, or both would end up under one name.
            foreach (var sql in new[]
                     {
                         "UPDATE eventos SET nombre_trabajo = @nuevo WHERE nombre_trabajo = @anterior",
                         "UPDATE gastos SET nombre_trabajo = @nuevo WHERE nombre_trabajo = @anterior",
                         // The rules and settings go with the job; settings a gone job of the new name left are its no more.
                         "UPDATE pay_rules SET job_name = @nuevo WHERE job_name = @anterior",
                         "DELETE FROM job_pay_settings WHERE job_name = @nuevo",
                         "UPDATE job_pay_settings SET job_name = @nuevo WHERE job_name = @anterior",
                         // Its absences and its own pay period go with it.
                         "UPDATE absences SET job_name = @nuevo WHERE job_name = @anterior",
                         // A deleted job's pay period left under the new name gives way.
                         "DELETE FROM pay_settings WHERE job_name = @nuevo",
                         "UPDATE pay_settings SET job_name = @nuevo WHERE job_name = @anterior",
                     })
            {
                using var cmd = Command(c, sql, tx);
                Bind(cmd, "nuevo", nuevo);
                Bind(cmd, "anterior", anterior);
                cmd.ExecuteNonQuery();
            }
        });
        server.Log.Info("Update TRABAJO Done  " + anterior + " -> " + nuevo);
        // A rename touches events, expenses and settings, so everything is announced under both
        // names. Otherwise only the job itself has changed.
        server.Tell(renamed
            ? new StoreChange(StoreChangeKind.All, [], [], [anterior, nuevo])
            : new StoreChange(StoreChangeKind.Jobs, [], [], [anterior]));
    }

    /// <summary>
    /// Stored jobs come first, in the order of their identifiers, then the names that only events
    /// carry. With jobs B, A stored and events naming A and C, the result is B, A, C.
    /// </summary>
    public List<string> NombresElegibles()
    {
        var names = NombresTrabajos().Distinct().ToList();
        foreach (var n in NombresTrabajosDeEventos()) if (!names.Contains(n)) names.Add(n);
        return names;
    }

    /// <summary>
    /// With events of A and B the query steps from A to B and then to NULL, which stops it and is
    /// filtered out. Without events the first step is already NULL and the list is empty.
    /// </summary>
    public List<string> NombresTrabajosDeEventos() => server.Run(c => Texts(c, JobNamesOfEventsQuery));

    /// <summary>
    /// Adds the names that only expenses carry to those of NombresElegibles, reading all three
    /// lists over one connection. A name keeps the place where it first appeared.
    /// </summary>
    public List<string> NombresParaExportar() => server.Run(c =>
    {
        var names = new List<string>();
        foreach (var sql in new[] { "SELECT nombre FROM trabajo ORDER BY id_trabajo", JobNamesOfEventsQuery, "SELECT DISTINCT nombre_trabajo FROM gastos WHERE nombre_trabajo IS NOT NULL" })
            foreach (var n in Texts(c, sql))
                if (!names.Contains(n)) names.Add(n);
        return names;
    });
}
