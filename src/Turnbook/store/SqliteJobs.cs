using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The statements on TRABAJO, and the job names that events and expenses carry.
sealed class SqliteJobs(SqliteBook book) : IJobStore
{
    internal const string JobListQuery = "SELECT * FROM TRABAJO";

    /// Each job name once, in the index's order: from the smallest, each next one is one search of
    /// the index, so the cost follows the number of names, not of events.
    internal const string JobNamesOfEventsQuery =
        "WITH RECURSIVE nombres(n) AS (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS" +
        " UNION ALL SELECT (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS WHERE NOMBRE_TRABAJO > nombres.n) FROM nombres WHERE nombres.n IS NOT NULL)" +
        " SELECT n FROM nombres WHERE n IS NOT NULL";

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

    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto)
    {
        Insert("INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) " +
               "VALUES (@nombre, @fechaIncorporacion, @dias_vacaciones, @nota, @trabajoPorDefecto)", nombre, cmd =>
        {
            Bind(cmd, "@nombre", nombre);
            Bind(cmd, "@fechaIncorporacion", fechaIncorporacion);
            Bind(cmd, "@dias_vacaciones", dias_vacaciones);
            Bind(cmd, "@nota", nota);
            cmd.Parameters.AddWithValue("@trabajoPorDefecto", trabajoPorDefecto);
        });
        book.Log.Info("Insert TRABAJO Done  ");
    }

    /// Adds one job row; a taken name is refused (or, without refuseTaken, nothing is added: false).
    internal bool Insert(string insert, string nombre, Action<SqliteCommand> bind, bool refuseTaken = true)
    {
        bool added = book.Run(c =>
        {
            using var cmd = Command(c, insert);
            bind(cmd);
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteFaults.UniqueConstraint)
            {
                if (refuseTaken) throw new JobNameTakenException(nombre);
                return false;
            }
            return true;
        });
        if (added) book.Tell(new StoreChange(StoreChangeKind.Jobs, [], [], [nombre]));
        return added;
    }

    public void BorrarTrabajo(string nombre) => BorrarTrabajoGuardandoFila(nombre);

    public DeletedRows BorrarTrabajoGuardandoFila(string nombre)
    {
        var rows = book.Run(c => SqliteRows.DeleteTaking(c, "TRABAJO", "NOMBRE", "@nombre", nombre));
        book.Log.Info("Trabajo Borrado  ");
        if (rows.Count > 0) book.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }

    public List<string> NombresTrabajos() => book.Run(c => Texts(c, JobListQuery, column: 1));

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

    public bool NombreOcupado(string nombre, string? except) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT COUNT(*) FROM TRABAJO where NOMBRE = @nombre");
        Bind(cmd, "@nombre", nombre);
        long n = (long)cmd.ExecuteScalar()!;
        return n > 0 && !string.Equals(nombre, except, StringComparison.Ordinal);
    });

    public void ModificarTrabajo(string anterior, string nuevo, string fecha, string dias, string nota, StoredRow? opened = null)
    {
        bool renamed = !string.Equals(nuevo, anterior, StringComparison.Ordinal);
        if (renamed && NombreOcupado(nuevo, anterior)) throw new JobNameTakenException(nuevo);
        book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            using (var cmd = Command(c, "UPDATE TRABAJO SET NOMBRE = @nuevo, FECHA_INCORPORACION = @fecha, DIAS_VACACIONES = @dias, NOTA = @nota where NOMBRE = @anterior"
                                        + (opened == null ? "" : " AND " + SqliteRows.UnchangedCondition(opened)), tx))
            {
                Bind(cmd, "@nuevo", nuevo);
                Bind(cmd, "@fecha", fecha);
                Bind(cmd, "@dias", dias);
                Bind(cmd, "@nota", nota);
                Bind(cmd, "@anterior", anterior);
                if (opened != null) SqliteRows.BindUnchanged(cmd, opened);
                int changed;
                try { changed = cmd.ExecuteNonQuery(); }
                catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteFaults.UniqueConstraint) { throw new JobNameTakenException(nuevo); }
                if (changed == 0)
                    throw SqliteRows.Exists(c, tx, "TRABAJO", "NOMBRE", anterior) ? new JobChangedException(anterior) : new JobMissingException(anterior);
            }
            if (renamed)
            {
                foreach (var sql in new[]
                         {
                             "UPDATE EVENTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
                             "UPDATE GASTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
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
            tx.Commit();
        });
        book.Log.Info("Update TRABAJO Done  " + anterior + " -> " + nuevo);
        book.Tell(renamed
            ? new StoreChange(StoreChangeKind.All, [], [], [anterior, nuevo])
            : new StoreChange(StoreChangeKind.Jobs, [], [], [anterior]));
    }

    public List<string> NombresElegibles()
    {
        var names = NombresTrabajos().Distinct().ToList();
        foreach (var n in NombresTrabajosDeEventos()) if (!names.Contains(n)) names.Add(n);
        return names;
    }

    public List<string> NombresTrabajosDeEventos() => book.Run(c => Texts(c, JobNamesOfEventsQuery));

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
